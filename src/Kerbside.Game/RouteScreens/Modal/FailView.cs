/*
 * Lays out the fail screen's card and returns the FailScreen that runs it, with the root left
 * inactive. The column holds the clock, the texts and the offer, while the skip control is placed
 * on its own. No clicks are wired here, since FailScreen binds both buttons in its Awake. From
 * then on FailScreen.ShowFailScreen brings the root up and decides which button is visible.
 */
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
        var (root, card) = ScreenWidgets.Modal(parent, "FailScreen", new Color(0.16f, 0.02f, 0.03f, 0.74f), new Vector2(920f, 700f));
        var c = card.Transform;

        // Top margin, rows and gaps add up to 40 + 160 + 16 + 92 + 44 + 48 + 128 = 528 of the
        // card's 700; the skip control takes 592 to 668, so a taller column soon reaches it.
        Layout.Column(card.RectTransform, top: 40f);
        var ring = ScreenWidgets.Plain(c, "Halo", ScreenWidgets.Danger.WithAlpha(0.16f), 80f).Sized(160f, 160f);
        ScreenWidgets.Clock(ring.Transform, "Clock", ScreenWidgets.Danger, 104f).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(104f, 104f));
        Layout.Gap(c, 16f);
        ScreenWidgets.Label(c, "Title", "Time's up!", 70f, TextAnchor.MiddleCenter, FontStyle.Bold).Sized(840f, 92f);
        ScreenWidgets.Label(c, "Body", "The countdown to this stop ran out.", 30f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText).Sized(840f, 44f);
        Layout.Gap(c, 48f);
        var offer = OfferButton(c, runtime);
        // The skip comes where the offer was once it has gone, so it keeps its own place at the card's foot.
        var skip = ScreenWidgets.Button(c, "Skip", "Skip", new Vector2(260f, 76f), theme.Secondary, theme.Text, fontSize: 30f);
        skip.GameObject.AddComponent<LayoutIgnore>();
        skip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(260f, 76f));
        // Hidden until the offer has had its moment.
        skip.GameObject.SetActive(false);

        // Order matters: the first active candidate gets the focus. That is the offer on the first
        // showing, and the skip on later ones, when the offer is hidden.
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
        // FailScreen freezes the game in ShowFailScreen and not on being enabled, so it can be
        // attached before the root is hidden.
        root.GameObject.SetActive(false);
        return screen;
    }

    private static Button OfferButton(Transform card, Runtime runtime)
    {
        // The card supplies the text's left edge and the second line's height, so the line placed
        // below follows the card's own layout.
        var offer = OfferCard.Build(card, "OneMinute", new Vector2(600f, 128f), ScreenSprites.For(runtime).Play, "+1 MINUTE", 46f, 440f);
        var line = ScreenWidgets.Label(offer.Root.Transform, "Line", "Watch a short video and keep driving", 24f, TextAnchor.MiddleLeft, FontStyle.Regular, ScreenWidgets.GoText);
        line.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(offer.TextLeft, offer.LineY), new Vector2(440f, 34f));
        return offer.Button;
    }
}
