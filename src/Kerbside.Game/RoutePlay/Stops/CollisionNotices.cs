using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.World.Traffic;

namespace Kerbside.Game.RoutePlay.Stops;

/// <summary>
/// Tells which of the bus's collisions are the player's mistakes, each worth one notice.
/// </summary>
/// <remarks>
/// <para>One incident is one notice: it lasts from the first touch until the bus has been clear of everything for
/// the cool-down, so a scrape that never lets go of a wall, or a bump and the knocks that follow it, counts once,
/// however long it goes on. The cool-down counts real time.</para>
/// <para>Not the player's doing: a touch at walking pace, and an AI car that drives into the bus: one that came at
/// the bus, along the line of the contact, faster than the bus came at it (a car running into a standing or
/// crawling bus, into its back, or pulling into its side). The bus running into a car, or steering into one
/// beside it, is the player's.</para>
/// </remarks>
internal sealed class CollisionNotices
{
    private double _incidentEnds = double.NegativeInfinity;

    /// <summary>Closing speed (m/s) below which a car is not taken to have driven into the bus.</summary>
    private const float CarClosingSpeed = 0.2f;

    public CollisionNotices(float coolDownSeconds, float damageSpeedKmh)
    {
        CoolDownSeconds = coolDownSeconds;
        DamageSpeedKmh = damageSpeedKmh;
    }

    public float CoolDownSeconds { get; }
    public float DamageSpeedKmh { get; }

    /// <summary>Called each frame: while the bus touches anything the incident goes on.</summary>
    public void Track(bool touching, double realTime)
    {
        if (touching) _incidentEnds = Math.Max(_incidentEnds, realTime + CoolDownSeconds);
    }

    /// <summary>Whether a collision that just began is a new mistake of the player's.</summary>
    public bool IsMistake(in Collision collision, Vector3 busVelocity, double realTime)
    {
        var speedKmh = busVelocity.Length() * 3.6f;
        if (speedKmh <= DamageSpeedKmh) return false;
        if (CarDroveIn(collision)) return false;
        var fresh = realTime >= _incidentEnds;
        _incidentEnds = Math.Max(_incidentEnds, realTime + CoolDownSeconds);
        return fresh;
    }

    /// <summary>Whether the other side is an AI car that came at the bus faster than the bus went at it, as they first touched.</summary>
    private static bool CarDroveIn(in Collision collision)
    {
        if (collision.Collider is not { } other || !other.CompareTag(TrafficSystem.CarTag)) return false;
        var towardCar = collision.Normal;
        var carClosing = -Vector3.Dot(collision.Velocity + collision.RelativeVelocity, towardCar);
        var busClosing = Vector3.Dot(collision.Velocity, towardCar);
        return carClosing > CarClosingSpeed && carClosing > busClosing;
    }
}
