/*
 * Rasterises a few fixed shapes into RGBA textures and wraps them as sprites. Callers go through
 * For, which builds the set on the first request and keeps it in the runtime's services, so later
 * requests skip the pixel work. Each outline becomes a point-in-polygon test that Mask samples
 * across the picture to fill the alpha channel, while Ramp writes its colours directly and needs
 * no outline.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.RouteScreens.Visuals;

/// <summary>
/// Pictures of the route screens that rounded panels cannot make, drawn in code once per runtime: a collision
/// burst, a warning triangle, a right-pointing play triangle and the brake gauge's green-to-red ramp. Shapes are
/// white, so an image's colour tints them.
/// </summary>
public sealed class ScreenSprites
{
    public const int Size = 128;
    /// <summary>
    /// Samples per pixel along each axis: 4 gives 16 tests a pixel, so edges get 17 possible alpha
    /// steps. Cost grows with the square.
    /// </summary>
    private const int Samples = 4;

    private ScreenSprites()
    {
        Burst = new Sprite(Mask(Star(12, 0.49f, 0.30f)), name: "burst");
        Warning = new Sprite(Mask(WarningTriangle()), name: "warning");
        Play = new Sprite(Mask(PlayTriangle()), name: "play");
        BrakeRamp = new Sprite(Ramp(), name: "brake_ramp");
    }

    public Sprite Burst { get; }
    public Sprite Warning { get; }
    public Sprite Play { get; }
    public Sprite BrakeRamp { get; }

    public static ScreenSprites For(Runtime runtime)
    {
        var sprites = runtime.Services.TryGet<ScreenSprites>();
        if (sprites == null) runtime.Services.Set(sprites = new ScreenSprites());
        return sprites;
    }

    // Rows run top-down, coordinates are fractions of the picture.
    private static Func<Vector2, bool> Star(int points, float outer, float inner)
    {
        var poly = new Vector2[points * 2];
        for (int k = 0; k < poly.Length; k++)
        {
            // Starts at -90 degrees, which points up because y grows downwards. Twelve points give
            // 24 corners 15 degrees apart, even ones on the outer radius and odd ones on the
            // inner.
            float a = -MathF.PI / 2f + k * MathF.PI / points;
            float r = k % 2 == 0 ? outer : inner;
            poly[k] = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
        }
        return p => Inside(poly, p);
    }

    private static Func<Vector2, bool> WarningTriangle()
    {
        var poly = new[] { new Vector2(0.5f, 0.07f), new Vector2(0.97f, 0.91f), new Vector2(0.03f, 0.91f) };
        return p => Inside(poly, p);
    }

    private static Func<Vector2, bool> PlayTriangle()
    {
        var poly = new[] { new Vector2(0.22f, 0.10f), new Vector2(0.90f, 0.50f), new Vector2(0.22f, 0.90f) };
        return p => Inside(poly, p);
    }

    private static Texture Mask(Func<Vector2, bool> inside)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int cover = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size))) cover++;
                int i = (y * Size + x) * 4;
                // Colour stays white even where alpha is 0; only alpha carries the shape.
                px[i] = px[i + 1] = px[i + 2] = 255;
                // The integer product is divided last: 8 of 16 samples give 127, all 16 give
                // exactly 255.
                px[i + 3] = (byte)(cover * 255 / (Samples * Samples));
            }
        return new Texture(Size, Size) { Pixels = px, Repeat = false };
    }

    // Red at the top, amber in the middle, green at the bottom.
    private static Texture Ramp()
    {
        const int w = 4, h = 128;
        var red = new Vector3(0.94f, 0.27f, 0.27f);
        var amber = new Vector3(1f, 0.72f, 0.12f);
        var green = new Vector3(0.22f, 0.84f, 0.46f);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row reach exactly 1, so row 0 is pure red and row
            // 127 pure green.
            float t = y / (h - 1f);
            var c = t < 0.5f ? Vector3.Lerp(red, amber, t * 2f) : Vector3.Lerp(amber, green, (t - 0.5f) * 2f);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.X * 255f);
                px[i + 1] = (byte)(c.Y * 255f);
                px[i + 2] = (byte)(c.Z * 255f);
                px[i + 3] = 255;
            }
        }
        return new Texture(w, h) { Pixels = px, Repeat = false };
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Even-odd rule: each edge crossed to the right of the point flips the result. The
            // first comparison also skips horizontal edges, so the division never meets a zero
            // height, and counts a shared corner consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
