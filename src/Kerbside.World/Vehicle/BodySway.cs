using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>
/// How far the bus body leans on its springs, for drawing only: the nose dips under braking and rises
/// under power, the body rolls away from the inside of a turn.
/// </summary>
/// <remarks>
/// A damped spring follows the lean the accelerations ask for, so the body settles with a little
/// overshoot like a real suspension. Positive pitch is nose down, positive roll lifts the right side.
/// </remarks>
public sealed class BodySway
{
    private float _pitchRate;
    private float _rollRate;

    public float PitchDegrees { get; private set; }
    public float RollDegrees { get; private set; }

    /// <summary>Local rotation to give the drawn body under the bus root.</summary>
    public Quaternion Rotation => MathUtil.FromEulerDegrees(PitchDegrees, 0f, RollDegrees);

    public void ApplyTo(Transform visual) => visual.LocalRotation = Rotation;

    /// <summary>One physics step with the forward and rightward accelerations of the bus, m/s².</summary>
    internal void Step(float forwardAcceleration, float rightAcceleration, float dt, VehicleTuning t)
    {
        var pitchTarget = Math.Clamp(-forwardAcceleration * t.PitchPerAcceleration, -t.MaxPitch, t.MaxPitch);
        var rollTarget = Math.Clamp(rightAcceleration * t.RollPerAcceleration, -t.MaxRoll, t.MaxRoll);
        var w = t.SwayFrequency;
        var c = 2f * t.SwayDamping * w;
        _pitchRate += (w * w * (pitchTarget - PitchDegrees) - c * _pitchRate) * dt;
        PitchDegrees += _pitchRate * dt;
        _rollRate += (w * w * (rollTarget - RollDegrees) - c * _rollRate) * dt;
        RollDegrees += _rollRate * dt;
    }
}
