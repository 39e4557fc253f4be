/*
 * Generates each shipped city, keeps the one with the most road surfaces and builds its navigation
 * mesh. The query points are prepared before any clock starts, so the timed loops contain little
 * besides the queries. A warm-up over the same data comes first, then nearest-point and path
 * queries are timed separately and printed as means.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.World.City;
using Kerbside.World.Navigation;

namespace Kerbside.Bench;

/// <summary>Times nearest-point and path queries on the largest shipped city.</summary>
public static class NavBench
{
    public static void Run(string resourcesDir)
    {
        var files = Directory.GetFiles(Path.Combine(resourcesDir, "Cities"), "*.json");
        CityModel? largest = null;
        foreach (var file in files)
        {
            var model = CityGenerator.Generate(CityLayoutLoader.Load(file));
            // Size means the number of road surfaces, not the area; on a tie the city read first
            // stays.
            if (largest == null || model.RoadSurfaces.Count > largest.RoadSurfaces.Count)
            {
                largest = model;
            }
        }
        if (largest == null)
        {
            Console.WriteLine($"no city layouts under {resourcesDir}");
            return;
        }
        var mesh = NavMesh.Build(largest);
        Console.WriteLine($"{largest.Name}: {mesh.PolygonCount} polygons, {largest.Lanes.Lanes.Count} lanes");

        // The fixed seed gives the same points on each run over the same city, so results can be
        // compared.
        var rng = new Random(12345);
        var b = largest.Bounds;
        var probes = new Vector3[10_000];
        for (int i = 0; i < probes.Length; i++)
        {
            // Probes fill the whole bounding rectangle, so some may lie over 100 m from the mesh;
            // the found count shows how many did not.
            probes[i] = new Vector3(b.MinX + rng.NextSingle() * b.Width, 0, b.MinZ + rng.NextSingle() * b.Depth);
        }
        var ends = new (Vector3, Vector3)[1_000];
        for (int i = 0; i < ends.Length; i++)
        {
            ends[i] = (StreetPoint(largest, rng), StreetPoint(largest, rng));
        }

        // Warm up for long enough that the JIT has moved the query code to its optimised tier.
        var corners = new List<Vector3>(256);
        var sw = Stopwatch.StartNew();
        for (int i = 0; sw.ElapsedMilliseconds < 1500; i = (i + 1) % ends.Length)
        {
            mesh.TryNearestPoint(probes[i], 100f, out _);
            mesh.FindPath(ends[i].Item1, ends[i].Item2, corners);
        }

        sw.Restart();
        int found = 0;
        foreach (var p in probes)
        {
            if (mesh.TryNearestPoint(p, 100f, out _))
            {
                found++;
            }
        }
        double nearestUs = sw.Elapsed.TotalMicroseconds / probes.Length;

        sw.Restart();
        int cornerCount = 0;
        foreach (var (from, to) in ends)
        {
            mesh.FindPath(from, to, corners);
            cornerCount += corners.Count;
        }
        double pathUs = sw.Elapsed.TotalMicroseconds / ends.Length;

        Console.WriteLine($"nearest point: {nearestUs:0.00} us mean over {probes.Length} queries ({found} within 100 m)");
        Console.WriteLine($"path:          {pathUs:0.00} us mean over {ends.Length} queries ({cornerCount / (float)ends.Length:0.0} corners each)");
    }

    /// <summary>
    /// Picks a lane, then a segment, then a spot on it, so short segments are as likely as long
    /// ones. A lane needs at least two points; with five, i runs from 0 to 3 and i + 1 stays in
    /// range.
    /// </summary>
    private static Vector3 StreetPoint(CityModel city, Random rng)
    {
        var lane = city.Lanes.Lanes[rng.Next(city.Lanes.Lanes.Count)];
        int i = rng.Next(lane.Points.Length - 1);
        return Vector3.Lerp(lane.Points[i], lane.Points[i + 1], rng.NextSingle());
    }
}
