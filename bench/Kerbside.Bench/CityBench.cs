/*
 * Measures and photographs the cities whose layout files lie in the resources folder. Run picks a
 * mode from the first argument and hands city names to Build, Fps or Shot, and a name serves both
 * as the layout's file name and as the scene to load. Each measurement gets its own runtime from
 * NewRuntime, so nothing built for one city speeds up the next through shared services. Fps and
 * Shot load the scene first, change its bus or camera through CitySceneContents, and only then
 * start the window, which blocks until its time or frame limit. FrameMeter collects the figures
 * while that window runs.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Scenes;
using Kerbside.World.City;
using Kerbside.World.City.Visual;
using Kerbside.World.Navigation;
using Kerbside.World.Vehicle;

namespace Kerbside.Bench;

/// <summary>
/// The shipped cities: time to generate and build each, its vertices and draw calls, and the frame rate of
/// the chase-camera view in a 1280x720 window (run under xvfb-run for the software renderer).
/// </summary>
/// <remarks>
/// Arguments: "build" times only (no window); "fps [CITY|all] [QUALITY] [SECONDS] [WxH]" drives the bus and counts
/// frames; "shot CITY FILE [chase|high|stop|signal|landmark]" saves a picture from that view.
/// With no arguments: build, then fps for every city.
/// </remarks>
public static class CityBench
{
    public static int Run(string[] args)
    {
        var resources = FindResources();
        var mode = args.Length > 0 ? args[0] : "all";
        // Sorted by name because the order in which the file system returns files is not
        // guaranteed, and the table should read the same on each machine.
        var cities = Directory.GetFiles(Path.Combine(resources, CityScene.CitiesFolder), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        switch (mode)
        {
            case "build":
                Build(resources, cities!);
                return 0;
            case "fps":
            {
                // A single city name is passed on without being checked against the files found;
                // "all" or no name gives the whole list.
                var list = args.Length > 1 && args[1] != "all" ? [args[1]] : cities!;
                int quality = args.Length > 2 ? int.Parse(args[2]) : 2;
                float seconds = args.Length > 3 ? float.Parse(args[3]) : 8f;
                // The size is split at a lower-case x, so "1920x1080" becomes 1920 and 1080; other
                // text fails in int.Parse.
                var size = args.Length > 4 ? args[4].Split('x').Select(int.Parse).ToArray() : [1280, 720];
                foreach (var c in list)
                {
                    Fps(resources, c!, quality, seconds, size[0], size[1]);
                }
                return 0;
            }
            case "shot":
                return Shot(resources, args[1], args[2], args.Length > 3 ? args[3] : "chase");
            default:
                Build(resources, cities!);
                foreach (var c in cities)
                {
                    Fps(resources, c!, 2, 8f, 1280, 720);
                }
                return 0;
        }
    }

    private static void Build(string resources, List<string?> cities)
    {
        Console.WriteLine("city         generate  meshes  navmesh  scene   vertices  draw calls");
        foreach (var name in cities)
        {
            var path = Path.Combine(resources, CityScene.CitiesFolder, name + ".json");
            var sw = Stopwatch.StartNew();
            // Reading the layout file is part of the "generate" figure, since the loader runs
            // while the clock does.
            var model = CityGenerator.Generate(CityLayoutLoader.Load(path));
            double generate = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var geometry = CityMeshBuilder.BuildGeometry(model);
            double meshes = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            // The mesh is discarded; only the time to build it matters here.
            NavMesh.Build(model);
            double nav = sw.Elapsed.TotalMilliseconds;

            // A scene load with the city already built: what a restart of the route costs.
            var runtime = NewRuntime(resources);
            // Fills this runtime's cache before the clock restarts, which keeps city generation
            // out of the scene figure. Without this call the column would also include the work
            // already reported in the earlier ones.
            CityCache.For(runtime).Get(path);
            sw.Restart();
            runtime.Scenes.LoadSceneImmediate(name!);
            double scene = sw.Elapsed.TotalMilliseconds;
            var view = runtime.Services.Get<CitySceneContents>().View;
            Console.WriteLine($"{name,-12} {generate,7:0} ms {meshes,5:0} ms {nav,5:0} ms {scene,5:0} ms {geometry.VertexCount,9} {view.DrawCalls,6}");
        }
    }

    /// <summary>
    /// Drives one city in a window for the given seconds and prints the meter's report. The bus
    /// speed is read after the window closes, so a figure near zero tells the reader that the bus
    /// was stuck and the view hardly changed.
    /// </summary>
    private static void Fps(string resources, string city, int quality, float seconds, int width, int height)
    {
        var runtime = NewRuntime(resources);
        runtime.Scenes.LoadSceneImmediate(city);
        var bus = runtime.Services.Get<CitySceneContents>().Bus!;
        var drive = new ScriptedDriveInput { Throttle = 0.45f };
        bus.Input.Add(drive);
        // The meter must exist before the host, which receives it as a plugin and calls it once a
        // frame; the first 30 calls are left out of the figures.
        var meter = new FrameMeter(runtime, warmup: 30);
        new RaylibHost(runtime, new HostOptions
        {
            // The renderer measured at the window's size, comparable with earlier figures.
            AdaptiveRenderScale = false,
            Seconds = seconds,
            FixedStep = true,
            Width = width,
            Height = height,
            VSync = false,
            Msaa = quality >= 2,
            QualityLevel = quality,
            PauseOnFocusLoss = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Title = "Kerbside city bench",
            Plugins = [meter],
        }).Run();
        Console.WriteLine($"{city} {width}x{height} quality {quality}: {meter.Report()}, bus at {bus.SpeedKmh:0} km/h");
    }

    /// <summary>
    /// Sets up one view of a loaded city, runs 20 frames and saves the picture. The "stop",
    /// "signal" and "landmark" views take the first entry of their list, so the city must have at
    /// least one.
    /// </summary>
    private static int Shot(string resources, string city, string output, string view)
    {
        var runtime = NewRuntime(resources);
        runtime.Scenes.LoadSceneImmediate(city);
        var contents = runtime.Services.Get<CitySceneContents>();
        var model = contents.City.Model;
        var cam = contents.Camera;
        void Place(Vector3 eye, Vector3 target)
        {
            // The chase camera is switched off first; left on, it would move the camera back
            // behind the bus in the frames before the picture.
            if (cam.GameObject.GetComponent<ChaseCamera>() is { } chase)
            {
                chase.Enabled = false;
            }
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
        }
        var b = model.Bounds;
        // "chase" has no case of its own: it and any unknown name leave the chase camera in
        // charge.
        switch (view)
        {
            case "high":
                // Well above the south-west corner, looking across the whole city.
                Place(new Vector3(b.MinX - 60f, 260f, b.MinZ - 60f), new Vector3((b.MinX + b.MaxX) * 0.5f, 0, (b.MinZ + b.MaxZ) * 0.5f));
                // The eye stands 260 up and outside the bounds, so the far side of the city is a
                // long way off; a longer clip distance and fog at 40% of its density keep it in
                // the picture.
                cam.FarClip = 2500f;
                RenderSettings.Of(runtime).FogDensity *= 0.4f;
                break;
            case "stop":
            {
                // From the road, a little way back along the traffic, towards the first shelter.
                var stop = model.BusStops[0];
                // The heading points the way traffic moves, so its negative leads back up the
                // road; the eye goes 16 units that way from the zone's centre.
                var back = -Heading(stop.TrafficYaw);
                Place(stop.ZoneCentre + back * 16f + new Vector3(0, 2.2f, 0), stop.ShelterPosition + new Vector3(0, 1.2f, 0));
                break;
            }
            case "signal":
            {
                // A driver's view of the first signalled approach from 25 m back.
                var a = contents.View.Signals!.Approaches[0];
                var h = Heading(a.Yaw);
                // A quarter turn of the heading: for yaw 0, h is (0, 0, 1) and right is (1, 0, 0).
                // Subtracting it below shifts the eye 4 units and the target 6 units to the left
                // of the approach.
                var right = new Vector3(h.Z, 0, -h.X);
                Place(a.Position - h * 25f - right * 4f + new Vector3(0, 2.8f, 0), a.Position + h * 30f - right * 6f + new Vector3(0, 2f, 0));
                break;
            }
            case "landmark":
            {
                var l = model.Landmarks[0];
                var h = Heading(l.Yaw);
                // Half the length is added so that the distance is counted from the front face: a
                // landmark 40 long is seen from 65 units before its centre. The target lies at 40%
                // of its height.
                Place(l.Position + h * (l.Length * 0.5f + 45f) + new Vector3(10f, 6f, 0), l.Position + new Vector3(0, l.Height * 0.4f, 0));
                break;
            }
        }
        new RaylibHost(runtime, new HostOptions
        {
            // The renderer measured at the window's size, comparable with earlier figures.
            AdaptiveRenderScale = false,
            Frames = 20,
            FixedStep = true,
            Width = 1600,
            Height = 900,
            ScreenshotPath = Path.GetFullPath(output),
            PauseOnFocusLoss = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Title = "Kerbside city",
        }).Run();
        Console.WriteLine("Saved " + Path.GetFullPath(output));
        return 0;
    }

    /// <summary>
    /// Turns a yaw in degrees into a flat unit vector, with 0 along +Z and 90 along +X.
    /// </summary>
    private static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));

    /// <summary>
    /// The resource library and input are set before the scenes are registered, so both are in
    /// place by the time a scene loads.
    /// </summary>
    private static Runtime NewRuntime(string resources)
    {
        var runtime = new Runtime();
        runtime.Services.Set(new ResourceLibrary(resources));
        runtime.Services.Set<IInput>(new ScriptedInput());
        CityScene.RegisterAll(runtime, drive: false);
        return runtime;
    }

    /// <summary>
    /// Climbs from the program's folder to the one holding the solution file and uses the resources
    /// in its source tree. If the root is passed without finding it, dir is null and a Resources
    /// folder beside the program is used.
    /// </summary>
    private static string FindResources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx")))
        {
            dir = dir.Parent;
        }
        return dir == null ? Path.Combine(AppContext.BaseDirectory, "Resources") : Path.Combine(dir.FullName, "src", "Kerbside", "Resources");
    }

    /// <summary>Times the window's frames after a warm-up, and keeps the renderer's counts.</summary>
    private sealed class FrameMeter : IHostPlugin
    {
        private readonly Runtime _runtime;
        private readonly int _warmup;
        private readonly Stopwatch _clock = new();
        private readonly List<double> _frames = new();
        /// <summary>
        /// Clock reading, in milliseconds, at the previous timed call; the next frame's length is
        /// measured from it.
        /// </summary>
        private double _last;
        private int _seen;
        private long _triangles;
        private int _draws;

        /// <summary>
        /// The warm-up must be at least 1: calls are counted from 1, and the clock starts only on
        /// the call whose number equals it.
        /// </summary>
        public FrameMeter(Runtime runtime, int warmup)
        {
            _runtime = runtime;
            _warmup = warmup;
        }

        /// <summary>
        /// Measures from one call to the next, so a frame's time includes everything between them.
        /// With a warm-up of 30, call 30 starts the clock and call 31 records the first frame.
        /// </summary>
        public void BeforeFrame(Runtime runtime)
        {
            _seen++;
            if (_seen == _warmup)
            {
                _clock.Start();
                _last = 0;
                return;
            }
            if (_seen > _warmup)
            {
                double now = _clock.Elapsed.TotalMilliseconds;
                _frames.Add(now - _last);
                _last = now;
                var stats = RenderWorld.Of(_runtime).Stats;
                _triangles += stats.Triangles;
                _draws += stats.DrawCalls;
            }
        }

        public string Report()
        {
            // A run that ends within the warm-up has no samples, and Average would throw on the
            // empty list.
            if (_frames.Count == 0)
            {
                return "no frames timed";
            }
            var sorted = _frames.Order().ToList();
            double mean = _frames.Average();
            // The rate comes from the mean frame time, so 20 ms gives 50 fps. With 100 samples the
            // median is sorted[50] and the 95th percentile sorted[95]; with one sample both
            // indexes are 0.
            return $"{1000.0 / mean:0.0} fps, {mean:0.0} ms mean, {sorted[sorted.Count / 2]:0.0} ms median, {sorted[(int)(sorted.Count * 0.95)]:0.0} ms 95th, "
                + $"{_draws / _frames.Count} draws and {_triangles / _frames.Count / 1000}k triangles a frame (shadow pass included)";
        }
    }
}
