using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.World.City;
using Kerbside.World.Navigation;

namespace Kerbside.Bench;

/// <summary>
/// The guidance line over a shipped city: a bus drives from stop to stop along the navigation mesh while
/// the line is rebuilt every frame; reports the time and allocations a frame. "guidance [city]".
/// </summary>
public static class GuidanceBench
{
    public static int Run(string? cityName)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Cities", (cityName ?? "Harbourside") + ".json");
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
        var leg = new List<Vector3>();
        for (int i = 1; i < stops.Count; i++)
        {
            mesh.FindPath(stops[i - 1], stops[i], leg);
            drive.AddRange(leg);
        }

        var runtime = new Runtime();
        runtime.Services.Set(mesh);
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
        while (along < drive.Count - 1 && frames < 20000)
        {
            var step = speed / 60f;
            var to = drive[along + 1];
            var d = Vector3.Distance(bus.Position, to);
            if (d <= step) along++;
            else
            {
                bus.Position += (to - bus.Position) / d * step;
                bus.Rotation = MathUtil.LookRotation(to - bus.Position, Vector3.UnitY);
            }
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
        var timed = Math.Max(1, frames - warm);
        Console.WriteLine($"{city.Name}: {stops.Count} stops, {frames} frames, {gps.Position.Count} points left, "
            + $"{clock.Elapsed.TotalMilliseconds / timed:0.000} ms a frame, {allocated / timed} bytes allocated a frame, "
            + $"{gps.LineRenderer1!.PositionCount} line points at the end");
        return 0;
    }
}
