/*
 * Assembles a route card in code and wraps that work in a template, so a list can make as many
 * cards as it has routes. Each card carries two cooperating components: RouteUI takes the clicks
 * and holds the three state panels, and InfoRouteButton holds the labels for level, stops and
 * reward. The texts set here are only starting values. The three state panels overlap on the
 * right, and Build hides none of them, so one has to be picked after the card is made.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.Routes;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>The template of one route card: level badge, stops, reward, and the locked / in progress / done panels.</summary>
public static class RouteCardView
{
    public const float Height = 150f;

    /// <summary>
    /// Nothing is built here: the lambda keeps the icons, tuning and load screen, and Build runs
    /// once a Runtime is supplied.
    /// </summary>
    public static Template Template(UiIcons icons, GarageTuning tuning, ITemplate loadScreen) => new("Garage.RouteCard", rt => Build(rt, icons, tuning, loadScreen));

    private static GameObject Build(Runtime runtime, UiIcons icons, GarageTuning tuning, ITemplate loadScreen)
    {
        var go = runtime.CreateObject("Route card");
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(0f, Height);
        var back = go.AddComponent<Image>();
        back.Color = UiStyle.PanelRaised;
        back.CornerRadius = 22f;
        back.OutlineWidth = 2f;
        back.OutlineColor = UiStyle.Outline;
        var card = go.AddComponent<RouteUI>();
        card.canvasLoad = loadScreen;
        var t = go.Transform;

        var info = Fill(t, "Info").GameObject.AddComponent<InfoRouteButton>();
        // The two components refer to each other, so both links must be set for either to reach
        // its partner.
        info.routeUI = card;
        info.stationMultiplayerValue = tuning.StationMultiplayerValue;
        card.infoRouteButton = info;

        var badge = Element(t, "Level", LeftMiddle, LeftMiddle, new Vector2(22f, 0f), new Vector2(112f, 112f));
        var disc = badge.GameObject.AddComponent<Image>();
        disc.Color = UiStyle.Secondary;
        // Half of the 112 side, which turns the square into a circle.
        disc.CornerRadius = 56f;
        Label(badge.Transform, "Caption", "LEVEL", 18f, TopCentre, TopCentre, new Vector2(0f, -16f), new Vector2(112f, 24f), TextAnchor.MiddleCenter, bold: true, color: UiStyle.Muted);
        info.levelRoute = Label(badge.Transform, "Number", "1", 50f, BottomCentre, BottomCentre, new Vector2(0f, 14f), new Vector2(112f, 60f), TextAnchor.MiddleCenter, bold: true);

        Icon(t, "Stops icon", icons.BusStop, LeftMiddle, LeftMiddle, new Vector2(166f, 22f), 44f, UiStyle.Muted);
        info.stationNumberText = Label(t, "Stops", "0", 38f, LeftMiddle, LeftMiddle, new Vector2(218f, 22f), new Vector2(70f, 50f), bold: true);
        Label(t, "Stops caption", "STOPS", 20f, LeftMiddle, LeftMiddle, new Vector2(166f, -30f), new Vector2(150f, 30f), bold: true, color: UiStyle.Muted);

        Icon(t, "Reward icon", icons.Coin, LeftMiddle, LeftMiddle, new Vector2(330f, 22f), 44f);
        info.rewardMoneyText = Label(t, "Reward", "0", 38f, LeftMiddle, LeftMiddle, new Vector2(382f, 22f), new Vector2(180f, 50f), bold: true, color: UiStyle.CoinColor);
        Label(t, "Reward caption", "REWARD", 20f, LeftMiddle, LeftMiddle, new Vector2(330f, -30f), new Vector2(200f, 30f), bold: true, color: UiStyle.Muted);

        // One size for all three buttons, each inset 28 from the right, so the button stays put
        // when the state changes. It covers 28 to 278 from the edge, which leaves the lock and the
        // tick, inset 300, a gap of 22.
        var size = new Vector2(250f, 92f);
        var locked = Fill(t, "Locked").Transform;
        Icon(locked, "Lock", icons.Lock, RightMiddle, RightMiddle, new Vector2(-300f, 0f), 50f, UiStyle.Muted);
        var lockButton = Button(locked, "Locked", "LOCKED", RightMiddle, RightMiddle, new Vector2(-28f, 0f), size, UiStyle.Secondary, UiStyle.Muted);
        lockButton.OnClick += card.LockButton;

        var running = Fill(t, "In progress").Transform;
        Label(running, "Next", "NEXT UP", 22f, RightMiddle, RightMiddle, new Vector2(-324f, 0f), new Vector2(160f, 40f), TextAnchor.MiddleRight, bold: true, color: UiStyle.Accent);
        var start = Button(running, "Start", "START", RightMiddle, RightMiddle, new Vector2(-28f, 0f), size, icon: icons.Play);
        // Start and Replay share LoadScene; only the locked card's button goes to LockButton.
        start.OnClick += card.LoadScene;

        var done = Fill(t, "Done").Transform;
        Icon(done, "Done", icons.Check, RightMiddle, RightMiddle, new Vector2(-300f, 0f), 50f, UiStyle.Good);
        var replay = Button(done, "Replay", "REPLAY", RightMiddle, RightMiddle, new Vector2(-28f, 0f), size, UiStyle.Done, UiStyle.Text);
        replay.OnClick += card.LoadScene;

        // The order gives locked index 0, in progress 1 and done 2. Code that picks a panel by
        // index depends on it.
        card.panelList.Add(locked.GameObject);
        card.panelList.Add(running.GameObject);
        card.panelList.Add(done.GameObject);
        return go;
    }
}
