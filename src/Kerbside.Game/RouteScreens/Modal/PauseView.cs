using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>Builds the pause panel (hidden): "PAUSED", the route and the map's name, resume, restart and garage.</summary>
public static class PauseView
{
    public static PausePanel Build(Transform parent, GamePlayChannel hub, GameObject gameplayCanvas, GameObject? controlsCanvas)
    {
        var runtime = parent.GameObject.Runtime;
        var theme = ScreenWidgets.Theme;
        var root = UiFactory.Element(parent, "PausePanel").Fill();
        ScreenWidgets.Backdrop(root.Transform, new Color(0.02f, 0.03f, 0.05f, 0.66f));
        var card = ScreenWidgets.Card(root.Transform, "Card", new Vector2(760f, 760f));
        var c = card.Transform;

        foreach (var x in new[] { -20f, 20f })
        {
            var bar = ScreenWidgets.Plain(c, "Bar", theme.Accent, 8f);
            bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(x, -92f), new Vector2(24f, 68f));
        }
        var title = ScreenWidgets.Label(c, "Title", "PAUSED", 68f, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -188f), new Vector2(700f, 84f));
        var route = ScreenWidgets.Label(c, "Route", "", 26f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent);
        route.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -246f), new Vector2(700f, 36f));
        var mapName = ScreenWidgets.Label(c, "MapName", "", 28f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText);
        mapName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -290f), new Vector2(700f, 40f));

        var resume = ScreenWidgets.Button(c, "Resume", "Resume", new Vector2(480f, 96f), theme.Accent, theme.AccentText, "▶", 36f);
        resume.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -394f), new Vector2(480f, 96f));
        var restart = ScreenWidgets.Button(c, "Restart", "Restart route", new Vector2(480f, 84f), theme.Secondary, theme.Text, fontSize: 32f);
        restart.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -506f), new Vector2(480f, 84f));
        var garage = ScreenWidgets.Button(c, "Garage", "Back to garage", new Vector2(480f, 84f), theme.Secondary, theme.Text, fontSize: 32f);
        garage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -606f), new Vector2(480f, 84f));
        var hint = ScreenWidgets.Label(c, "Hint", "Esc or Start to resume", 22f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(700f, 30f));

        root.GameObject.SetActive(false);
        root.GameObject.AddComponent(new RouteCaption { gamePlayChannel = hub, label = route });
        root.GameObject.AddComponent(new ModalFocus { candidates = { resume, restart, garage } });
        var panel = new PausePanel
        {
            gamePlayChannel = hub,
            canvasLoad = RouteExit.LoadingScreen(runtime),
            mapName = mapName,
            controlsCanvas = controlsCanvas,
            gameplayCanvas = gameplayCanvas,
        };
        root.GameObject.AddComponent(panel);
        resume.OnClick += panel.Resume;
        restart.OnClick += panel.Restart;
        garage.OnClick += panel.MainMenu;
        return panel;
    }
}
