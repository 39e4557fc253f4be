/*
 * Recolours the Text on its own object every frame from the first character alone: "+12" takes
 * Gain, "-3" takes Loss, and "0" or an empty label takes Even.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Garage.View;

/// <summary>Colours a difference label by its sign: gains green, losses red, no change muted.</summary>
public sealed class SignedValueTint : Component
{
    private Text? _text;

    public Color Gain { get; set; } = UiStyle.Good;
    public Color Loss { get; set; } = UiStyle.Bad;
    public Color Even { get; set; } = UiStyle.Muted;

    protected override void Awake() => _text = GetComponent<Text>();

    /// <summary>
    /// Runs after the frame's Update calls, so a value they set is coloured the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_text == null) return;
        var value = _text.Value;
        _text.Color = value.Length == 0 ? Even : value[0] == '+' ? Gain : value[0] == '-' ? Loss : Even;
    }
}
