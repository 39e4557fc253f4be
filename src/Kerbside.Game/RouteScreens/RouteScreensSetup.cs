using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.RouteScreens.Tutorials;

namespace Kerbside.Game.RouteScreens;

/// <summary>What <see cref="RouteScreensSetup.Build"/> added to a route scene.</summary>
public sealed class RouteScreenParts
{
    internal RouteScreenParts(HudParts hud, Canvas screens, GamePlayCanvas results, FailScreen fail, PausePanel pause, PauseKey pauseKey,
        Tutorial tutorial, TutorialSteps career, TutorialSteps freeRide)
    {
        Hud = hud;
        ScreensCanvas = screens;
        Results = results;
        FailScreen = fail;
        PausePanel = pause;
        PauseKey = pauseKey;
        Tutorial = tutorial;
        CareerTutorial = career;
        FreeRideTutorial = freeRide;
    }

    public HudParts Hud { get; }

    /// <summary>The heads-up canvas: give it to the minimap (top right is kept free for it), so both hide together.</summary>
    public Canvas HudCanvas => Hud.Canvas;

    /// <summary>The canvas of the results, fail, pause and tutorial screens, over the heads-up and the cab panel.</summary>
    public Canvas ScreensCanvas { get; }

    public GamePlayCanvas Results { get; }
    public FailScreen FailScreen { get; }
    public PausePanel PausePanel { get; }
    public PauseKey PauseKey { get; }
    public Tutorial Tutorial { get; }
    public TutorialSteps CareerTutorial { get; }
    public TutorialSteps FreeRideTutorial { get; }

    /// <summary>Hands over the on-screen driving controls (the cab panel's canvas) that the fail and pause screens hide.</summary>
    public void AttachControls(GameObject? controlsCanvas)
    {
        FailScreen.controlsCanvas = controlsCanvas;
        PausePanel.controlsCanvas = controlsCanvas;
    }
}

/// <summary>
/// Adds the heads-up display and the route screens to a route scene: call it while building the scene, after
/// the hubs are in the runtime's services.
/// </summary>
/// <remarks>
/// The heads-up canvas (sort order 10) keeps its top right corner for the minimap and its bottom band for the
/// cab panel; the screens canvas (sort order 100) draws over both, under the loading screen.
/// </remarks>
public static class RouteScreensSetup
{
    public const int ScreensSortOrder = 100;

    /// <param name="hub">The gameplay hub; the runtime's, or a new one registered there, when omitted.</param>
    /// <param name="controlsCanvas">The cab panel's canvas, hidden by the fail and pause screens; see <see cref="RouteScreenParts.AttachControls"/>.</param>
    /// <param name="content">The tuning; the shipped "RouteScreens/RouteScreens" when omitted.</param>
    public static RouteScreenParts Build(Runtime runtime, GamePlayChannel? hub = null, GameObject? controlsCanvas = null, RouteScreensContent? content = null)
    {
        hub ??= runtime.Services.TryGet<GamePlayChannel>();
        if (hub == null) runtime.Services.Set(hub = new GamePlayChannel());
        content ??= RouteScreensContent.Load(runtime);

        var hud = HudView.Build(runtime, hub, content, pausePanel: null);
        var screens = UiFactory.CreateCanvas(runtime, "RouteScreens", ScreensSortOrder);
        var root = screens.GameObject;
        var hudObject = hud.Canvas.GameObject;

        var fail = FailView.Build(screens.Transform, hub, hudObject, controlsCanvas);
        var results = ResultsView.Build(screens.Transform, root, hub, content, fail);
        var pause = PauseView.Build(screens.Transform, hub, hudObject, controlsCanvas);
        hud.InfoUI.pausePanel = pause.GameObject;

        var keys = ControlBindings.For(runtime).Map;
        var career = TutorialView.Build(screens.Transform, "TutorialCareer", content.CareerTutorial, isCareer: true, keys);
        var freeRide = TutorialView.Build(screens.Transform, "TutorialFreeRide", content.FreeRideTutorial, isCareer: false, keys);
        var tutorial = root.AddComponent(new Tutorial
        {
            gamePlayChannel = hub,
            tutorialCareer = career.GameObject,
            tutorialFreeRide = freeRide.GameObject,
        });

        var pauseKey = root.AddComponent(new PauseKey
        {
            infoUI = hud.InfoUI,
            pausePanel = pause,
            blockers = { results.completeScreenPanel!, fail.GameObject },
        });
        return new RouteScreenParts(hud, screens, results, fail, pause, pauseKey, tutorial, career, freeRide);
    }
}
