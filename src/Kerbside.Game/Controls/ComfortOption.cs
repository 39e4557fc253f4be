/*
 * Lets a caller treat the numeric comfort settings alike, through an enum value instead of a
 * property name. Range, Get and Set each map an option to its ComfortSettings member, and Step
 * combines them: it reads the value, adds one signed step and writes it back. The limits are
 * enforced by the ComfortSettings setters, not here. For example, a stick dead zone of 0.1 steps
 * up to 0.12, while one at 0.5 is clamped back to 0.5 and raises no Changed.
 */
using System.Globalization;

namespace Kerbside.Game.Controls;

/// <summary>The stepped comfort values the Controls page offers.</summary>
public enum ComfortOption
{
    StickDeadZone,
    StickSensitivity,
    WheelDeadZone,
    WheelSensitivity,
    ReturnSpeed,
    UiScale,
}

/// <summary>Names, ranges and the shown form of each stepped option, and stepping them on a <see cref="ComfortSettings"/>.</summary>
public static class ComfortOptions
{
    public static readonly IReadOnlyList<ComfortOption> All = Enum.GetValues<ComfortOption>();

    public static string DisplayName(ComfortOption option) => option switch
    {
        ComfortOption.StickDeadZone => "Stick dead zone",
        ComfortOption.StickSensitivity => "Stick sensitivity",
        ComfortOption.WheelDeadZone => "Wheel dead zone",
        ComfortOption.WheelSensitivity => "Wheel sensitivity",
        ComfortOption.ReturnSpeed => "Return to centre",
        ComfortOption.UiScale => "Interface scale",
        _ => option.ToString(),
    };

    /// <summary>
    /// UiScale has no arm of its own here, in Get or in Set, but falls to the last one. A new
    /// option must be added to all three, or it would read and change the interface scale.
    /// </summary>
    public static ComfortRange Range(ComfortOption option) => option switch
    {
        ComfortOption.StickDeadZone or ComfortOption.WheelDeadZone => ComfortSettings.DeadZoneRange,
        ComfortOption.StickSensitivity or ComfortOption.WheelSensitivity => ComfortSettings.SensitivityRange,
        ComfortOption.ReturnSpeed => ComfortSettings.ReturnSpeedRange,
        _ => ComfortSettings.UiScaleRange,
    };

    public static float Get(ComfortSettings s, ComfortOption option) => option switch
    {
        ComfortOption.StickDeadZone => s.StickDeadZone,
        ComfortOption.StickSensitivity => s.StickSensitivity,
        ComfortOption.WheelDeadZone => s.WheelDeadZone,
        ComfortOption.WheelSensitivity => s.WheelSensitivity,
        ComfortOption.ReturnSpeed => s.ReturnSpeed,
        _ => s.UiScale,
    };

    /// <summary>
    /// The property setter clamps the value and snaps it to the step grid, so what Get returns
    /// afterwards can differ from what was passed in.
    /// </summary>
    public static void Set(ComfortSettings s, ComfortOption option, float value)
    {
        switch (option)
        {
            case ComfortOption.StickDeadZone: s.StickDeadZone = value; break;
            case ComfortOption.StickSensitivity: s.StickSensitivity = value; break;
            case ComfortOption.WheelDeadZone: s.WheelDeadZone = value; break;
            case ComfortOption.WheelSensitivity: s.WheelSensitivity = value; break;
            case ComfortOption.ReturnSpeed: s.ReturnSpeed = value; break;
            default: s.UiScale = value; break;
        }
    }

    /// <summary>One step up (+1) or down (-1), stopping at the ends of the range.</summary>
    public static void Step(ComfortSettings s, ComfortOption option, int direction) =>
        Set(s, option, Get(s, option) + Math.Sign(direction) * Range(option).Step);

    /// <summary>
    /// Rounding hides float error in percentages, so 0.12 reads "12 %"; a return speed of 3.5 reads
    /// "3.5 / s". The invariant culture keeps the decimal point the same on every system.
    /// </summary>
    public static string Format(ComfortOption option, float value) => option switch
    {
        ComfortOption.StickDeadZone or ComfortOption.WheelDeadZone or ComfortOption.UiScale =>
            MathF.Round(value * 100f).ToString(CultureInfo.InvariantCulture) + " %",
        ComfortOption.StickSensitivity or ComfortOption.WheelSensitivity => value.ToString("0.0", CultureInfo.InvariantCulture) + "×",
        _ => value.ToString("0.0", CultureInfo.InvariantCulture) + " / s",
    };
}
