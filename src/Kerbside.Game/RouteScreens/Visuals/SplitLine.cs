using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Visuals;

/// <summary>
/// Shows a result line ("Passengers                  12", "OnTimeStop: 2/3") as its words on the left and its
/// figure on the right of a strip, so the figures of several lines stand in one column whatever the font.
/// The source label keeps the line's text and is not drawn itself.
/// </summary>
public sealed class SplitLine : Component
{
    public Text? source;
    public Text? words;
    public Text? figure;

    private string? _shown;

    protected override void LateUpdate()
    {
        if (source == null || ReferenceEquals(_shown, source.Value)) return;
        _shown = source.Value;
        var (left, right) = Split(_shown);
        if (words != null) words.Value = left;
        if (figure != null) figure.Value = right;
    }

    /// <summary>The text before the last space and the text after it.</summary>
    public static (string Words, string Figure) Split(string line)
    {
        var trimmed = line.TrimEnd();
        var at = trimmed.LastIndexOf(' ');
        return at < 0 ? (trimmed, "") : (trimmed[..at].TrimEnd(), trimmed[(at + 1)..]);
    }
}
