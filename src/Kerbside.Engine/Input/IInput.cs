using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// The player's devices as the game reads them, sampled once per frame before the engine frame runs.
/// </summary>
/// <remarks>
/// "Down" means held now; "pressed" / "released" mean the state changed since the previous frame. Pointer
/// positions are window pixels with the origin at the top-left corner and +Y down. On the desktop the touch
/// list is made from the mouse (see <see cref="TouchesFromMouse"/>), so touch-driven game code works there too.
/// </remarks>
public interface IInput
{
    bool GetKey(Key key);
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);

    /// <summary>Whether any key was pressed this frame.</summary>
    bool AnyKeyDown { get; }

    /// <summary>Characters typed this frame, in order (layout and shift applied).</summary>
    string TextInput { get; }

    Vector2 MousePosition { get; }

    /// <summary>Mouse movement since the previous frame, in pixels.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Vertical wheel movement this frame in notches; positive when rolled away from the player.</summary>
    float MouseWheel { get; }

    bool GetMouseButton(MouseButton button);
    bool GetMouseButtonDown(MouseButton button);
    bool GetMouseButtonUp(MouseButton button);

    bool IsGamepadConnected(int gamepad);
    bool GetGamepadButton(int gamepad, GamepadButton button);
    bool GetGamepadButtonDown(int gamepad, GamepadButton button);
    bool GetGamepadButtonUp(int gamepad, GamepadButton button);
    float GetGamepadAxis(int gamepad, GamepadAxis axis);

    /// <summary>The fingers of this frame, including those that lifted this frame (phase Ended).</summary>
    IReadOnlyList<Touch> Touches { get; }

    int TouchCount { get; }

    /// <summary>True when <see cref="Touches"/> is made from the mouse rather than from a touchscreen.</summary>
    bool TouchesFromMouse { get; }
}

/// <summary>Convenience reads over <see cref="IInput"/>.</summary>
public static class InputExtensions
{
    public static Vector2 GetLeftStick(this IInput input, int gamepad = 0) =>
        new(input.GetGamepadAxis(gamepad, GamepadAxis.LeftX), input.GetGamepadAxis(gamepad, GamepadAxis.LeftY));

    public static Vector2 GetRightStick(this IInput input, int gamepad = 0) =>
        new(input.GetGamepadAxis(gamepad, GamepadAxis.RightX), input.GetGamepadAxis(gamepad, GamepadAxis.RightY));

    public static Touch GetTouch(this IInput input, int index) => input.Touches[index];

    /// <summary>Whether either of two keys is held (for pairs like the two shift keys).</summary>
    public static bool GetKeyEither(this IInput input, Key a, Key b) => input.GetKey(a) || input.GetKey(b);

    /// <summary>Whether a button was pressed this frame on any connected gamepad.</summary>
    public static bool AnyGamepadButtonDown(this IInput input, GamepadButton button, int maxGamepads = InputState.MaxGamepads)
    {
        for (int i = 0; i < maxGamepads; i++)
            if (input.IsGamepadConnected(i) && input.GetGamepadButtonDown(i, button)) return true;
        return false;
    }
}
