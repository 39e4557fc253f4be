using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Controls;

/// <summary>
/// Drives a vehicle from the player's bindings: the keyboard as on/off steering that the vehicle eases in and
/// back, the gamepad through the stick's dead zone and sensitivity with triggers as analogue pedals. Steering
/// returns to centre at the player's set speed on either device. On-screen steering is shaped by
/// <see cref="SteeringShaping"/>.
/// </summary>
/// <remarks>
/// The filters step in this component's physics step and the vehicle reads them in its own, so the stick is at
/// most one step (1/60 s) behind; the keyboard's return speed is handed to the vehicle's input mixer.
/// </remarks>
public sealed class BoundDriveInputs : Component
{
    public VehicleController? vehicle;

    /// <summary>
    /// Whether holding the handbrake binding holds the bus. Off on a bus whose cab has a handbrake control: the
    /// binding then presses that control instead.
    /// </summary>
    public bool holdHandbrake = true;

    private ControlBindings? _bindings;
    private ComfortSettings? _comfort;
    private BoundKeyboardDriveInput? _keyboard;
    private BoundGamepadDriveInput? _gamepad;

    public IDriveInputSource? Keyboard => _keyboard;
    public IDriveInputSource? Gamepad => _gamepad;

    protected override void Awake()
    {
        vehicle ??= GetComponent<VehicleController>();
        _bindings = ControlBindings.For(Runtime);
        _comfort = ComfortSettings.For(Runtime);
        _keyboard = new BoundKeyboardDriveInput(_bindings) { HoldHandbrake = holdHandbrake };
        _gamepad = new BoundGamepadDriveInput(_bindings) { HoldHandbrake = holdHandbrake };
        if (vehicle == null) return;
        vehicle.Input.Add(_keyboard);
        vehicle.Input.Add(_gamepad);
        vehicle.Input.SteerReturnSpeed = _comfort.ReturnSpeed;
    }

    protected override void OnDestroy()
    {
        if (vehicle == null) return;
        if (_keyboard != null) vehicle.Input.Remove(_keyboard);
        if (_gamepad != null) vehicle.Input.Remove(_gamepad);
    }

    protected override void FixedUpdate()
    {
        if (_comfort == null || _gamepad == null) return;
        var dt = Time.DeltaTime;
        _gamepad.Step(_comfort, dt);
        if (vehicle != null) vehicle.Input.SteerReturnSpeed = _comfort.ReturnSpeed;
    }
}

/// <summary>The keyboard half of the bindings: each driving action on or off.</summary>
public sealed class BoundKeyboardDriveInput : IDriveInputSource
{
    private readonly ControlBindings _bindings;

    public BoundKeyboardDriveInput(ControlBindings bindings) => _bindings = bindings;

    public bool HoldHandbrake { get; init; } = true;

    public float Throttle => Held(ControlAction.Throttle);
    public float Brake => Held(ControlAction.Brake);
    public float Boost => Held(ControlAction.Boost);
    public float Handbrake => HoldHandbrake ? Held(ControlAction.Handbrake) : 0f;
    public float Steer => Held(ControlAction.SteerRight) - Held(ControlAction.SteerLeft);
    public bool IsDigitalSteering => true;

    private float Held(ControlAction action) => _bindings.KeyHeld(action) ? 1f : 0f;
}

/// <summary>
/// The gamepad half of the bindings: pedals as far as their inputs are held (analogue on the triggers), and the
/// steering of the two steer actions through the stick filter.
/// </summary>
public sealed class BoundGamepadDriveInput : IDriveInputSource
{
    private readonly ControlBindings _bindings;
    private readonly SteeringFilter _filter = new();

    public BoundGamepadDriveInput(ControlBindings bindings) => _bindings = bindings;

    public bool HoldHandbrake { get; init; } = true;

    public float Throttle => _bindings.PadValue(ControlAction.Throttle);
    public float Brake => _bindings.PadValue(ControlAction.Brake);
    public float Boost => _bindings.PadValue(ControlAction.Boost);
    public float Handbrake => HoldHandbrake && _bindings.PadValue(ControlAction.Handbrake) >= PadInput.PressThreshold ? 1f : 0f;
    public float Steer => _filter.Value;

    /// <summary>The steering before the filter: right minus left.</summary>
    public float RawSteer => _bindings.PadValue(ControlAction.SteerRight) - _bindings.PadValue(ControlAction.SteerLeft);

    public void Step(ComfortSettings comfort, float dt) =>
        _filter.Step(RawSteer, comfort.StickDeadZone, comfort.StickSensitivity, comfort.ReturnSpeed, dt);
}
