using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Scripting;

/// <summary>
/// The player's devices with scripted keys laid over them: a key counts as held when either holds it, so a
/// script can press keys in a window without taking the keyboard, mouse and gamepad away from the player.
/// </summary>
public sealed class KeyOverlayInput : IInput
{
    private readonly IInput _devices;
    private readonly IInput _keys;

    public KeyOverlayInput(IInput devices, IInput keys)
    {
        _devices = devices;
        _keys = keys;
    }

    public bool GetKey(Key key) => _devices.GetKey(key) || _keys.GetKey(key);
    public bool GetKeyDown(Key key) => _devices.GetKeyDown(key) || _keys.GetKeyDown(key);
    public bool GetKeyUp(Key key) => _devices.GetKeyUp(key) || _keys.GetKeyUp(key);
    public bool AnyKeyDown => _devices.AnyKeyDown || _keys.AnyKeyDown;
    public string TextInput => _devices.TextInput;
    public Vector2 MousePosition => _devices.MousePosition;
    public Vector2 MouseDelta => _devices.MouseDelta;
    public float MouseWheel => _devices.MouseWheel;
    public bool GetMouseButton(MouseButton button) => _devices.GetMouseButton(button);
    public bool GetMouseButtonDown(MouseButton button) => _devices.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(MouseButton button) => _devices.GetMouseButtonUp(button);
    public bool IsGamepadConnected(int gamepad) => _devices.IsGamepadConnected(gamepad);
    public bool GetGamepadButton(int gamepad, GamepadButton button) => _devices.GetGamepadButton(gamepad, button);
    public bool GetGamepadButtonDown(int gamepad, GamepadButton button) => _devices.GetGamepadButtonDown(gamepad, button);
    public bool GetGamepadButtonUp(int gamepad, GamepadButton button) => _devices.GetGamepadButtonUp(gamepad, button);
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => _devices.GetGamepadAxis(gamepad, axis);
    public IReadOnlyList<Touch> Touches => _devices.Touches;
    public int TouchCount => _devices.TouchCount;
    public bool TouchesFromMouse => _devices.TouchesFromMouse;
}
