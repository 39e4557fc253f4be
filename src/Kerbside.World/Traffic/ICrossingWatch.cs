using System.Numerics;

namespace Kerbside.World.Traffic;

/// <summary>Where people are on the zebra crossings: cars stop short of a crossing someone is on.</summary>
public interface ICrossingWatch
{
    /// <summary>Whether anyone is on a crossing within <paramref name="reach"/> of the point (a cheap first look).</summary>
    bool AnyOccupiedNear(Vector3 point, float reach);

    /// <summary>Whether a point, widened by <paramref name="margin"/>, lies on a crossing someone is on.</summary>
    bool OnOccupiedCrossing(Vector3 point, float margin);
}
