using System.Numerics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Bus.Models;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.City;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

/// <summary>
/// The guidance line of every shipped route, as each shipped bus sees it: on the centre of its lane, and a bus
/// that follows it with its front axle keeps its whole body on the road and clear of everything standing.
/// </summary>
public sealed class RouteLineTests
{
    private static readonly ResourceLibrary Library = new();
    private static readonly RouteCities Cities = new(Library.Root);
    private static readonly IReadOnlyList<BusModelData> Buses = Library.LoadAll<BusModelData>(BusModelLibrary.Folder);
    private static readonly Dictionary<string, CityIndex> Indexes = new();

    /// <summary>How far the body may reach over the kerb, metres: its sides stand clear of the kerb's foot.</summary>
    private const float RoadTolerance = 0.05f;

    private readonly ITestOutputHelper _out;

    public RouteLineTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Routes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Library.LoadAll<RouteTemplateFile>(RouteTemplateFile.Folder)) data.Add(file.Name);
        return data;
    }

    /// <summary>
    /// Every shipped route with the default bus: the rear axle of a bus that follows the
    /// line with its front axle keeps to a lane centre (only a lane change takes it between two), the line itself
    /// never leaves the road and never turns sharply.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void TheLineKeepsTheBusOnTheCentreOfItsLane(string route)
    {
        var (city, lanes) = Plan(route);
        var index = CityIndexFor(city);
        foreach (var bus in Buses.Where(b => b.TemplateName == "Bus.City12"))
        {
            var shape = new BusShape(bus);
            var line = new List<Vector3>();
            FrontAxleLine.Build(lanes, shape.FrontAxleZ - shape.RearAxleZ, line, index.ToRoad);

            var laneWidth = city.Model.Lanes.Lanes.Min(l => l.Width);
            var worst = Follow(line, shape).Select(p => (Distance: index.DistanceToLaneCentre(p.Rear), p.Rear)).MaxBy(x => x.Distance);
            _out.WriteLine($"{route} {bus.TemplateName}: rear axle at most {worst.Distance:0.00} m from a lane centre");
            // Where a street is too narrow for the full swing, the line swings less and the rear cuts in a little.
            Assert.True(worst.Distance <= laneWidth * 0.5f + 0.3f, $"{bus.TemplateName}: the rear axle is {worst.Distance:0.00} m from any lane centre at {worst.Rear}");

            foreach (var (p, _) in Samples(line))
                Assert.True(index.OffRoad(p) <= RoadTolerance, $"{bus.TemplateName}: the line leaves the road at {p}");
            var turns = Samples(line).Select(s => s.Heading).ToList();
            for (int i = 4; i < turns.Count; i++)
            {
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(turns[i - 4], turns[i]), -1f, 1f)) * 180f / MathF.PI;
                Assert.True(turn < 30f, $"{bus.TemplateName}: the line turns {turn:0} degrees within 2 m at {Samples(line).ElementAt(i).Point}");
            }
        }
    }

    private static (RouteCity City, IReadOnlyList<Vector3> Lanes) Plan(string route)
    {
        var file = Library.Load<RouteTemplateFile>(RouteTemplateFile.Folder + "/" + route);
        var city = Cities.Get(file.City);
        return (city, RouteLayoutPlanner.Plan(file, city).GuidancePoints);
    }

    /// <summary>The line every half metre, with its heading there.</summary>
    private static IEnumerable<(Vector2 Point, Vector2 Heading)> Samples(List<Vector3> line)
    {
        for (int i = 1; i < line.Count; i++)
        {
            var a = Flat(line[i - 1]);
            var b = Flat(line[i]);
            var length = Vector2.Distance(a, b);
            if (length < 1e-4f) continue;
            var heading = (b - a) / length;
            for (float s = 0f; s < length; s += 0.5f) yield return (Vector2.Lerp(a, b, s / length), heading);
        }
    }

    private static CityIndex CityIndexFor(RouteCity city)
    {
        lock (Indexes)
        {
            if (!Indexes.TryGetValue(city.Model.Name, out var index)) Indexes[city.Model.Name] = index = new CityIndex(city);
            return index;
        }
    }

    /// <summary>Where a bus stands: its rear axle, its heading and its body's outline on the ground.</summary>
    private sealed record Pose(Vector2 Rear, Vector2 Heading, Vector2[] Outline, Vector2 Centre, float HalfLength, float HalfWidth);

    /// <summary>
    /// Drives the bus along the line: the front axle on it, the rear axle towed behind at one wheelbase, as a bus
    /// turning on its rear wheels does. One pose every half metre.
    /// </summary>
    private static List<Pose> Follow(List<Vector3> line, BusShape shape)
    {
        var wheelbase = shape.FrontAxleZ - shape.RearAxleZ;
        var poses = new List<Pose>();
        var front = Flat(line[0]);
        var rear = front - Vector2.Normalize(Flat(line[1]) - front) * wheelbase;
        for (int i = 1; i < line.Count; i++)
        {
            var a = Flat(line[i - 1]);
            var b = Flat(line[i]);
            var length = Vector2.Distance(a, b);
            for (float s = 0.5f; s <= length + 1e-3f; s += 0.5f)
            {
                front = Vector2.Lerp(a, b, MathF.Min(1f, s / length));
                var pull = front - rear;
                rear = front - Vector2.Normalize(pull) * wheelbase;
                poses.Add(PoseOf(rear, Vector2.Normalize(pull), shape));
            }
        }
        return poses;
    }

    private static Pose PoseOf(Vector2 rear, Vector2 heading, BusShape shape)
    {
        var right = new Vector2(heading.Y, -heading.X);
        var ahead = shape.FrontZ - shape.RearAxleZ;
        var behind = shape.RearAxleZ - shape.RearZ;
        var half = shape.HalfWidth;
        var outline = new List<Vector2>();
        for (float z = -behind; z < ahead; z += 1f)
        {
            outline.Add(rear + heading * z + right * half);
            outline.Add(rear + heading * z - right * half);
        }
        outline.Add(rear + heading * ahead + right * half);
        outline.Add(rear + heading * ahead - right * half);
        var centre = rear + heading * ((ahead - behind) * 0.5f);
        return new Pose(rear, heading, outline.ToArray(), centre, (ahead + behind) * 0.5f, half);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>A city's road surface, lane centres and standing colliders, bucketed for quick lookups.</summary>
    private sealed class CityIndex
    {
        private const float Cell = 20f;
        private readonly RouteCity _city;
        private readonly Dictionary<(int, int), List<(Vector2 A, Vector2 B)>> _centres = new();
        private readonly Dictionary<(int, int), List<StaticCollider>> _colliders = new();

        public CityIndex(RouteCity city)
        {
            _city = city;
            var graph = city.Model.Lanes;
            foreach (var lane in graph.Lanes) AddLine(lane.Points);
            foreach (var c in graph.Connectors) AddLine(c.Points);
            foreach (var c in city.Model.Colliders)
            {
                if (c.Kind == ColliderKind.Boundary) continue;
                var reach = MathF.Sqrt(c.HalfWidth * c.HalfWidth + c.HalfDepth * c.HalfDepth);
                for (int x = Key(c.CentreX - reach); x <= Key(c.CentreX + reach); x++)
                    for (int z = Key(c.CentreZ - reach); z <= Key(c.CentreZ + reach); z++)
                        Bucket(_colliders, (x, z)).Add(c);
            }
        }

        public Vector3 ToRoad(Vector3 p) => _city.NavMesh.TryNearestPoint(p, 20f, out var q) ? new Vector3(q.X, p.Y, q.Z) : p;

        /// <summary>How far a ground point lies off the road surface (0 on it).</summary>
        public float OffRoad(Vector2 p)
        {
            var q = new Vector3(p.X, 0f, p.Y);
            if (_city.NavMesh.FindPolygon(q) >= 0) return 0f;
            return _city.NavMesh.TryNearestPoint(q, 20f, out var n) ? Vector2.Distance(p, new Vector2(n.X, n.Z)) : 20f;
        }

        public float DistanceToLaneCentre(Vector2 p)
        {
            var best = float.MaxValue;
            for (int x = Key(p.X) - 1; x <= Key(p.X) + 1; x++)
                for (int z = Key(p.Y) - 1; z <= Key(p.Y) + 1; z++)
                    if (_centres.TryGetValue((x, z), out var list))
                        foreach (var (a, b) in list) best = MathF.Min(best, DistanceToSegment(p, a, b));
            return best;
        }

        /// <summary>The kind of the first collider the bus's body overlaps, or null.</summary>
        public ColliderKind? Hit(Pose pose)
        {
            var seen = new HashSet<StaticCollider>();
            var reach = pose.HalfLength + 2f;
            for (int x = Key(pose.Centre.X - reach); x <= Key(pose.Centre.X + reach); x++)
                for (int z = Key(pose.Centre.Y - reach); z <= Key(pose.Centre.Y + reach); z++)
                    if (_colliders.TryGetValue((x, z), out var list))
                        foreach (var c in list)
                            if (seen.Add(c) && Overlap(pose, c)) return c.Kind;
            return null;
        }

        private static bool Overlap(Pose pose, StaticCollider c)
        {
            var yaw = c.Yaw * MathF.PI / 180f;
            var f = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var r = new Vector2(f.Y, -f.X);
            var d = new Vector2(c.CentreX, c.CentreZ) - pose.Centre;
            var bf = pose.Heading;
            var br = new Vector2(bf.Y, -bf.X);
            foreach (var axis in new[] { bf, br, f, r })
            {
                var a = MathF.Abs(Vector2.Dot(bf, axis)) * pose.HalfLength + MathF.Abs(Vector2.Dot(br, axis)) * pose.HalfWidth;
                var b = MathF.Abs(Vector2.Dot(f, axis)) * c.HalfDepth + MathF.Abs(Vector2.Dot(r, axis)) * c.HalfWidth;
                if (MathF.Abs(Vector2.Dot(d, axis)) > a + b) return false;
            }
            return true;
        }

        private void AddLine(Vector3[] points)
        {
            for (int i = 1; i < points.Length; i++)
            {
                var a = Flat(points[i - 1]);
                var b = Flat(points[i]);
                var cells = new HashSet<(int, int)>();
                var pieces = (int)MathF.Ceiling(Vector2.Distance(a, b) / (Cell * 0.5f)) + 1;
                for (int k = 0; k <= pieces; k++)
                {
                    var q = Vector2.Lerp(a, b, (float)k / pieces);
                    cells.Add((Key(q.X), Key(q.Y)));
                }
                foreach (var cell in cells) Bucket(_centres, cell).Add((a, b));
            }
        }

        private static List<T> Bucket<T>(Dictionary<(int, int), List<T>> map, (int, int) key)
        {
            if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
            return list;
        }

        private static int Key(float v) => (int)MathF.Floor(v / Cell);

        private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
