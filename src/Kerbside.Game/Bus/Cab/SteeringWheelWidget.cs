using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// An on-screen steering wheel: grab it and turn it round its centre; let go and it springs back. Turning it
/// <see cref="LockDegrees"/> either way is full lock.
/// </summary>
public sealed class SteeringWheelWidget : Component, IDriveInputSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float LockDegrees = 220f;
    public const float ReturnDegreesPerSecond = 420f;

    /// <summary>The picture that turns (a child, so the grab area stays put).</summary>
    public Transform? wheel;

    private float _angle;
    private float _lastPointerAngle;
    private int _pointer = int.MinValue;

    /// <summary>Turned clockwise (to the right) is positive, degrees.</summary>
    public float AngleDegrees => _angle;

    public float Throttle => 0f;
    public float Brake => 0f;
    public float Boost => 0f;
    public float Handbrake => 0f;
    public float Steer => Math.Clamp(_angle / LockDegrees, -1f, 1f);

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (_pointer != int.MinValue) return;
        _pointer = e.PointerId;
        _lastPointerAngle = PointerAngle(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (e.PointerId != _pointer) return;
        var now = PointerAngle(e.Position);
        var delta = now - _lastPointerAngle;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        _lastPointerAngle = now;
        // Screen angles turn anticlockwise; the wheel's angle counts clockwise.
        _angle = Math.Clamp(_angle - delta, -LockDegrees, LockDegrees);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == _pointer) _pointer = int.MinValue;
    }

    protected override void OnDisable()
    {
        _pointer = int.MinValue;
        _angle = 0f;
    }

    protected override void Update()
    {
        if (_pointer == int.MinValue && _angle != 0f) _angle = MathUtil.MoveTowards(_angle, 0f, ReturnDegreesPerSecond * Time.UnscaledDeltaTime);
        if (wheel != null) wheel.LocalEulerAngles = new Vector3(0f, 0f, -_angle);
    }

    private float PointerAngle(Vector2 world)
    {
        var centre = Transform.Position;
        return MathF.Atan2(world.Y - centre.Y, world.X - centre.X) * MathUtil.Rad2Deg;
    }
}
