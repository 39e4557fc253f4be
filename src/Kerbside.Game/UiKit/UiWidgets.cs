/*
 * Builds the garage's styled interface elements from code. Most helpers create an element under a
 * parent, place it by anchor, pivot, position and size, add an Image, and take colours from
 * UiStyle where the caller gives none. Composite widgets call the simpler ones, as the buttons and
 * the pill do with Icon. Each returns the component the caller is likely to change later, such as
 * the Text of a pill, and the class keeps no state between calls.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>The garage's building blocks, styled alike: cards, labels, icons, buttons, pills and bars.</summary>
public static class UiWidgets
{
    /// <summary>
    /// Anchors and pivots are fractions of a rectangle: x runs from 0 at the left to 1 at the
    /// right, y from 0 at the bottom to 1 at the top.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);

    /// <summary>An empty element placed at an anchor.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiFactory.Element(parent, name).Place(anchor, pivot, position, size);

    /// <summary>An element stretched over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f) => UiFactory.Element(parent, name).Fill(inset);

    /// <summary>A rounded, outlined, shadowed panel.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? color = null)
    {
        // The panel gets its colour, radius and theme from the factory; the placement, outline and
        // shadow are set afterwards. A null colour means UiStyle.Panel.
        var card = UiFactory.Panel(parent, name, color ?? UiStyle.Panel, UiStyle.PanelRadius, UiStyle.Theme);
        card.RectTransform.Place(anchor, pivot, position, size);
        card.OutlineWidth = 2f;
        card.OutlineColor = UiStyle.Outline;
        card.ShadowSize = 26f;
        card.ShadowOffset = new Vector2(0f, -10f);
        return card;
    }

    /// <summary>A dark veil over the whole screen that also stops pointers reaching the 3D view.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        // The corner radius is zero because rounded corners would leave gaps at the corners of the
        // screen.
        var image = UiFactory.Panel(parent, name, UiStyle.Backdrop, 0f, UiStyle.Theme);
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float size, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false, Color? color = null)
    {
        var text = UiFactory.Label(parent, name, value, size, alignment, bold ? FontStyle.Bold : FontStyle.Regular, color ?? UiStyle.Text, UiStyle.Theme);
        text.RectTransform.Place(anchor, pivot, position, box);
        return text;
    }

    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pivot, Vector2 position, float size, Color? tint = null)
    {
        var rt = Element(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = tint ?? Color.White;
        // Icons ignore pointers, so a press on one reaches the button beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded button with a centred label and, optionally, an icon to its left.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color? fill = null, Color? textColor = null, Sprite? icon = null, float? fontSize = null)
    {
        var rt = Element(parent, name, anchor, pivot, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = fill ?? UiStyle.Accent;
        // Capped at half the height, beyond which the corners would overlap: a button 30 high gets
        // 15, one 60 high gets 18.
        image.CornerRadius = MathF.Min(UiStyle.ButtonRadius, size.Y * 0.5f);
        image.ShadowSize = 12f;
        image.ShadowOffset = new Vector2(0f, -5f);
        image.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Dark ink belongs to the default accent fill. Any fill passed in gets light text, even if
        // it is the accent colour itself, so such a caller should pass textColor too.
        var ink = textColor ?? (fill == null ? UiStyle.AccentText : UiStyle.Text);
        // Follows the height up to a limit of 30: a height of 60 gives 25.2, and from about 72
        // upwards it stays at 30.
        var textSize = fontSize ?? MathF.Min(UiStyle.Body + 2f, size.Y * 0.42f);
        var text = UiFactory.Label(rt.Transform, "Label", label, textSize, TextAnchor.MiddleCenter, FontStyle.Bold, ink, UiStyle.Theme);
        text.RectTransform.Fill(10f);
        if (icon != null)
        {
            var iconSize = size.Y * 0.5f;
            // Every measure scales with the height. At 60 the icon starts at 19.2 and is 30 wide,
            // so the label's left edge moves to 49.2. It shares the label's ink so that the two
            // match.
            Icon(rt.Transform, "Icon", icon, LeftMiddle, LeftMiddle, new Vector2(size.Y * 0.32f, 0f), iconSize, ink);
            // Replaces the even inset of 10 set above, so the label is centred in the space right
            // of the icon, not in the whole button.
            text.RectTransform.SetOffsets(new Vector2(size.Y * 0.32f + iconSize, 0f), new Vector2(-10f, 0f));
        }
        return button;
    }

    /// <summary>A round button showing one icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pivot, Vector2 position, float size,
        Color? fill = null, Color? ink = null)
    {
        var rt = Element(parent, name, anchor, pivot, position, new Vector2(size, size));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = fill ?? UiStyle.Panel;
        // Half the side length turns the square into a circle.
        image.CornerRadius = size * 0.5f;
        image.OutlineWidth = 2f;
        image.OutlineColor = UiStyle.Outline;
        image.ShadowSize = 14f;
        image.ShadowOffset = new Vector2(0f, -6f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Icon(rt.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, size * 0.46f, ink ?? UiStyle.Text);
        return button;
    }

    /// <summary>A rounded capsule holding an icon and a value (money, XP, prices).</summary>
    public static Text Pill(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color? fill = null)
    {
        // Returns the value's Text, not the capsule, because the value is what callers update; it
        // reads "0" until they do.
        var rt = Element(parent, name, anchor, pivot, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = fill ?? UiStyle.Panel;
        image.CornerRadius = size.Y * 0.5f;
        image.OutlineWidth = 2f;
        image.OutlineColor = UiStyle.Outline;
        // Leaves 8 units around the icon: at height 56 it is 40 wide and ends at 48, while the
        // value starts at 56. The height must be above 16 for the icon to have any size.
        Icon(rt.Transform, "Icon", icon, LeftMiddle, LeftMiddle, new Vector2(8f, 0f), size.Y - 16f);
        var text = UiFactory.Label(rt.Transform, "Value", "0", size.Y * 0.46f, TextAnchor.MiddleRight, FontStyle.Bold, UiStyle.Text, UiStyle.Theme);
        text.RectTransform.SetOffsets(new Vector2(size.Y, 0f), new Vector2(-size.Y * 0.4f, 0f));
        // A balance of any size stays on one line: the largest ones are drawn smaller rather than wrapped.
        text.Wrap = false;
        // The usual size is also the maximum, so fitting can shrink the text but not enlarge it.
        // At height 56 it ranges from 25.76 down to 11.2.
        text.BestFit = true;
        text.MaxFontSize = text.FontSize;
        text.MinFontSize = size.Y * 0.2f;
        return text;
    }

    /// <summary>A flat bar anchored at its left end, so its width can be set in interface units.</summary>
    public static Image Bar(Transform parent, string name, Color color, float height, float width)
    {
        // With both anchor and pivot at the left middle, a change of width moves the right end and
        // the left one stays put.
        var rt = Element(parent, name, LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(width, height));
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = height * 0.5f;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A full-screen panel object under the canvas, hidden until the panel stack shows it.</summary>
    public static GameObject ScreenPanel(Transform canvas, string name)
    {
        var rt = Fill(canvas, name);
        // Starts inactive so that a panel does not appear while its contents are still being
        // built.
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
