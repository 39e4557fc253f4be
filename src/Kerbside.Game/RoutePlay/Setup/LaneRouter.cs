using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// Finds the way between two places on the city's lanes, in the traffic's direction: along lanes, through
/// junction connectors and across to neighbouring lanes of the same carriageway.
/// </summary>
/// <remarks>
/// The shortest path over the road surface ignores which side of the road a stop is on and would send the
/// bus against the traffic into it; the lanes know the direction. U-turns are taken only when nothing else
/// gets there.
/// </remarks>
public sealed class LaneRouter
{
    /// <summary>Extra cost, in metres, of a U-turn through a junction.</summary>
    public const float UTurnPenalty = 2000f;

    /// <summary>Extra cost, in metres, of moving to a neighbouring lane.</summary>
    public const float LaneChangePenalty = 5f;

    private readonly LaneGraph _graph;
    private readonly Dictionary<(string Street, bool Forward), List<Lane>> _carriageways = new();

    public LaneRouter(LaneGraph graph)
    {
        _graph = graph;
        foreach (var lane in graph.Lanes)
        {
            var key = (lane.Street, lane.Forward);
            if (!_carriageways.TryGetValue(key, out var list)) _carriageways[key] = list = new List<Lane>();
            list.Add(lane);
        }
    }

    /// <summary>Distance along a lane of the point nearest to <paramref name="p"/>.</summary>
    public static float DistanceAlong(Lane lane, Vector3 p)
    {
        float best = float.MaxValue, along = 0f, run = 0f;
        for (int i = 0; i + 1 < lane.Points.Length; i++)
        {
            var a = lane.Points[i];
            var b = lane.Points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var len = ab.Length();
            var t = len < 1e-4f ? 0f : Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / (len * len), 0f, 1f);
            var q = new Vector2(a.X, a.Z) + ab * t;
            var d = Vector2.DistanceSquared(q, new Vector2(p.X, p.Z));
            if (d < best)
            {
                best = d;
                along = run + t * len;
            }
            run += len;
        }
        return along;
    }

    /// <summary>The point at a distance along a lane, clamped to its ends.</summary>
    public static Vector3 PointAt(Lane lane, float s)
    {
        if (s <= 0f) return lane.Points[0];
        float run = 0f;
        for (int i = 0; i + 1 < lane.Points.Length; i++)
        {
            var len = Vector3.Distance(lane.Points[i], lane.Points[i + 1]);
            if (run + len >= s) return Vector3.Lerp(lane.Points[i], lane.Points[i + 1], len < 1e-4f ? 0f : (s - run) / len);
            run += len;
        }
        return lane.Points[^1];
    }

    /// <summary>
    /// Appends the way from distance <paramref name="fromS"/> on lane <paramref name="fromLane"/> to distance
    /// <paramref name="toS"/> on lane <paramref name="toLane"/>, both ends included; false when no way exists.
    /// <paramref name="uTurns"/> counts the turns back taken at junctions other than roundabouts.
    /// </summary>
    public bool TryRoute(int fromLane, float fromS, int toLane, float toS, List<Vector3> into, out int uTurns)
    {
        uTurns = 0;
        var start = _graph.Lanes[fromLane];
        var goal = _graph.Lanes[toLane];
        var goalWay = (goal.Street, goal.Forward);

        // Already on the goal's carriageway, short of the goal: drive on along it.
        if ((start.Street, start.Forward) == goalWay && toS > fromS)
        {
            AppendChange(start, goal, fromS, toS, into);
            return true;
        }

        // Dijkstra over "entered a lane at its start", from the ends of the start carriageway's lanes.
        var cost = new Dictionary<int, float>();
        // For each lane entered: the connector it was entered by and the lane entered before (-1 at the start).
        var via = new Dictionary<int, (LaneConnector Connector, int Previous)>();
        var open = new PriorityQueue<int, float>();
        foreach (var lane in _carriageways[(start.Street, start.Forward)])
        {
            var c = start.Length - fromS + (lane.Id == start.Id ? 0f : LaneChangePenalty);
            foreach (var connector in _graph.ConnectorsFrom(lane.Id))
                Relax(connector.ToLane, c + Cost(connector), connector, -1);
        }

        int reached = -1;
        float reachedCost = float.MaxValue;
        while (open.TryDequeue(out var laneId, out var c))
        {
            if (c > cost[laneId]) continue;
            if (c >= reachedCost) break;
            var lane = _graph.Lanes[laneId];
            if ((lane.Street, lane.Forward) == goalWay)
            {
                var total = c + toS;
                if (total < reachedCost)
                {
                    reachedCost = total;
                    reached = laneId;
                }
                continue;
            }
            foreach (var side in _carriageways[(lane.Street, lane.Forward)])
            {
                var sideCost = c + lane.Length + (side.Id == laneId ? 0f : LaneChangePenalty);
                foreach (var connector in _graph.ConnectorsFrom(side.Id))
                    Relax(connector.ToLane, sideCost + Cost(connector), connector, laneId);
            }
        }
        if (reached < 0) return false;

        // Walk back from the goal carriageway to the start.
        var connectors = new List<LaneConnector>();
        for (var at = reached; at >= 0; at = via[at].Previous) connectors.Add(via[at].Connector);
        connectors.Reverse();
        foreach (var k in connectors)
            if (k.Turn == TurnKind.UTurn && _graph.JunctionAt(k.Node)?.Kind != JunctionKind.Roundabout) uTurns++;

        var first = _graph.Lanes[connectors[0].FromLane];
        AppendChange(start, first, fromS, first.Length, into);
        for (int i = 0; i < connectors.Count; i++)
        {
            into.AddRange(connectors[i].Points);
            var lane = _graph.Lanes[connectors[i].ToLane];
            var next = i + 1 < connectors.Count ? _graph.Lanes[connectors[i + 1].FromLane] : null;
            if (next != null) AppendChange(lane, next, 0f, next.Length, into);
            else AppendChange(lane, goal, 0f, toS, into);
        }
        return true;

        void Relax(int lane, float c, LaneConnector connector, int previous)
        {
            if (cost.TryGetValue(lane, out var old) && old <= c) return;
            cost[lane] = c;
            via[lane] = (connector, previous);
            open.Enqueue(lane, c);
        }
    }

    private float Cost(LaneConnector c) =>
        c.Length + (c.Turn == TurnKind.UTurn && _graph.JunctionAt(c.Node)?.Kind != JunctionKind.Roundabout ? UTurnPenalty : 0f);

    /// <summary>Longest stretch over which the way moves across to a neighbouring lane.</summary>
    public const float LaneChangeLength = 30f;

    /// <summary>Spacing of the points laid along a lane change.</summary>
    private const float ChangeStep = 2f;

    /// <summary>
    /// The way from distance <paramref name="s0"/> along lane <paramref name="from"/> to distance
    /// <paramref name="s1"/> along the parallel lane <paramref name="to"/>, moving across in one smooth sweep
    /// about the middle of the stretch (a lane change drawn as a step would have the bus jink sideways), both
    /// ends included.
    /// </summary>
    private static void AppendChange(Lane from, Lane to, float s0, float s1, List<Vector3> into)
    {
        if (from.Id == to.Id)
        {
            AppendLane(from, s0, s1, into);
            return;
        }
        // Lanes of one carriageway are offsets of one centreline: distances map across by their lengths.
        var scale = from.Length < 1e-3f ? 1f : to.Length / from.Length;
        var span = MathF.Max(0f, s1 / scale - s0);
        var sweep = MathF.Min(LaneChangeLength, span * 0.8f);
        var c0 = s0 + (span - sweep) * 0.5f;
        var steps = Math.Max(1, (int)MathF.Ceiling(sweep / ChangeStep));
        AppendLane(from, s0, c0, into);
        for (int k = 1; k < steps; k++)
        {
            var s = c0 + sweep * k / steps;
            var t = (float)k / steps;
            var w = t * t * (3f - 2f * t);
            into.Add(Vector3.Lerp(PointAt(from, s), PointAt(to, s * scale), w));
        }
        AppendLane(to, (c0 + sweep) * scale, s1, into);
    }

    /// <summary>The lane's points between two distances, the end points interpolated.</summary>
    private static void AppendLane(Lane lane, float s0, float s1, List<Vector3> into)
    {
        into.Add(PointAt(lane, s0));
        float run = 0f;
        for (int i = 0; i + 1 < lane.Points.Length; i++)
        {
            run += Vector3.Distance(lane.Points[i], lane.Points[i + 1]);
            if (run > s0 && run < s1) into.Add(lane.Points[i + 1]);
        }
        into.Add(PointAt(lane, s1));
    }
}
