using System.Numerics;

namespace Kerbside.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by dragging the handle, by pressing anywhere on the track
/// (the value jumps there), or by direction keys while focused. The fill and the handle follow the value.
/// </summary>
/// <remarks>
/// The value is always clamped to the range (and rounded for whole numbers); <see cref="OnValueChanged"/>
/// is raised once for each actual change and never when a set leaves the value as it was.
/// </remarks>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IMoveHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public event Action<float>? OnValueChanged;

    /// <summary>Stretched along the track up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed on the track at the value; its parent is the area it moves over.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Change per direction key; 0 means a tenth of the range (1 for whole numbers).</summary>
    public float KeyboardStep { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged?.Invoke(v);
    }

    /// <summary>Moves the fill's and the handle's anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        float a = Reversed ? 1f - n : n;
        if (FillRect != null)
        {
            var (min, max) = Direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            if (Horizontal) HandleRect.SetAnchors(new Vector2(a, 0f), new Vector2(a, 1f));
            else HandleRect.SetAnchors(new Vector2(0f, a), new Vector2(1f, a));
        }
    }

    private RectTransform Track => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;

    protected override void PointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle keeps it under the finger; pressing elsewhere on the track jumps there.
        if (HandleRect != null && HandleRect.ContainsWorldPoint(e.Position))
        {
            var local = HandleRect.WorldToLocal(e.Position);
            _grabOffset = local - HandleRect.Rect.Center;
            return;
        }
        SetFromPointer(e.Position);
    }

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e) { }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 world)
    {
        var track = Track;
        var rect = track.Rect;
        var local = track.WorldToLocal(world) - _grabOffset;
        float n = Horizontal
            ? (rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width)
            : (rect.Height <= 0 ? 0 : (local.Y - rect.Y) / rect.Height);
        n = Math.Clamp(n, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    bool IMoveHandler.OnMove(MoveDirection direction)
    {
        if (!IsInteractable()) return false;
        float step = KeyboardStep > 0f ? KeyboardStep : _wholeNumbers ? 1f : (_max - _min) * 0.1f;
        int sign;
        if (Horizontal)
        {
            if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
            sign = direction == MoveDirection.Right ? 1 : -1;
        }
        else
        {
            if (direction is not (MoveDirection.Up or MoveDirection.Down)) return false;
            sign = direction == MoveDirection.Up ? 1 : -1;
        }
        if (Reversed) sign = -sign;
        Value = _value + sign * step;
        return true;
    }
}
