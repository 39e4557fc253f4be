using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Traffic;

/// <summary>
/// The waypoint routes of a city for AI traffic: one per lane, one intersection route per junction
/// connector, the junctions with their crossing conflicts and give-way ranks, and the places cars may
/// appear. Built once per city from its lane graph.
/// </summary>
public sealed class TrafficNetwork
{
    /// <summary>Two connectors closer than this somewhere share road: cars on them must not be there together.</summary>
    public const float ConflictWidth = 2.5f;

    /// <summary>Spacing of the places along lanes where a car may be spawned.</summary>
    public const float SpawnSpacing = 12f;

    private const float SlotCell = 64f;

    private readonly Dictionary<(int X, int Z), List<int>> _slotCells = new();
    private readonly Dictionary<string, TrafficJunction> _junctionByNode = new(StringComparer.Ordinal);

    private TrafficNetwork(CityModel city)
    {
        City = city;
    }

    public CityModel City { get; }
    public IReadOnlyList<TrafficPath> Lanes { get; private set; } = [];
    public IReadOnlyList<TrafficPath> Connectors { get; private set; } = [];
    public IReadOnlyList<TrafficJunction> Junctions { get; private set; } = [];

    /// <summary>Places along lanes where a car may appear.</summary>
    public IReadOnlyList<SpawnSlot> SpawnSlots { get; private set; } = [];

    public TrafficJunction? JunctionAt(string node) => _junctionByNode.GetValueOrDefault(node);

    /// <summary>
    /// A road block across lane <paramref name="laneId"/> (or, with <paramref name="closed"/> false, its removal):
    /// while any stands there no car is placed on the lane and none turns into it, so traffic routes round it.
    /// </summary>
    public void SetLaneClosed(int laneId, bool closed) => Lanes[laneId].SetClosed(closed);

    public static TrafficNetwork Build(CityModel city)
    {
        var net = new TrafficNetwork(city);
        net.BuildPaths();
        net.BuildSlots();
        return net;
    }

    private void BuildPaths()
    {
        var graph = City.Lanes;
        var lanes = new List<TrafficPath>(graph.Lanes.Count);
        foreach (var lane in graph.Lanes)
            lanes.Add(new TrafficPath(lanes.Count, TrafficPathKind.Lane, lane.Points, lane.SpeedLimit) { Lane = lane });

        var junctions = new List<TrafficJunction>();
        foreach (var info in City.Junctions)
        {
            var j = new TrafficJunction(info.Id, info.Kind, graph.JunctionAt(info.Id), info.Position, info.Radius);
            junctions.Add(j);
            _junctionByNode[info.Id] = j;
        }

        var connectors = new List<TrafficPath>(graph.Connectors.Count);
        foreach (var c in graph.Connectors)
        {
            var path = new TrafficPath(lanes.Count + connectors.Count, TrafficPathKind.Connector, c.Points, c.SpeedLimit) { Connector = c };
            connectors.Add(path);
            lanes[c.FromLane].AddExit(path);
            path.AddExit(lanes[c.ToLane]);
            path.Entry = lanes[c.FromLane];
            if (_junctionByNode.TryGetValue(c.Node, out var j))
            {
                path.Junction = j;
                j.ConnectorList.Add(path);
            }
        }

        var byKey = new Dictionary<(string, bool, int), TrafficPath>();
        foreach (var path in lanes) byKey[(path.Lane!.Street, path.Lane.Forward, path.Lane.Index)] = path;
        foreach (var path in lanes)
        {
            var lane = path.Lane!;
            path.InnerNeighbour = byKey.GetValueOrDefault((lane.Street, lane.Forward, lane.Index - 1));
            path.OuterNeighbour = byKey.GetValueOrDefault((lane.Street, lane.Forward, lane.Index + 1));
            path.Opposite = byKey.GetValueOrDefault((lane.Street, !lane.Forward, 0));
            path.Junction = JunctionAt(lane.ToNode);
            // Unsignalled: the front stops a little short of the lane's end, where the junction begins.
            path.StopDistance = lane.StopDistance ?? MathF.Max(0f, path.Length - 1f);
        }

        foreach (var j in junctions)
        {
            if (j.Control is { } control)
            {
                for (int a = 0; a < control.Approaches.Count; a++)
                    foreach (var laneId in control.Approaches[a].IncomingLanes)
                        lanes[laneId].Approach = a;
            }
            AssignRanks(j, lanes);
            if (j.NeedsGate) FindConflicts(j);
        }

        Lanes = lanes;
        Connectors = connectors;
        Junctions = junctions;
    }

    /// <summary>
    /// Straight on and turning right go before turning left across oncoming traffic; at an unsignalled
    /// junction the approaches of its widest streets are the main road, which the others give way to.
    /// </summary>
    private static void AssignRanks(TrafficJunction j, List<TrafficPath> lanes)
    {
        var widthOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in j.ConnectorList)
        {
            var from = lanes[c.Connector!.FromLane].Lane!;
            widthOf[from.Street] = Math.Max(widthOf.GetValueOrDefault(from.Street), from.Index + 1);
        }
        var widest = widthOf.Count == 0 ? 0 : widthOf.Values.Max();
        var narrowest = widthOf.Count == 0 ? 0 : widthOf.Values.Min();
        foreach (var c in j.ConnectorList)
        {
            var turnRank = c.Turn is TurnKind.Left or TurnKind.UTurn ? 0 : 1;
            var from = lanes[c.Connector!.FromLane].Lane!;
            var major = j.Kind == JunctionKind.Priority && widest > narrowest && widthOf[from.Street] == widest;
            c.Rank = j.Kind == JunctionKind.Roundabout ? 0 : (major ? 2 : 0) + turnRank;
        }
    }

    private static void FindConflicts(TrafficJunction j)
    {
        var list = j.ConnectorList;
        for (int a = 0; a < list.Count; a++)
            for (int b = a + 1; b < list.Count; b++)
            {
                var pa = list[a];
                var pb = list[b];
                if (!BoxesNear(pa, pb)) continue;
                if (!NearStretch(pa, pb, out var s0, out var s1) || !NearStretch(pb, pa, out var t0, out var t1)) continue;
                pa.Conflicts.Add(new ConflictZone(pb, s0, s1, t0, t1));
                pb.Conflicts.Add(new ConflictZone(pa, t0, t1, s0, s1));
            }
    }

    private static bool BoxesNear(TrafficPath a, TrafficPath b)
    {
        Box(a, out var amin, out var amax);
        Box(b, out var bmin, out var bmax);
        var m = ConflictWidth;
        return amin.X - m <= bmax.X && bmin.X - m <= amax.X && amin.Y - m <= bmax.Y && bmin.Y - m <= amax.Y;
    }

    private static void Box(TrafficPath p, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var q in p.Points)
        {
            min = Vector2.Min(min, new Vector2(q.X, q.Z));
            max = Vector2.Max(max, new Vector2(q.X, q.Z));
        }
    }

    /// <summary>Longest stretch of a shared path the junction keeps clear; beyond it a car follows whoever is ahead.</summary>
    public const float ConflictZoneLength = 8f;

    /// <summary>
    /// The first stretch along <paramref name="path"/> that runs within the conflict width of <paramref name="other"/>:
    /// a crossing, the start of a merge or of a shared stretch (capped, so a long shared arc round a roundabout
    /// is guarded only where the paths come together).
    /// </summary>
    private static bool NearStretch(TrafficPath path, TrafficPath other, out float start, out float end)
    {
        start = end = -1f;
        int hint = 0;
        var steps = Math.Max(2, (int)MathF.Ceiling(path.Length / 0.75f));
        for (int i = 0; i <= steps; i++)
        {
            var s = path.Length * i / steps;
            var p = path.Sample(s, ref hint, out _);
            var near = other.DistanceTo(p) < ConflictWidth;
            if (near && start < 0f) start = s;
            if (near) end = s;
            if (!near && start >= 0f) break;
            if (start >= 0f && end - start >= ConflictZoneLength) break;
        }
        return start >= 0f;
    }

    private void BuildSlots()
    {
        var slots = new List<SpawnSlot>();
        foreach (var lane in Lanes)
        {
            // Keep clear of both junctions: a car appearing in a queue at a stop line would be a jolt.
            var end = lane.StopDistance - SpawnSpacing;
            for (var s = 6f; s <= end; s += SpawnSpacing)
            {
                int hint = 0;
                var p = lane.Sample(s, ref hint, out var dir);
                var index = slots.Count;
                slots.Add(new SpawnSlot(lane, s, p, dir));
                var key = Cell(p);
                if (!_slotCells.TryGetValue(key, out var cell)) _slotCells[key] = cell = new List<int>();
                cell.Add(index);
            }
        }
        SpawnSlots = slots;
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / SlotCell), (int)MathF.Floor(p.Z / SlotCell));

    /// <summary>Adds to <paramref name="into"/> the indices of every spawn slot within <paramref name="radius"/> of <paramref name="centre"/> (and some just beyond).</summary>
    public void SlotsNear(Vector3 centre, float radius, List<int> into)
    {
        into.Clear();
        var (x0, z0) = Cell(centre - new Vector3(radius, 0, radius));
        var (x1, z1) = Cell(centre + new Vector3(radius, 0, radius));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_slotCells.TryGetValue((x, z), out var cell)) into.AddRange(cell);
    }
}

/// <summary>A place on a lane where a car may appear, facing along the lane.</summary>
public readonly record struct SpawnSlot(TrafficPath Lane, float Distance, Vector3 Position, Vector3 Direction);
