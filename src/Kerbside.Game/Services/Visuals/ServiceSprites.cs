using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Imaging;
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

    /// <summary>A five-pointed star: gold and filled, or a pale outline over a faint body.</summary>
    private static Texture MakeStar(bool filled)
    {
        const int n = StarSize;
        var outer = PixelCanvas.StarPoints(n * 0.5f, n * 0.53f, n * 0.47f, n * 0.19f, 5);
        var inner = PixelCanvas.StarPoints(n * 0.5f, n * 0.53f, n * 0.47f - 9f, n * 0.19f - 4f, 5);
        var canvas = new PixelCanvas(n, n);
        if (filled)
        {
            canvas.Clear(Color.White.WithAlpha(0f));
            canvas.Polygon(outer, Color.White);
            canvas.TintRows(new Color(1f, 0.86f, 0.38f), new Color(1f, 0.62f, 0.10f));
        }
        else
        {
            var pale = new Color(0.80f, 0.85f, 0.93f);
            canvas.Clear(pale.WithAlpha(0f));
            canvas.Polygon(outer, pale.WithAlpha(0.85f));
            canvas.ErasePolygon(inner);
            canvas.Polygon(inner, pale.WithAlpha(0.12f));
        }
        return canvas.ToTexture();
    }
}
