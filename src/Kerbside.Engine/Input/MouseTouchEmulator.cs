using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// Makes touches from the mouse on the desktop: a left-button drag is one finger; the wheel or a right-button
/// drag is a two-finger pinch around the cursor, the fingers moving apart for wheel-up / drag-up (zoom in)
/// and together for wheel-down / drag-down.
/// </summary>
/// <remarks>
/// A wheel pinch begins with the fingers still and moves them from the next frame on, as a real pinch would;
/// it ends <see cref="WheelPinchHold"/> seconds after the last wheel notch. Presses that
/// <see cref="IgnorePressAt"/> claims (the UI took them) make no touch until the button is released.
/// </remarks>
public sealed class MouseTouchEmulator
{
    public const int DragFingerId = 0;
    public const int PinchFingerA = 1;
    public const int PinchFingerB = 2;

    private readonly List<TouchContact> _contacts = new(2);
    private Gesture _gesture;
    private Vector2 _anchor;
    private float _separation;
    private float _pendingSpread;
    private float _idleSeconds;
    private bool _leftClaimed;
    private bool _rightClaimed;

    private enum Gesture { None, Drag, WheelPinch, RightPinch }

    /// <summary>Finger separation when a pinch begins, in pixels.</summary>
    public float PinchStartSeparation { get; set; } = 240f;

    /// <summary>Change of finger separation per wheel notch, in pixels.</summary>
    public float PixelsPerWheelNotch { get; set; } = 60f;

    /// <summary>Seconds a wheel pinch stays down after the last notch.</summary>
    public float WheelPinchHold { get; set; } = 0.25f;

    /// <summary>When it returns true for a press or wheel position, the UI has that pointer and no touch is made.</summary>
    public Func<Vector2, bool>? IgnorePressAt { get; set; }

    /// <summary>The fingers that are down this frame.</summary>
    public IReadOnlyList<TouchContact> Contacts => _contacts;

    public void Update(Vector2 mouse, bool leftDown, bool leftPressed, bool rightDown, bool rightPressed, float wheel, float deltaSeconds)
    {
        if (leftPressed) _leftClaimed = Claimed(mouse);
        if (!leftDown) _leftClaimed = false;
        if (rightPressed) _rightClaimed = Claimed(mouse);
        if (!rightDown) _rightClaimed = false;

        switch (_gesture)
        {
            case Gesture.Drag:
                if (!leftDown) _gesture = Gesture.None;
                break;
            case Gesture.RightPinch:
                if (!rightDown) _gesture = Gesture.None;
                else _separation = MathF.Max(10f, PinchStartSeparation + (_anchor.Y - mouse.Y) + (mouse.X - _anchor.X));
                break;
            case Gesture.WheelPinch:
                if (leftDown && !_leftClaimed)
                {
                    _gesture = Gesture.None; // a drag takes over from a pinch
                    break;
                }
                if (wheel != 0f)
                {
                    _pendingSpread += wheel * PixelsPerWheelNotch;
                    _idleSeconds = 0f;
                }
                else _idleSeconds += deltaSeconds;
                _separation = MathF.Max(10f, _separation + _pendingSpread);
                _pendingSpread = 0f;
                if (_idleSeconds >= WheelPinchHold) _gesture = Gesture.None;
                break;
        }

        if (_gesture == Gesture.None)
        {
            if (leftDown && !_leftClaimed)
                _gesture = Gesture.Drag;
            else if (rightDown && rightPressed && !_rightClaimed)
                BeginPinch(Gesture.RightPinch, mouse, 0f);
            else if (wheel != 0f && !leftDown && !rightDown && !Claimed(mouse))
                BeginPinch(Gesture.WheelPinch, mouse, wheel * PixelsPerWheelNotch);
        }

        _contacts.Clear();
        switch (_gesture)
        {
            case Gesture.Drag:
                _contacts.Add(new TouchContact(DragFingerId, mouse));
                break;
            case Gesture.WheelPinch:
            case Gesture.RightPinch:
                var half = new Vector2(_separation * 0.5f, 0f);
                _contacts.Add(new TouchContact(PinchFingerA, _anchor - half));
                _contacts.Add(new TouchContact(PinchFingerB, _anchor + half));
                break;
        }
    }

    /// <summary>Drops any gesture in progress (focus lost).</summary>
    public void Reset()
    {
        _gesture = Gesture.None;
        _contacts.Clear();
        _leftClaimed = _rightClaimed = false;
    }

    private void BeginPinch(Gesture kind, Vector2 at, float pendingSpread)
    {
        _gesture = kind;
        _anchor = at;
        _separation = PinchStartSeparation;
        _pendingSpread = pendingSpread;
        _idleSeconds = 0f;
    }

    private bool Claimed(Vector2 at) => IgnorePressAt?.Invoke(at) ?? false;
}
