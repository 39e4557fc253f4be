using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// Keyboard and gamepad over the garage's buttons: Escape or B goes back a panel; Q and E, or the
/// shoulder buttons, step the buses or the maps of the shown panel. Arrows, Enter and A move and press
/// the focus through the UI itself.
/// </summary>
public sealed class GarageShortcuts : Component
{
    public GarageTopPanel? topPanel;
    public SelectBusPanel? busPanel;
    public GarageMapPanel? mapPanel;
    public GameObject? ratePrompt;

    private UiEventSystem? _events;

    protected override void Start()
    {
        _events = Runtime.GetSystem<UiEventSystem>();
        if (_events != null) _events.Cancelled += Back;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.Cancelled -= Back;
    }

    protected override void Update()
    {
        var input = Runtime.Services.TryGet<IInput>();
        if (input == null || topPanel == null) return;
        var step = 0;
        if (input.GetKeyDown(Key.Q) || input.AnyGamepadButtonDown(GamepadButton.LeftShoulder)) step = -1;
        if (input.GetKeyDown(Key.E) || input.AnyGamepadButtonDown(GamepadButton.RightShoulder)) step = 1;
        if (step == 0) return;
        var shown = topPanel.ShownPanel;
        if (busPanel != null && shown == busPanel.GameObject) busPanel.SelectNewCar(step < 0);
        else if (mapPanel != null && shown == mapPanel.GameObject) mapPanel.ChangeCurrentMap(step < 0);
    }

    private void Back()
    {
        if (ratePrompt is { ActiveSelf: true })
        {
            ratePrompt.SetActive(false);
            return;
        }
        if (topPanel != null && topPanel.CanGoBack) topPanel.BackButton();
    }
}
