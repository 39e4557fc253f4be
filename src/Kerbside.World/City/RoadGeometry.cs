using System.Numerics;

namespace Kerbside.World.City;

/// <summary>A street's shape and cross-section during generation.</summary>
internal sealed class StreetGeom
{
    public required StreetDef Def { get; init; }
    public required int Index { get; init; }
    public required Polyline Line { get; init; }
    public required NodeGeom From { get; init; }
    public required NodeGeom To { get; init; }
    public required float LaneWidth { get; init; }
    public required float PavementWidth { get; init; }
    public required float SpeedLimit { get; init; }

    public float TrimStart { get; set; }
    public float TrimEnd { get; set; }

    /// <summary>Distance kept clear at each end for crossings and stop lines.</summary>
    public float ReserveStart { get; set; }
    public float ReserveEnd { get; set; }

    public int Lanes => Def.Lanes;
    public bool OneWay => Def.OneWay;
    public int TotalLanes => OneWay ? Lanes : 2 * Lanes;
    public float HalfWidth => TotalLanes * LaneWidth * 0.5f;
    public float Length => Line.Length;

    /// <summary>Arc length where the street's own road surface starts and ends.</summary>
    public float S0 => TrimStart;
    public float S1 => Line.Length - TrimEnd;

    /// <summary>Arc length range clear of junction crossings, for stops, lights and buildings.</summary>
    public float ClearS0 => TrimStart + ReserveStart;
    public float ClearS1 => Line.Length - TrimEnd - ReserveEnd;

    public string Field => $"streets[{Index}]";

    public Vector2 Point(float s) => Line.PointAt(s);
    public Vector2 Tangent(float s) => Line.TangentAt(s);

    /// <summary>A point moved sideways from the centreline; positive offsets lie right of the from-to direction.</summary>
    public Vector2 Lateral(float s, float offset) => Line.PointAt(s) + Geo.Right(Line.TangentAt(s)) * offset;

    /// <summary>Lateral offset of a lane's centre. Forward lanes run from-to; index 0 is the leftmost in travel.</summary>
    public float LaneOffset(bool forward, int index)
    {
        if (OneWay)
        {
            return -HalfWidth + (index + 0.5f) * LaneWidth;
        }
        float fromCentre = (index + 0.5f) * LaneWidth;
        return forward ? fromCentre : -fromCentre;
    }

    /// <summary>The lane (direction, index) that runs along the kerb of one side.</summary>
    public (bool Forward, int Index) KerbLane(StreetSide side)
    {
        if (OneWay)
        {
            return (true, side == StreetSide.Right ? Lanes - 1 : 0);
        }
        return (side == StreetSide.Right, Lanes - 1);
    }

    public float SideSign(StreetSide side) => side == StreetSide.Right ? 1f : -1f;
}

/// <summary>One street seen from one of its end nodes; t is the distance from that node along the street.</summary>
internal sealed class StreetEnd(StreetGeom street, bool atStart)
{
    public StreetGeom Street { get; } = street;
    public bool AtStart { get; } = atStart;
    public NodeGeom Node => AtStart ? Street.From : Street.To;

    public float Trim
    {
        get => AtStart ? Street.TrimStart : Street.TrimEnd;
        set
        {
            if (AtStart)
            {
                Street.TrimStart = value;
            }
            else
            {
                Street.TrimEnd = value;
            }
        }
    }

    public float Reserve
    {
        get => AtStart ? Street.ReserveStart : Street.ReserveEnd;
        set
        {
            if (AtStart)
            {
                Street.ReserveStart = value;
            }
            else
            {
                Street.ReserveEnd = value;
            }
        }
    }

    public float W => Street.HalfWidth;
    public float S(float t) => AtStart ? t : Street.Length - t;
    public Vector2 Centre(float t) => Street.Point(S(t));
    public Vector2 Out(float t) => AtStart ? Street.Tangent(S(t)) : -Street.Tangent(S(t));

    /// <summary>Road edge on the counter-clockwise side, looking out from the node.</summary>
    public Vector2 LeftEdge(float t, float extra = 0) => Centre(t) + Geo.Left(Out(t)) * (W + extra);

    /// <summary>Road edge on the clockwise side, looking out from the node.</summary>
    public Vector2 RightEdge(float t, float extra = 0) => Centre(t) + Geo.Right(Out(t)) * (W + extra);

    public float Angle => Geo.Angle(Out(0));

    /// <summary>Lateral sign (street frame) of this end's counter-clockwise side.</summary>
    public float LeftSign => AtStart ? -1f : 1f;
}

internal sealed class NodeGeom(JunctionNode def, int index)
{
    public JunctionNode Def { get; } = def;
    public int Index { get; } = index;
    public List<StreetEnd> Ends { get; } = [];
    public JunctionKind Kind { get; set; }
    public float RingOuter { get; set; }
    public float RingInner { get; set; }
    public Vector2 Position => Def.Position;
    public string Field => $"nodes[{Index}]";
    public bool HasCrossings => Ends.Count >= 3;
}
