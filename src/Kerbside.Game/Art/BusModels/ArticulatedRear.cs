using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Draws the rear section of an articulated bus where its body is: turned about the joint by the angle
/// <see cref="ArticulatedSection"/> holds, so the picture and the collisions agree.
/// </summary>
/// <remarks>
/// Without a section body (a bus built for show), the rear axle is towed along behind the joint in the drawing
/// alone; backing up, it is eased straight instead. The angle never passes <see cref="MaxAngle"/>.
/// </remarks>
public sealed class ArticulatedRear : Component
{
    /// <summary>The turntable's stop either way, degrees: about a real 18 m bus's, so a full-lock turn does not jam it.</summary>
    public const float MaxAngle = 54f;

    public Transform? trailer;
    public VehicleController? vehicle;

    /// <summary>The rear section's body, whose pose the drawing follows.</summary>
    public ArticulatedSection? section;

    /// <summary>Distance from the joint back to the rear section's axle.</summary>
    public float axleDistance = 6f;

    /// <summary>The rear section's wheels, spun with the bus's rear wheels.</summary>
    public readonly List<Transform> wheels = new();

    private Vector3 _axle;
    private Vector3 _lastHinge;
    private bool _placed;

    /// <summary>The rear section's turn relative to the front, degrees, positive to the right.</summary>
    public float AngleDegrees { get; private set; }

    protected override void Awake() => vehicle ??= GetComponent<VehicleController>();

    protected override void LateUpdate()
    {
        if (trailer == null) return;
        if (section != null)
        {
            // Both transforms are drawn at the same moment between steps: their yaw difference is the bend.
            AngleDegrees = Math.Clamp(Wrap(section.Transform.EulerAngles.Y - Transform.EulerAngles.Y), -MaxAngle - 1f, MaxAngle + 1f);
            trailer.LocalEulerAngles = new Vector3(0f, AngleDegrees, 0f);
            SpinWheels();
            return;
        }
        var hinge = Transform.TransformPoint(trailer.LocalPosition);
        if (!_placed)
        {
            _axle = hinge - Transform.Forward * axleDistance;
            _lastHinge = hinge;
            _placed = true;
        }

        var moved = hinge - _lastHinge;
        moved.Y = 0f;
        _lastHinge = hinge;
        var rootYaw = MathF.Atan2(Transform.Forward.X, Transform.Forward.Z);
        var backing = Vector3.Dot(moved, Transform.Forward) < 0f;
        float angle;
        if (backing)
        {
            angle = AngleDegrees * MathF.Exp(-moved.Length() / 5f);
        }
        else
        {
            var pull = hinge - _axle;
            pull.Y = 0f;
            if (pull.LengthSquared() < 1e-6f) return;
            var yaw = MathF.Atan2(pull.X, pull.Z);
            angle = Wrap((yaw - rootYaw) * MathUtil.Rad2Deg);
        }
        AngleDegrees = Math.Clamp(angle, -MaxAngle, MaxAngle);
        var worldYaw = rootYaw + AngleDegrees * MathUtil.Deg2Rad;
        _axle = hinge - new Vector3(MathF.Sin(worldYaw), 0f, MathF.Cos(worldYaw)) * axleDistance;
        trailer.LocalEulerAngles = new Vector3(0f, AngleDegrees, 0f);
        SpinWheels();
    }

    private void SpinWheels()
    {
        if (vehicle == null || vehicle.Wheels.Count == 0) return;
        var spin = vehicle.Wheels[^1].SpinDegrees;
        foreach (var w in wheels) w.LocalEulerAngles = new Vector3(spin, 0f, 0f);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
