using System.Numerics;

namespace Kerbside.World.Traffic;

/// <summary>
/// Letting the bus in: a car in the lane the bus's way moves into (pulling out of its stop, getting over for a
/// turn) holds back behind the bus once the moving bus's nose is ahead of its own, as drivers let a bus pull out,
/// so the bus is never squeezed beside a queue it cannot join. A car too close to stop in comfort drives on.
/// </summary>
/// <remarks>
/// The bus must be moving for a car to start letting it in (a bus standing at its stop with the doors open is
/// passed); once a car has begun it waits <see cref="HoldSeconds"/> more for a bus that stops to look.
/// </remarks>
internal static class BusMerge
{
    /// <summary>The bus moves at least this fast for a car to begin letting it in, m/s.</summary>
    public const float MovingSpeed = 0.8f;

    /// <summary>Seconds a car keeps the gap for a bus that stops while getting over.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>How far behind the car's nose the bus's tail may still be for the car to hold back, metres.</summary>
    private const float Reach = 45f;

    /// <summary>Within this of the lane's centre the bus's way is in the lane, metres.</summary>
    private const float InLane = 1.1f;

    /// <summary>Further than this off the lane's centre the bus itself is not yet in it, metres.</summary>
    private const float OutOfLane = 1.8f;

    /// <summary>Further than this off the lane's centre the bus is not in the next lane but further away, metres.</summary>
    private const float NextLane = 6f;

    /// <summary>Room the car leaves behind the bus's tail, metres.</summary>
    private const float StandBack = 3f;

    /// <summary>
    /// The gap to keep to the bus's tail when the bus is getting into this car's lane ahead of it, or false.
    /// Updates the car's letting-in time.
    /// </summary>
    public static bool Gap(TrafficCar car, in Obstacle bus, BusWayAhead way, float dt, out float gap)
    {
        gap = float.PositiveInfinity;
        var letting = car.LettingBusIn > 0f;
        car.LettingBusIn = MathF.Max(0f, car.LettingBusIn - dt);
        var path = car.Path;
        if (path.Kind != TrafficPathKind.Lane || Vector3.Dot(car.Forward, bus.Forward) < 0.8f) return false;
        var hint = car.Hint;
        var busAlong = path.Project(bus.Position, ref hint, out var busOff);
        if (busOff < OutOfLane || busOff > NextLane) return false;
        var nose = car.Distance + car.HalfLength;
        var tail = busAlong - bus.HalfLength;
        // Only a bus whose nose is ahead of the car's is let in; one behind it joins behind the car.
        if (busAlong + bus.HalfLength < nose + 1f || tail > nose + Reach) return false;
        var speed = MathF.Abs(Vector3.Dot(bus.Velocity, bus.Forward));
        if (!letting && speed < MovingSpeed) return false;
        if (!WayEnters(path, way, nose, hint)) return false;
        gap = MathF.Max(0f, tail - nose - StandBack);
        // Beginning to let it in only when the car can stop in comfort short of the bus's tail.
        if (!letting && IntelligentDriverModel.StoppingDistance(car.Speed, car.Style.ComfortableBraking) > gap + 2f) return false;
        if (speed >= MovingSpeed || !letting) car.LettingBusIn = HoldSeconds;
        else car.LettingBusIn = MathF.Max(car.LettingBusIn, dt);
        return true;
    }

    /// <summary>
    /// How far along its way ahead of its middle the bus is looked at for the move into the lane, metres: far
    /// enough that a car closing fast from behind still sees it in time to stop in comfort.
    /// </summary>
    private const float WayReach = 70f;

    /// <summary>Whether the bus's way ahead of it comes into this lane ahead of the car's nose.</summary>
    private static bool WayEnters(TrafficPath lane, BusWayAhead way, float nose, int hint)
    {
        if (way.Way is not { } points || way.To <= way.From) return false;
        var along = 0f;
        for (int i = way.From; i < points.Count && along < WayReach; i++)
        {
            var p = points[i];
            if (i > way.From) along += Vector2.Distance(points[i - 1], p);
            var s = lane.Project(new Vector3(p.X, 0f, p.Y), ref hint, out var off);
            if (off < InLane && s > nose && s < lane.Length - 0.5f) return true;
        }
        return false;
    }
}
