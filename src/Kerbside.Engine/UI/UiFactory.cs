/*
 * Widget trees are assembled here in code, each on a new child object of the parent passed in.
 * Element makes the bare object, Panel and Label add one graphic to it, and the compound builders
 * nest those pieces and then place them by anchors and offsets. The behaviour component goes on
 * the root after its parts exist, so its references can be set at once. Nothing is kept between
 * calls; the caller owns the returned widget. Colours, radii and the body text size come from the
 * theme passed in, or from UiTheme.Default when it is null.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

/// <summary>The default look of widgets built by <see cref="UiFactory"/>.</summary>
public sealed record UiTheme
{
    /// <summary>
    /// One instance serves every call that passes no theme. The properties are init-only, so a
    /// variation is made with a "with" expression and passed in, which leaves widgets built from
    /// the default unaffected.
    /// </summary>
    public static readonly UiTheme Default = new();

    public Color Panel { get; init; } = new(0.075f, 0.10f, 0.15f, 0.90f);
    public Color PanelOutline { get; init; } = new(1f, 1f, 1f, 0.08f);
    public Color Accent { get; init; } = Color.FromHex("#FFB21E");
    public Color AccentText { get; init; } = Color.FromHex("#1A1405");
    public Color Secondary { get; init; } = Color.FromHex("#2C3A52");
    public Color Text { get; init; } = Color.FromHex("#F3F5F9");
    public Color MutedText { get; init; } = Color.FromHex("#A9B4C6");
    public Color Track { get; init; } = new(0f, 0f, 0f, 0.45f);
    public Color Handle { get; init; } = Color.White;
    public Color Row { get; init; } = new(1f, 1f, 1f, 0.05f);
    public Color RowAlternate { get; init; } = new(1f, 1f, 1f, 0.09f);
    public float PanelRadius { get; init; } = 22f;
    public float ButtonRadius { get; init; } = 16f;
    public float BodySize { get; init; } = 30f;
}

/// <summary>
/// Builds ready-made widget trees in code: a canvas, panels, labels, buttons, sliders, toggles and scroll
/// views, wired and styled with a <see cref="UiTheme"/>. Each returns the widget; its parts are named children.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Takes the runtime as an argument because a canvas may have no parent to read it from, unlike
    /// the builders that go through Element.
    /// </summary>
    public static Canvas CreateCanvas(Runtime runtime, string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(runtime, name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI element.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        // The runtime is read from the parent's object, so the parent must not be null and the new
        // element belongs to the same runtime.
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A plain (rounded) rectangle; fills its parent until placed.</summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float? cornerRadius = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name).Fill();
        var image = rt.GameObject.AddComponent<Image>();
        // An explicit colour or radius wins over the theme. A radius of 0 is kept as 0, because
        // only null falls back.
        image.Color = color ?? theme.Panel;
        image.CornerRadius = cornerRadius ?? theme.PanelRadius;
        return image;
    }

    /// <summary>A text filling its parent until placed.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize = 30f, TextAnchor alignment = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Regular, Color? color = null, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name).Fill();
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Style = style;
        text.Color = color ?? theme.Text;
        return text;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, bool primary = true, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name);
        // Unlike Panel and Label, the root is given a size and is not stretched over its parent;
        // the caller positions it.
        rt.SizeDelta = size;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = primary ? theme.Accent : theme.Secondary;
        image.CornerRadius = theme.ButtonRadius;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The text shrinks with low buttons and is capped by the theme. With the default body size
        // of 30, a height of 60 gives 27, while a height of 80 would give 36 and is held at 30.
        var text = Label(rt.Transform, "Label", label, MathF.Min(theme.BodySize, size.Y * 0.45f), TextAnchor.MiddleCenter, FontStyle.Bold,
            primary ? theme.AccentText : theme.Text, theme);
        // Label has already stretched the text over the button; this second Fill replaces that
        // with one inset by 8.
        text.RectTransform.Fill(8f);
        return button;
    }

    /// <summary>
    /// A horizontal slider: "Background" track, "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name);
        rt.SizeDelta = size;
        // The track is 28% of the widget's height but at least 6 thick: a height of 40 gives 11.2,
        // while 20 would give 5.6 and is raised to 6.
        float trackHeight = MathF.Max(6f, size.Y * 0.28f);
        float handle = size.Y;

        var background = Panel(rt.Transform, "Background", theme.Track, trackHeight * 0.5f, theme);
        // Panel leaves the track filling the whole widget. Anchoring both ends to the horizontal
        // midline makes the offsets below measure from that line, so half the track height lies on
        // either side of it.
        background.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        background.RectTransform.SetOffsets(new Vector2(0f, -trackHeight * 0.5f), new Vector2(0f, trackHeight * 0.5f));

        // Fill and handle areas are inset by half a handle, so the handle stays on the track and the
        // fill ends under the handle's centre.
        var fillArea = Element(rt.Transform, "Fill Area");
        fillArea.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        // For a slider of 400 by 40 this area runs from 0 to 380 and the handle's area from 20 to
        // 380. Their right edges coincide, so a change to one inset needs the same change to the
        // other.
        fillArea.SetOffsets(new Vector2(0f, -trackHeight * 0.5f), new Vector2(-handle * 0.5f, trackHeight * 0.5f));
        var fill = Panel(fillArea.Transform, "Fill", theme.Accent, trackHeight * 0.5f, theme);
        // Pointer hits pass through the coloured part to what lies behind it.
        fill.RaycastTarget = false;

        var slideArea = Element(rt.Transform, "Handle Slide Area");
        slideArea.SetAnchors(Vector2.Zero, Vector2.One);
        slideArea.SetOffsets(new Vector2(handle * 0.5f, 0f), new Vector2(-handle * 0.5f, 0f));
        var handleImage = Panel(slideArea.Transform, "Handle", theme.Handle, handle * 0.5f, theme);
        // The handle hangs on the left edge of its area and stretches over its full height, so
        // SizeDelta adds the width only and its zero Y leaves the height alone.
        handleImage.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        handleImage.RectTransform.SizeDelta = new Vector2(handle, 0f);
        handleImage.RectTransform.AnchoredPosition = Vector2.Zero;

        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handleImage.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Set silently, so building a slider raises no change event. UpdateVisuals comes last
        // because it needs both rects, the range and the value in place.
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A check box with a label to its right: "Box"/"Checkmark" and "Label".</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 size, bool isOn = false, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name);
        rt.SizeDelta = size;
        // The box is a square with the widget's height as its side, so the height also sets the
        // corner radii, the mark's inset and where the label starts.
        float box = size.Y;
        var background = Panel(rt.Transform, "Box", theme.Track, box * 0.22f, theme);
        background.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        var check = Panel(background.Transform, "Checkmark", theme.Accent, box * 0.16f, theme);
        // The mark is inset by a fifth of the box on each side: a box of 50 leaves 10 all round
        // and a mark of 30.
        check.RectTransform.Fill(box * 0.2f);
        // Clicks on the mark fall through to the box, which is the toggle's target graphic.
        check.RaycastTarget = false;
        var text = Label(rt.Transform, "Label", label, MathF.Min(theme.BodySize, size.Y * 0.6f), TextAnchor.MiddleLeft, FontStyle.Regular, null, theme);
        // The label stays stretched over the widget and only its left edge moves, past the box and
        // a gap of 16. With a height of 50 the text starts at 66.
        text.RectTransform.SetOffsets(new Vector2(box + 16f, 0f), Vector2.Zero);

        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Checkmark = check;
        // The checkmark is assigned first so the starting state has a graphic to act on, and the
        // silent setter keeps construction from raising a change event.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A vertical scroll view: a clipping "Viewport" holding a "Content" column that grows with its rows
    /// (add rows under <paramref name="content"/> with a height each).
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size, out RectTransform content, float spacing = 8f, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var rt = Element(parent, name);
        rt.SizeDelta = size;

        var viewport = Element(rt.Transform, "Viewport").Fill();
        // A clear image over the whole viewport catches drags between rows.
        var catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();

        content = Element(viewport.Transform, "Content");
        // Anchored across the viewport's top edge with the pivot at its top centre, so added
        // height extends downwards and the first row stays at the top.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // Zero means exactly the viewport's width and no height yet; the height comes from
        // FitContent on the layout below as rows are added.
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<LayoutGroup>();
        layout.Vertical = true;
        layout.Spacing = spacing;
        layout.StretchChildren = true;
        layout.FitContent = true;

        // The scroll component sits on the root, outside the clipped viewport, and moves the
        // content on the vertical axis only.
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        return scroll;
    }
}
