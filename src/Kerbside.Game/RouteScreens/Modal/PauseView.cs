/*
 * Lays out the pause card, attaches the components that fill and run it, and returns the
 * PausePanel with its root inactive. Activating the root is what opens the panel:
 * PausePanel.OnEnable then hides the two canvases and writes the map's name, and ModalFocus takes
 * the focus. The buttons call straight into PausePanel, which undoes the freeze on each way out.
 */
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
        var (root, card) = ScreenWidgets.Modal(parent, "PausePanel", new Color(0.02f, 0.03f, 0.05f, 0.66f), new Vector2(760f, 760f));
        var c = card.Transform;

        // Top margin, rows and gaps add up to 735 of the card's 760, so another row needs a taller
        // card or smaller gaps.
        Layout.Column(card.RectTransform, top: 58f);
        var bars = Layout.Row(c, "Bars", 68f, 16f);
        for (int i = 0; i < 2; i++) ScreenWidgets.Plain(bars.Transform, "Bar", theme.Accent, 8f).Sized(24f, 68f);
        Layout.Gap(c, 20f);
        ScreenWidgets.Label(c, "Title", "PAUSED", 68f, TextAnchor.MiddleCenter, FontStyle.Bold).Sized(700f, 84f);
        var route = ScreenWidgets.Label(c, "Route", "", 26f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent).Sized(700f, 32f);
        // Stays empty until the panel opens, and remains so if the drive has no map or the map has
        // no Country entry.
        var mapName = ScreenWidgets.Label(c, "MapName", "", 28f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText).Sized(700f, 56f);
        Layout.Gap(c, 28f);
        var resume = ScreenWidgets.Button(c, "Resume", "Resume", new Vector2(480f, 96f), theme.Accent, theme.AccentText, "▶", 36f);
        Layout.Gap(c, 22f);
        var restart = ScreenWidgets.Button(c, "Restart", "Restart route", new Vector2(480f, 84f), theme.Secondary, theme.Text, fontSize: 32f);
        Layout.Gap(c, 16f);
        var garage = ScreenWidgets.Button(c, "Garage", "Back to garage", new Vector2(480f, 84f), theme.Secondary, theme.Text, fontSize: 32f);
        Layout.Gap(c, 57f);
        // Fixed text naming the default binding; the key press itself is read by PauseKey.
        ScreenWidgets.Label(c, "Hint", "Esc or Start to resume", 22f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText).Sized(700f, 30f);

        // Hidden before the components go on, because PausePanel.OnEnable switches off the
        // gameplay and controls canvases, which must wait until the player pauses.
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
        // PausePanel holds no button references, so its clicks are wired here. Restart and garage
        // share one guard in the panel, so whichever is pressed first wins and later presses do
        // nothing.
        resume.OnClick += panel.Resume;
        restart.OnClick += panel.Restart;
        garage.OnClick += panel.MainMenu;
        return panel;
    }
}
