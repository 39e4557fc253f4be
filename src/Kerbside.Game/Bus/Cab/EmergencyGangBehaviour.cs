/*
 * Listens on the cab-control hub and runs at most one blink coroutine, chosen by the last arrow or
 * hazard press. CheckButtonType decides between stopping and switching, StopBlinking returns the
 * pictures to rest, and Blink steps them every half second through ChangeStateButton, which does
 * not publish. The button list must be filled before Awake, which takes the hub and both arrows
 * from it.
 */
using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Makes the indicator and hazard buttons blink with the bus's lamps: the same switching rules and the same
/// half period, stepping pictures instead of lamps. It never publishes, so a blinking picture never reaches the bus.
/// </summary>
public sealed class EmergencyGangBehaviour : Component
{
    /// <summary>The buttons that blink for the hazard lights, the two arrows among them. At least one.</summary>
    public List<GamePlayButton> gamePlayButton = new();

    private ButtonsGamePlayChannel? buttonsGamePlayChannel;
    private Coroutine? buttonRoutine;
    private readonly WaitForSeconds waitTime = new(0.5f);
    private GamePlayButton? rightButton;
    private GamePlayButton? leftButton;
    private bool isActiveRoutineLight;
    /// <summary>
    /// Starts as a type CheckButtonType filters out, so it matches no light button before the first
    /// press.
    /// </summary>
    private ButtonType currentLightButton = ButtonType.DButton;
    private bool subscribed;

    public bool IsBlinking => isActiveRoutineLight;

    protected override void Awake()
    {
        if (gamePlayButton.Count == 0) return;
        buttonsGamePlayChannel = gamePlayButton[0].PlayChannel ?? Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel != null)
        {
            buttonsGamePlayChannel.ButtonState += CheckButtonType;
            subscribed = true;
        }
        // Find gives null when the list has no such arrow, and Blink then steps nothing for it.
        rightButton = gamePlayButton.Find(b => b.ButtonType1 == ButtonType.RightButtonArrow);
        leftButton = gamePlayButton.Find(b => b.ButtonType1 == ButtonType.LeftButtonArrow);
    }

    protected override void OnDestroy()
    {
        if (subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= CheckButtonType;
        subscribed = false;
    }

    public void CheckButtonType(ButtonType buttonType, ButtonState buttonState)
    {
        if (buttonType is not (ButtonType.LeftButtonArrow or ButtonType.RightButtonArrow or ButtonType.EmergencyGangButton)) return;
        // The published state is ignored; only the type counts. Left starts the left blink, left
        // again stops it, but right during a left blink stops that and starts its own.
        if (buttonType == currentLightButton && isActiveRoutineLight)
        {
            StopBlinking();
        }
        else
        {
            StopBlinking();
            buttonRoutine = StartCoroutine(Blink(buttonType));
        }
        currentLightButton = buttonType;
    }

    private void StopBlinking()
    {
        // Resetting every listed button matters because a blink can be cut off with its picture
        // lit.
        if (buttonRoutine != null)
        {
            StopCoroutine(buttonRoutine);
            foreach (var b in gamePlayButton) b.ResetButton();
        }
        isActiveRoutineLight = false;
    }

    private IEnumerator Blink(ButtonType type)
    {
        isActiveRoutineLight = true;
        while (true)
        {
            // Waiting first delays the first step by 0.5 s. The loop has no exit of its own, so
            // StopBlinking must end it through buttonRoutine.
            yield return waitTime;
            switch (type)
            {
                case ButtonType.EmergencyGangButton:
                    foreach (var b in gamePlayButton) b.ChangeStateButton();
                    break;
                case ButtonType.RightButtonArrow:
                    rightButton?.ChangeStateButton();
                    break;
                case ButtonType.LeftButtonArrow:
                    leftButton?.ChangeStateButton();
                    break;
            }
        }
    }
}
