using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// A bus that runs into a wall or a building at a shallow angle glances off it and goes on along it, instead of
/// grinding its nose into it until it stops.
/// </summary>
/// <remarks>
/// Tyre grip holds a bus on its heading, so left to the contact alone a bus touching a wall at a slant keeps
/// pressing into it, scrubs off its speed and turns only slowly. Up to <see cref="MaxAngleDegrees"/>, this turns
/// the bus parallel to the wall within <see cref="AlignSeconds"/>, gives back a little of the speed into the
/// wall as a bounce, and keeps the speed along it. Steeper hits are left to the contact: that is a crash.
/// </remarks>
public sealed class WallGlance : Component
{
    private const int MaxContacts = 8;

    /// <summary>The steepest angle between the bus's way and the wall that still glances.</summary>
    public float MaxAngleDegrees { get; set; } = 40f;

    public float AlignSeconds { get; set; } = 0.3f;

    /// <summary>Share of the speed into the wall that comes back out of it.</summary>
    public float Bounce { get; set; } = 0.2f;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body == null || body.BodyType != RigidbodyType.Dynamic || !body.IsTouchingSolid) return;
        Span<(Vector3 Point, Vector3 Normal)> contacts = stackalloc (Vector3, Vector3)[MaxContacts];
        var count = body.StaticContacts(contacts);
        if (count == 0) return;

        var velocity = body.Velocity;
        if (velocity.LengthSquared() < 0.25f) return;
        var yaw = body.YawDegrees * MathUtil.Deg2Rad;
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // The way the bus is going along its own length: forwards, or backwards when reversing.
        var way = Vector3.Dot(velocity, heading) >= 0f ? heading : -heading;
        var maxSin = MathF.Sin(MaxAngleDegrees * MathUtil.Deg2Rad);
        var turn = 0f;
        var glanced = false;
        for (var i = 0; i < count; i++)
        {
            var n = contacts[i].Normal;
            var into = Vector3.Dot(velocity, n);
            var slant = Vector3.Dot(way, n);
            if (into <= 0f || slant <= 0f || slant > maxSin) continue;
            var along = Vector3.Normalize(way - n * slant);
            // Turn the way onto the wall's line: the sign of the turn from the way to that line.
            var side = way.Z * along.X - way.X * along.Z;
            var angle = MathF.Asin(Math.Clamp(slant, 0f, 1f));
            var rate = MathF.Sign(side) * angle / MathF.Max(AlignSeconds, 0.02f);
            if (MathF.Abs(rate) > MathF.Abs(turn)) turn = rate;
            velocity -= n * (into * (1f + Bounce));
            glanced = true;
        }
        if (!glanced) return;
        body.Velocity = velocity;
        body.AngularVelocity = turn;
    }
}
