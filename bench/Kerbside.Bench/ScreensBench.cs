/*
 * Plays a fixed script of route screens and saves one PNG per shot. Run builds a runtime on
 * in-memory stores, registers a scene whose builder paints a backdrop and then builds the screens,
 * and starts the host. Shots yields the script lazily, and the callback held by Driver plays the
 * current shot, asks for its screenshot, then takes the next one and reloads the scene. The
 * callback and the scene builder share the local variable current, so it must hold the new shot
 * before the load. Values on the channel and the static selection outlive a reload, so the order
 * of the shots matters.
 */
using System.Numerics;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RouteScreens;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Visuals;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Bench;

/// <summary>
/// Opens a window over a painted city and saves a screenshot of each route screen: the heads-up with notices,
/// the won, lost and doubled results, the fail screen, the pause panel and tutorial pages.
/// "screens [folder] [width height]", by default into /tmp/screens at 1920x1080.
/// </summary>
public static class ScreensBench
{
    private const string SceneName = "Screens";

    public static int Run(string[] args)
    {
        var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "/tmp/screens");
        // The size is read only when both numbers are given: "screens out 1280" still opens
        // 1920x1080. Text that is not a whole number throws here, before any window opens.
        int width = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1920;
        int height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1080;
        Directory.CreateDirectory(folder);

        var runtime = new Runtime();
        runtime.Log.AddSink(line => { if (line.Contains("Warning", StringComparison.Ordinal) || line.Contains("Error", StringComparison.Ordinal)) Console.WriteLine(line); });
        // The stores have to be registered before GameCurrencyManager.UseStore below, which is
        // handed the plain store looked up from these services.
        runtime.Services.Set<IPlainStore>(new MemoryPlainStore());
        runtime.Services.Set<IObscuredStore>(new MemoryObscuredStore());
        var hub = new GamePlayChannel();
        runtime.Services.Set(hub);
        runtime.Services.Set(new ButtonsGamePlayChannel());
        GameCurrencyManager.UseStore(runtime.Services.Get<IPlainStore>());
        GameSettingsManager.UseRuntime(runtime);
        GameStartup.RegisterTemplates(runtime);
        UiEventSystem.Install(runtime);

        var maps = ContentSets.For(runtime).Maps();
        // This selection is static and stays for the shots that follow until one replaces it, as
        // "tutorial-career" does. The first map needs at least two routes, since index 1 is read
        // here.
        CurrentSelectableObject.CurrentMapDataConfig = maps[0];
        CurrentSelectableObject.CurrentRouteDataConfig = maps[0].RouteDataConfigList[1];

        var shots = Shots(folder, runtime).GetEnumerator();
        Shot? current = null;
        // The driver's callback needs the host for screenshots, and the host needs the driver in
        // its plugin list. The variable is therefore captured while still null and filled before
        // host.Run, the call that starts the frames.
        RaylibHost host = null!;
        int frame = 0;
        bool done = false;
        // The builder reads current at each load, not at registration, so one scene name serves
        // every shot. Prepare comes before the screens are built, so they start from the shot's
        // channel values; Built comes after, when there are parts to hand over.
        runtime.Scenes.Register(SceneName, _ =>
        {
            PaintCity(runtime);
            current?.Prepare?.Invoke(runtime, hub);
            var screens = RouteScreensSetup.Build(runtime, hub);
            screens.Hud.InfoUI.isHitting = true;
            if (current?.Built is { } built) built(screens, hub);
        });
        runtime.Scenes.Register("Garage", _ => { });

        var driver = new Driver(() =>
        {
            // One shot per scene load: set up, wait, capture, load the next.
            frame++;
            // Once the script has run out, later frames do nothing, so the exhausted enumerator is
            // not advanced again while the quit request takes effect.
            if (current == null || done) return;
            current.Each?.Invoke(frame, runtime, hub);
            // With Frames at 50 the screenshot is requested on frame 50, frame 51 passes, and
            // frame 52 moves on. The extra frame keeps the old scene in place until the request
            // has had a frame to be carried out.
            if (frame == current.Frames) host.RequestScreenshot(current.Path);
            if (frame <= current.Frames + 1) return;
            if (!shots.MoveNext())
            {
                done = true;
                runtime.App.RequestQuit();
                return;
            }
            current = shots.Current;
            frame = 0;
            // The time scale belongs to the runtime, not the scene, so it is put back to 1 before
            // the load; otherwise a shot could inherit a changed scale from the one before it.
            runtime.Time.TimeScale = 1f;
            runtime.Scenes.LoadScene(SceneName);
        });
        // The first shot is taken before the host exists, so the first scene load already finds
        // one. The body of Shots also starts running only here, after the services it uses are
        // registered.
        shots.MoveNext();
        current = shots.Current;

        host = new RaylibHost(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            FixedStep = true,
            VSync = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Plugins = [.. DesktopPlugins.Create(runtime, SceneName), driver],
        });
        host.Run();
        Console.WriteLine("Saved the route screens to " + folder);
        return 0;
    }

    /// <summary>
    /// Frames is the number of the frame, counted from 1 after each load, on which the screenshot
    /// is requested. The callbacks are optional, and a null one is skipped.
    /// </summary>
    private sealed record Shot(string Path, int Frames)
    {
        public Action<Runtime, GamePlayChannel>? Prepare { get; init; }
        public Action<RouteScreenParts, GamePlayChannel>? Built { get; init; }
        public Action<int, Runtime, GamePlayChannel>? Each { get; init; }
    }

    private static IEnumerable<Shot> Shots(string folder, Runtime runtime)
    {
        string P(string name) => System.IO.Path.Combine(folder, name + ".png");
        var maps = ContentSets.For(runtime).Maps();

        yield return new Shot(P("hud"), 50)
        {
            Prepare = (_, hub) => { hub.currentRegim = 0; hub.currentXp = 0; },
            Each = (f, rt, hub) =>
            {
                // Cues are placed by frame number: the timer on 2, a notice on 3 and another on
                // 22. The indicator is raised with 1 through frame 39 and with 0 from frame 40,
                // ten frames before the capture at 50.
                if (f == 2) hub.RaiseTimer(2, 35);
                if (f == 3) hub.RaiseUIInfo(InfoUIType.BusStation);
                if (f == 22) hub.RaiseUIInfo(InfoUIType.TrafficLightRed);
                hub.RaiseIndicator(f < 40 ? 1f : 0f);
            },
        };
        yield return new Shot(P("hud-freeride"), 70)
        {
            Prepare = (_, hub) => { hub.currentRegim = 1; hub.currentXp = 0; },
            Each = (f, rt, hub) =>
            {
                if (f == 2) hub.RaiseUIInfo(InfoUIType.PunchObject);
                if (f == 20) hub.RaiseUIInfo(InfoUIType.Break);
                if (f == 45) hub.RaiseUIInfo(InfoUIType.TrafficLightGreen);
            },
        };
        yield return new Shot(P("results-won"), 80)
        {
            Prepare = (_, hub) => Drive(hub, 0, xp: 60, passengers: 14, mistakes: 2, true, true, false),
            Each = (f, rt, hub) => { if (f == 2) hub.RaiseCompleteLevel(false); },
        };
        // The script is the same as for "results-won"; only the capture is later, at frame 220
        // instead of 80, so the picture shows what the results screen has become by then.
        yield return new Shot(P("results-won-continue"), 220)
        {
            Prepare = (_, hub) => Drive(hub, 0, xp: 60, passengers: 14, mistakes: 2, true, true, false),
            Each = (f, rt, hub) => { if (f == 2) hub.RaiseCompleteLevel(false); },
        };
        yield return new Shot(P("results-doubled"), 80)
        {
            Prepare = (_, hub) => Drive(hub, 0, xp: 60, passengers: 14, mistakes: 2, true, true, false),
            Each = (f, rt, hub) =>
            {
                if (f == 2) hub.RaiseCompleteLevel(false);
                // The reward button is pressed 28 frames after the level is completed, and the
                // advert's delegate is run at once so that the reward does not wait for an advert.
                // The capture at frame 80 leaves 50 frames for the screen to react.
                if (f == 30)
                {
                    rt.FindObjectOfType<Kerbside.Game.RouteScreens.Outcome.GamePlayCanvas>()!.RewardMoneyButton();
                    AdManager.For(rt).ExecuteDelegate();
                }
            },
        };
        yield return new Shot(P("results-lost"), 60)
        {
            Prepare = (_, hub) => Drive(hub, 1, xp: 90, passengers: 9, mistakes: 5, false, false),
            Each = (f, rt, hub) => { if (f == 2) hub.RaiseCompleteLevel(false); },
        };
        yield return new Shot(P("fail"), 240)
        {
            Prepare = (_, hub) => Drive(hub, 0, xp: 40, passengers: 6, mistakes: 1, true),
            Each = (f, rt, hub) => { if (f == 2) hub.RaiseLevelFail(); },
        };
        yield return new Shot(P("pause"), 20)
        {
            Prepare = (_, hub) => { hub.currentRegim = 0; hub.currentXp = 120; },
            Each = (f, rt, hub) => { if (f == 2) rt.FindObjectOfType<Kerbside.Game.RouteScreens.Hud.GamePlayInfoUI>()!.SetPause(); },
        };
        yield return new Shot(P("tutorial-career"), 20)
        {
            Prepare = (rt, hub) =>
            {
                hub.currentRegim = 0;
                // Route 0 stays selected for the two tutorial shots after this one, which do not
                // choose a route themselves. Moving or removing this shot would leave them on
                // route 1.
                CurrentSelectableObject.CurrentRouteDataConfig = maps[0].RouteDataConfigList[0];
            },
        };
        yield return new Shot(P("tutorial-career-4"), 20)
        {
            Prepare = (rt, hub) => { hub.currentRegim = 0; },
            Each = (f, rt, hub) =>
            {
                // The button is pressed once on each of frames 2, 3 and 4: three presses, which
                // take the tutorial from its first page to the fourth.
                if (f < 2 || f > 4) return;
                rt.FindObjectOfType<Kerbside.Game.RouteScreens.Tutorials.TutorialSteps>()!.ContinueButton();
            },
        };
        yield return new Shot(P("tutorial-freeride"), 20)
        {
            Prepare = (rt, hub) => { hub.currentRegim = 1; },
        };
    }

    /// <summary>
    /// Fills the channel with the totals of a finished drive, which the results screens then show.
    /// Each value in arrivals is one entry of arriveAtTime, so "true, true, false" makes three;
    /// ToList gives each shot a list of its own.
    /// </summary>
    private static void Drive(GamePlayChannel hub, int regim, int xp, int passengers, int mistakes, params bool[] arrivals)
    {
        hub.currentRegim = regim;
        hub.currentXp = xp;
        hub.passengersNumber = passengers;
        hub.mistakesNumber = mistakes;
        hub.arriveAtTime = arrivals.ToList();
    }

    // A city at dusk behind the screens, and the corners the minimap and the cab panel take.
    private static void PaintCity(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "City", -10);
        var root = canvas.Transform;
        UiFactory.Panel(root, "Sky", Color.FromHex("#5E8EC2"), 0f).RaycastTarget = false;
        var haze = UiFactory.Panel(root, "Haze", Color.FromHex("#C9D7E0"), 0f);
        haze.RaycastTarget = false;
        // The anchors are fractions of the canvas and the offsets are zero, so the bands scale
        // with any window size. Haze covers 25 to 55 % of the height and the road the lowest 30 %,
        // which leaves no gap between them.
        haze.RectTransform.SetAnchors(new Vector2(0f, 0.25f), new Vector2(1f, 0.55f));
        haze.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);
        Skyline.Build(root, 300f, 2400f, 1.4f, Color.FromHex("#3A4A5E"), Color.FromHex("#4B5D73"), Color.FromHex("#FFE6A8"));
        var road = UiFactory.Panel(root, "Road", Color.FromHex("#3C4046"), 0f);
        road.RaycastTarget = false;
        road.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.3f));
        road.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);

        var map = UiFactory.Panel(root, "MiniMapRoom", new Color(0.05f, 0.07f, 0.1f, 0.85f), 18f);
        // Unlike the bands, this box has a fixed size: 312 by 312 units, held 24 units in from the
        // top right corner whatever the window's shape.
        map.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(312f, 312f));
        var cab = UiFactory.Panel(root, "CabPanelRoom", new Color(0.05f, 0.07f, 0.1f, 0.55f), 0f);
        cab.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        cab.RectTransform.SetOffsets(Vector2.Zero, new Vector2(0f, 220f));
    }

    /// <summary>Runs the bench's script once per frame, before the engine frame.</summary>
    private sealed class Driver(Action beforeFrame) : IHostPlugin
    {
        public void BeforeFrame(Runtime runtime) => beforeFrame();
    }
}
