using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.RouteScreens.Visuals;
using Kerbside.Game.Services.Visuals;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Outcome;

/// <summary>
/// Builds the results screen and its controller: a header that is gold for a won route and red for a lost one,
/// the three result lines, the XP earned, the double-reward offer and the next, restart and garage controls.
/// </summary>
public static class ResultsView
{
    /// <summary>
    /// Children sit at fixed offsets inside this size: the offer ends 760 below the top edge, and
    /// the controls, measured from the bottom, begin at 940 - 118 = 822. Only 62 units lie between
    /// them, and the offer's pulse to 1.1 takes 6 of those, so a shorter card soon makes them
    /// collide.
    /// </summary>
    public static readonly Vector2 CardSize = new(1040f, 940f);

    /// <summary>How far the badge stands above the card; the two are centred together, so the badge keeps clear of a top banner.</summary>
    private const float BadgeOverhang = 52f;

    /// <summary>
    /// Adds the results panel (hidden) under <paramref name="parent"/> and the controller on <paramref name="host"/>,
    /// an object that stays active for the whole scene.
    /// </summary>
    public static GamePlayCanvas Build(Transform parent, GameObject host, GamePlayChannel hub, RouteScreensContent content, FailScreen? failScreen)
    {
        var runtime = parent.GameObject.Runtime;
        var theme = ScreenWidgets.Theme;
        var (panel, card) = ScreenWidgets.Modal(parent, "Results", new Color(0.02f, 0.03f, 0.05f, 0.72f), CardSize, new Vector2(0f, -BadgeOverhang * 0.5f));
        card.GameObject.AddComponent<Kerbside.Game.Controls.FitInParent>().topInset = BadgeOverhang;
        var c = card.Transform;

        // Top to bottom: the outcome, the three result lines, the XP earned and the offer (or why the route was lost).
        Layout.Column(card.RectTransform, top: 10f);

        // Header: the outcome in one colour and one word.
        var header = ScreenWidgets.Plain(c, "Header", Color.FromHex("#F2A516"), theme.PanelRadius).Sized(CardSize.X - 20f, 180f);
        var title = ScreenWidgets.Label(header.Transform, "Title", ResultsBanner.WonTitle, 66f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(940f, 84f));
        var caption = ScreenWidgets.Label(header.Transform, "Route", "", 26f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Ink.WithAlpha(0.7f));
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(940f, 36f));
        var badgeText = ScreenWidgets.Badge(c, "Badge", "★", ScreenWidgets.Ink, ScreenWidgets.Gold, 96f, out var badgeDisc);
        badgeDisc.GameObject.AddComponent<LayoutIgnore>();
        badgeDisc.RectTransform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        badgeDisc.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        badgeDisc.OutlineWidth = 6f;
        badgeDisc.OutlineColor = Color.FromHex("#141B26");
        badgeText.FontSize = 50f;

        // The three result lines, each on its own strip with an icon.
        Layout.Gap(c, 21f);
        var passengers = ResultLine(c, "Passengers", ScreenWidgets.Info, out var passengersIcon);
        ScreenWidgets.Person(passengersIcon, "Icon", ScreenWidgets.Info, 46f).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 46f));
        Layout.Gap(c, 10f);
        var mistakes = ResultLine(c, "Mistakes", ScreenWidgets.Danger, out var mistakesIcon);
        ScreenWidgets.SpriteIcon(mistakesIcon, "Icon", ScreenSprites.For(runtime).Warning, ScreenWidgets.Danger, 50f).RectTransform.Fill();
        Layout.Gap(c, 10f);
        var onTime = ResultLine(c, "OnTime", ScreenWidgets.Go, out var onTimeIcon);
        ScreenWidgets.Clock(onTimeIcon, "Icon", ScreenWidgets.Go, 46f).Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 46f));

        // The XP earned: the number, and under it whether it was doubled.
        Layout.Gap(c, 25f);
        var xpRow = ScreenWidgets.Row(c, "Xp", 100f, 14f);
        var star = ScreenWidgets.SpriteIcon(xpRow.Transform, "Star", ServiceSprites.For(runtime).StarFull, Color.White, 84f);
        star.RectTransform.SizeDelta = new Vector2(84f, 84f);
        var xpPoints = ScreenWidgets.RowLabel(xpRow.Transform, "Points", "0", 92f, FontStyle.Bold, ScreenWidgets.Gold);
        xpPoints.ShadowOffset = new Vector2(0f, -4f);
        ScreenWidgets.RowLabel(xpRow.Transform, "Unit", "XP", 46f, FontStyle.Bold, ScreenWidgets.Gold);
        // One of the two shows at a time, in the same place.
        Layout.Gap(c, 3f);
        var earned = ScreenWidgets.Label(c, "Earned", "EARNED ON THIS ROUTE", 24f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.MutedText).Sized(700f, 34f);
        var doubled = ScreenWidgets.Label(c, "Doubled", "✓  REWARD DOUBLED", 26f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Go).Sized(700f, 34f);
        doubled.GameObject.SetActive(false);

        Layout.Gap(c, 13f);
        var (reward, rewardButton, offer, offer2) = RewardCard(c, runtime);
        // Where the offer stands on a win, a lost route says why.
        var reason = ScreenWidgets.Label(c, "Reason", "", 30f, TextAnchor.MiddleCenter, FontStyle.Bold, Color.FromHex("#FF9A9E")).Sized(900f, 144f);
        reason.GameObject.SetActive(false);

        // Controls: restart, garage, next, centred as a row whatever is shown.
        var controls = ScreenWidgets.Row(c, "Controls", 88f, 24f);
        controls.GameObject.AddComponent<LayoutIgnore>();
        controls.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 74f), new Vector2(10f, 88f));
        var restart = ScreenWidgets.Button(controls.Transform, "Restart", "Restart", new Vector2(250f, 88f), theme.Secondary, theme.Text);
        var garage = ScreenWidgets.Button(controls.Transform, "Garage", "Garage", new Vector2(250f, 88f), theme.Secondary, theme.Text);
        var next = ScreenWidgets.Button(controls.Transform, "Next", "continue", new Vector2(380f, 88f), theme.Accent, theme.AccentText, fontSize: 32f);

        var banner = card.GameObject.AddComponent(new ResultsBanner
        {
            header = header,
            title = title,
            caption = caption,
            badgeDisc = badgeDisc,
            badge = badgeText,
            reason = reason,
        });
        panel.GameObject.AddComponent(new RouteCaption { gamePlayChannel = hub, label = caption });
        panel.GameObject.AddComponent(new ModalFocus { candidates = { rewardButton, next, restart, garage } });
        panel.GameObject.SetActive(false);
        reward.SetActive(false);

        var controller = new GamePlayCanvas
        {
            gamePlayChannel = hub,
            completeScreenPanel = panel.GameObject,
            failScreenPanel = failScreen,
            passagerText = passengers,
            mistakesText = mistakes,
            onTimeStopsText = onTime,
            xpPointsText = xpPoints,
            valueTime = content.ValueTime,
            canvasLoad = RouteExit.LoadingScreen(runtime),
            completeTextLevel = title,
            doubleMoneyReward = offer,
            doubleMoneyReward2 = offer2,
            minimReward = content.MinimReward,
            nextButton = next.GameObject,
            rewardButton = reward,
            restartButton = restart.GameObject,
            mainMenuButton = garage.GameObject,
            textContinue = ScreenWidgets.ButtonLabel(next),
            continueButton = next,
            simpleInfo2x = earned.GameObject,
            simpleInfo = doubled.GameObject,
            banner = banner,
        };
        host.AddComponent(controller);
        rewardButton.OnClick += controller.RewardMoneyButton;
        next.OnClick += controller.NextScene;
        restart.OnClick += controller.RestartScene;
        garage.OnClick += controller.GoToGarage;
        return controller;
    }

    // A strip with an icon, the line's words and its figure; the returned label holds the whole line.
    private static Text ResultLine(Transform card, string name, Color accent, out Transform icon)
    {
        var strip = ScreenWidgets.Plain(card, name, new Color(1f, 1f, 1f, 0.06f), 18f).Sized(880f, 78f);
        var iconBox = UiFactory.Element(strip.Transform, "IconBox");
        iconBox.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(54f, 0f), new Vector2(50f, 50f));
        icon = iconBox.Transform;
        var line = ScreenWidgets.Label(strip.Transform, "Line", "", 36f, TextAnchor.MiddleLeft, FontStyle.Bold);
        line.Enabled = false;
        var words = ScreenWidgets.Label(strip.Transform, "Words", "", 34f, TextAnchor.MiddleLeft, FontStyle.Bold);
        words.RectTransform.SetOffsets(new Vector2(104f, 0f), new Vector2(-200f, 0f));
        var figure = ScreenWidgets.Label(strip.Transform, "Figure", "", 44f, TextAnchor.MiddleRight, FontStyle.Bold, accent);
        figure.RectTransform.SetOffsets(new Vector2(600f, 0f), new Vector2(-34f, 0f));
        strip.GameObject.AddComponent(new SplitLine { source = line, words = words, figure = figure });
        return line;
    }

    private static (GameObject Card, Button Button, Text Offer, Text Offer2) RewardCard(Transform card, Runtime runtime)
    {
        var reward = OfferCard.Build(card, "Reward", new Vector2(640f, 120f), ScreenSprites.For(runtime).Play, "DOUBLE YOUR XP", 36f, 330f);
        var rt = reward.Root;
        var line = ScreenWidgets.Row(rt.Transform, "Line", 32f, 6f);
        line.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(reward.TextLeft, reward.LineY), new Vector2(10f, 32f));
        ScreenWidgets.RowLabel(line.Transform, "Watch", "Watch a video •", 22f, FontStyle.Regular, ScreenWidgets.GoText);
        var offer2 = ScreenWidgets.RowLabel(line.Transform, "Total", "0", 22f, FontStyle.Bold, ScreenWidgets.GoText);
        ScreenWidgets.RowLabel(line.Transform, "Unit", "XP in total", 22f, FontStyle.Regular, ScreenWidgets.GoText);

        var pill = ScreenWidgets.Plain(rt.Transform, "Amount", ScreenWidgets.GoText.WithAlpha(0.9f), 30f);
        pill.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(170f, 84f));
        var offer = ScreenWidgets.Label(pill.Transform, "Value", "0", 44f, TextAnchor.MiddleRight, FontStyle.Bold, ScreenWidgets.Gold);
        offer.RectTransform.SetOffsets(new Vector2(8f, 0f), new Vector2(-62f, 0f));
        var star = ScreenWidgets.SpriteIcon(pill.Transform, "Star", ServiceSprites.For(runtime).StarFull, Color.White, 44f);
        star.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(44f, 44f));
        return (rt.GameObject, reward.Button, offer, offer2);
    }
}
