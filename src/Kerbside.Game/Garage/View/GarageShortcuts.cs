using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.Navigation;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// Keyboard and gamepad over the garage's buttons: Escape or B goes back a panel; Q and E, or the
/// shoulder buttons, step the buses or the maps of the shown panel, and so do Left and Right while no
/// control shows the focus. Otherwise the arrows, Tab, Enter and A move and press the focus through the UI.
/// </summary>
/// <remarks>
/// A step presses the shown panel's own "&lt;" or "&gt;" button, and only when a player could click it: a
/// pop-up or the help list over it takes the keys instead.
/// </remarks>
public sealed class GarageShortcuts : Component
{
    public GarageTopPanel? topPanel;
    public GameObject? busPanel;
    public Button? previousBus;
    public Button? nextBus;
    public GameObject? mapPanel;
    public Button? previousMap;
    public Button? nextMap;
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
        if (input == null || topPanel == null || _events == null) return;
        var (previous, next) = topPanel.ShownPanel == busPanel ? (previousBus, nextBus)
            : topPanel.ShownPanel == mapPanel ? (previousMap, nextMap) : (null, null);
        if (previous == null || next == null) return;

        var step = 0;
        if (input.GetKeyDown(Key.Q) || input.AnyGamepadButtonDown(GamepadButton.LeftShoulder)) step = -1;
        else if (input.GetKeyDown(Key.E) || input.AnyGamepadButtonDown(GamepadButton.RightShoulder)) step = 1;
        else if (!_events.FocusVisible)
        {
            if (input.GetKeyDown(Key.Left) || input.AnyGamepadButtonDown(GamepadButton.DPadLeft)) step = -1;
            else if (input.GetKeyDown(Key.Right) || input.AnyGamepadButtonDown(GamepadButton.DPadRight)) step = 1;
            if (step != 0) _events.TakeDirection();
        }
        var button = step < 0 ? previous : step > 0 ? next : null;
        if (button != null && _events.IsReachable(button)) button.Click();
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
