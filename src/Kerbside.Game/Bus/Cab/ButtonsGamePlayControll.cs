using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Keeps the control panel consistent: the mirror views, the door button's visibility, and the other
/// controls hidden while the doors are open (the mirrors come back as they were when the doors close).
/// </summary>
public sealed class ButtonsGamePlayControll : Component
{
    public ButtonsGamePlayChannel? gamePlayChannel;
    public GameObject? doorButton;
    public GameObject? rightMirror;
    public GameObject? leftMirror;
    public bool rightMirrorActive;
    public bool leftMirrorActive;

    /// <summary>The controls hidden while the doors are open.</summary>
    public List<GameObject> activeObjectList = new();

    private bool subscribed;

    protected override void Awake()
    {
        gamePlayChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (gamePlayChannel != null)
        {
            gamePlayChannel.ButtonState += GamePlayChannelOnButtonState;
            gamePlayChannel.StationState += DoorActivation;
            subscribed = true;
        }
        rightMirror?.SetActive(false);
        leftMirror?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed && gamePlayChannel != null)
        {
            gamePlayChannel.ButtonState -= GamePlayChannelOnButtonState;
            gamePlayChannel.StationState -= DoorActivation;
        }
        subscribed = false;
    }

    /// <summary>Publishes the door's new state on the hub.</summary>
    public void DoorState(ButtonState state) => gamePlayChannel?.SetButtonState(ButtonType.DoorButton, state);

    /// <summary>Shows the door button when the stop offers it, hides it when the offer is withdrawn.</summary>
    public void DoorActivation(bool value) => doorButton?.SetActive(value);

    public void GamePlayChannelOnButtonState(ButtonType buttonType, ButtonState buttonState)
    {
        if (buttonType == ButtonType.MirrorButton) Mirrors(buttonState);
        else if (buttonType == ButtonType.DoorButton) Door(buttonState);
    }

    private void Mirrors(ButtonState state)
    {
        switch (state)
        {
            case ButtonState.StateOff: SetMirrors(false, false); break;
            case ButtonState.StateOne: SetMirrors(true, false); break;
            case ButtonState.StateTwo: SetMirrors(false, true); break;
            case ButtonState.StateThree: SetMirrors(true, true); break;
        }
    }

    private void SetMirrors(bool right, bool left)
    {
        rightMirrorActive = right;
        leftMirrorActive = left;
        rightMirror?.SetActive(right);
        leftMirror?.SetActive(left);
    }

    private void Door(ButtonState state)
    {
        if (state == ButtonState.StateOn)
        {
            Runtime.Log.Info("DoorOn");
            foreach (var o in activeObjectList) o.SetActive(false);
        }
        else if (state == ButtonState.StateOff)
        {
            Runtime.Log.Info("DoorOff");
            foreach (var o in activeObjectList) o.SetActive(true);
            rightMirror?.SetActive(rightMirrorActive);
            leftMirror?.SetActive(leftMirrorActive);
        }
    }
}
