using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>One graphic to draw (and hit-test), with what its ancestors impose on it.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;

    /// <summary>The graphic's rectangle in world space (screen pixels, +Y up).</summary>
    public Rect WorldRect;

    /// <summary>The masks' intersection in world space when <see cref="Clipped"/>.</summary>
    public Rect Clip;

    public bool Clipped;

    /// <summary>Product of the canvas groups' alphas.</summary>
    public float Alpha;

    public bool BlocksRaycasts;

    /// <summary>The root canvas it belongs to.</summary>
    public Canvas Canvas;
}

/// <summary>
/// Lays out every enabled canvas and lists its visible graphics in drawing order: canvases by sort order,
/// then depth first in hierarchy order. The renderer draws the list front to back; hit tests walk it back
/// to front. Inactive objects and disabled graphics are left out.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<Graphic> _graphics = new();

    public IReadOnlyList<UiDrawItem> Items => _items;

    public void Collect(CanvasRegistry registry)
    {
        _items.Clear();
        var canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            canvas.RefreshDrive();
            Walk(canvas.Transform, canvas, default, false, 1f, true);
        }
    }

    /// <summary>The top-most graphic that catches a pointer at a world point (screen pixels, +Y up).</summary>
    public Graphic? Raycast(Vector2 world, bool ignoreClip = false)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var g = item.Graphic;
            if (!item.BlocksRaycasts || !g.RaycastTarget || g.IsDestroyed || !g.IsActiveAndEnabled) continue;
            if (!item.WorldRect.Contains(world)) continue;
            if (item.Clipped && !ignoreClip && !item.Clip.Contains(world)) continue;
            var local = g.RectTransform.WorldToLocal(world);
            if (!g.RectTransform.Rect.Contains(local)) continue;
            if (!g.IsRaycastLocationValid(local)) continue;
            return g;
        }
        return null;
    }

    private void Walk(Transform t, Canvas canvas, Rect clip, bool clipped, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.Sync();

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                    break;
                case LayoutGroup layout when layout.IsActiveAndEnabled:
                    layout.Apply();
                    break;
            }
        }

        // PERF: a subtree faded out and click-through (a panel put away) is neither drawn nor hit.
        if (alpha <= 0f && !blocks) return;

        Rect world = default;
        bool worldKnown = false;
        _graphics.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) _graphics.Add(g);
        foreach (var g in _graphics)
        {
            if (!worldKnown) { world = rt.WorldRect; worldKnown = true; }
            _items.Add(new UiDrawItem
            {
                Graphic = g,
                WorldRect = world,
                Clip = clip,
                Clipped = clipped,
                Alpha = alpha,
                BlocksRaycasts = blocks,
                Canvas = canvas,
            });
        }

        var mask = go.GetComponent<RectMask>();
        if (mask != null && mask.IsActiveAndEnabled)
        {
            if (!worldKnown) world = rt.WorldRect;
            var scale = canvas.ScaleFactor;
            var masked = world.Inflate(mask.Padding * scale);
            clip = clipped ? clip.Intersect(masked) : masked;
            clipped = true;
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, clip, clipped, alpha, blocks);
    }
}
