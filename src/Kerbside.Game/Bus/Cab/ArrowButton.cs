/*
 * Listens on the button channel from Awake to OnDestroy and resets the GamePlayButton found beside
 * it whenever the opposite arrow is reported.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>The two indicator arrows exclude each other: tapping one puts the other's picture at rest.</summary>
public sealed class ArrowButton : Component
{
    public ButtonsGamePlayChannel? buttonsGamePlayChannel;
    public GamePlayButton? gamePlayButton;

    /// <summary>
    /// Set once Awake has added the handler, so OnDestroy only removes a subscription that was
    /// made.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        gamePlayButton = GetComponent<GamePlayButton>();
        // An assigned channel wins, then the button's own, then the registered service.
        buttonsGamePlayChannel ??= gamePlayButton?.PlayChannel ?? Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel == null) return;
        buttonsGamePlayChannel.ButtonState += CheckButtonState;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= CheckButtonState;
        subscribed = false;
    }

    public void CheckButtonState(ButtonType buttonType, ButtonState buttonState)
    {
        if (gamePlayButton == null) return;
        var own = gamePlayButton.ButtonType1;
        // Only the type decides, whatever buttonState holds: LeftButtonArrow resets a
        // RightButtonArrow button, but not a left one.
        if ((buttonType == ButtonType.LeftButtonArrow && own == ButtonType.RightButtonArrow)
            || (buttonType == ButtonType.RightButtonArrow && own == ButtonType.LeftButtonArrow))
            gamePlayButton.ResetButton();
    }
}
