using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>
/// One gamepad input a binding can use: a button, or one direction of an axis (a trigger pulled, a stick
/// pushed one way). The triggers are always held as axes, so a trigger's button and its axis are one input.
/// </summary>
public readonly record struct PadInput
{
    /// <summary>How far an axis must move to count as pressed.</summary>
    public const float PressThreshold = 0.5f;

    private PadInput(GamepadButton? button, GamepadAxis? axis, int sign)
    {
        Button = button;
        Axis = axis;
        Sign = sign;
    }

    public static PadInput None => default;

    public GamepadButton? Button { get; }
    public GamepadAxis? Axis { get; }

    /// <summary>+1 or -1 for an axis direction; 0 for a button.</summary>
    public int Sign { get; }

    public bool IsNone => Button == null && Axis == null;

    public static PadInput Of(GamepadButton button) => button switch
    {
        GamepadButton.LeftTriggerButton => Of(GamepadAxis.LeftTrigger, 1),
        GamepadButton.RightTriggerButton => Of(GamepadAxis.RightTrigger, 1),
        _ => new PadInput(button, null, 0),
    };

    public static PadInput Of(GamepadAxis axis, int sign)
    {
        // A trigger only ever moves one way.
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) sign = 1;
        return new PadInput(null, axis, sign >= 0 ? 1 : -1);
    }

    /// <summary>How far the input is held on one pad, 0..1.</summary>
    public float Read(IInput input, int pad)
    {
        if (Button is { } b) return input.GetGamepadButton(pad, b) ? 1f : 0f;
        if (Axis is { } a) return Math.Clamp(input.GetGamepadAxis(pad, a) * Sign, 0f, 1f);
        return 0f;
    }

    /// <summary>The stored form: a button's name, or an axis name followed by + or -.</summary>
    public override string ToString() =>
        Button is { } b ? b.ToString() : Axis is { } a ? a + (Sign > 0 ? "+" : "-") : "";

    public static bool TryParse(string text, out PadInput input)
    {
        input = None;
        if (string.IsNullOrEmpty(text)) return false;
        var last = text[^1];
        if (last is '+' or '-')
        {
            var name = text[..^1];
            if (name.Length == 0 || char.IsDigit(name[0]) || !Enum.TryParse<GamepadAxis>(name, out var axis) || !Enum.IsDefined(axis)
                || axis == GamepadAxis.Count) return false;
            input = Of(axis, last == '+' ? 1 : -1);
            return true;
        }
        if (char.IsDigit(text[0]) || !Enum.TryParse<GamepadButton>(text, out var button) || !Enum.IsDefined(button)
            || button == GamepadButton.Count) return false;
        input = Of(button);
        return true;
    }

    /// <summary>What the player sees, named after the common pad layout.</summary>
    public string DisplayName
    {
        get
        {
            if (Button is { } b)
                return b switch
                {
                    GamepadButton.South => "A",
                    GamepadButton.East => "B",
                    GamepadButton.West => "X",
                    GamepadButton.North => "Y",
                    GamepadButton.DPadUp => "D-pad up",
                    GamepadButton.DPadDown => "D-pad down",
                    GamepadButton.DPadLeft => "D-pad left",
                    GamepadButton.DPadRight => "D-pad right",
                    GamepadButton.LeftShoulder => "LB",
                    GamepadButton.RightShoulder => "RB",
                    GamepadButton.Back => "Back",
                    GamepadButton.Start => "Start",
                    GamepadButton.Guide => "Guide",
                    GamepadButton.LeftStick => "L3",
                    GamepadButton.RightStick => "R3",
                    _ => b.ToString(),
                };
            if (Axis is { } a)
                return a switch
                {
                    GamepadAxis.LeftTrigger => "LT",
                    GamepadAxis.RightTrigger => "RT",
                    GamepadAxis.LeftX => Sign < 0 ? "Left stick left" : "Left stick right",
                    GamepadAxis.LeftY => Sign < 0 ? "Left stick down" : "Left stick up",
                    GamepadAxis.RightX => Sign < 0 ? "Right stick left" : "Right stick right",
                    GamepadAxis.RightY => Sign < 0 ? "Right stick down" : "Right stick up",
                    _ => a.ToString(),
                };
            return "";
        }
    }
}
