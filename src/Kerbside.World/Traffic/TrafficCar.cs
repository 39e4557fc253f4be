using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Traffic;

internal enum HoldReason
{
    None,
    Leader,
    StopLine,
    Obstacle,
    Bus,
    Crossing,

    /// <summary>Leaving a gap for the bus getting into the car's lane ahead of it.</summary>
    LettingBusIn,
}

public enum TurnSignal
{
    None,
    Left,
    Right,
}

/// <summary>How one driver drives: the intelligent driver model's parameters and a liking for speed.</summary>
public readonly record struct DriverStyle(float SpeedFactor, float TimeHeadway, float MaxAcceleration, float ComfortableBraking, float MinimumGap)
{
    public static readonly DriverStyle Typical = new(1f, 1.4f, 1.8f, 2.8f, 2.2f);
}

/// <summary>
/// One AI car: a dynamic body in the physics world, steered along its waypoint route by the traffic
/// system (it has no per-frame hooks of its own). Bumping the bus pushes both; the car then finds its lane again.
/// </summary>
public sealed class TrafficCar : Component
{
    public CarModel Model { get; internal set; } = null!;
    public Color Paint { get; internal set; } = Color.White;
    public DriverStyle Style { get; internal set; } = DriverStyle.Typical;

    /// <summary>The lane or intersection route the car is on, and how far along it its centre is.</summary>
    public TrafficPath Path { get; internal set; } = null!;
    public float Distance { get; internal set; }

    /// <summary>Where the car goes after <see cref="Path"/>: the connector it will take, or the lane its connector joins.</summary>
    public TrafficPath? NextPath { get; internal set; }

    /// <summary>The speed the driver is aiming for this step, m/s.</summary>
    public float Speed { get; internal set; }

    /// <summary>Acceleration chosen on the last step, m/s².</summary>
    public float Acceleration { get; internal set; }

    public TurnSignal Indicator { get; internal set; }
    public bool Braking { get; internal set; }

    /// <summary>Held at a stop line by a light or by traffic it must give way to.</summary>
    public bool WaitingAtJunction { get; internal set; }

    /// <summary>Seconds the car has stood still; a car stuck for long is recycled where nobody sees it.</summary>
    public float StillTime { get; internal set; }

    public Rigidbody Body { get; internal set; } = null!;
    internal BoxCollider Box { get; set; } = null!;

    public bool IsAlive { get; internal set; }
    public float HalfLength => Model.HalfLength;
    public float HalfWidth => Model.HalfWidth;

    // Pose read from the body at the start of each step.
    internal Vector3 Position;
    internal Vector3 Forward;
    internal Vector3 Velocity;
    internal float Yaw;

    internal int Hint;
    internal int Id;
    internal float ArrivedAt = -1f;
    internal bool Committed;
    internal bool Approaching;
    internal float OffPathTime;
    internal float LaneChangeTime;

    /// <summary>What the driver braked for on the last step, for finding out why traffic stands.</summary>
    internal HoldReason Hold;
    internal TrafficCar? HoldBy;

    /// <summary>Game time the car came onto its current path; of two cars waiting for each other, the earlier goes.</summary>
    internal float PathSince;

    /// <summary>Seconds this car has stood in the way of a bus that stands waiting for it; then it backs off.</summary>
    internal float BusStandoff;

    /// <summary>Seconds, all told, this car has stood before a standing bus: past a limit it is taken off the streets even in view.</summary>
    internal float InBusWay;
    internal float BackingOff;

    /// <summary>Seconds backed off since the car last drove on: backing on until clear of the bus's way has a limit.</summary>
    internal float BackedFor;

    /// <summary>After backing off, seconds the car keeps out of the bus's way while the bus is near.</summary>
    internal float GivingRoom;

    /// <summary>Seconds the car goes on holding back for the bus getting into its lane ahead of it.</summary>
    internal float LettingBusIn;
    internal TurnSignal LaneChangeSide;
    internal float Lateral;

    /// <summary>Metres left of its lane the car drives to get past the standing bus (0 in its lane).</summary>
    internal float Passing;

    /// <summary>Where along its lane the car wants to be with <see cref="Passing"/> wanted; past it, the car moves back in.</summary>
    internal float PassEnd = -1f;

    /// <summary>How far out the pass goes, metres left of the lane.</summary>
    internal float PassWidth;

    /// <summary>Where along its lane the bus's tail is, while passing it: the car is all the way out by then.</summary>
    internal float PassTail;

    /// <summary>Where along its lane the bus's nose is, while passing it.</summary>
    internal float PassNose;

    /// <summary>The bus moved off before the car was past it: the car stays out beside it until its tail is by, then moves in behind.</summary>
    internal bool DroppingBack;

    public Vector3 WorldPosition => Position;

    public override string ToString() => $"TrafficCar({Model.Kind} #{Id} on {Path} at {Distance:0.0})";
}
