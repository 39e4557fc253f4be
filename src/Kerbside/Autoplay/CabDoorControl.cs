using Kerbside.Engine.Core;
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
        if (!_toldNoPanel)
        {
            _toldNoPanel = true;
            _runtime.Log.Warning("Autoplay: this scene has no cab panel; the door control is worked through the cab-control hub");
        }
        HubTaps++;
        _buttons.SetButtonState(ButtonType.DoorButton, open ? ButtonState.StateOn : ButtonState.StateOff);
    }
}
