/*
 * Builds a two-panel demo canvas entirely in code, with no state kept between calls. Build creates
 * the canvas and headings, then hands the canvas transform and one shared theme to BuildControls
 * and BuildRoutes, which both start their panel with Header. After that, control passes to the
 * widgets: the button and slider handlers write straight into labels they captured when the panel
 * was built. SceneCatalog calls Build when the render test scene has loaded, so the canvas lies
 * over that street.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.DevScenes;

/// <summary>
/// A canvas that shows the UI widgets working together: a title, a button counting its clicks, a slider
/// with its value, a toggle and a scroll view of twenty route rows. Put it over any 3D scene.
/// </summary>
public static class UiDemo
{
    /// <summary>
    /// The array length sets the number of route rows, and an entry's position gives its route
    /// number, so inserting a name renumbers those after it.
    /// </summary>
    private static readonly string[] Stops =
    {
        "Central Station", "Harbour Gate", "Old Market", "City Hall", "Riverside", "University", "Hospital",
        "Museum Square", "North Park", "Ferry Terminal", "Stadium", "Airport Link", "Tram Depot", "Bridge Street",
        "Library", "Garden Row", "Mill Lane", "West End", "Fire Station", "Lighthouse",
    };

    /// <summary>
    /// Each call creates a separate canvas with its own click count, and returns its root object so
    /// the caller can hide or remove the whole demo.
    /// </summary>
    public static GameObject Build(Runtime runtime)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(runtime, "UiDemo", sortOrder: 10);
        var root = canvas.Transform;

        var title = UiFactory.Label(root, "Title", "Kerbside", 132f, TextAnchor.UpperCenter, FontStyle.Bold);
        // Place takes the anchor, the pivot, the offset and the size; a negative y moves down from
        // a top anchor.
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(1200f, 160f));
        title.ShadowOffset = new Vector2(0f, -5f);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.55f);
        var subtitle = UiFactory.Label(root, "Subtitle", "CITY BUS ROUTES", 32f, TextAnchor.UpperCenter, FontStyle.Bold, theme.Accent);
        subtitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(800f, 48f));
        subtitle.ShadowOffset = new Vector2(0f, -2f);

        BuildControls(root, theme);
        BuildRoutes(root, theme);
        return canvas.GameObject;
    }

    private static void BuildControls(Transform root, UiTheme theme)
    {
        var panel = UiFactory.Panel(root, "Controls", theme.Panel);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = theme.PanelOutline;
        panel.ShadowSize = 18f;
        // Pivoting on its right edge, 40 units left of centre, mirrors the routes panel and leaves
        // an 80-unit gap between the two.
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, -90f), new Vector2(640f, 640f));
        var p = panel.Transform;

        Header(p, "Controls", theme);

        var button = UiFactory.Button(p, "ClickButton", "Press me", new Vector2(260f, 84f));
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -130f), new Vector2(260f, 84f));
        var count = UiFactory.Label(p, "ClickCount", "Pressed 0 times", 30f, TextAnchor.MiddleLeft, FontStyle.Regular, theme.MutedText);
        count.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(340f, -130f), new Vector2(260f, 84f));
        // The handler captures this local, so the count lives as long as the button's handler: one
        // click gives "Pressed once", two give "Pressed 2 times".
        int clicks = 0;
        button.OnClick += () =>
        {
            clicks++;
            count.Value = clicks == 1 ? "Pressed once" : $"Pressed {clicks} times";
        };

        var volumeLabel = UiFactory.Label(p, "VolumeLabel", "Volume", 30f, TextAnchor.MiddleLeft, FontStyle.Bold);
        volumeLabel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -270f), new Vector2(300f, 44f));
        // This text must match the slider's starting value of 0.5, because the handler that
        // rewrites it is attached only after the slider exists.
        var volumeValue = UiFactory.Label(p, "VolumeValue", "50%", 30f, TextAnchor.MiddleRight, FontStyle.Bold, theme.Accent);
        volumeValue.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-48f, -270f), new Vector2(200f, 44f));
        // The width is the 640-unit panel less a 48-unit margin on both sides.
        var slider = UiFactory.Slider(p, "Volume", new Vector2(544f, 44f), 0f, 1f, 0.5f);
        slider.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(544f, 44f));
        // Rounds to a whole percentage, so 0.256 shows as "26%".
        slider.OnValueChanged += v => volumeValue.Value = (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

        var toggle = UiFactory.Toggle(p, "Guidance", "Show the guidance line", new Vector2(544f, 48f), isOn: true);
        toggle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(544f, 48f));

        var hint = UiFactory.Label(p, "Hint", "Arrows or d-pad move the focus, Enter presses.", 24f, TextAnchor.LowerCenter, FontStyle.Regular, theme.MutedText);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(560f, 70f));
    }

    private static void BuildRoutes(Transform root, UiTheme theme)
    {
        var panel = UiFactory.Panel(root, "Routes", theme.Panel);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = theme.PanelOutline;
        panel.ShadowSize = 18f;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, -90f), new Vector2(640f, 640f));
        var p = panel.Transform;
        Header(p, "Routes", theme);

        // Twenty rows of 76 units with 19 gaps of 10 need 1710 units, far more than the 500
        // visible, so the list has to scroll.
        var scroll = UiFactory.ScrollView(p, "RouteList", new Vector2(576f, 500f), out var content, spacing: 10f);
        scroll.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(576f, 500f));
        for (int i = 0; i < Stops.Length; i++)
        {
            var row = UiFactory.Button(content.Transform, $"Route{i + 1}", "", new Vector2(0f, 76f), primary: false);
            // Relies on the button's target graphic being an Image; another graphic type would
            // make the cast throw.
            var image = (Image)row.TargetGraphic!;
            image.Color = i % 2 == 0 ? new Color(0.17f, 0.22f, 0.31f) : new Color(0.20f, 0.26f, 0.36f);
            image.CornerRadius = 14f;
            // Two digits keep the numbers aligned: index 0 gives "01" and index 19 gives "20".
            var number = UiFactory.Label(row.Transform, "Number", (i + 1).ToString("00", CultureInfo.InvariantCulture), 30f, TextAnchor.MiddleLeft, FontStyle.Bold, theme.Accent);
            number.RectTransform.SetOffsets(new Vector2(24f, 0f), new Vector2(0f, 0f));
            var name = UiFactory.Label(row.Transform, "Name", Stops[i], 30f, TextAnchor.MiddleLeft);
            // The insets leave room for the number on the left and the stop count on the right.
            name.RectTransform.SetOffsets(new Vector2(92f, 0f), new Vector2(-150f, 0f));
            // Made-up counts that cycle from 4 to 8: index 4 gives 8 and index 5 starts again at
            // 4.
            var stops = UiFactory.Label(row.Transform, "Stops", $"{4 + i % 5} stops", 26f, TextAnchor.MiddleRight, FontStyle.Regular, theme.MutedText);
            stops.RectTransform.SetOffsets(new Vector2(0f, 0f), new Vector2(-24f, 0f));
        }
    }

    /// <summary>
    /// Takes up the panel's top 97 units, where the rule ends, so content placed below must start
    /// lower; the controls begin at 130.
    /// </summary>
    private static void Header(Transform panel, string caption, UiTheme theme)
    {
        var header = UiFactory.Label(panel, "Header", caption, 40f, TextAnchor.MiddleLeft, FontStyle.Bold);
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -28f), new Vector2(500f, 60f));
        var rule = UiFactory.Panel(panel, "Rule", theme.Accent, 2f);
        // The rule is decoration, so it must not catch pointer hits.
        rule.RaycastTarget = false;
        rule.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(48f, -92f), new Vector2(64f, 5f));
    }
}
