/*
 * Generates a city from each layout file, keeps the one with the most lanes, and times simulated
 * frames on it three times: without cars, with cars, and with cars whose renderer component is
 * disabled. Each measurement builds its own runtime, physics world and traffic around the shared
 * city model. Subtracting the means isolates the cost of the traffic and, within it, of the
 * drawing data. The seeds and time step are fixed, so the moving centre draws the same random
 * sequence each time.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.City;
using Kerbside.World.Traffic;

namespace Kerbside.Bench;

/// <summary>
/// Cost per frame of the AI traffic at density 5 on the largest shipped city: a centre point drives along
/// the lanes at bus speed while the traffic spawns, drives, queues and recycles around it. The same run
/// without cars gives the baseline, so the difference is the traffic's own share (driving, physics of the
/// cars, their drawing data).
/// </summary>
public static class TrafficBench
{
    public static void Run(string[] args)
    {
        var resources = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "Resources");
        CityModel? largest = null;
        foreach (var file in Directory.GetFiles(Path.Combine(resources, "Cities"), "*.json"))
        {
            var model = CityGenerator.Generate(CityLayoutLoader.Load(file));
            // The strict comparison keeps the first of two cities with equal lane counts.
            if (largest == null || model.Lanes.Lanes.Count > largest.Lanes.Lanes.Count) largest = model;
        }
        if (largest == null)
        {
            Console.WriteLine($"no city layouts under {resources}");
            return;
        }
        var sw = Stopwatch.StartNew();
        // The result is dropped, as this call is only timed; the measurements take their network
        // from CityTraffic.Build.
        TrafficNetwork.Build(largest);
        Console.WriteLine($"{largest.Name}: {largest.Lanes.Lanes.Count} lanes, {largest.Lanes.Connectors.Count} connectors; routes built in {sw.Elapsed.TotalMilliseconds:0.0} ms");

        var baseline = Measure(largest, density: 0, out _, out _);
        var loaded = Measure(largest, density: 5, out var cars, out var allocated);
        var undrawn = Measure(largest, density: 5, out _, out _, drawn: false);
        Console.WriteLine($"frame without cars: {baseline * 1000:0.000} ms");
        Console.WriteLine($"frame at density 5: {loaded * 1000:0.000} ms ({cars:0.0} cars on average)");
        Console.WriteLine($"traffic's share:    {(loaded - baseline) * 1000:0.000} ms per frame, {allocated:0} bytes allocated per frame");
        Console.WriteLine($"  of which the cars' drawing data: {(loaded - undrawn) * 1000:0.000} ms");
    }

    /// <summary>
    /// Returns mean seconds per frame, hence the factor of 1000 in the printed figures.
    /// </summary>
    private static double Measure(CityModel city, int density, out double meanCars, out double bytesPerFrame, bool drawn = true)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.LoadSceneImmediate("Bench");
        var world = PhysicsWorld.Ensure(runtime);
        var walls = runtime.CreateObject("City colliders").AddComponent<StaticColliderBatch>();
        foreach (var c in city.Colliders) walls.Add(new StaticBox(c.CentreX, c.CentreZ, c.HalfWidth, c.HalfDepth, c.Yaw));

        var layout = CityTraffic.Build(runtime, city, seed: 5);
        var centre = runtime.CreateObject("Centre").Transform;
        layout.System.CenterPoint = centre;
        layout.System.Density = density;
        // Only the renderer stops; the cars still drive, so loaded minus undrawn leaves the
        // drawing data alone.
        if (!drawn) layout.System.GetComponent<TrafficCarRenderer>()!.Enabled = false;
        var drive = new CentreDrive(layout.Network, centre, new Random(9));

        const float dt = 1f / 60f;
        // 900 unmeasured frames, 15 simulated seconds, let the traffic fill up first.
        for (int i = 0; i < 60 * 15; i++)
        {
            drive.Step(dt);
            runtime.Frame(dt);
        }
        const int frames = 60 * 60;
        long carSum = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // The centre moves before the frame that reacts to it. Its own cost is also in the
            // baseline and so cancels out.
            drive.Step(dt);
            runtime.Frame(dt);
            carSum += layout.System.AliveCount;
        }
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        meanCars = carSum / (double)frames;
        GC.KeepAlive(world);
        return sw.Elapsed.TotalSeconds / frames;
    }

    /// <summary>Moves the centre along the lanes at 11 m/s, taking a random way at each junction.</summary>
    private sealed class CentreDrive(TrafficNetwork network, Transform centre, Random random)
    {
        private TrafficPath _path = network.Lanes[random.Next(network.Lanes.Count)];
        private float _s;
        private int _hint;

        public void Step(float dt)
        {
            _s += 11f * dt;
            // A loop, because the leftover distance may exceed a short next path. With 10.1 on a
            // path of length 10, 0.1 carries over.
            while (_s > _path.Length)
            {
                _s -= _path.Length;
                var exits = _path.Exits;
                // A dead end restarts on a random lane, so the centre may jump.
                _path = exits.Count == 0 ? network.Lanes[random.Next(network.Lanes.Count)] : exits[random.Next(exits.Count)];
                // The hint carries over between samples of one path only, so a new path starts
                // from zero.
                _hint = 0;
            }
            var p = _path.Sample(_s, ref _hint, out var dir);
            // Yaw is measured from +Z: direction (0,0,1) gives 0 and (1,0,0) gives a quarter turn.
            centre.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
        }
    }
}
