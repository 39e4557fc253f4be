using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), an anchored position and a size delta, all in canvas units with +Y up.
/// </summary>
/// <remarks>
/// The element's <see cref="Transform"/> stays the single source of its placement: its local position is
/// the pivot's offset from the parent's pivot, exactly what <see cref="AnchoredPosition"/> adds to the
/// anchor reference point. When the parent's size or this element's anchors change, the local position is
/// shifted so the anchored position is kept. So tweens may move either the anchored position or the local
/// position, Transform.LocalScale scales about the pivot, and world positions under a screen canvas are
/// screen pixels (+Y up, origin bottom-left). Reparent UI with <c>SetParent(parent, false)</c>.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _appliedReference;
    private bool _placed;
    private Transform? _parentSeen;
    private RectTransform? _parentRect;

    /// <summary>Set by a root canvas that sizes and places this rectangle from the screen.</summary>
    internal Canvas? DrivenBy { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            var anchored = AnchoredPosition;
            _anchorMin = value;
            Reanchor(anchored);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            var anchored = AnchoredPosition;
            _anchorMax = value;
            Reanchor(anchored);
        }
    }

    /// <summary>The point the element is placed by, scales about and rotates about (0,0 bottom-left .. 1,1 top-right).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            var anchored = AnchoredPosition;
            _pivot = value;
            Reanchor(anchored);
        }
    }

    /// <summary>Size beyond the anchors' span of the parent; with equal anchors, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _appliedReference;
        }
        set
        {
            Sync();
            var z = Transform.LocalPosition.Z;
            Transform.LocalPosition = new Vector3(_appliedReference + value, z);
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            DrivenBy?.RefreshDrive();
            return ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in this element's own space (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Sets anchors and pivot in one go, keeping the anchored position.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max, Vector2? pivot = null)
    {
        var anchored = AnchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        if (pivot.HasValue) _pivot = pivot.Value;
        Reanchor(anchored);
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(inset, inset), new Vector2(-inset, -inset));
        return this;
    }

    /// <summary>Places the rectangle at fixed anchors and pivot with a given size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        SetAnchors(anchor, anchor, pivot);
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + _sizeDelta * _pivot;
    }

    /// <summary>This element's rectangle in world space (screen pixels +Y up under a screen canvas), scale included.</summary>
    public Rect WorldRect
    {
        get
        {
            var r = Rect;
            var m = Transform.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }

    /// <summary>A world point (screen pixels +Y up under a screen canvas) in this element's own space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Sync();
        var p = Transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 LocalToWorld(Vector2 local)
    {
        Sync();
        var p = Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a world point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocal(world));

    /// <summary>The parent's rectangle size (zero when the parent is not a UI element).</summary>
    internal Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>The parent's RectTransform, when the parent is a UI element.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent != _parentSeen)
            {
                _parentSeen = parent;
                _parentRect = parent?.GameObject.GetComponent<RectTransform>();
            }
            return _parentRect;
        }
    }

    /// <summary>
    /// Keeps the anchored position when the anchor reference point moved (parent resized, reparented,
    /// anchors or pivot changed). Before the first sync, the local position counts as the anchored position.
    /// </summary>
    internal void Sync()
    {
        var parentRect = ParentRect;
        if (parentRect != null) parentRect.Sync();
        var reference = AnchorReference(parentRect);
        if (!_placed)
        {
            _placed = true;
            _appliedReference = reference;
            if (reference != Vector2.Zero) Shift(reference);
            return;
        }
        if (reference == _appliedReference) return;
        Shift(reference - _appliedReference);
        _appliedReference = reference;
    }

    private void Shift(Vector2 by)
    {
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + by.X, lp.Y + by.Y, lp.Z);
    }

    private Vector2 AnchorReference(RectTransform? parentRect)
    {
        if (parentRect == null) return Vector2.Zero;
        var ps = parentRect.Size;
        var parentMin = -parentRect._pivot * ps;
        var anchorPoint = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentMin + anchorPoint * ps;
    }

    private void Reanchor(Vector2 anchored)
    {
        var reference = AnchorReference(ParentRect);
        _appliedReference = reference;
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(reference + anchored, z);
    }
}

/// <summary>Lookups shared by the UI components.</summary>
public static class UiObjectExtensions
{
    /// <summary>The object's RectTransform, added when missing.</summary>
    public static RectTransform GetRectTransform(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static RectTransform GetRectTransform(this Component c) => c.GameObject.GetRectTransform();
}
