/*
 * Measures or pictures the guidance line, with a second argument choosing the picture. Both ways
 * generate the city from the Resources folder beside the program, build its navigation mesh and
 * register a scene whose callback creates the bus and the stops and starts the guidance. Run loads
 * that scene itself and moves the bus's transform along a precomputed path, one step before each
 * frame. Shot leaves its bus standing on the first leg and gives the scene to a windowed host. The
 * mesh must be among the services before either scene is loaded.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.World.City;
using Kerbside.World.Navigation;

namespace Kerbside.Bench;

/// <summary>
/// The guidance line over a shipped city: a bus drives from stop to stop along the navigation mesh while
/// the line is rebuilt every frame; reports the time and allocations a frame. "guidance [city]";
/// "guidance city shot.png" opens a window on the city's roads with the line and the minimap instead.
/// </summary>
public static class GuidanceBench
{
    public static int Run(string[] args)
    {
        var cityName = args.Length > 0 ? args[0] : "Harbourside";
        if (args.Length > 1) return Shot(cityName, args[1]);
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Cities", cityName + ".json");
        var city = CityGenerator.Generate(CityLayoutLoader.Load(file));
        var mesh = NavMesh.Build(city);
        var stops = city.BusStops.Select(s => s.ZoneCentre).ToList();
        if (stops.Count < 3)
        {
            Console.Error.WriteLine("The city needs at least three stops.");
            return 1;
        }

        // The bus's way: the navigation path through every stop in order.
        var drive = new List<Vector3>();
        // One list is reused for each leg; drive takes copies of its points, so refilling it does
        // not disturb the route gathered so far.
        var leg = new List<Vector3>();
        for (int i = 1; i < stops.Count; i++)
        {
            mesh.FindPath(stops[i - 1], stops[i], leg);
            drive.AddRange(leg);
        }

        var runtime = new Runtime();
        runtime.Services.Set(mesh);
        // Both variables are filled by the scene callback, so they are usable only after
        // LoadSceneImmediate below.
        GpsManager gps = null!;
        Transform bus = null!;
        runtime.Scenes.Register("Drive", _ =>
        {
            gps = runtime.CreateObject("Gps").AddComponent<GpsManager>();
            gps.lineRenderer = runtime.CreateObject("Line").AddComponent<LineRenderer>();
            gps.targetCamera = runtime.CreateObject("MiniMapCamera").Transform;
            var targets = stops.Select(p =>
            {
                var t = runtime.CreateObject("Stop").Transform;
                t.Position = p;
                return t;
            }).ToList();
            gps.SetTargetList(targets);
            bus = runtime.CreateObject("Bus").Transform;
            // The bus is put at the start of the drive before StartGps receives it, so guidance
            // begins from the same point as the movement.
            bus.Position = drive[0];
            gps.StartGps(bus);
        });
        runtime.Scenes.LoadSceneImmediate("Drive");

        const float speed = 12f;
        var along = 0;
        var frames = 0;
        var warm = 120;
        long allocated = 0;
        var clock = new Stopwatch();
        // The frame cap bounds the run on large cities: at 12 m/s a step is 0.2 m, so 20000 frames
        // cover at most 4000 m.
        while (along < drive.Count - 1 && frames < 20000)
        {
            var step = speed / 60f;
            var to = drive[along + 1];
            var d = Vector3.Distance(bus.Position, to);
            // When the next point is within one step, only the index advances and the bus waits
            // for that frame. This also steps over repeated points, such as a stop that ends one
            // leg and starts the next, so d is never zero in the division below.
            if (d <= step) along++;
            else
            {
                bus.Position += (to - bus.Position) / d * step;
                // The distance was greater than the step, so some of it remains after the move and
                // the direction to look in is not zero.
                bus.Rotation = MathUtil.LookRotation(to - bus.Position, Vector3.UnitY);
            }
            // The first 120 frames, two simulated seconds, run untimed so that start-up work does
            // not weigh on the averages.
            if (frames == warm)
            {
                clock.Start();
                allocated = GC.GetAllocatedBytesForCurrentThread();
            }
            runtime.Frame(1f / 60f);
            frames++;
        }
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // A run of 1120 frames gives 1000 timed ones. The lower limit of 1 prevents a division by
        // zero when the drive ends during the warm-up.
        var timed = Math.Max(1, frames - warm);
        Console.WriteLine($"{city.Name}: {stops.Count} stops, {frames} frames, {gps.Position.Count} points left, "
            + $"{clock.Elapsed.TotalMilliseconds / timed:0.000} ms a frame, {allocated / timed} bytes allocated a frame, "
            + $"{gps.LineRenderer1!.PositionCount} line points at the end");
        return 0;
    }

    private static int Shot(string cityName, string output)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Cities", cityName + ".json");
        var city = CityGenerator.Generate(CityLayoutLoader.Load(file));
        var mesh = NavMesh.Build(city);
        var stops = city.BusStops.Select(s => s.ZoneCentre).ToList();
        var runtime = new Runtime();
        runtime.Services.Set(mesh);
        runtime.Scenes.Register("GuidanceShot", _ =>
        {
            var b = new MeshBuilder();
            // The ground lies 5 cm below zero so that road surfaces at ground level do not flicker
            // against it.
            b.AddPlane(Matrix4x4.CreateTranslation(0f, -0.05f, 0f), 2000f, 2000f, Color.FromHex("#6E7359"));
            foreach (var road in city.RoadSurfaces)
            {
                // Cuts the outline into a fan around its first point, giving two triangles fewer
                // than it has points. Five points make (0,1,2), (0,2,3) and (0,3,4), which is nine
                // vertices. This fills the surface correctly only if the outline is convex, or at
                // least wholly visible from point 0.
                var tri = new Vector3[(road.Points.Length - 2) * 3];
                for (int i = 1; i < road.Points.Length - 1; i++)
                {
                    tri[(i - 1) * 3] = road.Points[0];
                    tri[(i - 1) * 3 + 1] = road.Points[i];
                    tri[(i - 1) * 3 + 2] = road.Points[i + 1];
                }
                b.AddTriangles(tri, Color.FromHex("#38393D"));
            }
            var ground = runtime.CreateObject("Roads").AddComponent<MeshRenderer>();
            ground.Mesh = b.Build("Roads");
            // Drawn from both sides, so the triangles show whichever way an outline winds.
            ground.Material = new Material("Roads") { DoubleSided = true };
            var sun = runtime.CreateObject("Sun");
            sun.Transform.Rotation = MathUtil.FromEulerDegrees(50f, -30f, 0f);
            sun.AddComponent<Light>();

            var leg = new List<Vector3>();
            mesh.FindPath(stops[0], stops[1], leg);
            var bus = runtime.CreateObject("Bus");
            // The builder is shared, so it is emptied once the road mesh has been built; otherwise
            // the bus would carry the roads with it.
            b.Clear();
            b.AddBox(new Vector3(0f, 1.6f, 0f), new Vector3(2.5f, 3.2f, 12f), Color.FromHex("#E8B923"));
            var body = bus.AddComponent<MeshRenderer>();
            body.Mesh = b.Build("Bus");
            // Places the bus 30% along the first stretch, 15 m into one of 50 m, and turns it to
            // face the next corner. The path must have at least two points.
            bus.Transform.Position = leg[0] + (leg[1] - leg[0]) * 0.3f;
            bus.Transform.Rotation = MathUtil.LookRotation(leg[1] - leg[0], Vector3.UnitY);
            // As a child of the bus, the camera takes its offset in the bus's own axes: 9 m up, 22
            // m behind and tilted by 18 degrees.
            var camera = runtime.CreateObject("Camera", bus.Transform);
            camera.Transform.LocalPosition = new Vector3(0f, 9f, -22f);
            camera.Transform.LocalEulerAngles = new Vector3(18f, 0f, 0f);
            camera.AddComponent<Camera>().FarClip = 800f;

            var gps = GuidanceSetup.Create(runtime, UiFactory.CreateCanvas(runtime));
            gps.SetTargetList(stops.Select(p =>
            {
                var t = runtime.CreateObject("Stop").Transform;
                t.Position = p;
                return t;
            }).ToList());
            // Guidance starts last, when the target list is set and the bus already stands in its
            // place.
            gps.StartGps(bus.Transform);
        });
        UiEventSystem.Install(runtime);
        new RaylibHost(runtime, new HostOptions
        {
            Frames = 60,
            FixedStep = true,
            ScreenshotPath = Path.GetFullPath(output),
            DataDirectory = Path.Combine(Path.GetTempPath(), "kerbside-bench"),
            Plugins = DesktopPlugins.Create(runtime, "GuidanceShot"),
        }).Run();
        Console.WriteLine("Saved " + Path.GetFullPath(output));
        return 0;
    }
}
