using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.World.Vehicle;

namespace Kerbside.Autoplay;

/// <summary>
/// The built-in driver of one bus: follows a <see cref="DrivePath"/> (pure pursuit from the rear axle),
/// keeps to the speed its bends allow, slows for the next stop and, when told to dock, pulls up with the
/// bus's middle at the stop; waits at red lights and behind traffic. It acts only through the driving input
/// it gives the bus's <see cref="DriveInputMixer"/>, like any other device.
/// </summary>
public sealed class BusAutopilot : Component, IDriveInputSource
{
    /// <summary>Comfortable braking, m/s².</summary>
    public const float Deceleration = 1.2f;

    /// <summary>The hardest braking the driver uses for a light that turned red (beyond it, it drives on).</summary>
    public const float HardestBraking = 3.5f;

    /// <summary>Speed through the last metres before a stop, m/s.</summary>
    public const float ApproachSpeed = 12f / 3.6f;

    /// <summary>Distance before a stop from which the bus keeps to <see cref="ApproachSpeed"/>.</summary>
    public const float ApproachDistance = 40f;

    /// <summary>Gap kept to a vehicle ahead when stopped behind it.</summary>
    public const float FollowGap = 3.5f;

    private const float Kmh = 3.6f;

    /// <summary>Top speed backing away from something, km/h.</summary>
    public const float BackingKmh = 5f;
    private VehicleController? _vehicle;
    private PhysicsWorld? _physics;
    private int _segment;
    private int _lookSegment;
    private float _throttle, _brake, _steer, _handbrake;
    private float _speedIntegral;
    private float _gauge;
    private int _corridorSegment;
    private DrivePath? _toldTraffic;
    private readonly SweptFootprint _footprint = new();

    /// <summary>How far along its way the bus checks the ground its front half will cover, metres at most.</summary>
    public const float FootprintReach = 18f;

    /// <summary>Half the width of the bus's way, for what counts as in it: the bus's half width and some.</summary>
    public const float CorridorHalfWidth = 2.1f;


    private float _lastTarget = -1f;
    private bool _easing;

    // How slippery the road looks (as a player sees the rain or snow), and what the driver allows itself on it:
    // gentler braking begun earlier, and a lower speed everywhere.
    private float _slip;
    private float _comfort = Deceleration;
    private float _hardest = HardestBraking;
    private float _bendShare = 1f;

    /// <summary>Share of the way's top speed kept on the iciest road.</summary>
    public const float IcySpeedShare = 0.75f;

    /// <summary>
    /// Braking (m/s²) a red light or a vehicle ahead calls for beyond which the driver brakes on through the
    /// gauge's top; below it, rolling on for a moment while the gauge sinks still stops in time.
    /// </summary>
    public const float UrgentBraking = 2f;

    private float _needed;

    /// <summary>Gauge height at which the driver eases off the brake, and below which it brakes again.</summary>
    public const float GaugeEaseOff = 0.7f;
    public const float GaugeResume = 0.3f;

    /// <summary>The HUD's brake gauge, read like a player glances at it; null where there is none.</summary>
    public BrakeIndicator? BrakeGauge { get; set; }

    public DrivePath? Path { get; set; }

    public SignalsOnPath? Signals { get; set; }

    /// <summary>Where along the path the next stop is (its middle); null when none is ahead.</summary>
    public float? NextStop { get; set; }

    /// <summary>Pull up at <see cref="NextStop"/> rather than only slowing for it.</summary>
    public bool Docking { get; set; }

    /// <summary>Distance along the path of the bus's middle, as of the last step.</summary>
    public float Along { get; private set; }

    /// <summary>How far the bus's middle is beside the path, metres (positive to the right).</summary>
    public float Offset { get; private set; }

    /// <summary>The speed aimed at on the last step, m/s, and what set it.</summary>
    public float TargetSpeed { get; private set; }
    public string Reason { get; private set; } = "";

    /// <summary>What the last look ahead found in the bus's way (for the log).</summary>
    public GameObject? Blocker { get; private set; }

    /// <summary>Stopped with the bus's middle at the stop (within a couple of metres).</summary>
    public bool Docked { get; private set; }

    /// <summary>Backing away from what blocks the bus (the gear is the cab's business): wheel turned the other way.</summary>
    public bool Reversing { get; set; }

    /// <summary>Game seconds the bus has stood behind a standing vehicle, passing or not.</summary>
    public float StuckBehindFor { get; private set; }

    /// <summary>Game seconds the bus has pressed on without moving while it meant to go.</summary>
    public float BlockedFor { get; private set; }

    /// <summary>Index of the path segment under the bus, for dropping the driven part.</summary>
    public int Segment => _segment;

    public float Throttle => _throttle;
    public float Brake => _brake;
    public float Boost => 0f;
    public float Steer => _steer;
    public float Handbrake => _handbrake;

    /// <summary>
    /// Only works out what it would do, without driving: another driver (the keyboard driver) reads its
    /// <see cref="Throttle"/>, <see cref="Brake"/> and <see cref="Steer"/> as advice.
    /// </summary>
    public bool Advisory
    {
        get => _advisory;
        set
        {
            _advisory = value;
            if (_vehicle == null) return;
            if (value) _vehicle.Input.Remove(this);
            else _vehicle.Input.Add(this);
        }
    }

    private bool _advisory;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        if (!_advisory) _vehicle?.Input.Add(this);
        _physics = Runtime.Services.TryGet<PhysicsWorld>();
    }

    protected override void OnDestroy() => _vehicle?.Input.Remove(this);

    /// <summary>Tells the driver the path was shortened by <paramref name="dropped"/> points at its start.</summary>
    public void PathDropped(int dropped)
    {
        _segment = Math.Max(0, _segment - dropped);
        _lookSegment = Math.Max(0, _lookSegment - dropped);
    }

    /// <summary>Puts the driver at the start of a new path (the path search starts from the first point).</summary>
    public void Restart(DrivePath path)
    {
        Path = path;
        TellTraffic(path);
        _segment = 0;
        _lookSegment = 0;
        _speedIntegral = 0f;
        _lastTarget = -1f;
    }

    /// <summary>The traffic keeps out of the way the bus is about to drive, however the path was given.</summary>
    private void TellTraffic(DrivePath path)
    {
        _toldTraffic = path;
        if (Runtime.FindObjectOfType<Kerbside.World.Traffic.TrafficSystem>() is { } traffic) traffic.BusWay = path;
    }

    protected override void FixedUpdate()
    {
        var path = Path;
        var vehicle = _vehicle;
        if (path == null || vehicle == null || path.Count < 2)
        {
            _throttle = _steer = 0f;
            _brake = 1f;
            return;
        }
        if (path != _toldTraffic) TellTraffic(path);
        var body = vehicle.Body;
        var position3 = body?.Position ?? Transform.Position;
        var yaw = (body?.YawDegrees ?? 0f) * MathUtil.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var position = new Vector2(position3.X, position3.Z);
        var speed = vehicle.SpeedKmh / Kmh;
        var halfLength = vehicle.Tuning.Length * 0.5f;
        _slip = vehicle.Road.Slipperiness;
        _comfort = Deceleration * (1f - 0.4f * _slip);
        _hardest = MathF.Min(HardestBraking, vehicle.MaxBrakingDeceleration * 0.8f);
        _bendShare = MathF.Sqrt(Math.Clamp(vehicle.Road.Grip / RoadSurface.Dry.Grip, 0.25f, 1f));

        Along = path.Project(position, ref _segment, out var offset);
        Offset = offset;
        Steering(path, vehicle, position, forward, speed);
        if (Reversing)
        {
            // Backing up with the wheel turned the other way swings the nose toward the way ahead.
            _steer = -_steer;
            // At a walking pace, as a driver looking back does: room to stop before whatever stands behind.
            var backing = -vehicle.ForwardSpeedKmh;
            _throttle = backing < BackingKmh ? 0.45f : 0f;
            _brake = backing > BackingKmh + 2f ? 0.3f : 0f;
            _handbrake = 0f;
            BlockedFor = 0f;
            StuckBehindFor = 0f;
            Reason = "backing away";
            return;
        }
        var target = Target(path, position3, forward, speed, halfLength);
        TargetSpeed = target;
        Pedals(target, speed, MathF.Max(1f, vehicle.MaxBrakingDeceleration));
        // Only time pressed against something counts: while the game holds the bus (doors open) it stands by rule.
        // The throttle the bus gets: an advisory driver's own is only advice.
        var pressing = _advisory ? vehicle.Throttle : _throttle;
        BlockedFor = vehicle.PlayerControlEnabled && target > 1.5f && speed < 0.3f && pressing > 0.7f ? BlockedFor + Time.FixedDeltaTime : 0f;
    }

    private void Steering(DrivePath path, VehicleController vehicle, Vector2 position, Vector2 forward, float speed)
    {
        var t = vehicle.Tuning;
        var rear = position + forward * t.RearAxleZ;
        var wheelbase = MathF.Max(1f, t.FrontAxleZ - t.RearAxleZ);
        // Never very short: in a turn tighter than the bus can follow it starts turning early and cuts in a
        // little, rather than running wide on the exit into the other side of the road.
        var lookAhead = Math.Clamp(2.5f + speed * 0.7f, 6.5f, 12f);
        var look = path.PointAt(Along + t.RearAxleZ + lookAhead, ref _lookSegment);
        var toLook = look - rear;
        var distance = toLook.Length();
        if (distance < 0.5f)
        {
            _steer = 0f;
            return;
        }
        // Signed angle from the heading to the look point; positive to the right (+X is right of +Z).
        var alpha = MathF.Atan2(forward.Y * toLook.X - forward.X * toLook.Y, Vector2.Dot(forward, toLook));
        var wheels = MathF.Atan2(2f * wheelbase * MathF.Sin(alpha), distance) * MathUtil.Rad2Deg;
        var fade = Math.Clamp(speed * Kmh / MathF.Max(1f, t.SteerFadeSpeedKmh), 0f, 1f);
        var maxSteer = t.MaxSteerAngle + (t.HighSpeedSteerAngle - t.MaxSteerAngle) * fade;
        _steer = Math.Clamp(wheels / MathF.Max(1f, maxSteer), -1f, 1f);
    }

    private float Target(DrivePath path, Vector3 position3, Vector2 forward, float speed, float halfLength)
    {
        _needed = 0f;
        var target = path.SpeedForBendsAhead(Along, _segment, 60f, _comfort);
        Reason = target < path.TopSpeed - 0.01f ? "bend" : "cruise";
        // Bends taken slower as the tyres hold less sideways, so the bus does not run wide (speed goes as the root of the grip).
        if (Reason == "bend") target *= _bendShare;
        Limit(path.TopSpeed * (1f - (1f - IcySpeedShare) * _slip), "slippery road", ref target);

        // The end of the path: stop there.
        Limit(StopWithin(path.Length - Along, _comfort), "end of the way", ref target);

        Docked = false;
        if (NextStop is float stop)
        {
            var toStop = stop - Along;
            Limit(MathF.Sqrt(ApproachSpeed * ApproachSpeed + 2f * _comfort * MathF.Max(0f, toStop - ApproachDistance)), "stop ahead", ref target);
            if (Docking)
            {
                Limit(MathF.Min(ApproachSpeed, StopWithin(toStop, 1f)), "pulling up", ref target);
                Docked = speed < 0.3f && toStop < 2.5f;
            }
        }

        var front = Along + halfLength;
        if (Signals?.RedAhead(front, 60f) is float line)
        {
            var gap = line - 1f - front;
            // Too close to stop in comfort: the light changed as the bus reached it, so it goes on.
            if (gap > 0f && speed * speed / (2f * gap) < _hardest)
            {
                Limit(StopWithin(gap, _comfort), "red light", ref target);
                if (Reason == "red light") _needed = speed * speed / (2f * gap);
            }
            // Crept over the line while it was red: stand there until it changes (a bus that came over on green or
            // amber does not see it red, and goes on).
            else if (gap <= 0f && speed < ApproachSpeed) Limit(0f, "red light", ref target);
        }

        if (ZebraAhead(path, position3, front) is float zebra)
        {
            // People on a zebra ahead: stop short of it, as the traffic does. Over its edge already, a bus that
            // came in slowly stands (the people turn back from it, and the crossing clears); only one too fast to
            // stop goes on.
            var gap = zebra - 1.5f - front;
            if (gap > 0.5f) Limit(StopWithin(gap, _comfort), "people crossing", ref target);
            else if (speed < ZebraCreepSpeed) Limit(0f, "people crossing", ref target);
        }

        if (Obstacle(position3, forward, speed, halfLength, out var leaderSpeed) is float clear)
        {
            // Following a moving vehicle: the speed from which braking would stop at the gap when it braked
            // too, so the bus keeps pace behind traffic instead of braking hard for it again and again.
            var room = clear - FollowGap;
            var follow = room <= 0.25f ? 0f : MathF.Sqrt(leaderSpeed * leaderSpeed + 2f * _comfort * room);
            Limit(follow, "traffic ahead", ref target);
            if (Reason == "traffic ahead")
                _needed = room <= 0.25f ? _hardest : MathF.Max(0f, speed * speed - leaderSpeed * leaderSpeed) / (2f * room);
            StandingBehind(speed);
        }
        else StuckBehindFor = 0f;
        return target;
    }

    /// <summary>Where along the path the first zebra someone is on begins, within the look ahead.</summary>
    private float? ZebraAhead(DrivePath path, Vector3 position, float front)
    {
        var traffic = _traffic is { IsDestroyed: false } ? _traffic : _traffic = Runtime.FindObjectOfType<Kerbside.World.Traffic.TrafficSystem>();
        var watch = traffic?.Crossings;
        if (watch == null || !watch.AnyOccupiedNear(position, ZebraLookAhead)) return null;
        var segment = _segment;
        for (var d = 0f; d < ZebraLookAhead && front + d < path.Length; d += 1f)
        {
            var p = path.PointAt(front + d, ref segment);
            if (watch.OnOccupiedCrossing(new Vector3(p.X, 0f, p.Y), 1.3f)) return front + d;
        }
        return null;
    }

    private const float ZebraLookAhead = 40f;

    /// <summary>Slower than this, m/s, a bus with its nose over an occupied zebra stops there rather than drive on.</summary>
    public const float ZebraCreepSpeed = 3f;
    private Kerbside.World.Traffic.TrafficSystem? _traffic;

    private void Limit(float value, string reason, ref float target)
    {
        if (value >= target) return;
        target = value;
        Reason = reason;
    }

    /// <summary>The speed from which braking at <paramref name="deceleration"/> stops within <paramref name="distance"/>.</summary>
    private static float StopWithin(float distance, float deceleration) =>
        distance <= 0.25f ? 0f : MathF.Sqrt(2f * deceleration * distance);

    /// <summary>Counts the time stood behind a vehicle that does not move either (the pilot backs away after a while).</summary>
    private void StandingBehind(float speed)
    {
        if (Blocker?.GetComponent<Rigidbody>() is not { } other || other.Velocity.LengthSquared() > 0.25f || speed > 0.5f)
        {
            StuckBehindFor = 0f;
            return;
        }
        StuckBehindFor += Time.FixedDeltaTime;
    }

    /// <summary>Distance to the nearest moving body in the bus's way, or null; <paramref name="leaderSpeed"/> is how fast it moves along the way.</summary>
    private float? Obstacle(Vector3 position, Vector2 forward, float speed, float halfLength, out float leaderSpeed)
    {
        leaderSpeed = 0f;
        var physics = _physics ??= Runtime.Services.TryGet<PhysicsWorld>();
        if (physics == null || Path == null) return null;
        // Further on a slippery road, where stopping takes longer.
        var reach = 6f + speed * 3f * (1f + _slip);
        var look = Path.PointAt(Along + halfLength + reach * 0.5f, ref _lookSegment);
        var nose = new Vector2(position.X, position.Z) + forward * (halfLength + 0.3f);
        var dir2 = look - nose;
        if (dir2.LengthSquared() < 1e-4f) dir2 = forward;
        dir2 = Vector2.Normalize(dir2);
        var dir = new Vector3(dir2.X, 0f, dir2.Y);
        var side = new Vector2(dir2.Y, -dir2.X);
        float? nearest = null;
        var own = _vehicle?.Body;
        for (int k = -1; k <= 1; k++)
        {
            var o = nose + side * (k * 0.9f);
            if (!physics.Raycast(new Vector3(o.X, position.Y + 1f, o.Y), dir, reach, out var hit, bodies: QueryBodies.Dynamic)) continue;
            if (hit.Rigidbody == own || !InCorridor(hit.Point)) continue;
            if (nearest == null || hit.Distance < nearest)
            {
                nearest = hit.Distance;
                Blocker = hit.GameObject;
                leaderSpeed = hit.Rigidbody == null ? 0f : MathF.Max(0f, Vector3.Dot(hit.Rigidbody.Velocity, dir));
            }
        }
        // Through a bend the straight look ahead misses a car standing by the corner the nose swings over.
        var t = _vehicle!.Tuning;
        if (_footprint.Clear(physics, Path, Along, _segment, t, new Vector2(position.X, position.Z), forward, MathF.Min(reach, FootprintReach), own, Offset) is float swept
            && (nearest == null || swept < nearest))
        {
            nearest = swept;
            Blocker = _footprint.Hit!.GameObject;
            leaderSpeed = MathF.Max(0f, Vector3.Dot(_footprint.Hit.Velocity, dir));
        }
        return nearest;
    }

    /// <summary>
    /// Whether a point the look ahead met lies on the bus's own way: a car in the next lane, or waiting at the
    /// stop line of the street the bus turns into, is not in it.
    /// </summary>
    /// <remarks>
    /// Counting the whole sweep of the bus's nose and tail through a turn as its way makes it wait for a car
    /// that waits for the bus in turn, for ever; the narrow way sometimes grazes such a car instead.
    /// </remarks>
    private bool InCorridor(Vector3 point)
    {
        if (Path == null) return true;
        _corridorSegment = _segment;
        Path.Project(new Vector2(point.X, point.Z), ref _corridorSegment, out var lateral);
        return MathF.Abs(lateral) < CorridorHalfWidth;
    }

    private void Pedals(float target, float speed, float brakeDeceleration)
    {
        var gauge = Gauge();
        // The brake gauge counts a long press as a hard brake: ease off near its top and brake again once it
        // has sunk, unless a red light or a vehicle ahead calls for harder braking than rolling on allows.
        if (_easing && gauge < GaugeResume) _easing = false;
        else if (!_easing && gauge > GaugeEaseOff) _easing = true;
        // On a slippery road less braking is already urgent: the tyres give little more.
        var mayBrake = !_easing || _needed > MathF.Min(UrgentBraking, _hardest * 0.6f);

        var dt = Time.FixedDeltaTime;
        // How fast the aim itself is falling (a stop or a bend drawing near): braked for ahead of the error.
        var falling = _lastTarget < 0f ? 0f : MathF.Min(0f, (target - _lastTarget) / dt);
        _lastTarget = target;

        if (target < 0.05f && speed < 0.3f)
        {
            // Standing: the handbrake holds the bus, and the gauge rests.
            _throttle = 0f;
            _brake = 0f;
            _handbrake = 1f;
            _speedIntegral = 0f;
            return;
        }
        _handbrake = 0f;
        var error = target - speed;
        var wanted = Math.Clamp(falling * 0.8f + error * 1.2f, -brakeDeceleration, 2f);
        if (wanted < -0.25f || target < 0.05f)
        {
            _throttle = 0f;
            var brake = target < 0.05f ? MathF.Max(0.3f, -wanted / brakeDeceleration) : -wanted / brakeDeceleration;
            _brake = mayBrake ? Math.Clamp(brake, 0f, 1f) : 0f;
            _speedIntegral = MathF.Min(_speedIntegral, 0f);
            return;
        }
        _speedIntegral = Math.Clamp(_speedIntegral + error * dt, -2f, 4f);
        _throttle = Math.Clamp(error * 0.35f + _speedIntegral * 0.08f + 0.12f, 0f, 1f);
        _brake = 0f;
    }

    /// <summary>
    /// Where the brake gauge stands, 0 at rest to 1 at the top: read off the HUD's gauge when there is one,
    /// else followed here the way it moves (up while the brake is pressed, down while it is not).
    /// </summary>
    private float Gauge()
    {
        if (BrakeGauge is { IsDestroyed: false } hud) return hud.Progress;
        var dt = Time.FixedDeltaTime;
        _gauge = _brake > 0f ? _gauge + (1f - _gauge) * dt * 0.96f : _gauge - _gauge * dt * 1.2f;
        return _gauge;
    }
}
