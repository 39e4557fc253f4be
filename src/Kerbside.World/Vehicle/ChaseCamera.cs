using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The player camera's following behaviour: behind and above the target, looking ahead of it, swinging round
/// a little after the target turns, and pulled in front of a building that would come between them.
/// </summary>
/// <remarks>
/// Follows only while enabled. Disabled, it leaves the camera wherever it is put (a fixed cab view parents
/// it to the bus); enabled again, it glides back into place from there.
/// </remarks>
public sealed class ChaseCamera : Component
{
    private Vector3 _velocity;
    private float _yaw;
    private bool _placed;

    public Transform? Target { get; set; }

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance { get; set; } = 13f;

    /// <summary>Height above the target, metres.</summary>
    public float Height { get; set; } = 5.5f;

    /// <summary>How far ahead of the target the camera looks, metres.</summary>
    public float LookAhead { get; set; } = 7f;

    public float LookHeight { get; set; } = 1.8f;

    /// <summary>Time the camera takes to catch up with its place, seconds.</summary>
    public float FollowTime { get; set; } = 0.12f;

    /// <summary>Time the camera's heading lags the target's in a turn, seconds.</summary>
    public float TurnLag { get; set; } = 0.45f;

    /// <summary>Pull the camera in front of static colliders between it and the target.</summary>
    public bool AvoidBuildings { get; set; } = true;

    public float WallMargin { get; set; } = 0.6f;
    public float MinDistance { get; set; } = 3f;

    /// <summary>Puts the camera straight into its place behind the target, with no easing.</summary>
    public void Snap()
    {
        if (Target == null) return;
        _yaw = TargetYaw();
        _velocity = Vector3.Zero;
        Place(Desired(), 0f, snap: true);
        _placed = true;
    }

    protected override void OnEnable()
    {
        _velocity = Vector3.Zero;
        if (Target != null) _yaw = TargetYaw();
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (!_placed)
        {
            Snap();
            return;
        }
        var dt = Time.DeltaTime;
        _yaw += DeltaAngle(_yaw, TargetYaw()) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, TurnLag)));
        Place(Desired(), dt, snap: false);
    }

    private Vector3 Desired()
    {
        var target = Target!.Position;
        var back = new Vector3(-MathF.Sin(_yaw), 0f, -MathF.Cos(_yaw));
        var distance = Distance;
        if (AvoidBuildings && Runtime.Services.TryGet<PhysicsWorld>() is { } world
            && world.Raycast(target, back, Distance + WallMargin, out var hit, bodies: QueryBodies.Static))
            distance = MathF.Max(MinDistance, hit.Distance - WallMargin);
        return target + back * distance + Vector3.UnitY * Height;
    }

    private void Place(Vector3 desired, float dt, bool snap)
    {
        var position = snap ? desired : MathUtil.SmoothDamp(Transform.Position, desired, ref _velocity, FollowTime, dt);
        Transform.Position = position;
        var ahead = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        Transform.LookAt(Target!.Position + ahead * LookAhead + Vector3.UnitY * LookHeight);
    }

    private float TargetYaw()
    {
        var f = Target!.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    private static float DeltaAngle(float a, float b)
    {
        var d = (b - a) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }
}
