using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle
{
    Regular,
    Bold,
}

/// <summary>
/// A text label: a string in one font size and colour, aligned nine ways inside its rectangle, wrapped
/// at word boundaries, optionally shrunk to fit (best fit), with an optional outline and drop shadow.
/// </summary>
/// <remarks>Sizes are in canvas units. Labels do not catch pointers unless <see cref="Graphic.RaycastTarget"/> is set.</remarks>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private LayoutKey _layoutKey;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public FontStyle Style { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wraps at word boundaries to the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks (or grows) the font between the minimum and maximum sizes to the largest that fits.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;
    public float MaxFontSize { get; set; } = 72f;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Drop-shadow offset in canvas units (+Y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>The laid-out lines for the current rectangle; rebuilt only when something that shapes them changed.</summary>
    public TextLayout GetLayout(IFontMetrics metrics)
    {
        var size = RectTransform.Size;
        var key = new LayoutKey(Value, FontSize, Style, Wrap, LineSpacing, BestFit, MinFontSize, MaxFontSize, size, metrics, metrics.Version);
        if (key == _layoutKey && _layout.Built) return _layout;
        _layoutKey = key;

        float wrapWidth = Wrap ? MathF.Max(1f, size.X) : float.PositiveInfinity;
        if (!BestFit)
        {
            TextLayout.Build(_layout, Value, FontSize, Style, LineSpacing, wrapWidth, metrics);
            return _layout;
        }
        // The largest whole size whose layout fits the rectangle.
        int lo = (int)MathF.Ceiling(MathF.Max(1f, MinFontSize)), hi = (int)MathF.Floor(MathF.Max(lo, MaxFontSize)), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            TextLayout.Build(_layout, Value, mid, Style, LineSpacing, wrapWidth, metrics);
            if (_layout.Height <= size.Y + 0.01f && _layout.Width <= size.X + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        TextLayout.Build(_layout, Value, best, Style, LineSpacing, wrapWidth, metrics);
        return _layout;
    }

    /// <summary>Top-left corner of a line inside the rectangle (own space, +Y up), for the given alignment.</summary>
    public static Vector2 LinePosition(Rect rect, TextLayout layout, int line, TextAnchor alignment)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + layout.Height * 0.5f,
            _ => rect.Y + layout.Height,
        };
        float width = layout.Lines[line].Width;
        float x = col switch
        {
            0 => rect.X,
            1 => rect.Center.X - width * 0.5f,
            _ => rect.XMax - width,
        };
        return new Vector2(x, top - line * layout.LineHeight);
    }

    private readonly record struct LayoutKey(string Value, float FontSize, FontStyle Style, bool Wrap, float LineSpacing, bool BestFit,
        float Min, float Max, Vector2 Size, IFontMetrics? Metrics, int MetricsVersion);
}
