using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.World.Traffic;

/// <summary>
/// One signal head: which manager and approach it shows, where it stands and which way it faces. The
/// city's visual meshes may draw the head themselves and colour its lamps from <see cref="State"/> and
/// <see cref="TrafficLightManager.Changed"/>; otherwise <see cref="TrafficLightHeads"/> draws it.
/// </summary>
public sealed class TrafficLight : Component
{
    public TrafficLightManager? Manager { get; set; }
    public int Approach { get; set; }

    /// <summary>Centre of the head's face (world), the middle (amber) lamp.</summary>
    public Vector3 HeadPosition { get; set; }

    /// <summary>Direction the lamps shine in, towards the traffic they control.</summary>
    public Vector3 Facing { get; set; } = -Vector3.UnitZ;

    /// <summary>Foot of the pole the head hangs from (world).</summary>
    public Vector3 PoleBase { get; set; }

    /// <summary>The head hangs from an arm reaching over the road from the pole.</summary>
    public bool OnArm { get; set; }

    public SignalState State => Manager?.StateOf(Approach) ?? SignalState.Red;
}
