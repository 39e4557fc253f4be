using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The rear section of an articulated bus as a body of its own: hinged to the front at the turntable, carried
/// on a towed axle whose tyres grip sideways and brake with the bus's, and turning at most
/// <see cref="MaxAngleDegrees"/> either way. Its contacts are the bus's contacts.
/// </summary>
/// <remarks>
/// Sits on a child object of the bus placed at the joint, with the section's collider. Going forwards the
/// section swings freely and follows the front's path; backing up, a towed section would fold, so the
/// turntable's damper steers it back in line, as a real articulated bus's joint control does.
/// </remarks>
public sealed class ArticulatedSection : Component, ICollisionEnterHandler
{
    private const float Gravity = 9.81f;

    /// <summary>How far the section may turn from the front, degrees.</summary>
    public float MaxAngleDegrees { get; set; } = 42f;

    /// <summary>Distance from the joint back to the section's axle, metres.</summary>
    public float AxleDistance { get; set; } = 6f;

    public float Mass { get; set; } = 6000f;

    /// <summary>How fast the damper straightens the section while backing, per second of angle.</summary>
    public float StraightenRate { get; set; } = 1.2f;

    public float DamperTorque { get; set; } = 400000f;

    public VehicleController? Vehicle { get; set; }

    public Rigidbody? Body { get; private set; }

    /// <summary>Where the joint sits along the bus, in the bus's own space (taken when the section is made).</summary>
    public float JointZ { get; private set; }

    /// <summary>The section's turn from the front, degrees, positive to the right.</summary>
    public float AngleDegrees => Body?.HingeAngleDegrees ?? 0f;

    protected override void Awake()
    {
        Vehicle ??= Transform.Parent?.GameObject.GetComponent<VehicleController>();
        JointZ = Transform.LocalPosition.Z;
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        Body.Mass = Mass;
        Body.AngularDamping = Vehicle?.Tuning.AngularDamping ?? 0.05f;
        Body.ContinuousCollision = true;
        Body.Interpolate = true;
        if (GetComponent<WallGlance>() == null) GameObject.AddComponent<WallGlance>();
        if (Vehicle?.Body is { } front) Body.HingeTo(front, Vector3.Zero, MaxAngleDegrees);
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        var vehicle = Vehicle;
        if (body == null || vehicle == null || !body.IsActiveAndEnabled || body.BodyType != RigidbodyType.Dynamic) return;
        var dt = Time.FixedDeltaTime;
        var t = vehicle.Tuning;
        var yaw = body.YawDegrees * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var axle = body.Position - forward * AxleDistance;
        axle.Y = 0f;
        var mass = body.Mass;
        var road = vehicle.Road;
        var grip = MathF.Max(0.02f, road.Grip) * Gravity;

        // The section's axle rolls and brakes with the bus: the same deceleration, so it neither pushes nor drags the front.
        var forwardSpeed = Vector3.Dot(body.GetPointVelocity(axle), forward);
        var handbrake = MathF.Max(vehicle.Handbrake, vehicle.PlayerControlEnabled ? vehicle.Input.Handbrake : 0f);
        var brakes = vehicle.Brake * t.BrakeDeceleration + MathF.Min(handbrake, 1f) * t.HandbrakeDeceleration;
        if (!vehicle.PlayerControlEnabled) brakes += t.HoldDeceleration;
        var pool = (t.RollingResistance + road.RollingResistance) * Gravity * mass + MathF.Min(brakes, grip) * mass;
        var stopping = Math.Clamp(-mass * forwardSpeed / dt, -pool, pool);
        if (stopping != 0f) body.AddForceAtPosition(forward * stopping, axle);

        var sideways = new LateralGrip.Axle(axle, right, t.RearGrip * mass * Gravity * dt * MathF.Min(1f, road.Grip / RoadSurface.Dry.Grip));
        LateralGrip.Apply(body, sideways);

        // Backing up, the damper steers the section back in line with the front.
        var backing = vehicle.ForwardSpeedKmh < -0.5f;
        body.SetHingeMotor(backing ? -AngleDegrees * MathUtil.Deg2Rad * StraightenRate : 0f, backing ? DamperTorque : 0f);
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision)
    {
        // The section is part of the bus: whatever listens for the bus's knocks hears the section's too.
        var bus = Vehicle?.GameObject;
        if (bus == null || bus.IsDestroyed) return;
        var components = bus.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c is ICollisionEnterHandler handler) handler.OnCollisionEnter(collision);
        }
    }
}
