using System.Numerics;

namespace Kerbside.World.City;

public enum TurnKind
{
    Straight,
    Left,
    Right,
    UTurn,
}

/// <summary>
/// One lane of one street, waypoints in travel order at road level. <see cref="Index"/> 0 is the
/// leftmost lane in the travel direction. <see cref="SpeedLimit"/> is in metres per second.
/// </summary>
public sealed record Lane(
    int Id,
    string Street,
    int Index,
    bool Forward,
    string FromNode,
    string ToNode,
    Vector3[] Points,
    float Width,
    float SpeedLimit,
    float Length)
{
    /// <summary>Distance along the lane of its stop line, when the lane ends at a signalled junction.</summary>
    public float? StopDistance { get; init; }
}

/// <summary>A path through a junction from the end of one lane to the start of another.</summary>
public sealed record LaneConnector(int Id, string Node, int FromLane, int ToLane, TurnKind Turn, Vector3[] Points, float Length, float SpeedLimit)
{
    /// <summary>The signal phase that lets it go, or -1 at an unsignalled junction.</summary>
    public int Phase { get; init; } = -1;
}

/// <summary>A painted stop line across an approach, from <see cref="Left"/> to <see cref="Right"/> as seen by the traffic.</summary>
public sealed record StopLine(Vector3 Left, Vector3 Right, Vector3 Centre, float Yaw);

/// <summary>The incoming lanes of one street at a signalled junction; lanes in one phase get green together.</summary>
public sealed record ApproachGroup(string Street, int Phase, IReadOnlyList<int> IncomingLanes, StopLine StopLine);

public sealed record JunctionControl(string Node, JunctionKind Kind, int PhaseCount, IReadOnlyList<ApproachGroup> Approaches);

/// <summary>Lanes and junction connectors for AI traffic.</summary>
public sealed class LaneGraph
{
    private readonly List<LaneConnector>[] _outgoing;
    private readonly List<LaneConnector>[] _incoming;
    private readonly Dictionary<string, JunctionControl> _junctionByNode;

    public LaneGraph(IReadOnlyList<Lane> lanes, IReadOnlyList<LaneConnector> connectors, IReadOnlyList<JunctionControl> junctions)
    {
        Lanes = lanes;
        Connectors = connectors;
        Junctions = junctions;
        _outgoing = new List<LaneConnector>[lanes.Count];
        _incoming = new List<LaneConnector>[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            if (lanes[i].Id != i)
            {
                throw new ArgumentException("Lane ids must equal their index.", nameof(lanes));
            }
            _outgoing[i] = [];
            _incoming[i] = [];
        }
        foreach (var c in connectors)
        {
            _outgoing[c.FromLane].Add(c);
            _incoming[c.ToLane].Add(c);
        }
        _junctionByNode = junctions.ToDictionary(j => j.Node);
    }

    public IReadOnlyList<Lane> Lanes { get; }

    public IReadOnlyList<LaneConnector> Connectors { get; }

    public IReadOnlyList<JunctionControl> Junctions { get; }

    /// <summary>The connectors leaving the end of a lane.</summary>
    public IReadOnlyList<LaneConnector> ConnectorsFrom(int laneId) => _outgoing[laneId];

    /// <summary>The connectors arriving at the start of a lane.</summary>
    public IReadOnlyList<LaneConnector> ConnectorsInto(int laneId) => _incoming[laneId];

    public JunctionControl? JunctionAt(string nodeId) => _junctionByNode.GetValueOrDefault(nodeId);
}
