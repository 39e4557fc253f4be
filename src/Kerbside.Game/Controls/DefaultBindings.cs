using Kerbside.Engine.Input;
using static Kerbside.Game.Controls.ControlAction;

namespace Kerbside.Game.Controls;

/// <summary>
/// The bindings a first start (or "reset to defaults") gives: WASD and the arrows to drive, a letter per cab
/// control, Esc / F1 / F11 / F12 / Tab for the game; on a gamepad the triggers and the left stick drive and the
/// face, shoulder and d-pad buttons work the cab.
/// </summary>
public static class DefaultBindings
{
    // The cab's pad layout: the d-pad for lights, hazard and gears, the shoulders for the indicators, the face
    // buttons for horn, handbrake, camera and doors, the sticks' clicks and right-stick flicks for the rest.
    private static readonly (ControlAction Action, Key First, Key Second, PadInput Pad)[] Table =
    {
        (Throttle, Key.W, Key.Up, PadInput.Of(GamepadAxis.RightTrigger, 1)),
        (Brake, Key.S, Key.Down, PadInput.Of(GamepadAxis.LeftTrigger, 1)),
        (SteerLeft, Key.A, Key.Left, PadInput.Of(GamepadAxis.LeftX, -1)),
        (SteerRight, Key.D, Key.Right, PadInput.Of(GamepadAxis.LeftX, 1)),
        (Boost, Key.LeftShift, Key.RightShift, PadInput.None),
        (Handbrake, Key.Space, Key.None, PadInput.Of(GamepadButton.East)),
        (Lights, Key.L, Key.None, PadInput.Of(GamepadButton.DPadUp)),
        (IndicatorLeft, Key.Q, Key.None, PadInput.Of(GamepadButton.LeftShoulder)),
        (IndicatorRight, Key.E, Key.None, PadInput.Of(GamepadButton.RightShoulder)),
        (Hazard, Key.X, Key.None, PadInput.Of(GamepadButton.DPadDown)),
        (Horn, Key.H, Key.None, PadInput.Of(GamepadButton.West)),
        (Reverse, Key.R, Key.None, PadInput.Of(GamepadButton.DPadLeft)),
        (Drive, Key.G, Key.None, PadInput.Of(GamepadButton.DPadRight)),
        (Camera, Key.C, Key.None, PadInput.Of(GamepadButton.North)),
        (Mirrors, Key.M, Key.None, PadInput.Of(GamepadButton.Back)),
        (Flash, Key.F, Key.None, PadInput.Of(GamepadButton.LeftStick)),
        (Wipers, Key.Y, Key.None, PadInput.Of(GamepadAxis.RightY, 1)),
        (Cruise, Key.K, Key.None, PadInput.Of(GamepadButton.RightStick)),
        (ControlAction.Engine, Key.N, Key.None, PadInput.Of(GamepadAxis.RightY, -1)),
        (Door, Key.O, Key.None, PadInput.Of(GamepadButton.South)),
        (Pause, Key.Escape, Key.None, PadInput.Of(GamepadButton.Start)),
        (Help, Key.F1, Key.None, PadInput.None),
        (FullScreen, Key.F11, Key.None, PadInput.None),
        (Screenshot, Key.F12, Key.None, PadInput.None),
        (CabPanel, Key.Tab, Key.None, PadInput.None),
        (MapZoom, Key.Z, Key.None, PadInput.None),
    };

    public static BindingMap Create()
    {
        var map = new BindingMap();
        foreach (var (action, first, second, pad) in Table)
        {
            if (first != Key.None) map.BindKey(action, 0, first);
            if (second != Key.None) map.BindKey(action, 1, second);
            if (!pad.IsNone) map.BindPad(action, pad);
        }
        return map;
    }
}
