/*
 * Benchmarks the whole game and prints the figures as one JSON object. Run picks a part by its
 * first argument; with none it runs the headless drive in this process and starts the loads and
 * window drives through Child, which launches this same program and reads the JSON line it prints.
 * Compose builds the game for each of these parts, and LongestRoute and WithWeather choose what is
 * driven. In the window drive, PhaseMeter is called before each frame, collects the timings and
 * ends the run by asking the game to quit. Figures that could not be taken become null, mostly
 * with a reason in "notes".
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbside.Autoplay;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Config;
using Kerbside.Game.State;
using Kerbside.World.City.Visual;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Bench;

/// <summary>
/// The whole game measured, printed as one JSON object: simulation speed of a headless autopilot drive of
/// the longest route in heavy traffic and rain, with its allocations and full collections; the frame time of
/// the city drive at 1920x1080 against the city's static meshes alone seen through the same camera; start-up
/// to the first garage frame against an empty window's first frame; the garage-to-city load; peak memory.
/// </summary>
/// <remarks>
/// Run under xvfb-run for the window figures; without a display they are null with a note. Parts run in
/// child processes of this program ("render", "empty-window") so each window and its memory are its own.
/// </remarks>
public static class SuiteBench
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const WeatherKind Weather = WeatherKind.HeavyRain;

    public static int Run(string[] args)
    {
        // An unknown word falls through the switch just as "all" does and runs the whole suite.
        switch (args.Length > 0 ? args[0] : "all")
        {
            case "empty-window":
                EmptyWindow();
                return 0;
            case "render":
                // suite render [FRAMES [WIDTH HEIGHT]] [fixed]: the drive alone, at another window size if asked,
                // "fixed" keeping the 3D at the window's full size.
                // "night" drives the same route at night with the head lamps on.
                // "shots=DIR" saves the frames at a few fixed poses of each phase, for comparing pictures between builds.
                var fixedScale = args.Contains("fixed");
                var night = args.Contains("night");
                var shots = args.FirstOrDefault(a => a.StartsWith("shots=", StringComparison.Ordinal))?["shots=".Length..];
                // What is left after the named options must be whole numbers: "render 200 1280 720
                // fixed" gives 200 frames per phase at 1280x720. A size needs all three numbers;
                // with two, the second is ignored. Other words throw in int.Parse.
                var numbers = args.Skip(1).Where(a => a != "fixed" && a != "night" && !a.StartsWith("shots=", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
                var frames = numbers.Length > 0 ? numbers[0] : 300;
                var (w, h) = numbers.Length > 2 ? (numbers[1], numbers[2]) : (Width, Height);
                // Printed without indentation because Child takes a single output line as the
                // whole JSON object. The "sim" part is not read by Child, so it can be indented.
                Console.WriteLine(Render(frames, w, h, !fixedScale, night, shots).ToJsonString());
                return 0;
            case "sim":
                Console.WriteLine(Headless().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                return 0;
            case "load":
                // suite load [cold]: one garage-to-city load in a fresh process (see SceneLoad).
                Console.WriteLine(SceneLoad(args.Contains("cold")).ToJsonString());
                return 0;
        }

        var result = new JsonObject();
        // Errors from the loads wait here because the "notes" array only comes into being with the
        // result of Headless, further down.
        var loadNotes = new List<string>();
        // Each load in its own process, so neither finds the other's city built or its code compiled.
        foreach (var (key, args2) in new[] { ("scene_load_ms", new[] { "load" }), ("scene_load_cold_ms", new[] { "load", "cold" }) })
        {
            var load = Child(args2, out var loadError);
            // A JsonNode can have only one parent, so values are cloned before they move from a
            // child's object into this one. A failed child leaves null here.
            result[key] = load?["ms"]?.DeepClone();
            if (key == "scene_load_ms") result["scene_load_scene_ms"] = load?["build_ms"]?.DeepClone();
            if (load == null) loadNotes.Add(key + ": " + loadError);
        }
        result["scene_load_note"] = "garage to the city's first frame (route laid out, bus spawned), each in a fresh process: scene_load_ms as a player meets it, " +
            "the garage walked to the map panel by its own controls and the route's map shown there for 2 s (the garage builds its city on a worker meanwhile); " +
            "scene_load_cold_ms with no head start, the city built on the way; scene_load_scene_ms is the part before the first frame (the scene's objects made)";
        foreach (var (key, value) in Headless()) result[key] = value?.DeepClone();
        // This has to be fetched after the copy above: it is the clone now inside result, and
        // notes added to the array Headless returned would not be printed.
        var notes = (JsonArray)result["notes"]!;
        foreach (var n in loadNotes) notes.Add(n);
        if (HasDisplay())
        {
            var render = Child(["render"], out var renderError);
            if (render != null)
                foreach (var (key, value) in render) result[key] = value?.DeepClone();
            else notes.Add("render: " + renderError);
            // The same drive at night, straight after the day's in the same run (the machine's load changes by the minute).
            var night = Child(["render", "night"], out var nightError);
            if (night != null)
            {
                result["render_night_ms_median"] = night["render_ms_median"]?.DeepClone();
                result["render_night_draw_calls"] = night["render_draw_calls"]?.DeepClone();
                // Needs both medians and a day figure above zero, otherwise it is null. A day of 8
                // ms and a night of 12 ms give 1.5.
                result["render_night_ratio"] = render?["render_ms_median"]?.GetValue<double>() is double day && day > 0
                    && night["render_ms_median"]?.GetValue<double>() is double dark ? Math.Round(dark / day, 2) : null;
            }
            else notes.Add("render night: " + nightError);
            Startup(result, notes);
        }
        else
        {
            // Without a display these keys are still written, as null, so a reader of the JSON
            // finds them either way.
            foreach (var key in new[] { "render_ms_median", "render_night_ms_median", "render_baseline_ms_median", "render_ratio", "render_fps", "startup_ms", "startup_baseline_ms", "startup_ratio", "peak_rss_mb" })
                result[key] = null;
            notes.Add("no display: run under xvfb-run -s \"-screen 0 1920x1080x24\" for the window figures");
        }
        result["machine"] = Machine();
        Console.WriteLine(result.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    // ---- headless: the simulation speed of a whole drive, and the garage-to-city load ----

    private static JsonObject Headless()
    {
        var notes = new JsonArray();
        var result = new JsonObject();
        var data = TempFolder("sim");
        var runtime = Compose(data, window: false);
        var plain = runtime.Services.Get<IPlainStore>();
        // Set before the first scene loads, so that anything reading the difficulty from the store
        // while loading finds "High".
        plain.SetString(SaveKeys.TrafficDifficulty, "High");
        runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        for (int i = 0; i < 30; i++) runtime.Frame(HeadlessHost.Step);

        var (map, route) = LongestRoute(runtime);
        CurrentSelectableObject.CurrentMapDataConfig = map;
        // The selection gets a copy of the route with the bench's weather, so the route held by
        // the content set stays as it was.
        CurrentSelectableObject.CurrentRouteDataConfig = WithWeather(route);
        CurrentSelectableObject.CurrentBusDataGarage = ContentSets.For(runtime).Buses()[0];
        var hub = runtime.Services.Get<GamePlayChannel>();
        hub.currentRegim = 0;

        runtime.Scenes.LoadSceneImmediate(map.SceneName);
        runtime.Frame(HeadlessHost.Step);

        var autopilot = new Autopilot(runtime, new AutoplayOptions { Loop = true });
        runtime.AddSystem(autopilot);
        var completed = false;
        hub.CompleteLevel += _ => completed = true;

        // A few seconds to settle (first countdown delay, traffic filling in), then the drive is timed.
        for (int i = 0; i < 300; i++) runtime.Frame(HeadlessHost.Step);
        var traffic = runtime.FindObjectOfType<World.Traffic.ITrafficController>();
        if (traffic == null) notes.Add("sim: no traffic system in the city scenes yet; driven without traffic");
        if (runtime.FindObjectOfType<World.Weather.IWeatherSystem>() == null) notes.Add("sim: no weather system in the scene; HeavyRain chosen but not simulated");

        // The second collection takes what the finalizers of the first have released. The counters
        // are read only afterwards, so neither the forced collections nor the garbage of the
        // set-up is counted against the drive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gen2 = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var startSim = runtime.Time.Time;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var cpu0 = ThreadCpuSeconds();
        // The drive ends when the level completes, when the autopilot gives up, or after 108000
        // frames, which is half an hour at 60 steps a second. The cap keeps a stuck drive from
        // running on without end; sim_route_completed then tells that it was cut short.
        while (!completed && autopilot.Failure == null && frames < 60L * 60 * 30)
        {
            runtime.Frame(HeadlessHost.Step);
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        var cpu = ThreadCpuSeconds() - cpu0;
        var simSeconds = runtime.Time.Time - startSim;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Simulated seconds per real second: 600 simulated seconds in 20 real ones give 30.
        result["sim_speed"] = Math.Round(simSeconds / wall, 1);
        // The same against the processor time the drive's thread was given: steadier on a shared machine.
        result["sim_cpu_speed"] = cpu > 0 ? Math.Round(simSeconds / cpu, 1) : null;
        result["sim_route"] = route.RoutePrefabName;
        result["sim_route_completed"] = completed;
        if (autopilot.Failure != null) notes.Add("sim: the autopilot gave up: " + autopilot.Failure);
        result["sim_seconds"] = Math.Round(simSeconds, 1);
        result["sim_traffic_density"] = traffic?.Density is int d ? d : null;
        result["alloc_bytes_per_frame"] = frames > 0 ? Math.Round((double)bytes / frames, 1) : null;
        result["gen2_collections"] = GC.CollectionCount(2) - gen2;
        result["notes"] = notes;
        runtime.App.NotifyQuit();
        return result;
    }

    /// <summary>
    /// The garage-to-city load of the longest route: as a player meets it (walked to the map panel by the garage's
    /// own controls, the route's map shown there for 2 s at 60 frames a second) or, <paramref name="cold"/>, straight
    /// from the garage's first frames.
    /// </summary>
    private static JsonObject SceneLoad(bool cold)
    {
        var runtime = Compose(TempFolder(cold ? "load-cold" : "load"), window: false);
        runtime.Services.Get<IPlainStore>().SetString(SaveKeys.TrafficDifficulty, "High");
        runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        var (map, route) = LongestRoute(runtime);
        var result = new JsonObject { ["route"] = route.RoutePrefabName };
        if (cold)
        {
            for (int i = 0; i < 30; i++) runtime.Frame(HeadlessHost.Step);
        }
        else
        {
            var pilot = new GaragePilot(runtime, new AutoplayOptions());
            Game.Garage.Maps.GarageMapPanel? panel = null;
            // The panel is looked for before each frame, for at most 3000 frames, while the pilot
            // acts on every tenth so the garage has frames in between to respond. The last search
            // result stays in panel, and null after the loop means it never appeared.
            for (int i = 0; i < 3000 && (panel = runtime.FindObjectOfType<Game.Garage.Maps.GarageMapPanel>()) == null; i++)
            {
                if (i % 10 == 0) pilot.Step();
                runtime.Frame(HeadlessHost.Step);
            }
            if (panel == null) throw new InvalidOperationException("the garage never showed its map panel: " + pilot.Failure);
            // The player steps to the route's map and looks at it for two seconds.
            panel.SetDataCurrentMap(panel.mapConfigDataList.IndexOf(map));
            var shown = Stopwatch.StartNew();
            for (int i = 1; shown.Elapsed.TotalSeconds < 2.0; i++)
            {
                // Frame i is due at i / 60 s: if frame 30 finishes at 0.48 s, the loop sleeps 20
                // ms. Real time matters here because the garage builds the city on a worker
                // meanwhile, and frames run at full speed would give it less than the player's two
                // seconds.
                runtime.Frame(HeadlessHost.Step);
                var wait = i / 60.0 - shown.Elapsed.TotalSeconds;
                if (wait > 0) Task.Delay(TimeSpan.FromSeconds(wait)).Wait();
            }
        }
        // Set after the walk through the garage, so that this selection replaces whatever the
        // garage's own controls chose on the way.
        CurrentSelectableObject.CurrentMapDataConfig = map;
        CurrentSelectableObject.CurrentRouteDataConfig = WithWeather(route);
        CurrentSelectableObject.CurrentBusDataGarage = ContentSets.For(runtime).Buses()[0];
        runtime.Services.Get<GamePlayChannel>().currentRegim = 0;
        var clock = Stopwatch.StartNew();
        runtime.Scenes.LoadSceneImmediate(map.SceneName);
        // The clock keeps running, so "ms" includes "build_ms"; the difference between them is the
        // first frame.
        result["build_ms"] = Math.Round(clock.Elapsed.TotalMilliseconds, 1);
        runtime.Frame(HeadlessHost.Step);
        result["ms"] = Math.Round(clock.Elapsed.TotalMilliseconds, 1);
        runtime.App.NotifyQuit();
        return result;
    }

    /// <summary>The route with the most stops, the later level first among equals.</summary>
    private static (MapConfigData Map, RouteDataConfig Route) LongestRoute(Runtime runtime)
    {
        var library = ResourceLibrary.For(runtime);
        (MapConfigData, RouteDataConfig)? best = null;
        // Starting below zero lets even a route without stops be chosen.
        int bestStops = -1;
        foreach (var map in ContentSets.For(runtime).Maps())
            foreach (var route in map.RouteDataConfigList)
            {
                var stops = library.Load<Game.RoutePlay.Setup.RouteTemplateFile>(Game.RoutePlay.Setup.RouteTemplateFile.Folder + "/" + route.RoutePrefabName).Stops.Count;
                // Using >= lets the later route win a tie: with 8, 12 and 12 stops, the third is
                // returned. With no routes at all, best stays null and reading its value below
                // throws.
                if (stops >= bestStops)
                {
                    bestStops = stops;
                    best = (map, route);
                }
            }
        return best!.Value;
    }

    /// <summary>
    /// Builds a new object field by field. A field added to RouteDataConfig has to be added here
    /// too, or the benchmarked route runs with that field's default.
    /// </summary>
    private static RouteDataConfig WithWeather(RouteDataConfig r, Kerbside.World.Daylight.TimeOfDay time = Kerbside.World.Daylight.TimeOfDay.Noon) => new()
    {
        RouteIndex = r.RouteIndex,
        RoutePrefabName = r.RoutePrefabName,
        Level = r.Level,
        Type = Weather,
        TimeOfDay = time,
        CurrentRouteState = r.CurrentRouteState,
    };

    // ---- the window: the city drive against its static meshes, through the same camera ----

    private static JsonObject Render(int framesPerPhase, int width, int height, bool adaptiveScale, bool night = false, string? shots = null)
    {
        // Runs the drive in a real window until the meter has both phases, then turns its lists
        // into figures. Phase 0 is the full drive and phase 1 the static meshes; render_ratio is
        // the first median over the second, so 12 ms against 8 ms gives 1.5.
        var data = TempFolder("render");
        var runtime = Compose(data, window: true);
        runtime.Services.Get<IPlainStore>().SetString(SaveKeys.TrafficDifficulty, "High");
        var sets = ContentSets.For(runtime);
        var map = sets.Maps()[0];
        // Not the first level: its tutorial would freeze the drive being measured.
        var route = map.RouteDataConfigList.Count > 1 ? map.RouteDataConfigList[1] : map.RouteDataConfigList[0];
        CurrentSelectableObject.CurrentMapDataConfig = map;
        CurrentSelectableObject.CurrentRouteDataConfig = WithWeather(route, night ? Kerbside.World.Daylight.TimeOfDay.Night : Kerbside.World.Daylight.TimeOfDay.Noon);
        CurrentSelectableObject.CurrentBusDataGarage = sets.Buses()[0];
        runtime.AddSystem(new Autopilot(runtime, new AutoplayOptions { Loop = true }));

        var meter = new PhaseMeter(runtime, warmup: 90, framesPerPhase) { Shots = shots };
        var plugins = DesktopPlugins.Create(runtime, map.SceneName);
        plugins.Add(meter);
        var host = new RaylibHost(runtime, new HostOptions
        {
            FixedStep = true,
            Width = width,
            Height = height,
            VSync = false,
            PauseOnFocusLoss = false,
            DataDirectory = data,
            Title = "Kerbside suite bench",
            AdaptiveRenderScale = adaptiveScale,
            Plugins = plugins,
        });
        meter.Host = runtime;
        // The host is built with the meter already in its plugins, so the meter can only be given
        // the host afterwards. It must be set before Run, or render scales count as 1 and no shots
        // are taken.
        meter.Window = host;
        host.Run();

        var result = new JsonObject();
        var full = meter.Median(0);
        var baseline = meter.Median(1);
        result["render_ms_median"] = Round(full);
        result["render_baseline_ms_median"] = Round(baseline);
        result["render_ratio"] = full is double f && baseline is double b && b > 0 ? Math.Round(f / b, 2) : null;
        result["render_fps"] = full is double ms && ms > 0 ? Math.Round(1000.0 / ms, 1) : null;
        result["render_route"] = route.RoutePrefabName;
        result["render_time_of_day"] = night ? "Night" : "Noon";
        result["render_size"] = $"{width}x{height}";
        result["render_scale_mean"] = meter.MeanScale(0) is double scale ? Math.Round(scale, 2) : null;
        result["render_scale_note"] = adaptiveScale ? "the 3D's resolution adapts to the frame time (the game's default)" : "the 3D at the window's full size";
        result["render_draw_calls"] = meter.DrawCalls(0);
        result["render_baseline_draw_calls"] = meter.DrawCalls(1);
        result["render_triangles"] = meter.Triangles(0);
        result["render_baseline_triangles"] = meter.Triangles(1);
        result["peak_rss_mb"] = Math.Round(meter.PeakRssBytes / (1024.0 * 1024.0), 1);
        result["managed_committed_mb"] = Math.Round(meter.ManagedBytes / (1024.0 * 1024.0), 1);
        return result;
    }

    /// <summary>
    /// Times two phases of frames: the drive as it is, then the same camera poses replayed with everything
    /// but the city's static meshes (and the camera and sun) switched off.
    /// </summary>
    private sealed class PhaseMeter : IHostPlugin
    {
        private readonly Runtime _runtime;
        private readonly int _warmup;
        private readonly int _perPhase;
        /// <summary>
        /// This and the arrays below are indexed by phase: 0 for the full drive, 1 for the static
        /// meshes.
        /// </summary>
        private readonly List<double>[] _frames = [new(), new()];
        private readonly long[] _draws = new long[2];
        private readonly long[] _triangles = new long[2];
        private readonly double[] _scales = new double[2];
        /// <summary>
        /// Camera poses from phase 0, one per frame in order. Phase 1 walks the same list, so both
        /// phases look at the same views.
        /// </summary>
        private readonly List<(Vector3 Position, Quaternion Rotation)> _poses = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private int _seen;
        private Camera? _camera;

        public PhaseMeter(Runtime runtime, int warmup, int perPhase)
        {
            _runtime = runtime;
            _warmup = warmup;
            _perPhase = perPhase;
        }

        public Runtime? Host { get; set; }
        public RaylibHost? Window { get; set; }
        public long PeakRssBytes { get; private set; }

        /// <summary>What the managed heap had committed at the same moment.</summary>
        public long ManagedBytes { get; private set; }

        /// <summary>A folder for the frames at a few fixed poses of each phase, or null.</summary>
        public string? Shots { get; init; }

        /// <summary>
        /// The interval measured on a call is the frame that has just ended. With 90 warm-up frames
        /// and 300 per phase, index 0 is the 91st call and only starts the first interval; indexes
        /// 1 to 300 close the frames of phase 0, and 301 to 600 those of phase 1. Poses are
        /// recorded on indexes 0 to 299 and replayed on 300 to 599, and index 600 asks to quit.
        /// </summary>
        public void BeforeFrame(Runtime runtime)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            var index = _seen - _warmup;
            _seen++;
            if (index > 0 && index <= _perPhase * 2)
            {
                // The minus one puts the interval that ends on index 300 in phase 0, where it was
                // drawn: (300 - 1) / 300 is 0, while (301 - 1) / 300 is 1.
                var phase = (index - 1) / _perPhase;
                _frames[phase].Add(now - _last);
                _draws[phase] += RenderWorld.Of(runtime).Stats.DrawCalls;
                _triangles[phase] += RenderWorld.Of(runtime).Stats.Triangles;
                _scales[phase] += Window?.CurrentRenderScale ?? 1f;
            }
            // Updated on warm-up calls as well, so the first measured interval starts at the
            // previous frame and not at the meter's creation.
            _last = now;
            _camera ??= FindCamera();
            if (index >= 0 && index < _perPhase && _camera != null)
                _poses.Add((_camera.Transform.Position, _camera.Transform.Rotation));
            if (index == _perPhase)
            {
                // Read at the switch, before anything is turned off, so both memory figures
                // describe the full game. The peak covers the process since its start, loading
                // included.
                PeakRssBytes = Process.GetCurrentProcess().PeakWorkingSet64;
                ManagedBytes = GC.GetGCMemoryInfo().TotalCommittedBytes;
                StaticOnly();
            }
            // The count is checked because poses are recorded only once a camera has been found,
            // so the list can be shorter than a phase.
            if (index >= _perPhase && index < _perPhase * 2 && _camera != null && index - _perPhase < _poses.Count)
            {
                var (p, r) = _poses[index - _perPhase];
                _camera.Transform.Position = p;
                _camera.Transform.Rotation = r;
            }
            if (index >= _perPhase * 2) runtime.App.RequestQuit();
            // With 300 frames per phase this saves drive-040 to drive-280 and static-020 to
            // static-260, each 40 frames apart. Frames where a phase begins or ends are skipped.
            if (Shots != null && Window != null && index > 0 && index % 40 == 0 && index % _perPhase != 0 && index < _perPhase * 2)
            {
                Directory.CreateDirectory(Shots);
                var name = index < _perPhase ? $"drive-{index:000}.png" : $"static-{index - _perPhase:000}.png";
                Window.RequestScreenshot(Path.GetFullPath(Path.Combine(Shots, name)));
            }
        }

        /// <summary>
        /// Only the first tagged object is looked at. A null result is not remembered, so the
        /// search is repeated on the next frame.
        /// </summary>
        private Camera? FindCamera()
        {
            foreach (var go in _runtime.FindWithTag("MainCamera")) return go.GetComponent<Camera>();
            return null;
        }

        private void StaticOnly()
        {
            var contents = _runtime.Services.TryGet<CitySceneContents>();
            // Without the city's contents or a camera nothing is switched off, and phase 1 then
            // draws the scene as it stands.
            if (contents == null || _camera == null) return;
            // The chase camera is stopped because it moves the same camera that phase 1 places
            // from the recorded poses.
            if (_camera.GameObject.GetComponent<ChaseCamera>() is { } chase) chase.Enabled = false;
            var keep = new HashSet<GameObject> { contents.View.GameObject, _camera.GameObject, contents.Sun.GameObject };
            foreach (var scene in new[] { _runtime.Scenes.ActiveScene, _runtime.Scenes.Persistent })
                foreach (var root in scene.RootObjects.ToArray())
                    if (!keep.Contains(root) && !IsAncestorOfKept(root, keep)) root.SetActive(false);
        }

        private static bool IsAncestorOfKept(GameObject root, HashSet<GameObject> keep)
        {
            foreach (var k in keep)
                if (k.Transform.IsChildOf(root.Transform)) return true;
            return false;
        }

        public double? Median(int phase)
        {
            var list = _frames[phase];
            if (list.Count == 0) return null;
            var sorted = list.Order().ToList();
            // For an even count this is the upper of the two middle values: with 300 frames, the
            // 151st in order. A median keeps a few slow frames from moving the figure.
            return sorted[sorted.Count / 2];
        }

        /// <summary>
        /// The mean per frame in whole numbers, with the fraction dropped. The null for an empty
        /// phase also avoids dividing by zero.
        /// </summary>
        public long? DrawCalls(int phase) => _frames[phase].Count == 0 ? null : _draws[phase] / _frames[phase].Count;

        public double? MeanScale(int phase) => _frames[phase].Count == 0 ? null : _scales[phase] / _frames[phase].Count;

        public long? Triangles(int phase) => _frames[phase].Count == 0 ? null : _triangles[phase] / _frames[phase].Count;
    }

    // ---- start-up: the game's first garage frame against an empty window's ----

    private static void Startup(JsonObject result, JsonArray notes)
    {
        var game = GameBuild();
        var bench = Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll");
        var gameTimes = new List<double>();
        var baseTimes = new List<double>();
        // Game and baseline take turns, so a change in the machine's load tends to touch both. A
        // failed run adds nothing; if only two succeed, the slower of them is taken as the median.
        for (int i = 0; i < 3; i++)
        {
            if (Timed(game, ["--frames", "1", "--data-dir", TempFolder("startup" + i)]) is double g) gameTimes.Add(g);
            if (Timed(bench, ["suite", "empty-window"]) is double b) baseTimes.Add(b);
        }
        double? gm = gameTimes.Count > 0 ? gameTimes.Order().ElementAt(gameTimes.Count / 2) : null;
        double? bm = baseTimes.Count > 0 ? baseTimes.Order().ElementAt(baseTimes.Count / 2) : null;
        result["startup_ms"] = Round(gm);
        result["startup_baseline_ms"] = Round(bm);
        result["startup_ratio"] = gm is double a && bm is double c && c > 0 ? Math.Round(a / c, 2) : null;
        result["startup_note"] = "median of 3 process runs, start to exit after the first drawn frame (window closed), fresh data folder; the baseline opens a 1600x900 raylib window, draws one frame and closes it";
        result["startup_build"] = Path.GetRelativePath(AppContext.BaseDirectory, game);
        if (gm == null) notes.Add("startup: the game did not run");
    }

    /// <summary>
    /// The game as the README's run command builds it (its own output folder, compiled ahead in Release),
    /// else this program's copy of it.
    /// </summary>
    private static string GameBuild()
    {
        // Five levels up from bench/Kerbside.Bench/bin/CONFIGURATION/FRAMEWORK is the repository's
        // root. The framework folder is spelled out, so it has to change along with the game's
        // target, or the copy beside this program is measured instead.
        var own = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Kerbside", "bin", "Release", "net10.0", "Kerbside.dll"));
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
    }

    /// <summary>
    /// Real time from just before the process starts until it has exited, so the start of the .NET
    /// runtime is included. A non-zero exit code gives null, which keeps a crash from passing as a
    /// quick start.
    /// </summary>
    private static double? Timed(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? clock.Elapsed.TotalMilliseconds : null;
    }

    private static void EmptyWindow()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1600, 900, "Kerbside baseline");
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
        RL.CloseWindow();
    }

    // ---- plumbing ----

    /// <summary>The game composed as its program composes it, with adverts that pay at once.</summary>
    private static Runtime Compose(string data, bool window)
    {
        var runtime = new Runtime();
        GameServices.Open(runtime, data);
        AppServices.Install(runtime, AppServicesConfig.Load(ResourceLibrary.DefaultRoot, data, null, runtime.Log, "instant"));
        GameStartup.Register(runtime);
        UiEventSystem.Install(runtime);
        SceneCatalog.RegisterAll(runtime);
        if (!window)
        {
            // Set last, so these take the place of any screen or input registered by the steps
            // above. The simulated screen has the size of the window benchmark.
            runtime.Services.Set<IScreen>(new HeadlessScreen(Width, Height));
            runtime.Services.Set<IInput>(new ScriptedInput());
        }
        return runtime;
    }

    /// <summary>
    /// Runs "suite" with the given arguments in a new process and waits for it. Either the parsed
    /// object is returned and error is null, or null is returned and error holds the exit code with
    /// the last three non-empty lines of the error output.
    /// </summary>
    private static JsonObject? Child(string[] args, out string? error)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        start.ArgumentList.Add("suite");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        // The game may log to the same output, so the last line that begins with a brace is taken
        // as the result. This is why the parts started here print their JSON on one line, after
        // everything else.
        var line = output.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith('{'));
        if (p.ExitCode != 0 || line == null)
        {
            error = $"exit {p.ExitCode}: {string.Join(" / ", errors.Split('\n').Where(l => l.Length > 0).TakeLast(3))}";
            return null;
        }
        error = null;
        return JsonNode.Parse(line)!.AsObject();
    }

    /// <summary>
    /// Only Linux is checked, where either variable being set is enough; other systems are taken to
    /// have a display.
    /// </summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static JsonObject Machine()
    {
        var cpu = "unknown";
        try
        {
            // This file exists on Linux. Elsewhere opening it throws an IOException, which is
            // caught below and leaves "unknown". The text after the colon is the name.
            var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (model != null) cpu = model[(model.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return new JsonObject
        {
            ["cpu"] = cpu,
            ["cores"] = Environment.ProcessorCount,
            ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            ["dotnet"] = Environment.Version.ToString(),
        };
    }

    private static string TempFolder(string name)
    {
        // The process id keeps the parent and its children apart. Within one process the same name
        // gives the same folder again, emptied first, so each part needs its own name.
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-suite", name + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static double? Round(double? v) => v is double d ? Math.Round(d, 2) : null;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>
    /// Passed to the C library by layout, so the two fields must keep this order and their 64-bit
    /// size.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>Processor time of the calling thread (Linux; elsewhere 0).</summary>
    private static double ThreadCpuSeconds()
    {
        const int ThreadCpuTime = 3;
        if (!OperatingSystem.IsLinux()) return 0;
        // The call returns 0 on success. 2 s and 500000000 ns give 2.5; a failed call gives 0.
        // Only differences between two readings on the same thread mean anything.
        return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
    }
}
