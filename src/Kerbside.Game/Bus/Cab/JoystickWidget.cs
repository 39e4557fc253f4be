/*
 * Turns one pointer's drag into a steering value: Follow stores the clamped offset, Place moves
 * the knob to it, and Steer reads it on demand, while the pedal inputs stay at zero.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>An on-screen thumbstick: push the knob left or right to steer; it centres itself when let go.</summary>
public sealed class JoystickWidget : Component, IDriveInputSource, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the knob travels, in canvas units.</summary>
    public float radius = 90f;

    public RectTransform? knob;

    private Vector2 _offset;
    /// <summary>
    /// The finger that owns the stick; int.MinValue means free, and other fingers are ignored until
    /// it lifts.
    /// </summary>
    private int _pointer = int.MinValue;

    public float Throttle => 0f;
    public float Brake => 0f;
    public float Boost => 0f;
    public float Handbrake => 0f;
    public float Steer => Math.Clamp(_offset.X / radius, -1f, 1f);

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (_pointer != int.MinValue) return;
        _pointer = e.PointerId;
        Follow(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (e.PointerId == _pointer) Follow(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != _pointer) return;
        _pointer = int.MinValue;
        _offset = Vector2.Zero;
        Place();
    }

    protected override void OnDisable()
    {
        _pointer = int.MinValue;
        _offset = Vector2.Zero;
    }

    private void Follow(Vector2 world)
    {
        var local = this.GetRectTransform().WorldToLocal(world);
        // Clamps to a circle, keeping the direction. With radius 90, a local point (120, 160) has
        // length 200 and becomes (54, 72), so Steer gives 0.6.
        _offset = local.Length() > radius ? Vector2.Normalize(local) * radius : local;
        Place();
    }

    private void Place()
    {
        if (knob != null) knob.AnchoredPosition = _offset;
    }
}
