/*
 * Rasterises two star textures in code and shares them through the runtime's services. For returns
 * the registered instance or builds and registers one, and the private constructor keeps outside
 * callers on that path. MakeStar samples each pixel against polygons from StarPolygon using
 * Inside, then writes the result as RGBA bytes.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Services.Visuals;

/// <summary>
/// Pictures the service screens draw, made in code once per runtime: a filled and an empty star for the
/// rate prompt.
/// </summary>
public sealed class ServiceSprites
{
    public const int StarSize = 128;

    private ServiceSprites()
    {
        StarFull = new Sprite(MakeStar(filled: true), name: "star_full");
        StarNull = new Sprite(MakeStar(filled: false), name: "star_null");
    }

    public Sprite StarFull { get; }
    public Sprite StarNull { get; }

    public static ServiceSprites For(Runtime runtime)
    {
        var sprites = runtime.Services.TryGet<ServiceSprites>();
        // The first call pays for drawing both textures; later calls get the same instance while
        // it stays registered.
        if (sprites == null) runtime.Services.Set(sprites = new ServiceSprites());
        return sprites;
    }

    /// <summary>A five-pointed star, anti-aliased by 4x4 supersampling: gold and filled, or a pale outline.</summary>
    private static Texture MakeStar(bool filled)
    {
        const int n = StarSize;
        var outer = StarPolygon(n * 0.5f, n * 0.53f, n * 0.47f, n * 0.19f);
        // Same centre and angles with smaller radii, so the inner star lies wholly within the
        // outer one and coverInner never exceeds cover.
        var inner = StarPolygon(n * 0.5f, n * 0.53f, n * 0.47f - 9f, n * 0.19f - 4f);
        var px = new byte[n * n * 4];
        var top = new Vector3(1f, 0.86f, 0.38f);
        var bottom = new Vector3(1f, 0.62f, 0.10f);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int cover = 0, coverInner = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
                        if (Inside(outer, p)) cover++;
                        if (!filled && Inside(inner, p)) coverInner++;
                    }
                float alpha;
                Vector3 rgb;
                if (filled)
                {
                    alpha = cover / 16f;
                    rgb = Vector3.Lerp(top, bottom, y / (float)n);
                }
                else
                {
                    // Example: with 16 samples in the outer star and 8 in the inner, ring and body
                    // are both 0.5, so alpha is 0.425 + 0.06 = 0.485, stored as 123.
                    float ring = (cover - coverInner) / 16f;
                    float body = coverInner / 16f;
                    alpha = ring * 0.85f + body * 0.12f;
                    rgb = new Vector3(0.80f, 0.85f, 0.93f);
                }
                int i = (y * n + x) * 4;
                px[i] = (byte)(rgb.X * 255f);
                px[i + 1] = (byte)(rgb.Y * 255f);
                px[i + 2] = (byte)(rgb.Z * 255f);
                px[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }
        return new Texture(n, n) { Pixels = px, Repeat = false };
    }

    // Rows run top-down in the texture, so the first point (angle -90°) is the top spike.
    private static Vector2[] StarPolygon(float cx, float cy, float outerRadius, float innerRadius)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Steps of 36°, alternating spike and notch; y grows downwards, so the points run
            // clockwise on screen.
            float angle = -MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? outerRadius : innerRadius;
            points[k] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return points;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd test: each edge crossed by a ray going right from p flips the result. The
            // first condition holds only when the edge's ends differ in Y, so the division is
            // never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
