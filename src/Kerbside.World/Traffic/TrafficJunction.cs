using Kerbside.World.City;

namespace Kerbside.World.Traffic;

/// <summary>A junction as the traffic sees it: its intersection routes, how it is controlled and who is waiting at it.</summary>
public sealed class TrafficJunction
{
    internal TrafficJunction(string node, JunctionKind kind, JunctionControl? control, System.Numerics.Vector3 centre, float radius)
    {
        Node = node;
        Kind = kind;
        Control = control;
        Centre = centre;
        Radius = radius;
    }

    public System.Numerics.Vector3 Centre { get; }

    /// <summary>How far the junction's surface reaches from its centre, metres.</summary>
    public float Radius { get; }

    public string Node { get; }
    public JunctionKind Kind { get; }

    /// <summary>The city's signal plan (approach groups, stop lines) for a signalled junction.</summary>
    public JunctionControl? Control { get; }

    public IReadOnlyList<TrafficPath> Connectors => ConnectorList;

    /// <summary>The lights of a signalled junction, once the traffic system has built them.</summary>
    public TrafficLightManager? Lights { get; internal set; }

    /// <summary>Junctions where streets merely bend or end let everybody through without a look.</summary>
    public bool NeedsGate => Kind is JunctionKind.Priority or JunctionKind.Signalled or JunctionKind.Roundabout;

    internal List<TrafficPath> ConnectorList { get; } = new();

    /// <summary>Cars near the end of a lane into this junction that have not yet entered it.</summary>
    internal List<TrafficCar> Approaching { get; } = new(8);

    public override string ToString() => $"Junction {Node} ({Kind})";
}
