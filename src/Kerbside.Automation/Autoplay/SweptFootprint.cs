using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.Autoplay;

/// <summary>
/// The ground the bus will cover over the next metres of its way, checked against the vehicles standing or
/// moving about it: through a bend the rear axle keeps to the way and the nose swings out beyond it, over a
/// car waiting by the corner that a look straight ahead misses, and the tail swings out behind it.
/// </summary>
/// <remarks>
/// The bus is placed along its way with its rear axle on the path and its body along the path's heading
/// there, as a bus turning on its rear wheels does; the rear half is checked against the vehicles it does not
/// already stand beside (a car alongside the tail is not in the way ahead).
/// </remarks>
public sealed class SweptFootprint
{
    /// <summary>Spacing of the poses checked along the way, metres.</summary>
    public const float Step = 1f;

    /// <summary>Room kept beside the bus's body, and before its nose, metres.</summary>
    public const float SideRoom = 0.3f;
    public const float NoseRoom = 0.4f;

    /// <summary>Most of the bus's present distance off its way added to the room beside it, metres.</summary>
    public const float MaxOffWay = 0.8f;

    private readonly List<Collider> _near = new();
    private readonly List<Box> _boxes = new();
    private readonly List<bool> _besideTail = new();

    private readonly record struct Box(Vector2 Centre, Vector2 Forward, float HalfLength, float HalfWidth, Rigidbody Body);

    /// <summary>What the last check met; null when the way was clear.</summary>
    public Rigidbody? Hit { get; private set; }

    /// <summary>
    /// How far the bus can drive along <paramref name="path"/> before it touches a vehicle, within
    /// <paramref name="reach"/>; null when nothing is met. <paramref name="along"/> is where the bus's middle is,
    /// <paramref name="offWay"/> how far its middle is off the path now.
    /// </summary>
    public float? Clear(PhysicsWorld physics, DrivePath path, float along, int segment, VehicleTuning tuning,
        Vector2 position, Vector2 forward, float reach, Rigidbody? own, float offWay = 0f)
    {
        Hit = null;
        var halfLength = tuning.Length * 0.5f;
        // A bus off its way now (running wide out of a turn) is still off it over the next metres.
        var halfWidth = tuning.Width * 0.5f + SideRoom + MathF.Min(MathF.Abs(offWay), MaxOffWay);
        Gather(physics, position, halfLength + reach + 4f, own);
        if (_boxes.Count == 0) return null;
        var rearToMiddle = -tuning.RearAxleZ;
        _besideTail.Clear();
        var tailNow = position - forward * (halfLength * 0.5f);
        foreach (var box in _boxes) _besideTail.Add(Overlap(tailNow, forward, halfLength * 0.5f, halfWidth, box));
        var front = halfLength * 0.5f + NoseRoom * 0.5f;
        for (var d = 0f; d <= reach; d += Step)
        {
            Vector2 middle, heading;
            if (d == 0f)
            {
                middle = position;
                heading = forward;
            }
            else
            {
                var r = along + tuning.RearAxleZ + d;
                var rear = path.PointAt(r, ref segment);
                var ahead = path.PointAt(r + 1.5f, ref segment) - path.PointAt(r - 1.5f, ref segment);
                heading = ahead.LengthSquared() < 1e-6f ? forward : Vector2.Normalize(ahead);
                middle = rear + heading * rearToMiddle;
            }
            // The front half: from the middle to the nose (and a little room before it).
            var centre = middle + heading * (halfLength * 0.5f + NoseRoom * 0.5f);
            // The rear half too: turning, the tail swings out over a car left sticking out behind the corner.
            // A car alongside the tail already is not in the way ahead.
            var tail = middle - heading * (halfLength * 0.5f);
            for (int b = 0; b < _boxes.Count; b++)
            {
                var box = _boxes[b];
                if (!Overlap(centre, heading, front, halfWidth, box) && (_besideTail[b] || !Overlap(tail, heading, halfLength * 0.5f, halfWidth, box))) continue;
                Hit = box.Body;
                return d;
            }
        }
        return null;
    }

    private void Gather(PhysicsWorld physics, Vector2 at, float radius, Rigidbody? own)
    {
        _boxes.Clear();
        physics.OverlapCircle(new Vector3(at.X, 0f, at.Y), radius, _near, bodies: QueryBodies.Dynamic);
        foreach (var c in _near)
        {
            if (c is not BoxCollider box || c.IsTrigger || c.AttachedRigidbody is not { } body || body == own) continue;
            // An articulated bus's rear section is a body of its own, under the bus: never in its own way.
            if (own != null && body.Transform.Parent == own.Transform) continue;
            var yaw = body.YawDegrees * MathUtil.Deg2Rad;
            var f = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var right = new Vector2(f.Y, -f.X);
            var p = new Vector2(body.Position.X, body.Position.Z) + f * box.Center.Z + right * box.Center.X;
            _boxes.Add(new Box(p, f, box.Size.Z * 0.5f, box.Size.X * 0.5f, body));
        }
    }

    /// <summary>Two boxes on the ground overlap unless one of their four axes separates them.</summary>
    private static bool Overlap(Vector2 centre, Vector2 forward, float halfLength, float halfWidth, in Box other)
    {
        var d = other.Centre - centre;
        var right = new Vector2(forward.Y, -forward.X);
        var otherRight = new Vector2(other.Forward.Y, -other.Forward.X);
        return !Separates(forward, d, forward, right, halfLength, halfWidth, other)
            && !Separates(right, d, forward, right, halfLength, halfWidth, other)
            && !Separates(other.Forward, d, forward, right, halfLength, halfWidth, other)
            && !Separates(otherRight, d, forward, right, halfLength, halfWidth, other);
    }

    private static bool Separates(Vector2 axis, Vector2 d, Vector2 forward, Vector2 right, float halfLength, float halfWidth, in Box other)
    {
        var otherRight = new Vector2(other.Forward.Y, -other.Forward.X);
        var a = MathF.Abs(Vector2.Dot(forward, axis)) * halfLength + MathF.Abs(Vector2.Dot(right, axis)) * halfWidth;
        var b = MathF.Abs(Vector2.Dot(other.Forward, axis)) * other.HalfLength + MathF.Abs(Vector2.Dot(otherRight, axis)) * other.HalfWidth;
        return MathF.Abs(Vector2.Dot(d, axis)) > a + b;
    }
}
