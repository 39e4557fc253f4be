using System.Numerics;

namespace Kerbside.Game.Pedestrians;

public enum PedestrianState
{
    /// <summary>In the pool, not in the street.</summary>
    Away,
    Walking,

    /// <summary>Standing at a shopfront, looking in.</summary>
    Browsing,

    /// <summary>At the kerb of a zebra, waiting for the way to clear.</summary>
    AtKerb,
    Crossing,
}

/// <summary>One person of the crowd: plain data, stepped by <see cref="PedestrianStepper"/> and drawn by look and pose.</summary>
public sealed class Pedestrian
{
    public PedestrianState State;
    public PavementWalk? Walk;

    /// <summary>Distance along the walk's street.</summary>
    public float S;

    /// <summary>+1 walking with the street's direction, -1 against it.</summary>
    public float Direction = 1f;
    public float Speed = 1.3f;
    public Vector3 Position;

    /// <summary>Which way the person faces, degrees (0 faces +Z).</summary>
    public float Yaw;

    /// <summary>Seconds left of standing at a shop or the kerb.</summary>
    public float Timer;

    /// <summary>Strides taken, for the walking pose.</summary>
    public float Stride;

    public int Look;

    /// <summary>The next shop along the walk in the walking direction, by index into the walk's shops.</summary>
    public int NextShop;

    public ZebraCrossing? Crossing;
    public Vector3 CrossFrom;
    public Vector3 CrossTo;
    public float CrossProgress;

    /// <summary>Going back to the kerb they came from (the bus stood in their way).</summary>
    public bool TurnedBack;

    /// <summary>Seconds left of stepping back out of the bus's way after it touched this person.</summary>
    public float Startled;

    public bool Active => State != PedestrianState.Away;
}
