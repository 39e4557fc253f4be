using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>The building blocks the route screens share: cards, labels, buttons, key caps and small icons made of panels.</summary>
public static class ScreenWidgets
{
    public static readonly UiTheme Theme = UiTheme.Default;
    public static readonly Color Gold = Color.FromHex("#FFC42E");
    public static readonly Color Go = Color.FromHex("#2FBF71");
    public static readonly Color GoText = Color.FromHex("#06240F");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    public static readonly Color Info = Color.FromHex("#4FC3FF");
    public static readonly Color Ink = Color.FromHex("#0B111B");

    public static RectTransform Place(this RectTransform rt, float anchorX, float anchorY, float x, float y, float width, float height) =>
        rt.Place(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

    /// <summary>A decorative rounded rectangle that lets pointers through.</summary>
    public static Image Plain(Transform parent, string name, Color color, float radius = 0f)
    {
        var image = UiFactory.Panel(parent, name, color, radius);
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Regular, Color? color = null)
    {
        var text = UiFactory.Label(parent, name, value, size, alignment, style, color ?? Theme.Text);
        text.Wrap = false;
        return text;
    }

    /// <summary>A modal screen under <paramref name="parent"/>: a full-screen element with its dim and a card in the middle.</summary>
    public static (RectTransform Root, Image Card) Modal(Transform parent, string name, Color dim, Vector2 cardSize, Vector2? cardPosition = null)
    {
        var root = UiFactory.Element(parent, name).Fill();
        Backdrop(root.Transform, dim);
        return (root, Card(root.Transform, "Card", cardSize, cardPosition));
    }

    /// <summary>A screen-filling dim that catches every pointer, so nothing behind a modal screen can be pressed.</summary>
    public static Image Backdrop(Transform parent, Color color) => UiFactory.Panel(parent, "Backdrop", color, 0f);

    /// <summary>The centred card of a modal screen, with an edge and a soft shadow.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        var card = UiFactory.Panel(parent, name, Theme.Panel.WithAlpha(0.97f), Theme.PanelRadius);
        card.OutlineWidth = 2f;
        card.OutlineColor = Theme.PanelOutline;
        card.ShadowSize = 36f;
        card.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), position ?? Vector2.Zero, size);
        return card;
    }

    /// <summary>A button whose label is <paramref name="caption"/>, with an optional glyph before it.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Color face, Color ink, string? glyph = null, float fontSize = 34f)
    {
        var button = UiFactory.Button(parent, name, caption, size, primary: true);
        var image = (Image)button.TargetGraphic!;
        image.Color = face;
        image.CornerRadius = size.Y * 0.5f;
        image.ShadowSize = 10f;
        image.ShadowOffset = new Vector2(0f, -5f);
        image.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        var label = button.GameObject.Transform.Children[0].GameObject.GetComponent<Text>()!;
        label.FontSize = fontSize;
        label.Color = ink;
        label.Wrap = false;
        if (glyph != null)
        {
            label.Value = glyph + "  " + caption;
        }
        return button;
    }

    public static Text ButtonLabel(Button button) => button.GameObject.Transform.Children[0].GameObject.GetComponent<Text>()!;

    public static Image SpriteIcon(Transform parent, string name, Sprite sprite, Color color, float size)
    {
        var rt = UiFactory.Element(parent, name);
        rt.SizeDelta = new Vector2(size, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A keyboard key cap: a light rounded key with its legend, as wide as the legend needs.</summary>
    public static RectTransform KeyCap(Transform parent, string legend, float height)
    {
        float fontSize = legend.Length > 1 ? height * 0.38f : height * 0.5f;
        float width = MathF.Max(height, ApproximateFontMetrics.Instance.MeasureWidth(legend, fontSize, FontStyle.Bold) + height * 0.55f);
        var key = UiFactory.Element(parent, "Key " + legend);
        key.SizeDelta = new Vector2(width, height);
        var lip = Plain(key.Transform, "Lip", Color.FromHex("#8C96A8"), height * 0.18f);
        lip.RectTransform.Fill();
        var top = Plain(key.Transform, "Top", Color.FromHex("#EEF1F6"), height * 0.16f);
        top.RectTransform.SetOffsets(new Vector2(0f, height * 0.1f), Vector2.Zero);
        var text = Label(top.Transform, "Legend", legend, fontSize, TextAnchor.MiddleCenter, FontStyle.Bold, Ink);
        text.RectTransform.Fill();
        return key;
    }

    /// <summary>A figure: a round head over rounded shoulders.</summary>
    public static RectTransform Person(Transform parent, string name, Color color, float size)
    {
        var root = UiFactory.Element(parent, name);
        root.SizeDelta = new Vector2(size, size);
        var head = Plain(root.Transform, "Head", color, size * 0.22f);
        head.RectTransform.Place(0.5f, 1f, 0f, 0f, size * 0.44f, size * 0.44f);
        var body = Plain(root.Transform, "Body", color, size * 0.24f);
        body.RectTransform.Place(0.5f, 0f, 0f, 0f, size * 0.84f, size * 0.46f);
        return root;
    }

    /// <summary>A clock face: a ring and two hands showing three o'clock.</summary>
    public static RectTransform Clock(Transform parent, string name, Color color, float size)
    {
        var root = UiFactory.Element(parent, name);
        root.SizeDelta = new Vector2(size, size);
        // A faint face: a fully clear image draws nothing, its outline included.
        var ring = Plain(root.Transform, "Ring", color.WithAlpha(0.14f), size * 0.5f);
        ring.OutlineWidth = MathF.Max(2f, size * 0.1f);
        ring.OutlineColor = color;
        var minute = Plain(root.Transform, "Minute", color, size * 0.04f);
        minute.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, -size * 0.04f), new Vector2(size * 0.09f, size * 0.34f));
        var hour = Plain(root.Transform, "Hour", color, size * 0.04f);
        hour.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-size * 0.04f, 0f), new Vector2(size * 0.27f, size * 0.09f));
        return root;
    }

    /// <summary>A traffic light with one lamp lit (0 top, 2 bottom); the lit lamp is returned so it can be tinted.</summary>
    public static Image TrafficLight(Transform parent, string name, int lit, Color litColor, float size, out RectTransform root)
    {
        root = UiFactory.Element(parent, name);
        root.SizeDelta = new Vector2(size * 0.5f, size);
        var housing = Plain(root.Transform, "Housing", Color.FromHex("#1C232E"), size * 0.14f);
        housing.OutlineWidth = 2f;
        housing.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        Image? litLamp = null;
        for (int i = 0; i < 3; i++)
        {
            var lamp = Plain(root.Transform, "Lamp" + i, i == lit ? litColor : new Color(1f, 1f, 1f, 0.14f), size * 0.13f);
            lamp.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -size * (0.06f + i * 0.31f)), new Vector2(size * 0.26f, size * 0.26f));
            if (i == lit) litLamp = lamp;
        }
        return litLamp!;
    }

    /// <summary>A round badge with a short legend ("×2", "!").</summary>
    public static Text Badge(Transform parent, string name, string legend, Color face, Color ink, float size, out Image disc)
    {
        disc = Plain(parent, name, face, size * 0.5f);
        disc.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        disc.RectTransform.SizeDelta = new Vector2(size, size);
        var text = Label(disc.Transform, "Legend", legend, size * 0.46f, TextAnchor.MiddleCenter, FontStyle.Bold, ink);
        text.RectTransform.Fill();
        return text;
    }

    /// <summary>A row that lays its children out left to right, centred on its own position, each at its own width.</summary>
    public static RectTransform Row(Transform parent, string name, float height, float spacing)
    {
        var row = UiFactory.Element(parent, name);
        row.SizeDelta = new Vector2(10f, height);
        var layout = row.GameObject.AddComponent<LayoutGroup>();
        layout.Vertical = false;
        layout.Spacing = spacing;
        layout.StretchChildren = true;
        layout.FitContent = true;
        return row;
    }

    /// <summary>A label in a <see cref="Row"/>, kept as wide as its text.</summary>
    public static Text RowLabel(Transform row, string name, string value, float size, FontStyle style, Color color)
    {
        var text = Label(row, name, value, size, TextAnchor.MiddleCenter, style, color);
        text.RectTransform.SizeDelta = new Vector2(ApproximateFontMetrics.Instance.MeasureWidth(value, size, style) + 4f, 10f);
        text.GameObject.AddComponent<FitTextWidth>();
        return text;
    }
}
