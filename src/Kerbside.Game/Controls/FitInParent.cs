using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Controls;

/// <summary>
/// Keeps a centred panel inside its parent, below a band kept free at the top (a top bar): centred in the room
/// left, and shrunk when a large interface scale or a small window would push it past the edges, so the page
/// where the scale is set always stays reachable. Never grows it.
/// </summary>
public sealed class FitInParent : Component
{
    /// <summary>Space kept free on every side, in the parent's units.</summary>
    public float margin = 16f;

    /// <summary>Band at the top of the parent the panel keeps clear of.</summary>
    public float topInset;

    protected override void LateUpdate()
    {
        var rt = this.GetRectTransform();
        var parent = rt.ParentRect;
        if (parent == null) return;
        var room = parent.Size - new Vector2(margin * 2f, margin * 2f + topInset);
        var size = rt.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f || room.X <= 0f || room.Y <= 0f) return;
        var s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        var position = new Vector2(rt.AnchoredPosition.X, -topInset * 0.5f);
        if (rt.AnchoredPosition != position) rt.AnchoredPosition = position;
    }
}
