/*
 * Draws the advert banner as one strip on its own canvas, which stays alive across scene loads.
 * Build lays everything out once from the request, with one branch for the full-width smart strip
 * and one for the fixed-size box, then returns the canvas object to its caller. The layout is not
 * touched afterwards; the component only keeps the request and the service it was given, and
 * passes a click on to that service.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Visuals;

namespace Kerbside.Game.Services.Platform;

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
        // Serves as both anchor and pivot height, so the strip grows inward from its screen edge:
        // 1 for the top, 0 for the bottom.
        float edge = top ? 1f : 0f;

        var strip = UiFactory.Panel(canvas.Transform, "Strip", Color.FromHex("#101A2B").WithAlpha(0.96f), smart ? 0f : 18f);
        if (smart)
        {
            // Anchors at 0 and 1 stretch the strip with the canvas, so the zero width in SizeDelta
            // means exactly the full width.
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
        // The accent line lies on the side facing the middle of the screen: the lower edge of a
        // top banner, the upper edge of a bottom one.
        accent.RectTransform.SetAnchors(new Vector2(0f, top ? 0f : 1f), new Vector2(1f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f));
        accent.RectTransform.SizeDelta = new Vector2(0f, 3f);
        accent.RectTransform.AnchoredPosition = Vector2.Zero;
        if (!smart) accent.Enabled = false;

        var content = UiFactory.Element(s, "Content");
        content.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(smart ? 980f : StandardSize.X - 32f, h));
        var bus = BusIcon.Build(content.Transform, "Bus", new Vector2(h * 1.5f, h * 0.5f));
        bus.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        bus.AnchoredPosition = new Vector2(0f, 0f);

        // Text starts 20 units past the bus, which is h * 1.5 wide: at 128 in the smart strip (h =
        // 72) and 164 in the standard one (h = 96).
        float textLeft = h * 1.5f + 20f;
        var name = UiFactory.Label(content.Transform, "Name", "KERBSIDE", h * 0.36f, TextAnchor.MiddleLeft, FontStyle.Bold);
        var line = UiFactory.Label(content.Transform, "Line", smart ? "Your next route is waiting in the garage." : "Your next route is waiting.",
            h * (smart ? 0.3f : 0.24f), TextAnchor.MiddleLeft, FontStyle.Regular, theme.MutedText);
        line.Wrap = false;
        if (smart)
        {
            // One row: the name, then the line.
            name.RectTransform.SetOffsets(new Vector2(textLeft, 0f), new Vector2(-600f, 0f));
            line.RectTransform.SetOffsets(new Vector2(textLeft + 210f, 0f), new Vector2(-150f, 0f));
        }
        else
        {
            // Two rows beside the bus: the name above the line.
            name.RectTransform.SetOffsets(new Vector2(textLeft, h * 0.46f), new Vector2(-140f, -h * 0.04f));
            // With h = 96 the line takes heights 9.6 to 44.16 and the name 44.16 to 92.16, so the
            // rows meet without overlapping. The right inset of 140 leaves 20 units before the
            // 120-wide play box.
            line.RectTransform.SetOffsets(new Vector2(textLeft, h * 0.1f), new Vector2(-140f, -h * 0.54f));
        }

        var play = UiFactory.Panel(content.Transform, "Play", theme.Accent, h * 0.2f);
        // Only looks like a button: the click handler sits on the strip, so this panel lets the
        // pointer through.
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(120f, h * 0.55f));
        UiFactory.Label(play.Transform, "Text", "PLAY", h * 0.24f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.AccentText);

        var tag = UiFactory.Label(s, "AdTag", "Ad", 18f, TextAnchor.UpperLeft, FontStyle.Bold, theme.MutedText);
        tag.RectTransform.SetOffsets(new Vector2(10f, 0f), new Vector2(0f, -6f));
        return canvas.GameObject;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => _service?.ClickBanner();
}
