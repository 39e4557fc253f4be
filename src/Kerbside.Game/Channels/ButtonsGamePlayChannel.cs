using Kerbside.Game.Content;

namespace Kerbside.Game.Channels;

/// <summary>
/// The hub of the cab controls: every control publishes its new state here and every part of the bus
/// that reacts listens here. One instance for the whole run.
/// </summary>
/// <remarks>
/// Both events are C# events, whose add and remove replace the listener list with a compare-and-exchange
/// loop; raising takes no lock and delivers to the list taken when it starts. A listener may publish
/// again during a delivery: the inner publication reaches every listener at once, before the outer one
/// moves on to its next listener.
/// </remarks>
public sealed class ButtonsGamePlayChannel
{
    private readonly LightDataContainer? lightDataContainer;

    public ButtonsGamePlayChannel(LightDataContainer? lightDataContainer = null)
    {
        this.lightDataContainer = lightDataContainer;
    }

    /// <summary>The light templates the bus places on itself.</summary>
    public LightDataContainer? DataContainer => lightDataContainer;

    /// <summary>A cab control changed state.</summary>
    public event Action<ButtonType, ButtonState>? ButtonState;

    /// <summary>The door control is to be shown (true) or hidden (false).</summary>
    public event Action<bool>? StationState;

    public void SetButtonState(ButtonType buttonType, ButtonState buttonState) => ButtonState?.Invoke(buttonType, buttonState);

    public void SetArriveStation(bool stationState) => StationState?.Invoke(stationState);
}
