/*
 * Polls raylib's keyboard, mouse, gamepads and touch points and pushes the results into the
 * inherited InputState through its Set and Add methods. The host calls Initialize, which publishes
 * the object as IInput and tries to hook GLFW's mouse button presses. BeforeFrame then takes one
 * sample, with its writes bracketed by BeginSample and EndSample. Held states come from static
 * tables pairing engine keys and buttons with raylib's, while queued key presses and counted
 * clicks add the taps that such polling misses.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Raylib.Host;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Kerbside.Engine.Raylib.Input;

/// <summary>
/// Keyboard, mouse, gamepads and touches from raylib, sampled once per frame before the engine frame and
/// offered as the runtime's <see cref="IInput"/> service.
/// </summary>
/// <remarks>
/// On the desktop raylib reports no real touchscreen, so touches come from the mouse (see
/// <see cref="MouseTouchEmulator"/>). On platforms that do report fingers they are used as they are.
/// Losing the window focus releases everything, so no key stays held while the player is away.
/// </remarks>
public sealed class RaylibInput : InputState, IHostPlugin
{
    /// <summary>
    /// Compared with the length of the whole stick vector, not with each axis. It must stay below
    /// 1, because DeadZone divides by one minus this value.
    /// </summary>
    private const float StickDeadZone = 0.15f;
    /// <summary>
    /// Static initialisers run in textual order, so this must stay above KeyLookup, whose builder
    /// loops over this array and would find it null.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Pairs buttons by position on the pad, so South is the lower face button whatever its label.
    /// The two trigger entries here are the digital presses; the analogue pull is sampled
    /// separately as an axis.
    /// </summary>
    private static readonly (Engine.Input.GamepadButton Ours, RlGamepadButton Raylib)[] PadMap =
    {
        (Engine.Input.GamepadButton.South, RlGamepadButton.RightFaceDown),
        (Engine.Input.GamepadButton.East, RlGamepadButton.RightFaceRight),
        (Engine.Input.GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (Engine.Input.GamepadButton.North, RlGamepadButton.RightFaceUp),
        (Engine.Input.GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp),
        (Engine.Input.GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (Engine.Input.GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft),
        (Engine.Input.GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
        (Engine.Input.GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (Engine.Input.GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (Engine.Input.GamepadButton.LeftTriggerButton, RlGamepadButton.LeftTrigger2),
        (Engine.Input.GamepadButton.RightTriggerButton, RlGamepadButton.RightTrigger2),
        (Engine.Input.GamepadButton.Back, RlGamepadButton.MiddleLeft),
        (Engine.Input.GamepadButton.Guide, RlGamepadButton.Middle),
        (Engine.Input.GamepadButton.Start, RlGamepadButton.MiddleRight),
        (Engine.Input.GamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (Engine.Input.GamepadButton.RightStick, RlGamepadButton.RightThumb),
    };

    private static readonly Dictionary<KeyboardKey, Key> KeyLookup = BuildKeyLookup();
    /// <summary>
    /// Focus as of the previous sample, kept so that the loss can be seen as a change. Starting at
    /// true means a window that is unfocused on the first frame still triggers one release.
    /// </summary>
    private bool _focused = true;
    /// <summary>
    /// Set once by Initialize; while false, BeforeFrame does not ask GlfwButtonPresses for counts.
    /// </summary>
    private bool _countsPresses;

    /// <summary>Whether fingers reported by raylib are used (platforms with a touchscreen).</summary>
    public bool UseRealTouches { get; set; } = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS() || OperatingSystem.IsBrowser();

    /// <summary>
    /// Needs an open raylib window, since the press hook is installed on its native handle.
    /// </summary>
    void IHostPlugin.Initialize(Runtime runtime)
    {
        runtime.Services.Set<IInput>(this);
        // Escape is the game's back key, not a way to close the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        unsafe
        {
            // Failure is not fatal: the reason is logged and mouse buttons are still polled as
            // held states, so just clicks shorter than a frame are lost.
            _countsPresses = GlfwButtonPresses.TryInstall((IntPtr)Raylib_cs.Raylib.GetWindowHandle(), out var reason);
            if (!_countsPresses) runtime.Log.Info($"Quick clicks within one frame are not seen: {reason}");
        }
    }

    void IHostPlugin.BeforeFrame(Runtime runtime)
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        // Fires on the change from focused to unfocused, not on each unfocused frame, and runs
        // before the new sample begins.
        if (_focused && !focused) ReleaseAll();
        _focused = focused;

        BeginSample();
        foreach (var (key, rl) in KeyMap) SetKey(key, Raylib_cs.Raylib.IsKeyDown(rl));
        SetMousePosition(Raylib_cs.Raylib.GetMousePosition());
        // This reads whether the button is down now; a press and release between two polls leaves
        // no trace here, which is why the counts are taken below.
        SetMouseButton(Engine.Input.MouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Left));
        SetMouseButton(Engine.Input.MouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Right));
        SetMouseButton(Engine.Input.MouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        // A press whose release came in the same poll left the state untouched: it is still a click.
        if (_countsPresses)
        {
            // raylib numbers left, right and middle as GLFW does (0, 1, 2), so the cast gives the
            // right counter. Several presses in one frame still make one AddQuickClick call: a
            // count of 3 acts like a count of 1.
            if (GlfwButtonPresses.Take((int)RlMouseButton.Left) > 0) AddQuickClick(Engine.Input.MouseButton.Left);
            if (GlfwButtonPresses.Take((int)RlMouseButton.Right) > 0) AddQuickClick(Engine.Input.MouseButton.Right);
            if (GlfwButtonPresses.Take((int)RlMouseButton.Middle) > 0) AddQuickClick(Engine.Input.MouseButton.Middle);
        }
        // GetKeyPressed removes one key from raylib's queue and returns zero when it is empty, so
        // the loop drains it. Keys absent from KeyMap are dropped.
        for (var k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
            if (KeyLookup.TryGetValue(k, out var tapped)) AddQuickTap(tapped);
        AddWheel(Raylib_cs.Raylib.GetMouseWheelMove());
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // raylib delivers whole Unicode code points, but a C# char holds 16 bits. Larger ones
            // are sent as a surrogate pair: U+1F600 becomes D83D then DE00, in two calls.
            if (c <= 0xFFFF) AddTypedChar((char)c);
            else foreach (var ch in char.ConvertFromUtf32(c)) AddTypedChar(ch);
        }

        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            bool connected = Raylib_cs.Raylib.IsGamepadAvailable(pad);
            // Reported for absent pads too, so InputState learns of a disconnection; the loop then
            // skips that pad's buttons and axes.
            SetGamepad(pad, connected);
            if (!connected) continue;
            foreach (var (ours, rl) in PadMap) SetGamepadButton(pad, ours, Raylib_cs.Raylib.IsGamepadButtonDown(pad, rl));
            // raylib's stick Y grows downwards, so it is negated to make up positive. Both axes go
            // through DeadZone together because it works on their combined length.
            var left = DeadZone(new Vector2(Axis(pad, RlGamepadAxis.LeftX), -Axis(pad, RlGamepadAxis.LeftY)));
            var right = DeadZone(new Vector2(Axis(pad, RlGamepadAxis.RightX), -Axis(pad, RlGamepadAxis.RightY)));
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.LeftX, left.X);
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.LeftY, left.Y);
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.RightX, right.X);
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.RightY, right.Y);
            // Triggers report -1 at rest and 1 fully pulled.
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.LeftTrigger, Math.Clamp((Axis(pad, RlGamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f));
            // Adding one and halving maps -1 to 0, 0 to 0.5 and 1 to 1; the clamp keeps slightly
            // out-of-range readings within 0 to 1.
            SetGamepadAxis(pad, Engine.Input.GamepadAxis.RightTrigger, Math.Clamp((Axis(pad, RlGamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f));
        }

        if (UseRealTouches)
        {
            int n = Raylib_cs.Raylib.GetTouchPointCount();
            // The id is passed along with the position because a finger's index can change when
            // another finger lifts.
            for (int i = 0; i < n; i++) AddRealTouch(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i));
        }
        // Must come last, after all the writes of this sample; the frame time is in seconds.
        EndSample(Raylib_cs.Raylib.GetFrameTime());
    }

    private static float Axis(int pad, RlGamepadAxis axis) => Raylib_cs.Raylib.GetGamepadAxisMovement(pad, axis);

    // Radial dead zone, rescaled so the usable range still reaches 1.
    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        // Besides ignoring drift, this keeps a centred stick, of length 0, from reaching the
        // division below and producing NaN.
        if (len < StickDeadZone) return Vector2.Zero;
        // A length of 0.15 gives 0 and 0.575 gives 0.425 / 0.85 = 0.5, so output rises smoothly
        // from the edge of the zone. The cap matters on diagonals, where a raw (1, 1) has length
        // 1.41.
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        // Dividing by the length leaves the direction, which is then given the new length: (0.575,
        // 0) becomes (0.5, 0).
        return v / len * scaled;
    }

    private static Dictionary<KeyboardKey, Key> BuildKeyLookup()
    {
        var lookup = new Dictionary<KeyboardKey, Key>();
        // Reverses KeyMap for the queued presses. If two entries shared a raylib key, the later
        // one would win without an exception.
        foreach (var (key, rl) in KeyMap) lookup[rl] = key;
        return lookup;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // These loops rely on both enums numbering each run consecutively: with i = 2, A + i is C
        // on both sides. Reordering the engine's Key members would silently pair the wrong keys.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        // The remaining keys are paired by name, so they don't depend on enum order. A key missing
        // from this map is neither polled nor recognised as a quick tap.
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadDecimal, KeyboardKey.KpDecimal),
            (Key.CapsLock, KeyboardKey.CapsLock), (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause),
        });
        return map.ToArray();
    }
}
