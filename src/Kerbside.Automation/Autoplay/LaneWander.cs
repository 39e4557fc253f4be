using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.Autoplay;

/// <summary>
/// A never-ending way through the streets for free ride: along the lane the bus is on, then through a junction
/// to a lane chosen at random (turning back only where nothing else goes on), and so on, in the traffic's
/// direction.
/// </summary>
public sealed class LaneWander
{
    private readonly LaneGraph _graph;
    private readonly Random _random;
    private int _lane;

    private LaneWander(LaneGraph graph, int lane, Random random)
    {
        _graph = graph;
        _lane = lane;
        _random = random;
    }

    /// <summary>Starts on the lane nearest <paramref name="position"/> heading roughly along <paramref name="heading"/>.</summary>
    public static LaneWander? Start(LaneGraph graph, Vector3 position, Vector3 heading, int seed, out List<Vector3> firstStretch)
    {
        firstStretch = new List<Vector3>();
        int bestLane = -1, bestPoint = 0;
        float best = float.MaxValue;
        var h = new Vector2(heading.X, heading.Z);
        foreach (var lane in graph.Lanes)
        {
            for (int i = 0; i + 1 < lane.Points.Length; i++)
            {
                var a = lane.Points[i];
                var dir = new Vector2(lane.Points[i + 1].X - a.X, lane.Points[i + 1].Z - a.Z);
                var d = Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(position.X, position.Z));
                // A lane running against the bus costs as much as one 30 m away.
                if (dir.LengthSquared() > 1e-6f && Vector2.Dot(Vector2.Normalize(dir), h) < 0f) d += 900f;
                if (d < best)
                {
                    best = d;
                    bestLane = lane.Id;
                    bestPoint = i;
                }
            }
        }
        if (bestLane < 0) return null;
        var points = graph.Lanes[bestLane].Points;
        // From the first point ahead of the bus, so the way does not start behind it.
        while (bestPoint < points.Length - 1
            && Vector2.Dot(new Vector2(points[bestPoint].X - position.X, points[bestPoint].Z - position.Z), h) < 0f) bestPoint++;
        for (int i = bestPoint; i < points.Length; i++) firstStretch.Add(points[i]);
        return new LaneWander(graph, bestLane, new Random(seed));
    }

    /// <summary>The next junction and the lane after it; false at a dead end.</summary>
    public bool Next(List<Vector3> into)
    {
        var ways = _graph.ConnectorsFrom(_lane);
        if (ways.Count == 0) return false;
        int onward = 0;
        foreach (var c in ways)
            if (c.Turn != TurnKind.UTurn) onward++;
        LaneConnector? chosen = null;
        var pick = _random.Next(onward > 0 ? onward : ways.Count);
        foreach (var c in ways)
        {
            if (onward > 0 && c.Turn == TurnKind.UTurn) continue;
            if (pick-- == 0)
            {
                chosen = c;
                break;
            }
        }
        chosen ??= ways[0];
        into.AddRange(chosen.Points);
        _lane = chosen.ToLane;
        into.AddRange(_graph.Lanes[_lane].Points);
        return true;
    }
}
