using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>
/// Fades, disables or makes click-through a whole UI subtree at once (panels fading in, a frozen screen).
/// Groups nest: alphas multiply and any group below sets the flags off, unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, the widgets below ignore input and show their disabled look.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through this subtree to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above <paramref name="go"/> (itself included) let its widgets be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle (scroll views).</summary>
public sealed class RectMask : Component
{
    /// <summary>Extra room around the rectangle that is still shown, in canvas units.</summary>
    public float Padding { get; set; }
}
