using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Puts the cruise-control button back at rest whenever cruise control is switched off, by anyone: the bus
/// itself publishes the switch-off when it refuses cruise control below speed 5.
/// </summary>
public sealed class CheckSpeedometer : Component
{
    public ButtonsGamePlayChannel? buttonsGamePlayChannel;

    private GamePlayButton? gamePlayButton;
    private bool subscribed;

    protected override void Awake()
    {
        gamePlayButton = GetComponent<GamePlayButton>();
        buttonsGamePlayChannel ??= gamePlayButton?.PlayChannel ?? Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel == null) return;
        buttonsGamePlayChannel.ButtonState += ButtonsGamePlayChannelOnButtonState;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= ButtonsGamePlayChannelOnButtonState;
        subscribed = false;
    }

    public void ButtonsGamePlayChannelOnButtonState(ButtonType buttonType, ButtonState buttonState)
    {
        if (buttonType == ButtonType.SpeedometerButton && buttonState == ButtonState.StateOff) gamePlayButton?.ResetButton();
    }
}
