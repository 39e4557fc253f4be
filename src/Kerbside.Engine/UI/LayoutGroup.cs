using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Arranges its active children in a row or a column, in hierarchy order from the top-left, each at its
/// own size; can stretch them across the other axis and resize itself to fit them (a scroll view's list).
/// </summary>
/// <remarks>Children are placed on each UI layout pass (before drawing and hit testing) and when <see cref="Apply"/> is called.</remarks>
public class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    public bool Vertical { get; set; } = true;
    public Padding Padding { get; set; }
    public float Spacing { get; set; }

    /// <summary>Where the children sit across the axis when they do not fill it: 0 start, 0.5 middle, 1 end.</summary>
    public float CrossAlignment { get; set; }

    /// <summary>Stretches children across the axis (full width for a column).</summary>
    public bool StretchChildren { get; set; } = true;

    /// <summary>Resizes this element along the axis to hold every child.</summary>
    public bool FitContent { get; set; } = true;

    public void Apply()
    {
        var self = this.GetRectTransform();
        _children.Clear();
        foreach (var t in Transform.Children)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.GetComponent<LayoutIgnore>() != null) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null) _children.Add(rt);
        }

        float along = Vertical ? Padding.Top : Padding.Left;
        for (int i = 0; i < _children.Count; i++) along += (i > 0 ? Spacing : 0f) + Extent(_children[i].SizeDelta);
        along += Vertical ? Padding.Bottom : Padding.Right;

        if (FitContent)
        {
            var sd = self.SizeDelta;
            var span = self.ParentSize * (self.AnchorMax - self.AnchorMin);
            self.SizeDelta = Vertical ? new Vector2(sd.X, along - span.Y) : new Vector2(along - span.X, sd.Y);
        }

        var size = self.Size;
        float cross = Vertical ? size.X - Padding.Left - Padding.Right : size.Y - Padding.Top - Padding.Bottom;
        float cursor = Vertical ? Padding.Top : Padding.Left;
        foreach (var child in _children)
        {
            child.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            var cs = child.SizeDelta;
            if (StretchChildren) cs = Vertical ? new Vector2(cross, cs.Y) : new Vector2(cs.X, cross);
            child.SizeDelta = cs;
            float childCross = Vertical ? cs.X : cs.Y;
            float crossOffset = (cross - childCross) * CrossAlignment;
            var pivot = child.Pivot;
            // Top-left corner of the child relative to the parent's top-left, then to its pivot.
            var topLeft = Vertical
                ? new Vector2(Padding.Left + crossOffset, -cursor)
                : new Vector2(cursor, -(Padding.Top + crossOffset));
            child.AnchoredPosition = topLeft + new Vector2(pivot.X * cs.X, -(1f - pivot.Y) * cs.Y);
            cursor += Extent(cs) + Spacing;
        }
    }

    private float Extent(Vector2 size) => Vertical ? size.Y : size.X;

    protected internal override void OnEnable() => Apply();
}
