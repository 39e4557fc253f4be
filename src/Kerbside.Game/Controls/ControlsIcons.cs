/*
 * Draws the five icons in code on 128 by 128 canvases and keeps them as sprites. The first call to
 * For paints the whole set and stores it in the runtime's services, where later calls find it.
 * Each painter lays down solid white shapes, and those with details then erase holes, so erasing
 * has to come after filling.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Controls;

/// <summary>The Controls page's and the captions' icons, painted once per run as white shapes to tint.</summary>
public sealed class ControlsIcons
{
    private const int Size = 128;
    private static readonly Color W = Color.White;

    private ControlsIcons()
    {
        Speaker = Paint("speaker", PaintSpeaker);
        Keyboard = Paint("keyboard", PaintKeyboard);
        Gamepad = Paint("gamepad", PaintGamepad);
        Warning = Paint("warning", PaintWarning);
        Info = Paint("info", PaintInfo);
    }

    /// <summary>
    /// Gives one shared set per runtime, so callers can ask on each use without painting again.
    /// </summary>
    public static ControlsIcons For(Runtime runtime)
    {
        var icons = runtime.Services.TryGet<ControlsIcons>();
        if (icons != null) return icons;
        icons = new ControlsIcons();
        runtime.Services.Set(icons);
        return icons;
    }

    public Sprite Speaker { get; }
    public Sprite Keyboard { get; }
    public Sprite Gamepad { get; }

    /// <summary>A triangle with an exclamation mark cut out: a refusal reads by shape as well as by its red.</summary>
    public Sprite Warning { get; }

    /// <summary>A disc with an "i" cut out.</summary>
    public Sprite Info { get; }

    private static Sprite Paint(string name, Action<PixelCanvas> paint)
    {
        var canvas = new PixelCanvas(Size, Size);
        paint(canvas);
        return new Sprite(canvas.ToTexture(), name: "controls-" + name);
    }

    private static void PaintSpeaker(PixelCanvas c)
    {
        Span<Vector2> cone = stackalloc Vector2[] { new(14, 48), new(38, 48), new(68, 20), new(68, 108), new(38, 80), new(14, 80) };
        c.Polygon(cone, W);
        // The two sound waves share the centre 70, 64 and differ only in size.
        c.Arc(70, 64, 22, -50, 50, 9, W);
        c.Arc(70, 64, 42, -50, 50, 9, W);
    }

    private static void PaintKeyboard(PixelCanvas c)
    {
        c.RoundedRect(6, 30, 116, 68, 12, W);
        // Cuts two rows of six keys, 17 apart: columns start at 16, 33 and so on to 101, so the
        // last ends at 113, inside the body's right edge at 122. The bar below starts at 33, in
        // line with the second column.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 6; col++)
                c.EraseRoundedRect(16 + col * 17, 40 + row * 17, 12, 12, 3);
        c.EraseRoundedRect(33, 76, 62, 12, 3);
    }

    private static void PaintGamepad(PixelCanvas c)
    {
        c.RoundedRect(14, 38, 100, 50, 25, W);
        c.Circle(30, 82, 18, W);
        c.Circle(98, 82, 18, W);
        // The two bars cross at about 41, 61 to form the d-pad; the round holes after them are the
        // buttons.
        c.EraseRoundedRect(30, 57, 22, 7, 2);
        c.EraseRoundedRect(37, 50, 7, 22, 2);
        c.Erase(86, 56, 5);
        c.Erase(98, 68, 5);
    }

    private static void PaintWarning(PixelCanvas c)
    {
        Span<Vector2> triangle = stackalloc Vector2[] { new(64, 8), new(122, 114), new(6, 114) };
        c.Polygon(triangle, W);
        // The bar spans 57 to 71, centred on the triangle's tip at 64, and ends at 84. The dot
        // starts at 90, so white remains between them.
        c.EraseRoundedRect(57, 40, 14, 44, 6);
        c.Erase(64, 98, 8);
    }

    private static void PaintInfo(PixelCanvas c)
    {
        c.Circle(64, 64, 58, W);
        // The dot ends at 45 and the stem starts at 54, which keeps the two parts of the "i"
        // apart.
        c.Erase(64, 36, 9);
        c.EraseRoundedRect(56, 54, 16, 46, 6);
    }
}
