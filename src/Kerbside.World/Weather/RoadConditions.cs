using Kerbside.World.Vehicle;

namespace Kerbside.World.Weather;

/// <summary>How a weather leaves the road, from dry asphalt to ice.</summary>
public enum RoadTier
{
    Dry,
    Damp,
    Wet,
    Snow,
    Ice,
}

/// <summary>
/// The road a weather leaves behind: its tier, the tyres' grip on it, the drag of slush or snow, and how
/// fast the windscreen gets wet (share of a full film per second with the wipers off).
/// </summary>
public sealed record RoadConditions(RoadTier Tier, float Grip, float RollingResistance, float WindscreenWetting)
{
    public static readonly RoadConditions Dry = new(RoadTier.Dry, RoadSurface.Dry.Grip, 0f, 0f);

    /// <summary>What the tyres feel.</summary>
    public RoadSurface Surface => new(Grip, RollingResistance);

    /// <summary>How slippery the road is from 0 (dry) to 1 (ice), for drivers who take care.</summary>
    public float Slipperiness => Surface.Slipperiness;
}
