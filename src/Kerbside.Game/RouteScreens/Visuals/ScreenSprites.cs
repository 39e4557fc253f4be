using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Imaging;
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

    // Outlines in fractions of the picture, rows running down.
    private static Vector2[] Star(int points, float outer, float inner) => PixelCanvas.StarPoints(0.5f, 0.5f, outer, inner, points);

    private static Vector2[] WarningTriangle() => [new(0.5f, 0.07f), new(0.97f, 0.91f), new(0.03f, 0.91f)];

    private static Vector2[] PlayTriangle() => [new(0.22f, 0.10f), new(0.90f, 0.50f), new(0.22f, 0.90f)];

    private static Texture Mask(Vector2[] outline)
    {
        var canvas = new PixelCanvas(Size, Size);
        // White even where clear, so filtering the edge never pulls in a dark fringe.
        canvas.Clear(Color.White.WithAlpha(0f));
        var points = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) points[i] = outline[i] * Size;
        canvas.Polygon(points, Color.White);
        return canvas.ToTexture();
    }

    // Red at the top, amber in the middle, green at the bottom.
    private static Texture Ramp()
    {
        var canvas = new PixelCanvas(4, 128);
        var red = new Color(0.94f, 0.27f, 0.27f);
        var amber = new Color(1f, 0.72f, 0.12f);
        var green = new Color(0.22f, 0.84f, 0.46f);
        canvas.Gradient(0, 0, 4, 64, red, amber);
        canvas.Gradient(0, 64, 4, 128, amber, green);
        return canvas.ToTexture();
    }
}
