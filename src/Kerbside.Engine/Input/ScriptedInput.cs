using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// Input driven by code, for tests and the autopilot: set what is held, queue taps and clicks, then call
/// <see cref="Advance"/> once per frame before the engine frame.
/// </summary>
/// <remarks>
/// Held state (Press / Release, PressMouse / ReleaseMouse, touches) persists until changed. Taps and clicks
/// are down for exactly one frame: the next Advance presses, the one after releases.
/// </remarks>
public sealed class ScriptedInput : InputState
{
    private readonly bool[] _wantKeys = new bool[(int)Key.Count];
    private readonly bool[] _wantMouse = new bool[(int)MouseButton.Count];
    private readonly List<Key> _tapKeys = new();
    private readonly List<MouseButton> _tapMouse = new();
    private readonly List<Key> _quickKeys = new();
    private readonly List<MouseButton> _quickMouse = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly bool[] _wantPadConnected = new bool[MaxGamepads];
    private readonly bool[,] _wantPad = new bool[MaxGamepads, (int)GamepadButton.Count];
    private readonly float[,] _wantAxes = new float[MaxGamepads, (int)GamepadAxis.Count];
    private readonly List<(int Pad, GamepadButton Button)> _tapPad = new();
    private Vector2 _wantMousePosition;
    private float _pendingWheel;
    private string _pendingText = "";

    public void Press(Key key) => _wantKeys[(int)key] = true;
    public void Release(Key key) => _wantKeys[(int)key] = false;

    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key key)
    {
        _wantKeys[(int)key] = true;
        _tapKeys.Add(key);
    }

    /// <summary>Pressed and released again before the next frame is sampled: never held in any frame.</summary>
    public void QuickTap(Key key) => _quickKeys.Add(key);

    public void Type(string text) => _pendingText += text;

    public void MoveMouse(Vector2 position) => _wantMousePosition = position;
    public void PressMouse(MouseButton button = MouseButton.Left) => _wantMouse[(int)button] = true;
    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _wantMouse[(int)button] = false;

    /// <summary>Moves to <paramref name="position"/> and holds the button for the next frame only.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        _wantMousePosition = position;
        _wantMouse[(int)button] = true;
        _tapMouse.Add(button);
    }

    /// <summary>Moves to <paramref name="position"/>; the button goes down and up again before the next frame is sampled.</summary>
    public void QuickClick(Vector2 position, MouseButton button = MouseButton.Left)
    {
        _wantMousePosition = position;
        _quickMouse.Add(button);
    }

    /// <summary>Wheel notches reported on the next frame (positive away from the player).</summary>
    public void Scroll(float notches) => _pendingWheel += notches;

    public void ConnectGamepad(int gamepad, bool connected = true) => _wantPadConnected[gamepad] = connected;
    public void PressGamepad(int gamepad, GamepadButton button) => _wantPad[gamepad, (int)button] = true;
    public void ReleaseGamepad(int gamepad, GamepadButton button) => _wantPad[gamepad, (int)button] = false;

    public void TapGamepad(int gamepad, GamepadButton button)
    {
        _wantPad[gamepad, (int)button] = true;
        _tapPad.Add((gamepad, button));
    }

    public void SetAxis(int gamepad, GamepadAxis axis, float value) => _wantAxes[gamepad, (int)axis] = value;

    /// <summary>Puts a touchscreen finger down or moves it; while any finger is down, touches come from fingers, not the mouse.</summary>
    public void TouchDown(int fingerId, Vector2 position) => _fingers[fingerId] = position;
    public void TouchUp(int fingerId) => _fingers.Remove(fingerId);

    /// <summary>Makes the scripted state this frame's state.</summary>
    public void Advance(float deltaSeconds = 1f / 60f)
    {
        BeginSample();
        for (int i = 0; i < _wantKeys.Length; i++) SetKey((Key)i, _wantKeys[i]);
        for (int i = 0; i < _wantMouse.Length; i++) SetMouseButton((MouseButton)i, _wantMouse[i]);
        foreach (var k in _quickKeys) AddQuickTap(k);
        foreach (var b in _quickMouse) AddQuickClick(b);
        SetMousePosition(_wantMousePosition);
        AddWheel(_pendingWheel);
        foreach (var c in _pendingText) AddTypedChar(c);
        for (int p = 0; p < MaxGamepads; p++)
        {
            SetGamepad(p, _wantPadConnected[p]);
            if (!_wantPadConnected[p]) continue;
            for (int b = 0; b < (int)GamepadButton.Count; b++) SetGamepadButton(p, (GamepadButton)b, _wantPad[p, b]);
            for (int a = 0; a < (int)GamepadAxis.Count; a++) SetGamepadAxis(p, (GamepadAxis)a, _wantAxes[p, a]);
        }
        foreach (var (id, pos) in _fingers) AddRealTouch(id, pos);
        EndSample(deltaSeconds);

        _pendingWheel = 0f;
        _pendingText = "";
        foreach (var k in _tapKeys) _wantKeys[(int)k] = false;
        foreach (var b in _tapMouse) _wantMouse[(int)b] = false;
        foreach (var (p, b) in _tapPad) _wantPad[p, (int)b] = false;
        _tapKeys.Clear();
        _tapMouse.Clear();
        _quickKeys.Clear();
        _quickMouse.Clear();
        _tapPad.Clear();
    }
}
