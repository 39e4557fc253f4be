using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>
/// The kit's rows and columns: a screen lists its parts in reading order, each at its own size, and the layout
/// stacks them, centred across; <see cref="Gap"/> leaves room where a part wants more than the spacing.
/// </summary>
/// <remarks>
/// A column lays out its host's own children, so element paths stay as they were (a card's button is still
/// "Card/Resume"); a row is an element of its own that fits its width to what it holds.
/// </remarks>
public static class Layout
{
    /// <summary>Stacks the children of <paramref name="host"/> from <paramref name="top"/> down its middle.</summary>
    public static LayoutGroup Column(RectTransform host, float top, float spacing = 0f) =>
        host.GameObject.AddComponent(new LayoutGroup
        {
            Vertical = true,
            Padding = new Padding(0f, 0f, top, 0f),
            Spacing = spacing,
            CrossAlignment = 0.5f,
            StretchChildren = false,
            FitContent = false,
        });

    /// <summary>A row centred across its parent's column, as wide as its children and <paramref name="height"/> tall.</summary>
    public static RectTransform Row(Transform parent, string name, float height, float spacing)
    {
        var row = UiFactory.Element(parent, name);
        row.SizeDelta = new Vector2(10f, height);
        row.GameObject.AddComponent(new LayoutGroup
        {
            Vertical = false,
            Spacing = spacing,
            CrossAlignment = 0.5f,
            StretchChildren = false,
            FitContent = true,
        });
        return row;
    }

    /// <summary>Empty room of the given height between two parts of a column.</summary>
    public static RectTransform Gap(Transform column, float height)
    {
        var gap = UiFactory.Element(column, "Gap");
        gap.SizeDelta = new Vector2(0f, height);
        return gap;
    }

    /// <summary>Gives a part of a row or column its own size (not its parent's), and returns it for chaining.</summary>
    public static T Sized<T>(this T part, float width, float height) where T : Component
    {
        var rt = part.GetRectTransform();
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f));
        rt.SizeDelta = new Vector2(width, height);
        return part;
    }
}
