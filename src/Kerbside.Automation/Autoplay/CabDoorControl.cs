using Kerbside.Engine.Core;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Scripting;

namespace Kerbside.Autoplay;

/// <summary>
/// Taps the cab panel's door control, as a player taps it. Where a scene has no cab panel, the tap is
/// published on the cab-control hub exactly as the panel's door control publishes it, so the stop logic sees
/// the same thing.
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

    /// <summary>Taps made through the hub, for want of a panel.</summary>
    public int HubTaps { get; private set; }

    public void Tap(bool open)
    {
        if (_runtime.FindObjectOfType<CabPanel>(includeInactive: true) is { DoorWidget: { } widget })
        {
            if (UiClick.Click(widget.GameObject) is { } problem)
                _runtime.Log.Warning($"Autoplay: the door control {problem} when the stop offered it");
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
