using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>
/// Keeps a label's rectangle as wide as its text, so a row layout can set a number between two words
/// ("Double it to 240 XP") whatever the number's width.
/// </summary>
public sealed class FitTextWidth : Component
{
    public float padding = 4f;

    private Text? _text;
    private string? _measured;
    private float _fontSize;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text == null || (ReferenceEquals(_measured, _text.Value) && _fontSize == _text.FontSize)) return;
        _measured = _text.Value;
        _fontSize = _text.FontSize;
        var metrics = Runtime.Services.TryGet<IFontMetrics>() ?? ApproximateFontMetrics.Instance;
        var rt = _text.RectTransform;
        rt.SizeDelta = new Vector2(metrics.MeasureWidth(_text.Value, _text.FontSize, _text.Style) + padding, rt.SizeDelta.Y);
    }
}
