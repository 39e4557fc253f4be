using System.Numerics;
using System.Text;

namespace Kerbside.Engine.Input;

/// <summary>
/// The shared bookkeeping of an input device set: this frame's and last frame's states, typed text and the
/// touch list. A backend (or a script) writes the new raw state between <see cref="BeginSample"/> and
/// <see cref="EndSample"/>, once per frame before the engine frame.
/// </summary>
public abstract class InputState : IInput
{
    public const int MaxGamepads = 4;
    private const int KeyCount = (int)Key.Count;
    private const int MouseCount = (int)MouseButton.Count;
    private const int PadButtonCount = (int)GamepadButton.Count;
    private const int PadAxisCount = (int)GamepadAxis.Count;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[MouseCount];
    private readonly bool[] _prevMouse = new bool[MouseCount];
    private readonly bool[] _quickKeys = new bool[KeyCount];
    private readonly bool[] _quickMouse = new bool[MouseCount];
    private readonly bool[] _padConnected = new bool[MaxGamepads];
    private readonly bool[] _pad = new bool[MaxGamepads * PadButtonCount];
    private readonly bool[] _prevPad = new bool[MaxGamepads * PadButtonCount];
    private readonly float[] _axes = new float[MaxGamepads * PadAxisCount];
    private readonly StringBuilder _typed = new();
    private readonly List<TouchContact> _realContacts = new();
    private readonly TouchTracker _tracker = new();
    private Vector2 _mousePosition;
    private Vector2 _prevMousePosition;
    private bool _hasMousePosition;
    private float _wheel;
    private string _text = "";
    private bool _anyKeyDown;
    private bool _touchesFromMouse = true;

    /// <summary>Makes touches from the mouse when the device reports no touchscreen.</summary>
    public MouseTouchEmulator MouseTouches { get; } = new();

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => (_keys[(int)key] && !_prevKeys[(int)key]) || _quickKeys[(int)key];
    public bool GetKeyUp(Key key) => (!_keys[(int)key] && _prevKeys[(int)key]) || _quickKeys[(int)key];
    public bool AnyKeyDown => _anyKeyDown;
    public string TextInput => _text;

    public Vector2 MousePosition => _mousePosition;
    public Vector2 MouseDelta => _mousePosition - _prevMousePosition;
    public float MouseWheel => _wheel;
    public bool GetMouseButton(MouseButton button) => _mouse[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => (_mouse[(int)button] && !_prevMouse[(int)button]) || _quickMouse[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => (!_mouse[(int)button] && _prevMouse[(int)button]) || _quickMouse[(int)button];

    public bool IsGamepadConnected(int gamepad) => (uint)gamepad < MaxGamepads && _padConnected[gamepad];
    public bool GetGamepadButton(int gamepad, GamepadButton button) => IsGamepadConnected(gamepad) && _pad[gamepad * PadButtonCount + (int)button];

    public bool GetGamepadButtonDown(int gamepad, GamepadButton button) =>
        IsGamepadConnected(gamepad) && _pad[gamepad * PadButtonCount + (int)button] && !_prevPad[gamepad * PadButtonCount + (int)button];

    public bool GetGamepadButtonUp(int gamepad, GamepadButton button) =>
        (uint)gamepad < MaxGamepads && !_pad[gamepad * PadButtonCount + (int)button] && _prevPad[gamepad * PadButtonCount + (int)button];

    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => IsGamepadConnected(gamepad) ? _axes[gamepad * PadAxisCount + (int)axis] : 0f;

    public IReadOnlyList<Touch> Touches => _tracker.Touches;
    public int TouchCount => _tracker.Touches.Count;
    public bool TouchesFromMouse => _touchesFromMouse;

    /// <summary>Starts a new frame's sample: this frame's state becomes last frame's.</summary>
    protected void BeginSample()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, MouseCount);
        Array.Copy(_pad, _prevPad, _pad.Length);
        Array.Clear(_quickKeys);
        Array.Clear(_quickMouse);
        _prevMousePosition = _mousePosition;
        _typed.Clear();
        _realContacts.Clear();
        _wheel = 0f;
    }

    protected void SetKey(Key key, bool down) => _keys[(int)key] = down;
    protected void SetMouseButton(MouseButton button, bool down) => _mouse[(int)button] = down;

    /// <summary>
    /// The key went down and came back up since the last sample (a quick tap at a low frame rate): it reads
    /// as pressed and released in this one frame, though it is not held.
    /// </summary>
    protected void AddQuickTap(Key key)
    {
        if (!_keys[(int)key] && !_prevKeys[(int)key]) _quickKeys[(int)key] = true;
    }

    /// <summary>The button went down and came back up since the last sample: pressed and released in this frame.</summary>
    protected void AddQuickClick(MouseButton button)
    {
        if (!_mouse[(int)button] && !_prevMouse[(int)button]) _quickMouse[(int)button] = true;
    }

    protected void SetMousePosition(Vector2 position)
    {
        _mousePosition = position;
        if (!_hasMousePosition)
        {
            // The first sample has no movement.
            _prevMousePosition = position;
            _hasMousePosition = true;
        }
    }

    protected void AddWheel(float notches) => _wheel += notches;
    protected void AddTypedChar(char c) => _typed.Append(c);

    protected void SetGamepad(int gamepad, bool connected)
    {
        _padConnected[gamepad] = connected;
        if (connected) return;
        Array.Clear(_pad, gamepad * PadButtonCount, PadButtonCount);
        Array.Clear(_axes, gamepad * PadAxisCount, PadAxisCount);
    }

    protected void SetGamepadButton(int gamepad, GamepadButton button, bool down) => _pad[gamepad * PadButtonCount + (int)button] = down;
    protected void SetGamepadAxis(int gamepad, GamepadAxis axis, float value) => _axes[gamepad * PadAxisCount + (int)axis] = value;

    /// <summary>A finger of a real touchscreen that is down in this sample.</summary>
    protected void AddRealTouch(int fingerId, Vector2 position) => _realContacts.Add(new TouchContact(fingerId, position));

    /// <summary>Finishes the sample: works out typed text and touches (real ones, or from the mouse).</summary>
    protected void EndSample(float deltaSeconds)
    {
        _text = _typed.Length == 0 ? "" : _typed.ToString();
        _anyKeyDown = false;
        for (int i = 1; i < KeyCount; i++)
            if ((_keys[i] && !_prevKeys[i]) || _quickKeys[i]) { _anyKeyDown = true; break; }

        if (_realContacts.Count > 0)
        {
            if (_touchesFromMouse) MouseTouches.Reset();
            _touchesFromMouse = false;
            _tracker.Update(_realContacts);
            return;
        }
        if (!_touchesFromMouse)
        {
            // The last real finger lifted: report it ended, then go back to the mouse next frame.
            _tracker.Update(_realContacts);
            _touchesFromMouse = true;
            return;
        }
        MouseTouches.Update(_mousePosition,
            GetMouseButton(MouseButton.Left), GetMouseButtonDown(MouseButton.Left),
            GetMouseButton(MouseButton.Right), GetMouseButtonDown(MouseButton.Right),
            _wheel, deltaSeconds);
        _tracker.Update(MouseTouches.Contacts);
    }

    /// <summary>Releases everything (focus lost), so nothing stays held while the window is away.</summary>
    protected void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        MouseTouches.Reset();
        _tracker.CancelAll();
    }
}
