using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Visuals;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>Builds the fail screen: a red clock, "Time's up!", the pulsing one-more-minute offer and the skip control (hidden at first).</summary>
public static class FailView
{
    public static FailScreen Build(Transform parent, GamePlayChannel hub, GameObject gameplayCanvas, GameObject? controlsCanvas)
    {
        var runtime = parent.GameObject.Runtime;
        var theme = ScreenWidgets.Theme;
        var root = UiFactory.Element(parent, "FailScreen").Fill();
        ScreenWidgets.Backdrop(root.Transform, new Color(0.16f, 0.02f, 0.03f, 0.74f));
        var card = ScreenWidgets.Card(root.Transform, "Card", new Vector2(920f, 700f));
        var c = card.Transform;

        var ring = ScreenWidgets.Plain(c, "Halo", ScreenWidgets.Danger.WithAlpha(0.16f), 80f);
        ring.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -120f), new Vector2(160f, 160f));
        ScreenWidgets.Clock(ring.Transform, "Clock", ScreenWidgets.Danger, 104f).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(104f, 104f));

        var title = ScreenWidgets.Label(c, "Title", "Time's up!", 70f, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -262f), new Vector2(840f, 90f));
        var body = ScreenWidgets.Label(c, "Body", "The countdown to this stop ran out.", 30f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(840f, 44f));

        var offer = OfferButton(c, runtime);
        var skip = ScreenWidgets.Button(c, "Skip", "Skip", new Vector2(260f, 76f), theme.Secondary, theme.Text, fontSize: 30f);
        skip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(260f, 76f));
        // Hidden until the offer has had its moment.
        skip.GameObject.SetActive(false);

        root.GameObject.AddComponent(new ModalFocus { candidates = { offer, skip } });
        var screen = new FailScreen
        {
            gamePlayChannel = hub,
            gameplayCanvas = gameplayCanvas,
            controlsCanvas = controlsCanvas,
            getOneMinuteButton = offer,
            skipButton = skip,
        };
        root.GameObject.AddComponent(screen);
        root.GameObject.SetActive(false);
        return screen;
    }

    private static Button OfferButton(Transform card, Runtime runtime)
    {
        var size = new Vector2(600f, 128f);
        var rt = UiFactory.Element(card, "OneMinute");
        rt.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -464f), size);
        var face = rt.GameObject.AddComponent<Image>();
        face.Color = ScreenWidgets.Go;
        face.CornerRadius = 34f;
        face.ShadowSize = 16f;
        face.ShadowOffset = new Vector2(0f, -6f);
        face.ShadowColor = new Color(0f, 0.25f, 0.1f, 0.45f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;

        var disc = ScreenWidgets.Plain(rt.Transform, "Play", ScreenWidgets.GoText.WithAlpha(0.9f), 40f);
        disc.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(74f, 0f), new Vector2(80f, 80f));
        var play = ScreenWidgets.SpriteIcon(disc.Transform, "Triangle", ScreenSprites.For(runtime).Play, Color.White, 42f);
        play.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(3f, 0f), new Vector2(42f, 42f));
        var heading = ScreenWidgets.Label(rt.Transform, "Heading", "+1 MINUTE", 46f, TextAnchor.MiddleLeft, FontStyle.Bold, ScreenWidgets.GoText);
        heading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(136f, 20f), new Vector2(440f, 58f));
        var line = ScreenWidgets.Label(rt.Transform, "Line", "Watch a short video and keep driving", 24f, TextAnchor.MiddleLeft, FontStyle.Regular, ScreenWidgets.GoText);
        line.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(136f, -28f), new Vector2(440f, 34f));
        return button;
    }
}
