using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Visuals;

namespace Kerbside.Game.Services.Platform;

/// <summary>Draws the local ad service's advert card and banner as canvases that survive scene loads.</summary>
public sealed class AdvertPresenter : IAdPresenter
{
    public const int CardSortOrder = 1000;
    public const int BannerSortOrder = 900;

    private readonly Runtime _runtime;
    private GameObject? _card;
    private GameObject? _banner;

    public AdvertPresenter(Runtime runtime) => _runtime = runtime;

    public GameObject? Card => _card is { IsDestroyed: false } c ? c : null;
    public GameObject? BannerObject => _banner is { IsDestroyed: false } b ? b : null;

    public void ShowAdvert(LocalAdService service)
    {
        HideAdvert(service);
        _card = AdvertCardView.Build(_runtime, service, CardSortOrder);
    }

    public void HideAdvert(LocalAdService service)
    {
        if (Card is { } card) card.Destroy();
        _card = null;
    }

    public void ShowBanner(LocalAdService service, BannerRequest banner)
    {
        HideBanner(service);
        _banner = AdvertBannerView.Build(_runtime, service, banner, BannerSortOrder);
    }

    public void HideBanner(LocalAdService service)
    {
        if (BannerObject is { } b) b.Destroy();
        _banner = null;
    }
}

/// <summary>
/// The rewarded advert: a card promoting the game, a bus driving past the city, rotating lines, a
/// countdown ring and a close button. It reads the service's countdown; the service decides when it ends.
/// </summary>
public sealed class AdvertCardView : Component
{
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
    private int _shownSeconds = -1;
    private int _shownLine = -1;

    /// <summary>Seconds left as shown on the card.</summary>
    public int ShownSeconds => _shownSeconds;

    public Button? CloseButton => _close;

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
        view._close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -34f), new Vector2(140f, 64f));
        view._close.OnClick += service.CloseAdvert;

        BuildStreet(view, c);

        var title = UiFactory.Label(c, "Title", "KERBSIDE", 96f, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RaycastTarget = false;
        title.ShadowOffset = new Vector2(0f, -4f);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 110f));
        view._line = UiFactory.Label(c, "Line", "", 36f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText);
        view._line.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1100f, 56f));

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
        street.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1160f, 400f));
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
        sun.RectTransform.Place(new Vector2(0.72f, 0.5f), new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(140f, 140f));

        // A skyline of blocks with lit windows, heights fixed so every advert looks the same.
        float[] heights = { 170, 240, 140, 290, 200, 250, 160, 310, 190, 230, 150, 270 };
        float x = -10f;
        for (int i = 0; i < heights.Length; i++)
        {
            float width = 88f + (i * 37 % 5) * 8f;
            var block = UiFactory.Panel(s, "Block" + i, i % 2 == 0 ? Color.FromHex("#22304A") : Color.FromHex("#2B3B59"), 6f);
            block.RaycastTarget = false;
            block.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
            block.RectTransform.SetOffsets(new Vector2(x, 80f), new Vector2(x + width, 80f + heights[i]));
            for (int row = 0; row < (int)(heights[i] / 46f) - 1; row++)
                for (int col = 0; col < 2; col++)
                {
                    if ((i + row * 3 + col) % 4 == 0) continue;
                    var lit = UiFactory.Panel(block.Transform, "Window", new Color(1f, 0.86f, 0.55f, 0.85f), 2f);
                    lit.RaycastTarget = false;
                    lit.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
                    float wx = 16f + col * (width - 48f) * 0.5f + col * 4f;
                    lit.RectTransform.SetOffsets(new Vector2(wx, -34f - row * 46f), new Vector2(wx + 20f, -14f - row * 46f));
                }
            x += width + 6f;
        }

        var road = UiFactory.Panel(s, "Road", Color.FromHex("#2A2E35"), 0f);
        road.RaycastTarget = false;
        road.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        road.RectTransform.SetOffsets(Vector2.Zero, new Vector2(0f, 80f));
        var kerb = UiFactory.Panel(s, "Kerb", Color.FromHex("#8B95A6"), 0f);
        kerb.RaycastTarget = false;
        kerb.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        kerb.RectTransform.SetOffsets(new Vector2(0f, 76f), new Vector2(0f, 86f));

        view._dashes = UiFactory.Element(s, "Dashes");
        view._dashes.SetAnchors(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        view._dashes.SetOffsets(new Vector2(0f, 26f), new Vector2(1400f, 34f));
        for (int i = 0; i < 12; i++)
        {
            var dash = UiFactory.Panel(view._dashes.Transform, "Dash" + i, new Color(1f, 1f, 1f, 0.7f), 3f);
            dash.RaycastTarget = false;
            dash.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
            dash.RectTransform.SetOffsets(new Vector2(i * 120f, 0f), new Vector2(i * 120f + 64f, 0f));
        }

        view._bus = BusIcon.Build(s, "Bus", new Vector2(420f, 140f));
        view._bus.SetAnchors(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f));
        view._bus.AnchoredPosition = new Vector2(-260f, 36f);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_service?.Advert is not { } advert) return;
        if (_group != null) _group.Alpha = Math.Min(1f, advert.Elapsed / 0.25f);
        float progress = advert.Duration <= 0f ? 1f : 1f - advert.SecondsLeft / advert.Duration;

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
            float eased = 1f - (1f - t) * (1f - t) * (1f - t);
            _bus.AnchoredPosition = new Vector2(-260f + eased * 860f, 36f + MathF.Sin(advert.Elapsed * 18f) * (1f - t) * 1.5f);
        }
        if (_dashes != null)
        {
            float speed = 1f - Math.Clamp(advert.Elapsed / 3.2f, 0f, 1f);
            var p = _dashes.AnchoredPosition;
            p.X = -(advert.Elapsed * 120f * (0.3f + speed)) % 120f;
            _dashes.AnchoredPosition = p;
        }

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
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(Math.Min(n / 2f - 1f - d, d - (n / 2f - 9f)) + 0.5f, 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        var sprite = new Sprite(new Texture(n, n) { Pixels = px, Repeat = false }, name: "countdown_ring");
        runtime.Services.Set(new RingHolder(sprite));
        return sprite;
    }

    private sealed record RingHolder(Sprite Sprite);
}

/// <summary>A click on the advert's card (outside its buttons).</summary>
internal sealed class AdvertClickArea : Component, IPointerClickHandler
{
    public LocalAdService? Service { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Service?.ClickAdvert();
}

/// <summary>The banner: a strip at the top or bottom edge promoting the game.</summary>
public sealed class AdvertBannerView : Component, IPointerClickHandler
{
    public const float SmartHeight = 72f;
    public static readonly Vector2 StandardSize = new(640f, 96f);

    private LocalAdService? _service;

    public BannerRequest Request { get; private set; }

    internal static GameObject Build(Runtime runtime, LocalAdService service, BannerRequest request, int sortOrder)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(runtime, "Banner", sortOrder);
        runtime.Scenes.DontDestroyOnLoad(canvas.GameObject);
        bool top = request.Position == BannerPosition.Top;
        bool smart = request.Size == BannerSize.Smart;
        float edge = top ? 1f : 0f;

        var strip = UiFactory.Panel(canvas.Transform, "Strip", Color.FromHex("#101A2B").WithAlpha(0.96f), smart ? 0f : 18f);
        if (smart)
        {
            strip.RectTransform.SetAnchors(new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge));
            strip.RectTransform.SizeDelta = new Vector2(0f, SmartHeight);
            strip.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            strip.RectTransform.Place(new Vector2(0.5f, edge), new Vector2(0.5f, edge), new Vector2(0f, top ? -8f : 8f), StandardSize);
            strip.OutlineWidth = 2f;
            strip.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
            strip.ShadowSize = 16f;
        }
        var view = strip.GameObject.AddComponent<AdvertBannerView>();
        view._service = service;
        view.Request = request;
        var s = strip.Transform;
        float h = smart ? SmartHeight : StandardSize.Y;

        var accent = UiFactory.Panel(s, "Accent", theme.Accent, 0f);
        accent.RaycastTarget = false;
        accent.RectTransform.SetAnchors(new Vector2(0f, top ? 0f : 1f), new Vector2(1f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f));
        accent.RectTransform.SizeDelta = new Vector2(0f, 3f);
        accent.RectTransform.AnchoredPosition = Vector2.Zero;
        if (!smart) accent.Enabled = false;

        var content = UiFactory.Element(s, "Content");
        content.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(smart ? 980f : StandardSize.X - 32f, h));
        var bus = BusIcon.Build(content.Transform, "Bus", new Vector2(h * 1.5f, h * 0.5f));
        bus.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        bus.AnchoredPosition = new Vector2(0f, 0f);

        var name = UiFactory.Label(content.Transform, "Name", "KERBSIDE", h * 0.36f, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.RectTransform.SetOffsets(new Vector2(h * 1.5f + 20f, h * 0.2f), new Vector2(0f, 0f));
        var line = UiFactory.Label(content.Transform, "Line", "Your next route is waiting in the garage.", h * 0.25f, TextAnchor.MiddleLeft,
            FontStyle.Regular, theme.MutedText);
        line.RectTransform.SetOffsets(new Vector2(h * 1.5f + 20f, 0f), new Vector2(-150f, -h * 0.32f));
        if (smart)
        {
            name.RectTransform.SetOffsets(new Vector2(h * 1.5f + 20f, 0f), new Vector2(-600f, 0f));
            line.RectTransform.SetOffsets(new Vector2(h * 1.5f + 230f, 0f), new Vector2(-150f, 0f));
        }

        var play = UiFactory.Panel(content.Transform, "Play", theme.Accent, h * 0.2f);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(120f, h * 0.55f));
        UiFactory.Label(play.Transform, "Text", "PLAY", h * 0.24f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.AccentText);

        var tag = UiFactory.Label(s, "AdTag", "Ad", 18f, TextAnchor.UpperLeft, FontStyle.Bold, theme.MutedText);
        tag.RectTransform.SetOffsets(new Vector2(10f, 0f), new Vector2(0f, -6f));
        return canvas.GameObject;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => _service?.ClickBanner();
}
