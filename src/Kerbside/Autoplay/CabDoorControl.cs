using Kerbside.Engine.Core;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;

namespace Kerbside.Autoplay;

/// <summary>
/// Taps the cab panel's door control. Where a scene has no cab panel, the tap is published on the cab-control
/// hub exactly as the panel's door control publishes it, so the stop logic sees the same thing.
/// </summary>
public sealed class CabDoorControl : IDoorControl
{
    private readonly Runtime _runtime;
    private readonly ButtonsGamePlayChannel _buttons;
    private bool _toldNoPanel;

    public CabDoorControl(Runtime runtime, ButtonsGamePlayChannel buttons)
    {
        _runtime = runtime;
        _buttons = buttons;
    }

    /// <summary>Taps through the hub, for want of a panel.</summary>
    public int HubTaps { get; private set; }

    public void Tap(bool open)
    {
        // The panel's own control, as a player taps it, so its picture and its hiding keep in step with the doors.
        if (_runtime.FindObjectOfType<CabPanel>() is { } panel && panel.DoorWidget.GameObject.ActiveInHierarchy && panel.Door.IsOpen != open)
        {
            panel.DoorWidget.Click();
            return;
        }
        if (!_toldNoPanel)
        {
            _toldNoPanel = true;
            _runtime.Log.Warning("Autoplay: this scene has no cab panel; the door control is worked through the cab-control hub");
        }
        HubTaps++;
        _buttons.SetButtonState(ButtonType.DoorButton, open ? ButtonState.StateOn : ButtonState.StateOff);
    }
}
