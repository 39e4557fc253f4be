using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging (with coasting) and by the mouse wheel. Put a
/// <see cref="RectMask"/> on the viewport to clip the content; make the content a direct child of it.
/// </summary>
/// <remarks>
/// A drag that starts on a button inside the list scrolls the list once it passes the drag threshold,
/// and the button's click is cancelled. Movement runs on real time, so lists scroll while the game is paused.
/// </remarks>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public event Action<Vector2>? OnValueChanged;

    public bool IsDragging => _dragging;

    public RectTransform RectTransform => this.GetRectTransform();

    private RectTransform View => Viewport ?? this.GetRectTransform();

    /// <summary>0 left .. 1 right, 0 bottom .. 1 top; (0, 1) shows the top-left of the content.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Scrolls the least distance that brings <paramref name="child"/> (inside the content) fully into view.</summary>
    public void EnsureVisible(RectTransform child)
    {
        if (Content == null) return;
        var view = View.Rect;
        var r = BoundsInView(child);
        var shift = Vector2.Zero;
        if (Vertical)
        {
            if (r.YMax > view.YMax) shift.Y = view.YMax - r.YMax;
            else if (r.Y < view.Y) shift.Y = view.Y - r.Y;
        }
        if (Horizontal)
        {
            if (r.X < view.X) shift.X = view.X - r.X;
            else if (r.XMax > view.XMax) shift.X = view.XMax - r.XMax;
        }
        if (shift == Vector2.Zero) return;
        var pos = Content.AnchoredPosition + shift;
        if (MovementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - Content.AnchoredPosition);
        SetContentPosition(pos);
        Velocity = Vector2.Zero;
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        _dragging = true;
        // From where the finger went down, so the list stays under it after the drag threshold.
        _pointerStart = View.WorldToLocal(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        var local = View.WorldToLocal(e.Position);
        var pos = _contentStart + (local - _pointerStart);
        pos = LockAxes(pos, Content.AnchoredPosition);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = View.Rect.Size;
            if (offset.X != 0f) pos.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0f) pos.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(pos);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData e) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        if (Content == null || e.ScrollDelta == 0f) return;
        var pos = Content.AnchoredPosition;
        // The wheel scrolls vertically, or sideways in a list that only scrolls sideways.
        if (Vertical) pos.Y -= e.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) pos.X += e.ScrollDelta * ScrollSensitivity;
        if (MovementType != ScrollMovement.Unrestricted) pos += CalculateOffset(pos - Content.AnchoredPosition);
        Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (!_dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var v = Velocity;
            if (offset != Vector2.Zero || v != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float o = axis == 0 ? offset.X : offset.Y;
                    float speed = axis == 0 ? v.X : v.Y;
                    float p = axis == 0 ? pos.X : pos.Y;
                    if (MovementType == ScrollMovement.Elastic && o != 0f)
                    {
                        p = MathUtil.SmoothDamp(p, p + o, ref speed, Elasticity, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                    }
                    else if (Inertia)
                    {
                        speed *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        p += speed * dt;
                    }
                    else speed = 0f;
                    if (axis == 0) { pos.X = p; v.X = speed; }
                    else { pos.Y = p; v.Y = speed; }
                }
                Velocity = v;
                if (MovementType == ScrollMovement.Clamped)
                {
                    var clamp = CalculateOffset(pos - Content.AnchoredPosition);
                    pos += clamp;
                    if (clamp.X != 0f) v.X = 0f;
                    if (clamp.Y != 0f) v.Y = 0f;
                    Velocity = v;
                }
                SetContentPosition(LockAxes(pos, Content.AnchoredPosition));
            }
        }
        if (_dragging && Inertia && dt > 0f)
        {
            var current = Content.AnchoredPosition;
            var instant = (current - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, instant, MathUtil.Clamp01(dt * 10f));
        }
        _previousPosition = Content.AnchoredPosition;

        var normalized = NormalizedPosition;
        if (normalized != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first) OnValueChanged?.Invoke(normalized);
        }
    }

    /// <summary>The content's rectangle in the viewport's own space.</summary>
    public Rect ContentBounds => Content == null ? default : BoundsInView(Content);

    private Rect BoundsInView(RectTransform rt)
    {
        var r = rt.Rect;
        var a = View.WorldToLocal(rt.LocalToWorld(r.Min));
        var b = View.WorldToLocal(rt.LocalToWorld(r.Max));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Content == null || MovementType == ScrollMovement.Unrestricted) return offset;
        var view = View.Rect;
        var bounds = ContentBounds;
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = axis == 0 ? min.X : min.Y, cMax = axis == 0 ? max.X : max.Y;
            float vMin = axis == 0 ? view.X : view.Y, vMax = axis == 0 ? view.XMax : view.YMax;
            float pv = axis == 0 ? pivot.X : pivot.Y;
            float contentSize = cMax - cMin, viewSize = vMax - vMin;
            if (contentSize < viewSize)
            {
                // Content smaller than the view rests against its pivot's side.
                float diff = viewSize - contentSize;
                cMin -= diff * pv;
                cMax += diff * (1f - pv);
            }
            float o = 0f;
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var view = View.Rect;
        var b = ContentBounds;
        float cMin = axis == 0 ? b.X : b.Y, cSize = axis == 0 ? b.Width : b.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize) return (vMin > cMin) ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var view = View.Rect;
        var b = ContentBounds;
        float cMin = axis == 0 ? b.X : b.Y, cSize = axis == 0 ? b.Width : b.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float wantedMin = vMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, cSize - vSize);
        var pos = Content.AnchoredPosition;
        if (axis == 0) pos.X += wantedMin - cMin;
        else pos.Y += wantedMin - cMin;
        SetContentPosition(pos);
    }

    private Vector2 LockAxes(Vector2 wanted, Vector2 current) =>
        new(Horizontal ? wanted.X : current.X, Vertical ? wanted.Y : current.Y);

    private void SetContentPosition(Vector2 pos)
    {
        if (Content == null || pos == Content.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);
}
