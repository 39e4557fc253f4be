using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Traffic;

public enum TrafficPathKind
{
    /// <summary>A waypoint route along one lane of a street.</summary>
    Lane,

    /// <summary>An intersection route through a junction, from the end of one lane to the start of another.</summary>
    Connector,
}

/// <summary>
/// A polyline at road level that cars drive along, with distances measured from its start. Lanes lead into
/// junctions through their <see cref="Exits"/>; a connector leads on to the lane it joins.
/// </summary>
public sealed class TrafficPath
{
    private readonly Vector3[] _points;
    private readonly float[] _distance;
    private readonly List<TrafficPath> _exits = new();

    internal TrafficPath(int id, TrafficPathKind kind, Vector3[] points, float speedLimit)
    {
        Id = id;
        Kind = kind;
        _points = points;
        _distance = new float[points.Length];
        for (int i = 1; i < points.Length; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = _distance[^1];
        GroundMin = new Vector2(float.MaxValue);
        GroundMax = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            GroundMin = Vector2.Min(GroundMin, new Vector2(p.X, p.Z));
            GroundMax = Vector2.Max(GroundMax, new Vector2(p.X, p.Z));
        }
        SpeedLimit = speedLimit;
        StopDistance = Length;
    }

    public int Id { get; }
    public TrafficPathKind Kind { get; }

    /// <summary>Corners of the box around the path on the ground (X, Z).</summary>
    internal Vector2 GroundMin { get; }
    internal Vector2 GroundMax { get; }

    /// <summary>Closed to traffic (a road block stands across it): no car is placed on it or turns into it.</summary>
    public bool Closed => _closures > 0;

    private int _closures;

    /// <summary>One more (or, with <paramref name="closed"/> false, one fewer) road block across this path.</summary>
    internal void SetClosed(bool closed) => _closures = Math.Max(0, _closures + (closed ? 1 : -1));
    public IReadOnlyList<Vector3> Points => _points;
    public float Length { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The lane this path runs along (lanes only).</summary>
    public Lane? Lane { get; internal init; }

    /// <summary>The junction path this is (connectors only).</summary>
    public LaneConnector? Connector { get; internal init; }

    /// <summary>Lanes: the junction at the lane's end. Connectors: the junction they cross.</summary>
    public TrafficJunction? Junction { get; internal set; }

    /// <summary>Lanes: the approach of <see cref="Junction"/> the lane belongs to, or -1 at an unsignalled junction.</summary>
    public int Approach { get; internal set; } = -1;

    /// <summary>Lanes: where a car's front stops when it may not go on (the stop line, or just short of the junction).</summary>
    public float StopDistance { get; internal set; }

    /// <summary>Connectors: the lane they leave.</summary>
    public TrafficPath? Entry { get; internal set; }

    /// <summary>Lanes: the connectors leaving the end. Connectors: the one lane they join.</summary>
    public IReadOnlyList<TrafficPath> Exits => _exits;

    public TurnKind Turn => Connector?.Turn ?? TurnKind.Straight;

    /// <summary>Lanes: the lanes either side going the same way (towards the centre of the road, and towards the kerb).</summary>
    public TrafficPath? InnerNeighbour { get; internal set; }
    public TrafficPath? OuterNeighbour { get; internal set; }

    /// <summary>Lanes: the innermost lane of the same street going the other way, if the street has one.</summary>
    public TrafficPath? Opposite { get; internal set; }

    /// <summary>Connectors: who goes first at an unsignalled or shared crossing; higher ranks go before lower ones.</summary>
    public int Rank { get; internal set; }

    /// <summary>Connectors: the stretches shared with other connectors of the same junction.</summary>
    internal List<ConflictZone> Conflicts { get; } = new();

    /// <summary>Cars whose current path this is.</summary>
    internal List<TrafficCar> Occupants { get; } = new(4);

    internal void AddExit(TrafficPath exit) => _exits.Add(exit);

    /// <summary>The zone shared with <paramref name="other"/>, if the two cross or merge.</summary>
    internal bool TryGetConflict(TrafficPath other, out ConflictZone zone)
    {
        foreach (var z in Conflicts)
        {
            if (z.Other == other)
            {
                zone = z;
                return true;
            }
        }
        zone = default;
        return false;
    }

    /// <summary>Point and unit direction at distance <paramref name="s"/>; <paramref name="hint"/> is a segment index kept between calls.</summary>
    public Vector3 Sample(float s, ref int hint, out Vector3 direction)
    {
        var i = Segment(s, ref hint);
        var a = _points[i];
        var b = _points[i + 1];
        var len = _distance[i + 1] - _distance[i];
        var t = len > 1e-5f ? Math.Clamp((s - _distance[i]) / len, 0f, 1f) : 0f;
        var d = b - a;
        direction = len > 1e-5f ? d / len : Vector3.UnitZ;
        return a + d * t;
    }

    public Vector3 PointAt(float s)
    {
        int hint = 0;
        return Sample(s, ref hint, out _);
    }

    /// <summary>
    /// Distance along the path of the point nearest <paramref name="p"/>, searching near segment <paramref name="hint"/>;
    /// <paramref name="lateral"/> is how far <paramref name="p"/> lies off the path on the ground plane.
    /// </summary>
    public float Project(Vector3 p, ref int hint, out float lateral)
    {
        var i = Math.Clamp(hint, 0, _points.Length - 2);
        // Walk forwards or backwards while the nearest point lies beyond the current segment's ends.
        for (int guard = 0; guard < _points.Length; guard++)
        {
            var t = SegmentT(i, p);
            if (t > 1f && i < _points.Length - 2) i++;
            else if (t < 0f && i > 0 && SegmentT(i - 1, p) < 1f) i--;
            else break;
        }
        hint = i;
        var a = _points[i];
        var ab = _points[i + 1] - a;
        var tt = Math.Clamp(SegmentT(i, p), 0f, 1f);
        var q = a + ab * tt;
        var dx = p.X - q.X;
        var dz = p.Z - q.Z;
        lateral = MathF.Sqrt(dx * dx + dz * dz);
        return _distance[i] + (_distance[i + 1] - _distance[i]) * tt;
    }

    private float SegmentT(int i, Vector3 p)
    {
        var a = _points[i];
        var b = _points[i + 1];
        var abx = b.X - a.X;
        var abz = b.Z - a.Z;
        var len2 = abx * abx + abz * abz;
        return len2 < 1e-10f ? 0.5f : ((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len2;
    }

    private int Segment(float s, ref int hint)
    {
        var i = Math.Clamp(hint, 0, _points.Length - 2);
        while (i < _points.Length - 2 && s > _distance[i + 1]) i++;
        while (i > 0 && s < _distance[i]) i--;
        hint = i;
        return i;
    }

    /// <summary>Shortest distance on the ground plane from <paramref name="p"/> to the path.</summary>
    internal float DistanceTo(Vector3 p)
    {
        var best = float.MaxValue;
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var t = Math.Clamp(SegmentT(i, p), 0f, 1f);
            var q = _points[i] + (_points[i + 1] - _points[i]) * t;
            var dx = p.X - q.X;
            var dz = p.Z - q.Z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }

    public override string ToString() => Kind == TrafficPathKind.Lane
        ? $"Lane {Lane!.Id} ({Lane.Street} {(Lane.Forward ? "fwd" : "back")} {Lane.Index})"
        : $"Connector {Connector!.Id} at {Connector.Node} ({Turn})";
}

/// <summary>
/// A stretch of one connector that passes within a car's width of another connector: from
/// <see cref="Start"/> to <see cref="End"/> on this one, <see cref="OtherStart"/> to <see cref="OtherEnd"/> on the other.
/// </summary>
internal readonly record struct ConflictZone(TrafficPath Other, float Start, float End, float OtherStart, float OtherEnd);
