using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The player camera's following behaviour: behind and above the target, looking where the target points, swinging
/// round quickly after it in a turn, and never standing in the scenery: it pulls in at once in front of whatever
/// would come between it and the bus, and eases back out once the way is clear.
/// </summary>
/// <remarks>
/// Follows only while enabled. Disabled, it leaves the camera wherever it is put (a fixed cab view parents
/// it to the bus); enabled again, it glides back into place from there. While game time stands still (the
/// pause panel, help, the fail screen) it stands still too. Scenery is the walls of the physics world and,
/// where the scene provides them, the drawn shapes of <see cref="CameraObstacles"/> (tree crowns, awnings).
/// </remarks>
public sealed class ChaseCamera : Component
{
    private Vector3 _velocity;
    private Vector3 _free;
    private float _arm;
    private float _sinceBlocked;
    private float _lift;
    private Vector3 _lastTarget;
    private float _raise;
    private float _sinceLowClear;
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

    /// <summary>Time the camera's place lags the target's heading in a turn, seconds; the view itself turns with the target.</summary>
    public float TurnLag { get; set; } = 0.15f;

    /// <summary>Keep the camera out of the scenery between it and the target.</summary>
    public bool AvoidBuildings { get; set; } = true;

    /// <summary>Room the camera keeps from a wall or a crown, metres: enough to keep the corners of its near plane out.</summary>
    public float WallMargin { get; set; } = 0.6f;

    /// <summary>Where on the target the camera's arm starts: the upper body of a bus, which the camera must see.</summary>
    /// <summary>Where on the target the camera's arm starts: just above a bus's roof, so a short arm is never inside the bus.</summary>
    public float AnchorHeight { get; set; } = 3.6f;

    /// <summary>How fast the arm grows back once the way is clear, metres per second.</summary>
    public float ArmRecoverSpeed { get; set; } = 4f;

    /// <summary>
    /// How long the way must have been clear before the arm grows back, seconds: along a row of trees the
    /// camera stays in instead of pumping in and out at every crown.
    /// </summary>
    public float ArmHoldSeconds { get; set; } = 1f;

    /// <summary>
    /// Most the arm tilts up, degrees, to look over a tree or a lamp post just behind the bus rather than pull in
    /// onto its roof (backing towards the pavement, say).
    /// </summary>
    public float MaxRaiseDegrees { get; set; } = 40f;

    /// <summary>How fast the arm tilts up over something behind the bus, degrees per second; it tilts back at half that.</summary>
    public float RaiseSpeed { get; set; } = 90f;

    /// <summary>How far ahead, in seconds of the target's motion, the camera looks for signals hung over the road to rise over.</summary>
    public float LiftLookAhead { get; set; } = 0.6f;

    /// <summary>How fast the camera rises over a signal hung over the road, metres per second; it settles at half that.</summary>
    public float LiftSpeed { get; set; } = 10f;

    /// <summary>Puts the camera straight into its place behind the target, with no easing.</summary>
    public void Snap()
    {
        if (Target == null) return;
        _yaw = TargetYaw();
        _velocity = Vector3.Zero;
        _free = Unobstructed();
        _arm = float.MaxValue;
        _sinceBlocked = ArmHoldSeconds;
        _lift = 0f;
        _raise = 0f;
        _sinceLowClear = ArmHoldSeconds;
        _lastTarget = Target.Position;
        Place(0f);
        _placed = true;
    }

    protected override void OnEnable()
    {
        _velocity = Vector3.Zero;
        if (Target == null) return;
        _yaw = TargetYaw();
        _free = Transform.Position;
        _arm = float.MaxValue;
        _sinceBlocked = ArmHoldSeconds;
        _lastTarget = Target.Position;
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
        if (!(dt > 0f)) return;
        _yaw += DeltaAngle(_yaw, TargetYaw()) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, TurnLag)));
        _free = MathUtil.SmoothDamp(_free, Unobstructed(), ref _velocity, FollowTime, dt);
        Place(dt);
    }

    private Vector3 Anchor() => Target!.Position + Vector3.UnitY * AnchorHeight;

    /// <summary>The camera's place behind the target with nothing in the way.</summary>
    private Vector3 Unobstructed()
    {
        var back = new Vector3(-MathF.Sin(_yaw), 0f, -MathF.Cos(_yaw));
        return Target!.Position + back * Distance + Vector3.UnitY * Height;
    }

    /// <summary>Along the arm from the anchor toward the free place, as far as the scenery lets it; in at once, out gently.</summary>
    private void Place(float dt)
    {
        var anchor = Anchor();
        var arm = _free - anchor;
        var length = arm.Length();
        var plainClear = length;
        var tilt = AvoidBuildings && length > 1e-3f ? RaiseFor(anchor, arm, length, dt, out plainClear) : 0f;
        arm = Raised(arm, tilt);
        var position = anchor + arm;
        if (length > 1e-3f)
        {
            // Untilted, the arm is the one already measured.
            var clear = !AvoidBuildings ? length : tilt > 0f ? Clearance(anchor, arm / length, length) : plainClear;
            // Pulled in at once by whatever comes in the way. While something is still in the way the arm follows
            // it out as it falls behind; once the way is clear it waits a moment before easing back, so a row of
            // trees holds the camera in rather than pumping it in and out at every crown.
            var blocked = clear < length - 0.05f;
            if (blocked && clear < _arm) _arm = clear;
            if (blocked) _sinceBlocked = 0f;
            else _sinceBlocked += dt;
            if (_arm < float.MaxValue && (blocked || _sinceBlocked >= ArmHoldSeconds))
            {
                _arm = MathF.Min(_arm + ArmRecoverSpeed * dt, clear);
                if (!blocked && _arm >= length) _arm = float.MaxValue;
            }
            position = anchor + arm * (MathF.Min(MathF.Min(_arm, clear), length) / length);
        }
        position.Y += Lift(position, dt);
        Transform.Position = position;
        var f = Target!.Forward;
        var ahead = new Vector3(f.X, 0f, f.Z);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
        // Tilted up over something behind, the camera looks down at the bus rather than past it, keeping it in view.
        var tilted = MaxRaiseDegrees > 0f ? _raise / (MaxRaiseDegrees * MathUtil.Deg2Rad) : 0f;
        Transform.LookAt(Target.Position + ahead * (LookAhead * (1f - MathF.Min(1f, tilted))) + Vector3.UnitY * LookHeight);
    }

    /// <summary>
    /// The tilt the arm eases towards: none while the plain arm is clear (after a moment, as with the pull-in),
    /// else the least tilt that clears most of the arm, or the one that clears the most of it.
    /// </summary>
    private float RaiseFor(Vector3 anchor, Vector3 arm, float length, float dt, out float plain)
    {
        const int steps = 4;
        var max = MaxRaiseDegrees * MathUtil.Deg2Rad;
        var target = 0f;
        plain = Clearance(anchor, arm / length, length);
        if (plain >= length - 0.05f) _sinceLowClear += dt;
        else
        {
            _sinceLowClear = 0f;
            var best = plain;
            for (int i = 1; i <= steps; i++)
            {
                var tilt = max * i / steps;
                var raised = Raised(arm, tilt);
                var clear = Clearance(anchor, raised / length, length);
                if (clear > best + 1f)
                {
                    best = clear;
                    target = tilt;
                }
                if (clear >= length * 0.85f) break;
            }
        }
        if (target == 0f && _sinceLowClear < ArmHoldSeconds) target = _raise;
        var rate = RaiseSpeed * MathUtil.Deg2Rad * (target > _raise ? 1f : 0.5f);
        _raise = dt > 0f ? MathUtil.MoveTowards(_raise, target, rate * dt) : target;
        return _raise;
    }

    /// <summary>The arm tilted up by <paramref name="tilt"/> radians round the anchor, its length kept.</summary>
    private static Vector3 Raised(Vector3 arm, float tilt)
    {
        if (tilt <= 0f) return arm;
        var flat = new Vector3(arm.X, 0f, arm.Z);
        var run = flat.Length();
        if (run < 1e-3f) return arm;
        var length = arm.Length();
        var elevation = MathF.Atan2(arm.Y, run) + tilt;
        elevation = MathF.Min(elevation, 80f * MathUtil.Deg2Rad);
        return flat / run * (MathF.Cos(elevation) * length) + Vector3.UnitY * (MathF.Sin(elevation) * length);
    }

    /// <summary>How high to rise over a signal hung over the road where the camera is, or is about to be.</summary>
    private float Lift(Vector3 position, float dt)
    {
        var target = Target!.Position;
        var motion = dt > 0f ? (target - _lastTarget) / dt : Vector3.Zero;
        _lastTarget = target;
        if (!AvoidBuildings || Runtime.Services.TryGet<CameraObstacles>() is not { } scenery) return _lift = 0f;
        var here = scenery.Lift(position, position, WallMargin);
        var ahead = scenery.Lift(position, position + motion * LiftLookAhead, WallMargin);
        // Already in the way: out at once. Coming up: rise in time. Passed: settle back gently.
        if (here > _lift) _lift = here;
        else if (ahead > _lift) _lift = MathUtil.MoveTowards(_lift, ahead, LiftSpeed * dt);
        else _lift = MathUtil.MoveTowards(_lift, MathF.Max(here, ahead), LiftSpeed * 0.5f * dt);
        return _lift;
    }

    private float Clearance(Vector3 anchor, Vector3 direction, float length)
    {
        var clear = length;
        if (Runtime.Services.TryGet<CameraObstacles>() is { } scenery)
            clear = scenery.Clearance(anchor, anchor + direction * length, WallMargin);
        var flat = new Vector3(direction.X, 0f, direction.Z);
        var flatShare = flat.Length();
        // The physics world is flat: its walls stop the arm's shadow on the ground.
        if (flatShare > 1e-3f && Runtime.Services.TryGet<PhysicsWorld>() is { } world
            && world.Raycast(Target!.Position, flat / flatShare, length * flatShare + WallMargin, out var hit, bodies: QueryBodies.Static))
            clear = MathF.Min(clear, MathF.Max(0f, hit.Distance - WallMargin) / flatShare);
        return clear;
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
