using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// R and D exclude each other on the panel; D engages itself when the drive starts.
/// </summary>
/// <remarks>Only the pictures exclude each other: what the bus does is decided by the published pairs alone.</remarks>
public sealed class DirectionButtons : Component
{
    /// <summary>True on the D button, false on the R button.</summary>
    public bool isD;

    public ButtonsGamePlayChannel? buttonsGamePlayChannel;
    public GamePlayButton? gamePlayButton;

    private bool subscribed;

    protected override void Awake()
    {
        gamePlayButton = GetComponent<GamePlayButton>();
        buttonsGamePlayChannel ??= gamePlayButton?.PlayChannel ?? Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel == null) return;
        buttonsGamePlayChannel.ButtonState += CheckButtonState;
        subscribed = true;
    }

    protected override void Start()
    {
        if (isD) gamePlayButton?.OnButtonClick();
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
        if ((buttonType == ButtonType.RButton && own == ButtonType.DButton)
            || (buttonType == ButtonType.DButton && own == ButtonType.RButton))
            gamePlayButton.ResetButton();
    }
}
