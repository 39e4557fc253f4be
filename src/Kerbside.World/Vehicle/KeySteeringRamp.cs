using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>
/// On/off steering turned into a wheel a driver's hands turn: slowly at the first moment of a press, faster the
/// longer the key is held, up to a lock that shrinks with speed; let go, it returns to centre at the set speed.
/// </summary>
/// <remarks>
/// A tap of a fraction of a second therefore nudges the heading, and a key held for about a second turns a
/// corner. <see cref="Position"/> is kept as a share of the lock allowed at the current speed, so a bus that
/// slows in a held turn tightens it the way the wheel's unchanged position would.
/// </remarks>
public sealed class KeySteeringRamp
{
    private float _held;
    private float _direction;

    /// <summary>Where the wheel stands, -1..1, as a share of the lock allowed at the current speed.</summary>
    public float Position { get; private set; }

    /// <summary>The steering the bus gets, -1..1 of its full lock.</summary>
    public float Value { get; private set; }

    /// <summary>
    /// Moves the wheel for one step of <paramref name="dt"/> seconds with <paramref name="keys"/> held (-1 left,
    /// 0 none, 1 right) at <paramref name="speedKmh"/>; <paramref name="returnSpeed"/> is in full locks per second.
    /// </summary>
    public float Step(float keys, float speedKmh, float returnSpeed, KeySteering tuning, float dt)
    {
        dt = MathF.Max(dt, 0f);
        var direction = keys > 0f ? 1f : keys < 0f ? -1f : 0f;
        if (direction != _direction) _held = 0f;
        _direction = direction;

        if (direction == 0f)
            Position = MathUtil.MoveTowards(Position, 0f, MathF.Max(returnSpeed, 0f) * dt);
        else
        {
            _held += dt;
            var rate = tuning.RateAt(_held) * tuning.RateShareAt(speedKmh);
            // Turning back across the centre is at least as quick as letting go, so a correction is never slower.
            if (MathF.Sign(Position) == -direction) rate = MathF.Max(rate, returnSpeed);
            Position = MathUtil.MoveTowards(Position, direction, rate * dt);
        }
        Value = Position * tuning.LockShareAt(speedKmh);
        return Value;
    }

    public void Reset()
    {
        Position = Value = _held = _direction = 0f;
    }
}
