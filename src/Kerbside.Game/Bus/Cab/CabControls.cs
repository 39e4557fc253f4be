using Kerbside.Engine.Input;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Bus.Cab;

/// <summary>How a control answers a key or a pad button.</summary>
public enum CabKeyAction
{
    /// <summary>Each press is one tap.</summary>
    Tap,

    /// <summary>Pressing taps it on, letting go taps it back to rest (horn, headlight flash).</summary>
    Hold,
}

/// <summary>A cab control's default gamepad input: a real button, or a flick of the right stick (the player's bindings are <see cref="Controls.PadInput"/>).</summary>
public readonly record struct CabPad(GamepadButton? Button, int StickFlick = 0)
{
    public static CabPad Of(GamepadButton b) => new(b);

    /// <summary>The right stick pushed up (+1) or down (-1).</summary>
    public static CabPad Flick(int direction) => new(null, direction);
}

/// <summary>
/// One cab control: its name, the states it steps through with their pictures, and its keyboard key and
/// gamepad input. The panel, its shortcuts, tooltips and help all read this one table.
/// </summary>
public sealed record CabControl(ButtonType Type, string Label, Key Key, CabPad Pad, string PadName, CabKeyAction Action,
    IReadOnlyList<(ButtonState State, string Picture)> States)
{
    /// <summary>"Lights · L · D-pad up": what a tooltip says.</summary>
    public string Hint => $"{Label}   [{KeyName(Key)}]   {PadName}";

    /// <summary>The tooltip with the key and pad input the player has bound.</summary>
    public string HintFor(BindingMap map)
    {
        var pad = map.Pad(ControlActions.ForCabButton(Type));
        return $"{Label}   [{map.KeysText(ControlActions.ForCabButton(Type))}]   {(pad.IsNone ? "—" : pad.DisplayName)}";
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}

/// <summary>The fifteen cab controls, in the order the help lists them.</summary>
public static class CabControls
{
    public static readonly CabControl Lights = new(ButtonType.LightButton, "Lights", Key.L, CabPad.Of(GamepadButton.DPadUp), "D-pad up", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Light.Off"), (ButtonState.StateOne, "Light.Low"), (ButtonState.StateTwo, "Light.High")]);

    public static readonly CabControl LeftIndicator = new(ButtonType.LeftButtonArrow, "Left indicator", Key.Q, CabPad.Of(GamepadButton.LeftShoulder), "LB", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Left.Off"), (ButtonState.StateOn, "Left.On")]);

    public static readonly CabControl RightIndicator = new(ButtonType.RightButtonArrow, "Right indicator", Key.E, CabPad.Of(GamepadButton.RightShoulder), "RB", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Right.Off"), (ButtonState.StateOn, "Right.On")]);

    public static readonly CabControl Hazard = new(ButtonType.EmergencyGangButton, "Hazard lights", Key.X, CabPad.Of(GamepadButton.DPadDown), "D-pad down", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Hazard.Off"), (ButtonState.StateOn, "Hazard.On")]);

    public static readonly CabControl Flash = new(ButtonType.FlashButton, "Headlight flash", Key.F, CabPad.Of(GamepadButton.LeftStick), "LS click", CabKeyAction.Hold,
        [(ButtonState.StateOff, "Flash.Off"), (ButtonState.StateOn, "Flash.On")]);

    public static readonly CabControl Horn = new(ButtonType.SoundButton, "Horn", Key.H, CabPad.Of(GamepadButton.West), "Pad X", CabKeyAction.Hold,
        [(ButtonState.StateOff, "Horn.Off"), (ButtonState.StateOn, "Horn.On")]);

    public static readonly CabControl Wipers = new(ButtonType.WindScreenButton, "Wipers", Key.Y, CabPad.Flick(1), "RS up", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Wipers.Off"), (ButtonState.StateOn, "Wipers.On")]);

    public static readonly CabControl Handbrake = new(ButtonType.HandBrakeButton, "Handbrake", Key.Space, CabPad.Of(GamepadButton.East), "Pad B", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Handbrake.Off"), (ButtonState.StateOn, "Handbrake.On")]);

    public static readonly CabControl Reverse = new(ButtonType.RButton, "Reverse", Key.R, CabPad.Of(GamepadButton.DPadLeft), "D-pad left", CabKeyAction.Tap,
        [(ButtonState.StateOff, "R.Off"), (ButtonState.StateOn, "R.On")]);

    public static readonly CabControl Drive = new(ButtonType.DButton, "Drive", Key.G, CabPad.Of(GamepadButton.DPadRight), "D-pad right", CabKeyAction.Tap,
        [(ButtonState.StateOff, "D.Off"), (ButtonState.StateOn, "D.On")]);

    public static readonly CabControl Engine = new(ButtonType.EngineButton, "Engine", Key.N, CabPad.Flick(-1), "RS down", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Engine.Running"), (ButtonState.StateOn, "Engine.Stopped")]);

    public static readonly CabControl Cruise = new(ButtonType.SpeedometerButton, "Cruise control", Key.K, CabPad.Of(GamepadButton.RightStick), "RS click", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Cruise.Off"), (ButtonState.StateOn, "Cruise.On")]);

    public static readonly CabControl Camera = new(ButtonType.CameraButton, "Camera", Key.C, CabPad.Of(GamepadButton.North), "Pad Y", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Camera.Chase"), (ButtonState.StateOne, "Camera.Roof"), (ButtonState.StateTwo, "Camera.Cabin"), (ButtonState.StateThree, "Camera.Driver")]);

    public static readonly CabControl Mirrors = new(ButtonType.MirrorButton, "Mirrors", Key.M, CabPad.Of(GamepadButton.Back), "Back", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Mirrors.None"), (ButtonState.StateOne, "Mirrors.Right"), (ButtonState.StateTwo, "Mirrors.Left"), (ButtonState.StateThree, "Mirrors.Both")]);

    public static readonly CabControl Doors = new(ButtonType.DoorButton, "Doors", Key.O, CabPad.Of(GamepadButton.South), "Pad A", CabKeyAction.Tap,
        [(ButtonState.StateOff, "Door.Open"), (ButtonState.StateOn, "Door.Close")]);

    public static readonly IReadOnlyList<CabControl> All =
    [
        Lights, Flash, LeftIndicator, Hazard, RightIndicator, Horn, Wipers, Cruise, Engine, Handbrake, Reverse, Drive, Camera, Mirrors, Doors,
    ];

    /// <summary>The help overlay's own key.</summary>
    public const Key HelpKey = Key.F1;
}
