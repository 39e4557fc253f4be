using Kerbside.Engine.Core;
using Kerbside.Game.Garage.BusPanel;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>
/// Wires the bus panel before the showroom's first show, opens it as the first panel, and serves the
/// settings and garage buttons.
/// </summary>
public sealed class CanvasManager : Component
{
    public SelectBusPanel? selectBusPanel;
    public GameObject? settingsPanel;

    protected override void Awake() => selectBusPanel?.ActivateListeners();

    protected override void Start()
    {
        if (selectBusPanel != null) GarageTopPanel.RaiseOpenPanel(selectBusPanel.GameObject);
    }

    // The bus panel may never have been shown (and so never awoken), so its subscriptions are dropped here too.
    protected override void OnDestroy() => selectBusPanel?.RemoveListeners();

    public void SettingButton()
    {
        if (settingsPanel != null) GarageTopPanel.RaiseOpenPanel(settingsPanel);
    }

    /// <summary>Back to the bus panel as the only panel on the stack.</summary>
    public void OpenGaragePanel()
    {
        if (selectBusPanel != null) GarageTopPanel.RaiseOpenPanel(selectBusPanel.GameObject);
        GarageTopPanel.RaiseResetOrderPanel();
    }
}
