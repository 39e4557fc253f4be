using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;

namespace Kerbside.Game.Garage.View;

/// <summary>Shows the name of the bus on the stand, and whether it is the player's.</summary>
public sealed class BusNameLabel : Component
{
    public Text? nameText;
    public Text? statusText;

    protected override void Awake() => SelectBusPanel.ShowBusData += Show;

    protected override void OnDestroy() => SelectBusPanel.ShowBusData -= Show;

    private void Show(BusDataGarage selected, BusDataGarage visible)
    {
        if (nameText != null) nameText.Value = visible.BusName.ToUpperInvariant();
        if (statusText == null) return;
        statusText.Value = ReferenceEquals(selected, visible) && visible.IsUnlock ? "YOUR BUS" : visible.IsUnlock ? "IN YOUR GARAGE" : "LOCKED";
        statusText.Color = visible.IsUnlock ? GarageStyle.Good : GarageStyle.Muted;
    }
}
