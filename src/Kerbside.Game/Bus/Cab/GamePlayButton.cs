using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// A cab control: steps through its ordered states, one per tap, shows each state's picture and publishes
/// (control, state) on the cab-control hub. It does nothing else; the bus and the panel listen and react.
/// </summary>
public sealed class GamePlayButton : Component
{
    public ButtonType buttonType;
    public ButtonsGamePlayChannel? buttonsGamePlayChannel;

    /// <summary>The states in tap order; entry 0 is the resting state. At least one entry.</summary>
    public List<ButtonData> buttonStateList = new();

    private Image? image;
    private int currentButtonIndex;

    public ButtonType ButtonType1 => buttonType;
    public ButtonsGamePlayChannel? PlayChannel => buttonsGamePlayChannel;

    /// <summary>Index of the state shown.</summary>
    public int CurrentButtonIndex => currentButtonIndex;

    /// <summary>The state shown.</summary>
    public ButtonData CurrentData => buttonStateList[currentButtonIndex];

    /// <summary>Raised whenever the shown state changed (captions and lamps around the button follow it).</summary>
    public event Action<GamePlayButton>? StateShown;

    protected override void Awake()
    {
        buttonsGamePlayChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        image = GetComponent<Image>();
        Show();
    }

    /// <summary>A tap: advances to the next state (wrapping), shows it and publishes it.</summary>
    public void OnButtonClick()
    {
        ChangeStateButton();
        buttonsGamePlayChannel?.SetButtonState(buttonType, buttonStateList[currentButtonIndex].State);
    }

    /// <summary>Advances and shows the next state without publishing (the hazard blinker steps pictures so).</summary>
    public void ChangeStateButton()
    {
        currentButtonIndex++;
        if (currentButtonIndex >= buttonStateList.Count) currentButtonIndex = 0;
        Show();
    }

    /// <summary>Back to the resting state, without publishing.</summary>
    public void ResetButton()
    {
        currentButtonIndex = 0;
        Show();
    }

    private void Show()
    {
        if (buttonStateList.Count == 0) return;
        if (image != null) image.Sprite = buttonStateList[currentButtonIndex].ImageState;
        StateShown?.Invoke(this);
    }
}
