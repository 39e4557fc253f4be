/*
 * Polls the menu's chosen star count every frame and rewrites the label when the count changes, so
 * hovering alone leaves the caption as it was.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services.RatePrompt;

/// <summary>Names the chosen rating under the stars.</summary>
public sealed class RateUsCaption : Component
{
    private static readonly string[] Words = { "", "Not for me", "Could be better", "It's good", "Really good!", "I love it!" };

    private Text? _text;
    /// <summary>
    /// Lies outside the clamped range 0 to 5, so the first Update writes the text.
    /// </summary>
    private int _shown = -1;

    public RateUsMenu? Menu { get; set; }

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        int stars = Math.Clamp(Menu?.selectedNumberOfStar ?? 0, 0, Words.Length - 1);
        if (stars == _shown || _text == null) return;
        _shown = stars;
        _text.Value = Words[stars];
    }
}
