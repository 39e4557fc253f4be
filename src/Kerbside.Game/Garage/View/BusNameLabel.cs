using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Garage.View;

/// <summary>Shows the name of the bus on the stand and whether it is the player's, following the bus panel's state.</summary>
public sealed class BusNameLabel : Component
{
    public Text? nameText;
    public Text? statusText;

    /// <summary>Shown while the visible bus is the selected, unlocked one.</summary>
    public GameObject? startButton;

    private BusDataGarage? _visible;

    protected override void Awake() => SelectBusPanel.ShowBusData += Show;

    protected override void OnDestroy() => SelectBusPanel.ShowBusData -= Show;

    // Unlocks change the state without a new show, so the status follows the record and the panel.
    protected override void LateUpdate()
    {
        if (statusText == null || _visible == null) return;
        var yours = startButton is { ActiveSelf: true };
        statusText.Value = yours ? "YOUR BUS" : _visible.IsUnlock ? "IN YOUR GARAGE" : "LOCKED";
        statusText.Color = _visible.IsUnlock ? UiStyle.Good : UiStyle.Muted;
    }

    private void Show(BusDataGarage selected, BusDataGarage visible)
    {
        _visible = visible;
        if (nameText != null) nameText.Value = visible.BusName.ToUpperInvariant();
    }
}
