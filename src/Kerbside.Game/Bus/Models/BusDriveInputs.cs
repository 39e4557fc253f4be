using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Models;

/// <summary>
/// Lets the player drive the bus from the keyboard (W/S or the arrows, A/D to steer, Shift for boost) and from
/// a gamepad (triggers and the left stick), whatever on-screen control is chosen.
/// </summary>
/// <remarks>Space is not bound here: it is the cab's handbrake control, which holds the bus until released.</remarks>
public sealed class BusDriveInputs : Component
{
    public static readonly DriveKeyBindings Keys = new() { Handbrake = [] };

    public VehicleController? vehicle;

    private KeyboardDriveInput? _keyboard;
    private GamepadDriveInput? _gamepad;

    protected override void Awake()
    {
        vehicle ??= GetComponent<VehicleController>();
        if (vehicle == null) return;
        _keyboard = new KeyboardDriveInput(IsKeyDown, Keys);
        _gamepad = new GamepadDriveInput(() => Runtime.Services.TryGet<IInput>());
        vehicle.Input.Add(_keyboard);
        vehicle.Input.Add(_gamepad);
    }

    protected override void OnDestroy()
    {
        if (vehicle == null) return;
        if (_keyboard != null) vehicle.Input.Remove(_keyboard);
        if (_gamepad != null) vehicle.Input.Remove(_gamepad);
    }

    private static readonly Dictionary<string, Key> KeyByName = BuildKeys();

    private static Dictionary<string, Key> BuildKeys()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var name in Keys.AllKeys())
            if (Enum.TryParse<Key>(name, out var key)) map[name] = key;
        return map;
    }

    private bool IsKeyDown(string name)
    {
        var input = Runtime.Services.TryGet<IInput>();
        return input != null && KeyByName.TryGetValue(name, out var key) && input.GetKey(key);
    }
}

/// <summary>Gamepad driving: right trigger throttle, left trigger brake, left stick steering (with a small dead zone).</summary>
public sealed class GamepadDriveInput : IDriveInputSource
{
    public const float DeadZone = 0.12f;

    private readonly Func<IInput?> _input;

    public GamepadDriveInput(Func<IInput?> input) => _input = input;

    public float Throttle => Axis(GamepadAxis.RightTrigger);
    public float Brake => Axis(GamepadAxis.LeftTrigger);
    public float Boost => 0f;
    public float Handbrake => 0f;

    public float Steer
    {
        get
        {
            var x = Axis(GamepadAxis.LeftX);
            var magnitude = MathF.Abs(x);
            if (magnitude < DeadZone) return 0f;
            return MathF.Sign(x) * (magnitude - DeadZone) / (1f - DeadZone);
        }
    }

    private float Axis(GamepadAxis axis)
    {
        var input = _input();
        if (input == null) return 0f;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
            if (input.IsGamepadConnected(pad))
            {
                var v = input.GetGamepadAxis(pad, axis);
                if (v != 0f) return v;
            }
        return 0f;
    }
}
