using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Platform;

/// <summary>What the device offers to steer with, as far as the game's defaults care; the desktop backend offers it.</summary>
public sealed class InputDevices
{
    public InputDevices(bool hasTouchscreen) => HasTouchscreen = hasTouchscreen;

    /// <summary>True when fingers on the screen reach the game (a phone or a tablet); false where touches come from the mouse.</summary>
    public bool HasTouchscreen { get; }

    /// <summary>Whether the runtime's device has a touchscreen; without word from the backend, it has none.</summary>
    public static bool TouchscreenPresent(Runtime runtime) => runtime.Services.TryGet<InputDevices>()?.HasTouchscreen ?? false;

    /// <summary>
    /// The steering mode a first launch starts in: the on-screen arrows on a touchscreen; elsewhere the
    /// joystick mode, in which the keyboard and a gamepad steer and no stick is drawn on the screen.
    /// </summary>
    public static SteeringInputMode DefaultSteeringMode(Runtime runtime) =>
        TouchscreenPresent(runtime) ? SteeringInputMode.TouchScreen : SteeringInputMode.Joystick;
}
