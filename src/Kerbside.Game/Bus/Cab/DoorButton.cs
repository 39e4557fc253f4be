using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The door control: offered at a stop, it opens the doors, hides itself, and when offered again it closes them.
/// </summary>
public sealed class DoorButton : Component
{
    /// <summary>Picture shown while the doors are closed (a tap opens them).</summary>
    public GameObject? openImage;

    /// <summary>Picture shown while the doors are open (a tap closes them).</summary>
    public GameObject? closeImage;

    public ButtonsGamePlayControll? buttonsGamePlayControll;

    private bool isOpen;

    /// <summary>The doors are open as far as the button knows.</summary>
    public bool IsOpen => isOpen;

    protected override void OnEnable()
    {
        openImage?.SetActive(!isOpen);
        closeImage?.SetActive(isOpen);
    }

    public void DoorButtonOnClick()
    {
        isOpen = !isOpen;
        buttonsGamePlayControll?.DoorState(isOpen ? ButtonState.StateOn : ButtonState.StateOff);
        GameObject.SetActive(false);
    }
}
