namespace Kerbside.World.Vehicle;

/// <summary>
/// What the road under the tyres gives: the grip between rubber and road (a friction coefficient, about
/// 0.8 on dry asphalt) and the extra rolling resistance of slush or snow on top of the tyres' own.
/// </summary>
public readonly record struct RoadSurface(float Grip, float RollingResistance)
{
    /// <summary>Dry asphalt.</summary>
    public static readonly RoadSurface Dry = new(0.8f, 0f);

    /// <summary>How slippery the road is from 0 (dry) to 1 (ice at 0.1), for drivers who take care.</summary>
    public float Slipperiness => Math.Clamp((Dry.Grip - Grip) / (Dry.Grip - 0.1f), 0f, 1f);
}
