using Kerbside.Engine.Core;

namespace Kerbside.Game.Controls;

/// <summary>
/// Turns an analogue steering reading (a gamepad stick, the on-screen wheel) into the steering the bus gets: a
/// dead zone around centre, a sensitivity curve, and a return to centre at a set speed when the player lets go.
/// </summary>
/// <remarks>
/// Past the dead zone the travel is rescaled so full travel is still full lock; the curve raises that to the
/// power 1 / sensitivity, so sensitivity changes how much a small movement steers, never the full lock. Only
/// a return toward centre is eased: steering outward or across to the other side follows the player at once,
/// so a correction is never slowed.
/// </remarks>
public sealed class SteeringFilter
{
    /// <summary>The steering now, -1..1.</summary>
    public float Value { get; private set; }

    /// <summary>The dead zone and curve alone, without the return easing.</summary>
    public static float Shape(float raw, float deadZone, float sensitivity)
    {
        if (!float.IsFinite(raw)) return 0f;
        var magnitude = MathF.Min(MathF.Abs(raw), 1f);
        deadZone = Math.Clamp(deadZone, 0f, 0.95f);
        if (magnitude <= deadZone) return 0f;
        var travel = (magnitude - deadZone) / (1f - deadZone);
        var curved = MathF.Pow(travel, 1f / MathF.Max(sensitivity, 0.01f));
        return MathF.Sign(raw) * curved;
    }

    /// <summary>Moves the steering toward this step's reading; <paramref name="returnSpeed"/> is in full locks per second.</summary>
    public float Step(float raw, float deadZone, float sensitivity, float returnSpeed, float dt)
    {
        var target = Shape(raw, deadZone, sensitivity);
        var towardCentre = MathF.Abs(target) < MathF.Abs(Value) && (target == 0f || MathF.Sign(target) == MathF.Sign(Value));
        Value = towardCentre ? MathUtil.MoveTowards(Value, target, MathF.Max(returnSpeed, 0f) * MathF.Max(dt, 0f)) : target;
        return Value;
    }

    public void Reset() => Value = 0f;
}
