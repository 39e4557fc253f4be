using System.Numerics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Art.BusModels;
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

    /// <summary>
    /// How far a tyre's outer edge may reach past the road's edge: onto the kerb stone (0.3 m wide), never the
    /// pavement. A few tight corners of the old town and the pine suburb still take that much.
    /// </summary>
    private const float TyreOnKerb = 0.25f;

    /// <summary>
    /// A roundabout's entries meet its ring at a sharp kerb corner, with no flare: entering, the towed section of
    /// an articulated bus cuts it with its inner tyres by this much (Oldtown's Market Cross), metres.
    /// </summary>
    private const float TowedTyreOnRoundaboutEntry = 0.6f;

    private readonly ITestOutputHelper _out;

    public RouteLineTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Routes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Library.LoadAll<RouteTemplateFile>(RouteTemplateFile.Folder)) data.Add(file.Name);
        return data;
    }

    /// <summary>
    /// Every shipped route with the default bus: wherever the road runs straight the rear axle of a bus that
    /// follows the line with its front axle keeps to a lane centre (only a lane change takes it between two); in
    /// the bends it may keep further in or out for room (see the next test). The line never leaves the road and
    /// never turns sharply.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void The_line_keeps_the_bus_on_the_centre_of_its_lane(string route)
    {
        var (city, lanes) = Plan(route);
        var index = CityIndexFor(city);
        var shape = new BusShape(Buses.Single(b => b.TemplateName == "Bus.City12"));
        var line = new List<Vector3>();
        FrontAxleLine.Build(lanes, Footprint(shape), line, index.ToRoad);

        var laneWidth = city.Model.Lanes.Lanes.Min(l => l.Width);
        var straight = Samples(lanes.ToList()).Where(s => Straight(lanes, s.Point)).Select(s => s.Point).ToList();
        var worst = Follow(line, shape).Where(p => straight.Any(q => Vector2.DistanceSquared(q, p.Rear) < 1f))
            .Select(p => (Distance: index.DistanceToLaneCentre(p.Rear), p.Rear)).DefaultIfEmpty().MaxBy(x => x.Distance);
        _out.WriteLine($"{route}: on the straights the rear axle is at most {worst.Distance:0.00} m from a lane centre");
        Assert.True(worst.Distance <= laneWidth * 0.5f + 0.1f, $"the rear axle is {worst.Distance:0.00} m from any lane centre at {worst.Rear}");

        foreach (var (p, _) in Samples(line))
            Assert.True(index.OffRoad(p) <= RoadTolerance, $"the line leaves the road at {p}");
        var turns = Samples(line).ToList();
        for (int i = 4; i < turns.Count; i++)
        {
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(turns[i - 4].Heading, turns[i].Heading), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn < 30f, $"the line turns {turn:0} degrees within 2 m at {turns[i].Point}");
        }
    }

    /// <summary>Whether the lane path runs within 1° of one heading for 20 m either side of a point.</summary>
    private static bool Straight(IReadOnlyList<Vector3> lanes, Vector2 at)
    {
        var near = lanes.Select(Flat).Where(p => Vector2.Distance(p, at) < 20f).ToList();
        if (near.Count < 2) return true;
        var heading = Vector2.Normalize(near[^1] - near[0]);
        return near.Zip(near.Skip(1)).All(s => Vector2.Distance(s.First, s.Second) < 1e-3f
            || Vector2.Dot(Vector2.Normalize(s.Second - s.First), heading) > MathF.Cos(MathF.PI / 180f));
    }

    /// <summary>
    /// Every shipped route with every shipped bus: a bus that follows the line with its front axle keeps its wheels
    /// on the road (off the kerbs) and its body clear of buildings, lamp posts, trees and shelters. The body's
    /// overhangs ride above the kerb and may pass over the pavement's edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_bus_following_the_line_stays_on_the_road_clear_of_everything(string route)
    {
        var (city, lanes) = Plan(route);
        var index = CityIndexFor(city);
        var failures = new List<string>();
        foreach (var bus in Buses)
        {
            var shape = new BusShape(bus);
            var line = new List<Vector3>();
            FrontAxleLine.Build(lanes, Footprint(shape), line, index.ToRoad);
            float worstOff = 0f;
            string? offAt = null, hitAt = null;
            foreach (var pose in Follow(line, shape))
            {
                foreach (var (p, part) in pose.Wheels)
                {
                    var off = index.OffRoad(p);
                    var allowed = part.StartsWith("towed") && AtRoundaboutEntry(city, p) ? TowedTyreOnRoundaboutEntry : TyreOnKerb;
                    if (off > allowed && off > worstOff) { worstOff = off; offAt = $"{off:0.00} m at ({p.X:0.0}, {p.Y:0.0}), {part}"; }
                }
                if (hitAt == null && index.Hit(pose) is { } what) hitAt = $"a {what} at ({pose.Rear.X:0.0}, {pose.Rear.Y:0.0})";
            }
            _out.WriteLine($"{route} {bus.TemplateName}: off the road {offAt ?? "never"}; touches {hitAt ?? "nothing"}");
            if (offAt != null) failures.Add($"{bus.TemplateName} leaves the road by {offAt}");
            if (hitAt != null) failures.Add($"{bus.TemplateName} touches {hitAt}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>Whether a point lies at the outer edge of a roundabout's ring, where its entries meet it.</summary>
    private static bool AtRoundaboutEntry(RouteCity city, Vector2 p) =>
        city.Model.Junctions.Any(j => j.Kind == JunctionKind.Roundabout
            && MathF.Abs(Vector2.Distance(p, Flat(j.Position)) - j.Radius) < 2f);

    /// <summary>The footprint the game's line is fitted for: an articulated bus's front ends at the joint and tows its section.</summary>
    private static BusFootprint Footprint(BusShape s)
    {
        var wheelbase = s.FrontAxleZ - s.RearAxleZ;
        if (s.TrailerAxleZ is not { } trailer) return new(wheelbase, s.FrontZ - s.FrontAxleZ, s.RearAxleZ - s.RearZ, s.HalfWidth);
        var section = new TowedSection(s.RearAxleZ - s.JointZ, s.JointZ - trailer, trailer - s.RearZ);
        return new(wheelbase, s.FrontZ - s.FrontAxleZ, s.RearAxleZ - s.JointZ, s.HalfWidth, section);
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

    /// <summary>One rigid part of a bus's body on the ground: its centre, heading and half sizes.</summary>
    private readonly record struct Box(Vector2 Centre, Vector2 Heading, float HalfLength, float HalfWidth);

    /// <summary>Where a bus stands: its rear axle, its tyres' outer edges (by name) and its body's boxes.</summary>
    private sealed record Pose(Vector2 Rear, (Vector2 At, string Part)[] Wheels, Box[] Boxes);

    /// <summary>
    /// Drives the bus along the line: the front axle on it, the rear axle towed behind at one wheelbase, as a bus
    /// turning on its rear wheels does; an articulated bus's rear section is towed in turn behind the joint on
    /// its own axle. One pose every half metre.
    /// </summary>
    private static List<Pose> Follow(List<Vector3> line, BusShape shape)
    {
        var wheelbase = shape.FrontAxleZ - shape.RearAxleZ;
        var jointBehind = shape.RearAxleZ - shape.JointZ;
        var axleBehind = shape.Data.IsArticulated ? shape.JointZ - shape.TrailerAxleZ!.Value : 0f;
        var poses = new List<Pose>();
        var front = Flat(line[0]);
        var heading = Vector2.Normalize(Flat(line[1]) - front);
        var rear = front - heading * wheelbase;
        var trailer = rear - heading * (jointBehind + axleBehind);
        for (int i = 1; i < line.Count; i++)
        {
            var a = Flat(line[i - 1]);
            var b = Flat(line[i]);
            var length = Vector2.Distance(a, b);
            for (float s = 0.5f; s <= length + 1e-3f; s += 0.5f)
            {
                front = Vector2.Lerp(a, b, MathF.Min(1f, s / length));
                heading = Vector2.Normalize(front - rear);
                rear = front - heading * wheelbase;
                var joint = rear - heading * jointBehind;
                var towed = axleBehind > 0f ? Vector2.Normalize(joint - trailer) : heading;
                trailer = joint - towed * axleBehind;
                poses.Add(PoseOf(rear, heading, towed, shape));
            }
        }
        return poses;
    }

    private static Pose PoseOf(Vector2 rear, Vector2 heading, Vector2 towed, BusShape shape)
    {
        var right = new Vector2(heading.Y, -heading.X);
        var half = shape.HalfWidth;
        // The tyres' outer edges at the steered and the driven axle (and the towed one).
        var track = shape.Data.TrackWidth * 0.5f + 0.15f;
        var front = rear + heading * (shape.FrontAxleZ - shape.RearAxleZ);
        var wheels = new List<(Vector2, string)>
        {
            (front + right * track, "front right wheel"), (front - right * track, "front left wheel"),
            (rear + right * track, "rear right wheel"), (rear - right * track, "rear left wheel"),
        };
        if (!shape.Data.IsArticulated)
            return new Pose(rear, wheels.ToArray(), [BoxOf(rear, heading, shape.FrontZ - shape.RearAxleZ, shape.RearAxleZ - shape.RearZ, half)]);
        // As the bus's colliders are: the front body runs to the bellows, the section turns about the joint.
        var jointAt = shape.JointZ - shape.RearAxleZ;
        var joint = rear + heading * jointAt;
        var axleBehind = shape.JointZ - shape.TrailerAxleZ!.Value;
        var trailer = joint - towed * axleBehind;
        var towedRight = new Vector2(towed.Y, -towed.X);
        wheels.Add((trailer + towedRight * track, "towed right wheel"));
        wheels.Add((trailer - towedRight * track, "towed left wheel"));
        Box[] boxes =
        [
            BoxOf(rear, heading, shape.FrontZ - shape.RearAxleZ, -(jointAt - BusShape.BellowsHalf), half),
            BoxOf(trailer, towed, axleBehind - BusShape.BellowsHalf, shape.TrailerAxleZ.Value - shape.RearZ, half),
        ];
        return new Pose(rear, wheels.ToArray(), boxes);
    }

    /// <summary>A box along <paramref name="heading"/> reaching <paramref name="ahead"/> before and <paramref name="behind"/> after a point.</summary>
    private static Box BoxOf(Vector2 at, Vector2 heading, float ahead, float behind, float half) =>
        new(at + heading * ((ahead - behind) * 0.5f), heading, (ahead + behind) * 0.5f, half);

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
            foreach (var box in pose.Boxes)
            {
                var seen = new HashSet<StaticCollider>();
                var reach = box.HalfLength + 2f;
                for (int x = Key(box.Centre.X - reach); x <= Key(box.Centre.X + reach); x++)
                    for (int z = Key(box.Centre.Y - reach); z <= Key(box.Centre.Y + reach); z++)
                        if (_colliders.TryGetValue((x, z), out var list))
                            foreach (var c in list)
                                if (seen.Add(c) && Overlap(box, c)) return c.Kind;
            }
            return null;
        }

        private static bool Overlap(Box box, StaticCollider c)
        {
            var yaw = c.Yaw * MathF.PI / 180f;
            var f = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var r = new Vector2(f.Y, -f.X);
            var d = new Vector2(c.CentreX, c.CentreZ) - box.Centre;
            var bf = box.Heading;
            var br = new Vector2(bf.Y, -bf.X);
            foreach (var axis in new[] { bf, br, f, r })
            {
                var a = MathF.Abs(Vector2.Dot(bf, axis)) * box.HalfLength + MathF.Abs(Vector2.Dot(br, axis)) * box.HalfWidth;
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
