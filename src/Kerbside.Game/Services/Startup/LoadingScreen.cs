/*
 * Builds the loading screen in code and animates it until it is removed. Build lays out
 * background, skyline, title, road, bus and tip on one canvas, and hands the road's fill and the
 * bus to the component, whose Update moves both from a single elapsed time. The motion is a timed
 * curve and does not measure the progress of the load. Callers need not close the screen, since
 * DestroyLoadScreen on the same object keeps it across scene loads and ends it.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Visuals;

namespace Kerbside.Game.Services.Startup;

/// <summary>
/// The loading screen created before a scene change (results, fail and pause screens, route cards): a
/// full-screen canvas with a bus rolling along a progress line. It removes itself (<see cref="DestroyLoadScreen"/>).
/// </summary>
public sealed class LoadingScreen : Component
{
    public const string TemplateName = "LoadingScreen";
    public const int SortOrder = 800;

    private static readonly string[] Tips =
    {
        "Slow down inside the stop zone before you open the doors.",
        "Stops reached on time earn the most XP.",
        "Red lights and collisions cost XP: drive like a professional.",
        "Passengers board only while the doors are open.",
    };

    private RectTransform? _bus;
    private Image? _fill;
    private float _elapsed;

    public static GameObject Build(Runtime runtime)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(runtime, TemplateName, SortOrder);
        var root = canvas.Transform;
        var screen = canvas.GameObject.AddComponent<LoadingScreen>();

        UiFactory.Panel(root, "Background", Color.FromHex("#0D1522"), 0f);
        // A glow over the city, stepped in three bands.
        foreach (var top in new[] { 0.5f, 0.36f, 0.22f })
        {
            var band = UiFactory.Panel(root, "Glow", Color.FromHex("#1E2E4C").WithAlpha(0.3f), 0f);
            band.RaycastTarget = false;
            // All three bands start at the bottom edge and reach 50%, 36% and 22% of the height.
            // They overlap, so the lowest 22% gets three layers of 0.3 alpha, about 0.66 together,
            // and the glow fades upwards.
            band.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, top));
            band.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);
        }
        var city = UiFactory.Element(root, "City").Fill();
        Skyline.Build(city.Transform, 0f, 2200f, 0.9f, Color.FromHex("#101A2C"), Color.FromHex("#142038"), new Color(1f, 0.80f, 0.45f, 0.35f));

        var title = UiFactory.Label(root, "Title", "KERBSIDE", 110f, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.ShadowOffset = new Vector2(0f, -5f);
        title.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 220f), new Vector2(1200f, 140f));

        var road = UiFactory.Panel(root, "Road", new Color(1f, 1f, 1f, 0.10f), 4f);
        road.RaycastTarget = false;
        road.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(900f, 8f));
        screen._fill = UiFactory.Panel(road.Transform, "Fill", theme.Accent, 0f);
        screen._fill.RaycastTarget = false;
        screen._fill.Type = ImageType.Filled;
        screen._fill.FillAmount = 0f;
        screen._bus = BusIcon.Build(road.Transform, "Bus", new Vector2(240f, 80f));
        // Anchored to the road's left end with the pivot at the bus's bottom centre, so Update can
        // give x as a distance along the road.
        screen._bus.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0f));
        screen._bus.AnchoredPosition = new Vector2(0f, 8f);

        var loading = UiFactory.Label(root, "Loading", "Loading…", 36f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent);
        loading.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(900f, 56f));
        // The frame number picks the tip without a random source: with four tips, frame 10 shows
        // index 2.
        var tip = UiFactory.Label(root, "Tip", Tips[(int)(runtime.Time.FrameCount % Tips.Length)], 30f, TextAnchor.MiddleCenter,
            FontStyle.Regular, theme.MutedText);
        tip.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -170f), new Vector2(1400f, 60f));

        canvas.GameObject.AddComponent<DestroyLoadScreen>();
        return canvas.GameObject;
    }

    protected override void Update()
    {
        // Real time: the screen is often created while the game is frozen.
        _elapsed += Time.UnscaledDeltaTime;
        // Rises fast, then ever more slowly: about 0.59 after 1 s and 0.99 after 5 s, so the line
        // is still just short of full when the screen's lifetime ends.
        float t = 1f - MathF.Exp(-_elapsed * 0.9f);
        if (_fill != null) _fill.FillAmount = t;
        // 900 is the road's width and 120 half the bus's, which keeps the bus's right edge at the
        // end of the fill; at t = 0.5 the centre is at 330 and the edge at 450. The sine term
        // lifts the bus by 0 to 2 units. Change these numbers together with the sizes in Build.
        if (_bus != null) _bus.AnchoredPosition = new Vector2(t * 900f - 120f, 8f + MathF.Abs(MathF.Sin(_elapsed * 9f)) * 2f);
    }
}
