using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Bus.Cab;

/// <summary>Shows a control's name, key and pad button above it while the pointer rests on it.</summary>
public sealed class CabTooltip : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string text = "";

    /// <summary>The cab control shown, whose current bindings replace <see cref="text"/>'s keys.</summary>
    public CabControl? control;
    public RectTransform? bubble;
    public Text? label;

    private bool _shown;

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        if (bubble == null || label == null) return;
        var shown = control?.HintFor(ControlBindings.For(Runtime).Map) ?? text;
        label.Value = shown;
        var rect = this.GetRectTransform().WorldRect;
        bubble.Transform.Position = new Vector3(rect.Center.X, rect.YMax + 12f * bubble.Transform.LossyScale.Y, 0f);
        bubble.SizeDelta = new Vector2(MathF.Max(180f, shown.Length * 15.5f + 36f), 52f);
        bubble.GameObject.SetActive(true);
        _shown = true;
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData e) => Hide();

    protected override void OnDisable() => Hide();

    private void Hide()
    {
        if (!_shown) return;
        _shown = false;
        bubble?.GameObject.SetActive(false);
    }
}
