namespace Kerbside.Engine.UI;

/// <summary>Measures text for layout. The desktop backend measures with its fonts; headless runs use <see cref="ApproximateFontMetrics"/>.</summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between the tops of two lines at this size.</summary>
    float LineHeight(float fontSize, FontStyle style);

    /// <summary>Bumped when the fonts change (loaded after start-up), so cached layouts are rebuilt.</summary>
    int Version { get; }
}

/// <summary>Average glyph widths of a sans-serif font; good enough for layout without a font loaded.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public int Version => 0;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float w = 0f;
        foreach (var c in text)
            w += c switch
            {
                ' ' => 0.3f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.68f,
                _ => 0.55f,
            };
        return w * fontSize * (style == FontStyle.Bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;
}

/// <summary>One laid-out line: its text and width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// A text broken into lines: explicit line breaks kept, paragraphs wrapped greedily at spaces to a width,
/// and words longer than the width broken between letters.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> Lines => _lines;
    public float FontSize { get; private set; }
    public FontStyle Style { get; private set; }
    public float LineHeight { get; private set; }

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => _lines.Count * LineHeight;

    internal bool Built { get; private set; }

    public static void Build(TextLayout into, string text, float fontSize, FontStyle style, float lineSpacing, float wrapWidth, IFontMetrics metrics)
    {
        into._lines.Clear();
        into.FontSize = fontSize;
        into.Style = style;
        into.LineHeight = metrics.LineHeight(fontSize, style) * lineSpacing;
        into.Width = 0f;
        into.Built = true;
        if (string.IsNullOrEmpty(text)) return;

        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(into, text, start, end, fontSize, style, wrapWidth, metrics);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(TextLayout into, string text, int start, int end, float size, FontStyle style, float width, IFontMetrics m)
    {
        var para = text.AsSpan(start, end - start).TrimEnd('\r');
        if (para.Length == 0 || m.MeasureWidth(para, size, style) <= width)
        {
            into.Add(para.ToString(), m.MeasureWidth(para, size, style));
            return;
        }
        int lineStart = 0;
        while (lineStart < para.Length)
        {
            // Take words while they fit.
            int lineEnd = lineStart, probe = lineStart;
            while (probe < para.Length)
            {
                int next = para[probe..].IndexOf(' ');
                int wordEnd = next < 0 ? para.Length : probe + next;
                if (m.MeasureWidth(para[lineStart..wordEnd], size, style) > width && lineEnd > lineStart) break;
                lineEnd = wordEnd;
                probe = wordEnd + 1;
                if (next < 0) break;
            }
            var line = para[lineStart..lineEnd];
            if (m.MeasureWidth(line, size, style) > width)
            {
                // One word wider than the line: break it between letters.
                int fit = 1;
                while (fit < line.Length && m.MeasureWidth(line[..(fit + 1)], size, style) <= width) fit++;
                line = line[..fit];
                lineEnd = lineStart + fit;
                into.Add(line.ToString(), m.MeasureWidth(line, size, style));
                lineStart = lineEnd;
                continue;
            }
            into.Add(line.TrimEnd(' ').ToString(), m.MeasureWidth(line.TrimEnd(' '), size, style));
            lineStart = lineEnd;
            while (lineStart < para.Length && para[lineStart] == ' ') lineStart++;
        }
    }

    private void Add(string line, float width)
    {
        _lines.Add(new TextLine(line, width));
        if (width > Width) Width = width;
    }
}
