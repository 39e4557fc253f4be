namespace Kerbside.Engine.Input;

/// <summary>Keyboard keys by their position on a US layout, independent of the backend's codes.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete,
    Left, Right, Up, Down, PageUp, PageDown, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    CapsLock, PrintScreen, Pause,

    /// <summary>Number of keys; not a key.</summary>
    Count,
}

public enum MouseButton
{
    Left,
    Right,
    Middle,

    /// <summary>Number of buttons; not a button.</summary>
    Count,
}

/// <summary>Gamepad buttons named by position, so every controller family maps the same way.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button (A on Xbox pads, cross on PlayStation pads).</summary>
    South,
    /// <summary>Right face button (B, circle).</summary>
    East,
    /// <summary>Left face button (X, square).</summary>
    West,
    /// <summary>Top face button (Y, triangle).</summary>
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftTriggerButton,
    RightTriggerButton,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,

    /// <summary>Number of buttons; not a button.</summary>
    Count,
}

/// <summary>Gamepad axes. Sticks run -1..1 with +X right and +Y up; triggers run 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,

    /// <summary>Number of axes; not an axis.</summary>
    Count,
}
