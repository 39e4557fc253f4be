namespace Kerbside.World.Traffic;

/// <summary>
/// The intelligent driver model: how hard a driver speeds up or brakes given the speed they want, the gap
/// to what is ahead and how fast they are closing on it.
/// </summary>
public static class IntelligentDriverModel
{
    /// <summary>Hardest braking any driver uses, m/s² (an emergency stop).</summary>
    public const float MaxBraking = 9f;

    /// <param name="speed">Own speed, m/s.</param>
    /// <param name="desiredSpeed">Speed wanted on a free road, m/s.</param>
    /// <param name="gap">Bumper-to-bumper distance to the obstacle ahead, metres; infinity for a free road.</param>
    /// <param name="closingSpeed">Own speed minus the obstacle's, m/s.</param>
    public static float Acceleration(float speed, float desiredSpeed, float gap, float closingSpeed, in DriverStyle style)
    {
        var v0 = MathF.Max(0.1f, desiredSpeed);
        var ratio = speed / v0;
        var free = 1f - ratio * ratio * ratio * ratio;
        if (float.IsPositiveInfinity(gap)) return Math.Clamp(style.MaxAcceleration * free, -MaxBraking, style.MaxAcceleration);
        var desiredGap = style.MinimumGap + MathF.Max(0f,
            speed * style.TimeHeadway + speed * closingSpeed / (2f * MathF.Sqrt(style.MaxAcceleration * style.ComfortableBraking)));
        var interaction = desiredGap / MathF.Max(gap, 0.05f);
        var a = style.MaxAcceleration * (free - interaction * interaction);
        return Math.Clamp(a, -MaxBraking, style.MaxAcceleration);
    }

    /// <summary>Distance needed to stop from <paramref name="speed"/> braking at <paramref name="deceleration"/>.</summary>
    public static float StoppingDistance(float speed, float deceleration) => speed * speed / (2f * MathF.Max(0.1f, deceleration));
}
