/*
 * Builds the loading screen's canvas from the currently selected map and animates its bar.
 * Template wraps Build in a delegate, so the selection is read when the screen is created, not
 * when the template is. Build lays the layers from back to front and hands the bar's fill image to
 * a LoadingProgress component, which then drives it by elapsed time alone. CityName and Info
 * supply the texts and fall back to other text when data is missing.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// The loading screen a route card puts up: the chosen city's picture and name over the whole screen, a
/// filling bar and a driving tip. It draws above everything and is kept through the scene load.
/// </summary>
public static class LoadingScreenView
{
    /// <summary>
    /// Must keep at least one entry, as Build takes a remainder by its length.
    /// </summary>
    private static readonly string[] Tips =
    {
        "Slow down to 20 or less inside the stop zone, then open the doors.",
        "Close the doors only when everyone has found a seat.",
        "A red light means stop: running it costs experience.",
        "Brake gently: hard braking shakes your passengers.",
    };

    public static Template Template(UiIcons icons) => new("Garage.LoadingScreen", rt => Build(rt, icons));

    private static GameObject Build(Runtime runtime, UiIcons icons)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "canvasLoad", sortOrder: 1000);
        var t = canvas.Transform;
        // Null when no map is selected; the picture then has no texture and the city and country
        // texts are empty.
        var map = CurrentSelectableObject.CurrentMapDataConfig;
        UiFactory.Panel(t, "Background", Color.FromHex("#0B111A"), 0f, UiStyle.Theme);
        var picture = Fill(t, "City").GameObject.AddComponent<RawImage>();
        picture.Texture = map == null ? null : runtime.Services.TryGet<ITextureSource>()?.Load(map.CityImage);
        // Slightly see-through, so the dark background tones the picture down.
        picture.Color = Color.White.WithAlpha(0.85f);
        var shade = Fill(t, "Shade").GameObject.AddComponent<Image>();
        shade.Sprite = icons.Fade;
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.95f);
        shade.RaycastTarget = false;
        // Covers the lower 60 percent, behind the texts and the bar.
        shade.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.6f));
        shade.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);

        Label(t, "City", CityName(map).ToUpperInvariant(), 96f, BottomLeft, BottomLeft, new Vector2(96f, 250f), new Vector2(1400f, 120f), bold: true).ShadowOffset = new Vector2(0f, -5f);
        Label(t, "Country", map == null ? "" : Info(map, InfoMap.Country), 34f, BottomLeft, BottomLeft, new Vector2(100f, 200f), new Vector2(1400f, 48f), bold: true, color: UiStyle.Accent);

        var track = UiFactory.Element(t, "Progress");
        track.SetAnchors(BottomLeft, BottomRight, new Vector2(0.5f, 0f));
        // Stretches with the screen width, leaving 100 at either side. It is 16 high, so the
        // corner radius of 8 rounds the ends fully.
        track.SetOffsets(new Vector2(100f, 120f), new Vector2(-100f, 136f));
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = Color.White.WithAlpha(0.15f);
        trackImage.CornerRadius = 8f;
        var fill = Fill(track.Transform, "Fill").GameObject.AddComponent<Image>();
        fill.Color = UiStyle.Accent;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        Label(t, "Loading", "LOADING", 26f, BottomLeft, BottomLeft, new Vector2(100f, 56f), new Vector2(400f, 40f), bold: true, color: UiStyle.Muted);
        // The frame count serves as a cheap pick: frame 1234 leaves 2 and shows the third tip.
        var tip = Tips[(int)(runtime.Time.FrameCount % Tips.Length)];
        Label(t, "Tip", "TIP: " + tip, 26f, BottomRight, BottomRight, new Vector2(-100f, 56f), new Vector2(1300f, 40f), TextAnchor.MiddleRight, color: UiStyle.Text);
        canvas.GameObject.AddComponent<LoadingProgress>().fill = fill;
        return canvas.GameObject;
    }

    /// <summary>
    /// Prefers the municipality and falls back to the map's own name if that entry is absent or
    /// empty.
    /// </summary>
    private static string CityName(MapConfigData? map)
    {
        if (map == null) return "";
        var name = Info(map, InfoMap.Municipality);
        return name.Length > 0 ? name : map.Name;
    }

    /// <summary>
    /// Returns the first entry of the kind, or an empty string if there is none, which CityName
    /// relies on.
    /// </summary>
    private static string Info(MapConfigData map, InfoMap kind)
    {
        foreach (var info in map.InfoMapsList)
            if (info.InfoMap == kind) return info.Data;
        return "";
    }
}

/// <summary>Fills the loading bar over the loading screen's lifetime, on real time, quickly at first.</summary>
public sealed class LoadingProgress : Component
{
    public Image? fill;
    public float seconds = 4.5f;

    private float _elapsed;

    protected override void Update()
    {
        // No time is counted until the fill is assigned.
        if (fill == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        // Clamped, so the bar stays full once the time is up.
        var t = Math.Clamp(_elapsed / seconds, 0f, 1f);
        // Eases out: after 0.9 of 4.5 seconds t is 0.2 and the bar stands at 0.36; at half time it
        // stands at 0.75.
        fill.FillAmount = 1f - (1f - t) * (1f - t);
    }
}
