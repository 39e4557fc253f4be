/*
 * Shows a running rewarded advert as an animated card on its own canvas, kept across scene loads.
 * Build creates the whole tree once, stores the parts that move in the view's fields and ends with
 * a first Refresh; Update then repeats Refresh every frame. Refresh keeps no clock: it works out
 * the fade, countdown, bars, bus, road dashes and text line from the Elapsed, SecondsLeft and
 * Duration of the service's current advert. The close button calls the service directly, and the
 * ring sprite is shared through the runtime's services.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Visuals;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// The rewarded advert: a card promoting the game, a bus driving past the city, rotating lines, a
/// countdown ring and a close button. It reads the service's countdown; the service decides when it ends.
/// </summary>
public sealed class AdvertCardView : Component
{
    /// <summary>
    /// Each line gets an equal share of the advert's duration. The entry "{cities}" is matched as a
    /// whole string and swapped for _cities in Refresh, so a placeholder inside a longer sentence
    /// would be shown as it stands.
    /// </summary>
    private static readonly string[] Lines =
    {
        "Every stop on time, every passenger aboard.",
        "{cities}",
        "New buses are waiting in the garage.",
    };

    private LocalAdService? _service;
    private CanvasGroup? _group;
    private Text? _countdown;
    private Image? _ring;
    private Image? _progress;
    private RectTransform? _bus;
    private RectTransform? _dashes;
    private Text? _line;
    private Button? _close;
    private string _cities = "";
    /// <summary>
    /// Seconds and line index last written to the labels, so the text is replaced only when it
    /// changes. Starting at -1 makes the first Refresh write both.
    /// </summary>
    private int _shownSeconds = -1;
    private int _shownLine = -1;

    /// <summary>Seconds left as shown on the card.</summary>
    public int ShownSeconds => _shownSeconds;

    public Button? CloseButton => _close;

    /// <summary>
    /// The service should already hold its advert when this is called: without one the closing
    /// Refresh returns early and the card stays fully transparent until an Update finds an advert.
    /// </summary>
    internal static GameObject Build(Runtime runtime, LocalAdService service, int sortOrder)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(runtime, "RewardedAdvert", sortOrder);
        runtime.Scenes.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;
        var view = canvas.GameObject.AddComponent<AdvertCardView>();
        view._service = service;
        view._group = canvas.GameObject.AddComponent<CanvasGroup>();
        view._group.Alpha = 0f;
        // Worked out once here, so Refresh never has to read the content sets.
        view._cities = CityLine(runtime);

        // The backdrop takes every pointer, so nothing behind the advert can be pressed.
        UiFactory.Panel(root, "Backdrop", new Color(0.02f, 0.03f, 0.05f, 0.88f), 0f);

        var card = UiFactory.Panel(root, "Card", Color.FromHex("#132033"), 30f);
        card.OutlineWidth = 2f;
        card.OutlineColor = new Color(1f, 1f, 1f, 0.10f);
        card.ShadowSize = 40f;
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1240f, 760f));
        card.GameObject.AddComponent<AdvertClickArea>().Service = service;
        var c = card.Transform;

        var tag = UiFactory.Panel(c, "AdTag", new Color(1f, 1f, 1f, 0.10f), 14f);
        tag.RaycastTarget = false;
        tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(150f, 44f));
        UiFactory.Label(tag.Transform, "Text", "ADVERT", 22f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.MutedText);

        var ring = UiFactory.Panel(c, "CountdownBack", new Color(0f, 0f, 0f, 0.35f), 40f);
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-210f, -26f), new Vector2(80f, 80f));
        view._ring = UiFactory.Panel(ring.Transform, "Ring", theme.Accent, 0f);
        view._ring.RaycastTarget = false;
        view._ring.Sprite = RingSprite(runtime);
        view._ring.Type = ImageType.Filled;
        view._ring.FillMethod = FillMethod.Radial360;
        view._ring.FillOrigin = 2;
        view._countdown = UiFactory.Label(ring.Transform, "Seconds", "", 34f, TextAnchor.MiddleCenter, FontStyle.Bold);

        view._close = UiFactory.Button(c, "Close", "Close", new Vector2(140f, 64f), primary: false);
        // Covers 36 to 176 units in from the card's right edge; the countdown ring begins at 210,
        // which leaves a gap of 34.
        view._close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -34f), new Vector2(140f, 64f));
        view._close.OnClick += service.CloseAdvert;

        BuildStreet(view, c);

        var title = UiFactory.Label(c, "Title", "KERBSIDE", 84f, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RaycastTarget = false;
        title.ShadowOffset = new Vector2(0f, -4f);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 146f), new Vector2(1100f, 100f));
        view._line = UiFactory.Label(c, "Line", "", 36f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText);
        view._line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(1100f, 50f));

        var track = UiFactory.Panel(c, "ProgressTrack", new Color(0f, 0f, 0f, 0.4f), 5f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1100f, 10f));
        view._progress = UiFactory.Panel(track.Transform, "Fill", theme.Accent, 0f);
        view._progress.RaycastTarget = false;
        view._progress.Type = ImageType.Filled;
        view._progress.FillMethod = FillMethod.Horizontal;
        view._progress.FillAmount = 0f;

        view.Refresh();
        return canvas.GameObject;
    }

    private static void BuildStreet(AdvertCardView view, Transform card)
    {
        var street = UiFactory.Element(card, "Street");
        // Reaches from 116 to 496 units below the card's top. The title's box starts 514 below it
        // (760 - 146 - 100), so the two stay 18 units apart.
        street.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(1160f, 380f));
        // Clips the bus while it is still off to the left, and the dashes that run past both ends.
        street.GameObject.AddComponent<RectMask>();
        var s = street.Transform;

        var sky = UiFactory.Panel(s, "Sky", Color.FromHex("#F7A35C"), 18f);
        sky.RaycastTarget = false;
        var dusk = UiFactory.Panel(s, "Dusk", Color.FromHex("#4B3B73"), 18f);
        dusk.RaycastTarget = false;
        dusk.RectTransform.SetAnchors(new Vector2(0f, 0.55f), Vector2.One);
        dusk.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);
        var sun = UiFactory.Panel(s, "Sun", Color.FromHex("#FFE3A3"), 70f);
        sun.RaycastTarget = false;
        sun.RectTransform.Place(new Vector2(0.84f, 1f), new Vector2(0.5f), new Vector2(0f, -72f), new Vector2(100f, 100f));

        Skyline.Build(s, 80f, 1160f, 0.85f, Color.FromHex("#22304A"), Color.FromHex("#2B3B59"), new Color(1f, 0.86f, 0.55f, 0.85f));

        var road = UiFactory.Panel(s, "Road", Color.FromHex("#2A2E35"), 0f);
        road.RaycastTarget = false;
        road.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        road.RectTransform.SetOffsets(Vector2.Zero, new Vector2(0f, 80f));
        var kerb = UiFactory.Panel(s, "Kerb", Color.FromHex("#8B95A6"), 0f);
        kerb.RaycastTarget = false;
        kerb.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        // Overlaps the top 4 units of the 80-high road and is created after it, so no gap shows
        // between them.
        kerb.RectTransform.SetOffsets(new Vector2(0f, 76f), new Vector2(0f, 86f));

        view._dashes = UiFactory.Element(s, "Dashes");
        view._dashes.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view._dashes.SetOffsets(new Vector2(0f, 26f), new Vector2(1400f, 34f));
        // Twelve dashes of 64 units, one every 120, end at 1384. Refresh shifts them left by less
        // than 120, so the row still reaches past the street's 1160 width.
        for (int i = 0; i < 12; i++)
        {
            var dash = UiFactory.Panel(view._dashes.Transform, "Dash" + i, new Color(1f, 1f, 1f, 0.7f), 3f);
            dash.RaycastTarget = false;
            dash.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
            dash.RectTransform.SetOffsets(new Vector2(i * 120f, 0f), new Vector2(i * 120f + 64f, 0f));
        }

        view._bus = BusIcon.Build(s, "Bus", new Vector2(420f, 140f));
        view._bus.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f));
        // The pivot is the middle of the 420-wide bus, so at -260 its front is at -50, fully
        // hidden by the mask.
        view._bus.AnchoredPosition = new Vector2(-260f, 36f);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // With no current advert the card keeps whatever it last showed.
        if (_service?.Advert is not { } advert) return;
        // Fades in over the first quarter second: 0.1 s gives an alpha of 0.4.
        if (_group != null) _group.Alpha = Math.Min(1f, advert.Elapsed / 0.25f);
        // A zero duration counts as finished, which avoids dividing by it. With 6 of 15 seconds
        // left, progress is 0.6: the bar is 0.6 full and the ring 0.4.
        float progress = advert.Duration <= 0f ? 1f : 1f - advert.SecondsLeft / advert.Duration;

        // Rounds up so that 0.3 s left still reads 1 and 0 appears only at the end. The small
        // subtraction absorbs float error: 5.00005 reads 5, not 6.
        int seconds = (int)MathF.Ceiling(advert.SecondsLeft - 1e-4f);
        if (seconds != _shownSeconds && _countdown != null)
        {
            _shownSeconds = seconds;
            _countdown.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_ring != null) _ring.FillAmount = 1f - progress;
        if (_progress != null) _progress.FillAmount = progress;

        if (_bus != null)
        {
            // Drives in from the left and eases to a halt at the kerb, like arriving at a stop.
            float t = Math.Clamp(advert.Elapsed / 3.2f, 0f, 1f);
            // Cubic ease-out: halfway through the 3.2 s, t = 0.5 gives 0.875 and x = 492.5; the
            // bus stops at 600. The sine shakes it by at most 1.5 units and dies away as t nears
            // 1.
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            _bus.AnchoredPosition = new Vector2(-260f + eased * 860f, 36f + MathF.Sin(advert.Elapsed * 18f) * (1f - t) * 1.5f);
        }
        if (_dashes != null)
        {
            float speed = 1f - Math.Clamp(advert.Elapsed / 3.2f, 0f, 1f);
            var p = _dashes.AnchoredPosition;
            // C#'s remainder keeps the sign of the negated value, so the shift stays above -120
            // and at most 0. Jumping back by one dash spacing is invisible because the pattern
            // repeats every 120.
            p.X = -(advert.Elapsed * 120f * (0.3f + speed)) % 120f;
            _dashes.AnchoredPosition = p;
        }

        // A 15 s advert changes line every 5 s; at exactly 15 the division gives 3, which the
        // minimum holds at the last index, 2.
        int line = Math.Min(Lines.Length - 1, (int)(advert.Elapsed / (advert.Duration / Lines.Length)));
        if (line != _shownLine && _line != null)
        {
            _shownLine = line;
            _line.Value = Lines[line] == "{cities}" ? _cities : Lines[line];
        }
    }

    private static string CityLine(Runtime runtime)
    {
        try
        {
            var maps = Kerbside.Game.Content.ContentSets.For(runtime).Maps();
            if (maps.Count > 0) return string.Join("  ·  ", maps.Select(m => m.Name)) + " are waiting for their bus.";
        }
        catch (Kerbside.Engine.Resources.ContentException)
        {
        }
        // Reached when there are no maps and when reading them throws a ContentException, so
        // missing content costs the advert only its city names. Other exceptions pass on to Build.
        return "A whole city is waiting for its bus.";
    }

    /// <summary>A soft ring for the countdown, drawn once per runtime.</summary>
    private static Sprite RingSprite(Runtime runtime)
    {
        if (runtime.Services.TryGet<RingHolder>() is { } held) return held.Sprite;
        const int n = 96;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measures from the pixel's centre to the middle of the 96-pixel square.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The band lies between radius 39 and 47 with one-pixel soft edges: d = 43 is
                // opaque, d = 47 gives 0.5, and alpha reaches 0 at 38.5 and 47.5.
                float a = Math.Clamp(Math.Min(n / 2f - 1f - d, d - (n / 2f - 9f)) + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                // The pixels are plain white and only alpha carries the shape, which leaves the
                // colour to the Image that shows it.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        var sprite = new Sprite(new Texture(n, n) { Pixels = px, Repeat = false }, name: "countdown_ring");
        runtime.Services.Set(new RingHolder(sprite));
        return sprite;
    }

    /// <summary>
    /// A private type as the service key, so the cached ring cannot be confused with another Sprite
    /// registered on the runtime.
    /// </summary>
    private sealed record RingHolder(Sprite Sprite);
}
