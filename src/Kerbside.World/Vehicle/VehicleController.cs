using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// A drivable bus on a dynamic <see cref="Rigidbody"/>: engine, automatic gearbox, brakes, resistance,
/// tyre grip, cruise control, and the flags and inputs the cab controls and the stop logic work with.
/// Everything runs on the physics step, so a drive does not depend on the frame rate.
/// </summary>
/// <remarks>
/// <para>Input comes from <see cref="Input"/> (the player's devices); <see cref="Handbrake"/> is written from
/// outside (the cab's handbrake writes 1.1 every frame while held, 0 on release). Switched off,
/// <see cref="PlayerControlEnabled"/> makes the bus ignore the player's pedals and steering, brake to a stop
/// and hold there.</para>
/// <para>The throttle only ever produces forward-pointing drive torque, which <see cref="IsReverse"/> turns
/// backwards; it is the only way to drive backwards. With <see cref="CruiseControl"/> set, each powered wheel
/// gets ±1500 N·m toward the speed recorded while it was clear, whatever the throttle.</para>
/// <para>If the object has no Rigidbody or no collider, a rigid body and a box the size of the bus are added.</para>
/// </remarks>
public sealed class VehicleController : Component
{
    private const float Gravity = 9.81f;
    private const float KmhPerMs = 3.6f;

    private readonly CruiseControl _cruise = new();
    private VehicleTuning _tuning = new();
    private VehicleInputSettings? _settings;
    private PlayerVehicles? _registry;
    private Transform? _camera;
    private float _handbrake;
    private float _lastForwardSpeed;
    private bool _hasLastSpeed;

    public VehicleController()
    {
        Engine = new VehicleEngine(_tuning);
        Gearbox = new AutomaticGearbox(_tuning);
        Wheels = VehicleWheel.BusLayout(_tuning);
        ApplyInputTuning();
    }

    /// <summary>How the bus drives. Setting it rebuilds the engine, gearbox and wheel set (the engine's tuning values are kept).</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value;
            var hp = Engine.HorsePower;
            var peak = Engine.MaxTorqueRpm;
            var running = Engine.IsRunning;
            Engine = new VehicleEngine(value) { HorsePower = hp, MaxTorqueRpm = peak };
            if (!running) Engine.Stop();
            Gearbox = new AutomaticGearbox(value);
            Wheels = VehicleWheel.BusLayout(value);
            ApplyInputTuning();
            if (Body != null) ApplyBodyTuning();
        }
    }

    public VehicleEngine Engine { get; private set; }
    public AutomaticGearbox Gearbox { get; private set; }

    /// <summary>The wheel set; front steered and rear driven unless changed.</summary>
    public List<VehicleWheel> Wheels { get; private set; }

    /// <summary>The player's input devices. Read once per physics step.</summary>
    public DriveInputMixer Input { get; } = new();

    public BodySway BodySway { get; } = new();

    /// <summary>The drawn body, if any, that <see cref="BodySway"/> is applied to each frame.</summary>
    public Transform? SwayTarget { get; set; }

    public Rigidbody? Body { get; private set; }

    /// <summary>Whether this bus is the one the player drives (and the one <see cref="PlayerVehicles"/> reports).</summary>
    public bool IsPlayerVehicle { get; set; } = true;

    // ----- tuning written by the route set-up -----

    /// <summary>Engine speed (rpm) at which the torque curve peaks.</summary>
    public float MaxTorqueRpm
    {
        get => Engine.MaxTorqueRpm;
        set => Engine.MaxTorqueRpm = value;
    }

    /// <summary>Rated power: more pulls harder and reaches a higher top speed.</summary>
    public float HorsePower
    {
        get => Engine.HorsePower;
        set => Engine.HorsePower = value;
    }

    /// <summary>Number of powered wheels; may be written, but is recounted from <see cref="Wheels"/> every physics step.</summary>
    public int DrivenWheelCount { get; set; }

    // ----- flags and inputs -----

    /// <summary>The road under the tyres: its grip caps the brakes and the cornering, its slush drags.</summary>
    public RoadSurface Road { get; set; } = RoadSurface.Dry;

    /// <summary>The hardest the brakes can slow the bus on this road, m/s².</summary>
    public float MaxBrakingDeceleration => MathF.Min(_tuning.BrakeDeceleration, Road.Grip * Gravity);

    /// <summary>Switched off, the bus ignores the player's driving input, stops and holds.</summary>
    public bool PlayerControlEnabled { get; set; } = true;

    /// <summary>While set, the throttle's drive torque is applied backwards.</summary>
    public bool IsReverse { get; set; }

    /// <summary>While set, each powered wheel gets 1500 N·m toward <see cref="CruiseHoldSpeedKmh"/>, whatever the throttle.</summary>
    public bool CruiseControl
    {
        get => _cruise.Engaged;
        set => _cruise.Engaged = value;
    }

    /// <summary>The speed cruise control holds: the bus's speed, recorded every step while cruise control is clear.</summary>
    public float CruiseHoldSpeedKmh => _cruise.HoldSpeed * KmhPerMs;

    /// <summary>Handbrake input: 0 released; values at or above the tuning's hold threshold (1) hold a stopped bus. Values above 1 are fine.</summary>
    public float Handbrake
    {
        get => _handbrake;
        set => _handbrake = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Throttle the bus is using this step, 0..1 (0 while the player's control is off).</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake pedal the bus is using this step, 0..1.</summary>
    public float Brake { get; private set; }

    /// <summary>Boost the bus is using this step, 0..1.</summary>
    public float Boost { get; private set; }

    /// <summary>Steering the bus is using this step, −1 (left) .. 1 (right), after easing.</summary>
    public float Steer { get; private set; }

    public bool EngineOn
    {
        get => Engine.IsRunning;
        set
        {
            if (value) StartEngine();
            else StopEngine();
        }
    }

    public void StartEngine() => Engine.Start();

    /// <summary>Stops the engine: no drive and zero fuel input until it is started again.</summary>
    public void StopEngine() => Engine.Stop();

    // ----- readings -----

    /// <summary>Speed over the ground in km/h, always positive whichever way the bus moves (what the stop logic and cab controls compare).</summary>
    public float SpeedKmh => Body == null ? 0f : Body.Velocity.Length() * KmhPerMs;

    /// <summary>Speed along the bus's heading in km/h: negative while rolling backwards.</summary>
    public float ForwardSpeedKmh => Body == null ? 0f : Vector3.Dot(Body.Velocity, Heading()) * KmhPerMs;

    public float EngineRpm => Engine.Rpm;
    public float FuelInput => Engine.FuelInput;
    public int Gear => Gearbox.Gear;

    /// <summary>Signed drive torque each powered wheel got on the last step, N·m (negative pushes backwards).</summary>
    public float DriveTorquePerWheel { get; private set; }

    /// <summary>Steering angle of the front wheels on the last step, degrees, positive to the right.</summary>
    public float SteerAngleDegrees { get; private set; }

    /// <summary>
    /// The active player camera: the object carrying the <see cref="ChaseCamera"/> that follows this bus. Found
    /// in the scene on first use (a chase camera without a target takes this bus) unless set.
    /// </summary>
    public Transform? PlayerCamera
    {
        get
        {
            if (_camera == null || _camera.GameObject.IsDestroyed) _camera = FindCamera();
            return _camera;
        }
        set => _camera = value;
    }

    /// <summary>The following behaviour of the player camera; disable it to hold the camera in a fixed view.</summary>
    public ChaseCamera? PlayerCameraFollow => PlayerCamera?.GameObject.GetComponent<ChaseCamera>();

    protected override void Awake()
    {
        _settings = VehicleInputSettings.Ensure(Runtime);
        _registry = PlayerVehicles.Ensure(Runtime);
        Body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        ApplyBodyTuning();
        if (GameObject.GetComponentInChildren<Collider>(includeInactive: true) == null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(_tuning.Width, _tuning.Height, _tuning.Length);
            box.Center = new Vector3(0f, _tuning.Height * 0.5f, 0f);
        }
        DrivenWheelCount = CountPoweredWheels();
        if (GetComponent<WallGlance>() == null) GameObject.AddComponent<WallGlance>();
    }

    protected override void OnEnable()
    {
        if (IsPlayerVehicle) _registry?.Enter(this);
    }

    protected override void OnDisable() => _registry?.Leave(this);

    protected override void Start() => _ = PlayerCamera;

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body == null || !body.IsActiveAndEnabled || body.BodyType != RigidbodyType.Dynamic) return;
        var dt = Time.FixedDeltaTime;
        var t = _tuning;

        DrivenWheelCount = CountPoweredWheels();
        ReadInput(dt);

        var forward = Heading();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var velocity = body.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var speed = MathF.Abs(forwardSpeed);
        var mass = body.Mass;

        var acceleration = _hasLastSpeed ? (forwardSpeed - _lastForwardSpeed) / dt : 0f;
        _lastForwardSpeed = forwardSpeed;
        _hasLastSpeed = true;
        BodySway.Step(Math.Clamp(acceleration, -20f, 20f), forwardSpeed * body.AngularVelocity, dt, t);

        var driveForce = DriveForce(speed, forwardSpeed);
        var handbrake = EffectiveHandbrake;

        // Brakes, rolling resistance and coasting drag share one pool of grip that can stop the bus but
        // never push it: the force is what it takes to stop this step, limited to the pool. The tyres can
        // only pass on what the road gives, so the brakes' share is capped by its grip.
        var grip = MathF.Max(0.02f, Road.Grip) * Gravity;
        var brakes = Brake * t.BrakeDeceleration + MathF.Min(handbrake, 1f) * t.HandbrakeDeceleration;
        if (!PlayerControlEnabled) brakes += t.HoldDeceleration;
        var braking = MathF.Min(brakes, grip);
        var pool = (t.RollingResistance + Road.RollingResistance) * Gravity * mass + braking * mass;
        if (Throttle <= 0f && DriveTorquePerWheel == 0f && Engine.IsRunning) pool += t.CoastDeceleration * mass;
        var aero = -0.5f * t.AirDensity * t.DragArea * forwardSpeed * MathF.Abs(forwardSpeed);
        var pushing = driveForce + aero;
        var stopping = Math.Clamp(-(mass * forwardSpeed / dt + pushing), -pool, pool);
        var total = pushing + stopping;
        if (total != 0f) body.AddForce(forward * total);

        // Braking at the limit of what the road gives leaves little grip to corner with: the bus slides on.
        var used = speed > 0.5f ? brakes / grip : 0f;
        var corner = 1f - 0.65f * SmoothStep(0.85f, 1.05f, used);
        ApplyGrip(body, forward, right, speed, mass, dt, MathF.Min(1f, Road.Grip / RoadSurface.Dry.Grip) * corner);
        UpdateWheels(forwardSpeed, dt);
    }

    protected override void LateUpdate()
    {
        if (SwayTarget != null) BodySway.ApplyTo(SwayTarget);
        foreach (var w in Wheels)
        {
            if (w.Visual == null) continue;
            w.Visual.LocalRotation = MathUtil.FromEulerDegrees(w.SpinDegrees, w.SteerAngleDegrees, 0f);
        }
    }

    private float EffectiveHandbrake => MathF.Max(_handbrake, PlayerControlEnabled ? Input.Handbrake : 0f);

    private void ReadInput(float dt)
    {
        if (_settings != null) Input.Mode = _settings.SteeringMode;
        Input.Sample(dt, SpeedKmh);
        if (PlayerControlEnabled)
        {
            Throttle = Input.Throttle;
            Brake = Input.Brake;
            Boost = Input.Boost;
            Steer = Input.Steer;
        }
        else
        {
            Throttle = Brake = Boost = Steer = 0f;
        }
    }

    /// <summary>Engine, gearbox and cruise control for this step; returns the drive force along the heading, N.</summary>
    private float DriveForce(float speed, float forwardSpeed)
    {
        var t = _tuning;
        var dt = Time.FixedDeltaTime;
        var wheelRpm = speed / t.WheelRadius * 30f / MathF.PI;
        var cruiseTorque = _cruise.Step(speed);
        var cruising = _cruise.Engaged && Engine.IsRunning && PlayerControlEnabled;
        var throttle = cruising ? (cruiseTorque > 0f ? 0.5f : 0f) : Throttle;
        var boost = cruising ? 0f : Boost;

        var shiftShare = Gearbox.Step(wheelRpm, throttle, IsReverse, dt);
        var engineTorque = Engine.Step(Gearbox.EngineRpm(wheelRpm, throttle), throttle, boost, dt);

        var perWheel = 0f;
        var held = EffectiveHandbrake >= t.HandbrakeHoldThreshold;
        var reversingFast = IsReverse && -forwardSpeed * KmhPerMs > t.ReverseTopSpeedKmh;
        if (DrivenWheelCount > 0 && PlayerControlEnabled && !held && !reversingFast)
        {
            perWheel = cruising
                ? cruiseTorque
                : MathF.Max(0f, engineTorque * Gearbox.TotalRatio * t.DrivetrainEfficiency * shiftShare / DrivenWheelCount);
        }
        var direction = IsReverse ? -1f : 1f;
        DriveTorquePerWheel = direction * perWheel;
        return DriveTorquePerWheel * DrivenWheelCount / t.WheelRadius;
    }

    private static float SmoothStep(float from, float to, float v)
    {
        var x = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private void ApplyGrip(Rigidbody body, Vector3 forward, Vector3 right, float speed, float mass, float dt, float roadGrip)
    {
        var t = _tuning;
        AxleLayout(out var frontZ, out var rearZ, out var steers);
        var fade = Math.Clamp(speed * KmhPerMs / MathF.Max(1f, t.SteerFadeSpeedKmh), 0f, 1f);
        var maxSteer = t.MaxSteerAngle + (t.HighSpeedSteerAngle - t.MaxSteerAngle) * fade;
        SteerAngleDegrees = steers ? Steer * maxSteer : 0f;

        var position = body.Position;
        position.Y = 0f;
        var com = body.WorldCenterOfMass;
        var comZ = Vector3.Dot(com - position, forward);
        var wheelbase = MathF.Max(0.5f, frontZ - rearZ);
        var frontShare = Math.Clamp((comZ - rearZ) / wheelbase, 0.1f, 0.9f);
        var weight = mass * Gravity * dt * roadGrip;

        var angle = SteerAngleDegrees * MathUtil.Deg2Rad;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        // The steered wheels' sideways axis: the bus's right axis turned by the steering angle.
        var frontSideways = right * cos - forward * sin;
        var rear = new LateralGrip.Axle(position + forward * rearZ, right, t.RearGrip * weight * (1f - frontShare));
        var front = new LateralGrip.Axle(position + forward * frontZ, frontSideways, t.FrontGrip * weight * frontShare);
        LateralGrip.Apply(body, rear, front);
    }

    private void AxleLayout(out float frontZ, out float rearZ, out bool steers)
    {
        float front = 0f, rear = 0f;
        int frontCount = 0, rearCount = 0;
        foreach (var w in Wheels)
        {
            if (w.Steered) { front += w.LocalPosition.Z; frontCount++; }
            else { rear += w.LocalPosition.Z; rearCount++; }
        }
        steers = frontCount > 0;
        frontZ = frontCount > 0 ? front / frontCount : _tuning.FrontAxleZ;
        rearZ = rearCount > 0 ? rear / rearCount : _tuning.RearAxleZ;
    }

    private void UpdateWheels(float forwardSpeed, float dt)
    {
        foreach (var w in Wheels)
        {
            w.SteerAngleDegrees = w.Steered ? SteerAngleDegrees : 0f;
            var turn = forwardSpeed / MathF.Max(0.05f, w.Radius) * dt * MathUtil.Rad2Deg;
            w.SpinDegrees = MathUtil.Wrap360(w.SpinDegrees + turn);
        }
    }

    private int CountPoweredWheels()
    {
        var n = 0;
        foreach (var w in Wheels)
            if (w.Powered) n++;
        return n;
    }

    /// <summary>The bus's heading on the ground plane, from the physics body (the transform may be interpolated).</summary>
    private Vector3 Heading()
    {
        var yaw = (Body?.YawDegrees ?? 0f) * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    private void ApplyBodyTuning()
    {
        var body = Body!;
        body.Mass = _tuning.Mass;
        body.AngularDamping = _tuning.AngularDamping;
        body.LinearDamping = 0f;
        // A bus at 80 km/h moves 0.37 m a step: sweep it so it never slips through a thin wall or a car.
        body.ContinuousCollision = true;
        body.Interpolate = true;
    }

    private void ApplyInputTuning()
    {
        Input.KeySteering = _tuning.KeySteering;
        Input.SteerReturnSpeed = _tuning.SteerReturnSpeed;
    }

    private Transform? FindCamera()
    {
        var chase = Runtime.FindObjectOfType<ChaseCamera>(includeInactive: true);
        if (chase == null) return null;
        chase.Target ??= Transform;
        return chase.Target == Transform ? chase.Transform : null;
    }
}
