using System.Numerics;

namespace Kerbside.World.Traffic;

/// <summary>
/// Getting past the bus where it stands (at a stop, say) on a street with one lane each way: the first car
/// behind it goes out over the oncoming lane when that is clear for the whole way past and back, else it
/// waits its turn; one car at a time, and never where the way past would run into a junction.
/// </summary>
/// <remarks>
/// The car keeps to its own lane's route, offset to the side: the offset is planned along the way ahead (out
/// at <see cref="OutSlope"/> until the bus's nose is passed, back in at <see cref="BackSlope"/>), and both the
/// steering and the look for obstacles follow that plan, so a car that starts behind the bus's tail never
/// touches it.
/// </remarks>
internal static class BusOvertake
{
    /// <summary>The bus has stood at least this long: not just stopping in a queue it will move off with.</summary>
    public const float BusStandingSeconds = 2f;

    /// <summary>Metres sideways per metre forwards, going out and coming back in.</summary>
    public const float OutSlope = 0.55f;
    public const float BackSlope = 0.3f;

    /// <summary>Room kept between the passing car and the bus's side, metres.</summary>
    public const float Berth = 0.8f;

    /// <summary>Metres past the bus's nose before the car moves back in.</summary>
    private const float ClearAhead = 3.5f;

    /// <summary>Room left before the next junction's stop line once the car is back in its lane, metres.</summary>
    private const float JunctionRoom = 8f;

    /// <summary>Speed past the bus, m/s: people may step out round it.</summary>
    public const float PassSpeed = 6.5f;

    /// <summary>The slowest an oncoming car is reckoned to come at, m/s.</summary>
    private const float OncomingSpeed = 9f;

    /// <summary>Seconds between looks at whether the way past is clear.</summary>
    public const float LookSeconds = 0.5f;

    public static bool IsPassing(TrafficCar car) => car.PassEnd >= 0f;

    /// <summary>Left of a direction on the ground.</summary>
    public static Vector3 Left(Vector3 dir) => new(-dir.Z, 0f, dir.X);

    /// <summary>
    /// Starts a pass of the standing <paramref name="bus"/> when the way over the oncoming lane is clear:
    /// no car coming the other way that could meet the car before it is back in, nobody else passing, room
    /// before the next junction.
    /// </summary>
    public static bool TryStart(TrafficCar car, in Obstacle bus, List<Obstacle> obstacles)
    {
        var lane = car.Path;
        if (lane.Kind != TrafficPathKind.Lane || lane.Opposite is not { } opposite || lane.InnerNeighbour != null) return false;
        var hint = car.Hint;
        var here = lane.Sample(car.Distance, ref hint, out var dir);
        if (Vector3.Dot(bus.Forward, dir) < 0.8f) return false;
        var left = Left(dir);

        var toBus = bus.Position - here;
        var busAlong = car.Distance + Vector3.Dot(toBus, dir);
        if (busAlong - bus.HalfLength < car.Distance) return false;
        var busSide = Vector3.Dot(toBus, left);
        var needed = busSide + bus.HalfWidth + car.HalfWidth + Berth;

        // How far over the oncoming lane lies.
        var oh = 0;
        var across = opposite.PointAt(opposite.Project(here, ref oh, out _)) - here;
        var laneOffset = Vector3.Dot(across, left);
        if (laneOffset < 1.5f || needed > laneOffset + 1.2f) return false;
        var width = MathF.Max(needed, laneOffset);

        var passEnd = busAlong + bus.HalfLength + ClearAhead + car.HalfLength;
        var backIn = passEnd + width / BackSlope;
        if (backIn + car.HalfLength > lane.StopDistance - JunctionRoom) return false;

        // Clear for the whole way: the stretch out to where the car is back in, and what oncoming traffic
        // covers meanwhile.
        var stretch = backIn - car.Distance;
        var seconds = stretch / PassSpeed + 3f;
        foreach (var ob in obstacles)
        {
            if (ob.Car is not { } other || other == car) continue;
            var rel = ob.Position - here;
            var along = Vector3.Dot(rel, dir);
            var side = Vector3.Dot(rel, left);
            var facing = Vector3.Dot(ob.Forward, dir);
            // Someone else already on the way past.
            if (IsPassing(other) && along > -15f && along < stretch + 15f) return false;
            if (side < width * 0.5f)
            {
                // In the car's own lane: room to move back in past the bus's nose?
                if (along > passEnd - car.Distance - car.HalfLength - ob.HalfLength && along < stretch + ob.HalfLength + car.HalfLength + 4f) return false;
                continue;
            }
            if (side > width + ob.HalfWidth + car.HalfWidth + 1.5f) continue;
            var reach = stretch + ob.HalfLength + car.HalfLength + 5f;
            if (facing < -0.3f) reach += MathF.Max(OncomingSpeed, ob.Velocity.Length()) * seconds;
            if (along > -car.HalfLength - ob.HalfLength - 6f && along < reach) return false;
        }

        car.PassEnd = passEnd;
        car.PassWidth = width;
        car.PassTail = busAlong - bus.HalfLength;
        car.PassNose = busAlong + bus.HalfLength;
        return true;
    }

    /// <summary>Room between the car's nose and the tail of the bus it drops back behind before it moves in, metres.</summary>
    private const float DropBackRoom = 2f;

    /// <summary>Seconds of the moving bus's travel a car must be ahead of its nose to finish the pass rather than drop back.</summary>
    private const float ClearSeconds = 2f;

    /// <summary>
    /// Once a step while passing: how far out the car is now, and where it comes back in. The bus moving off
    /// before the car is well past its nose sends the car back: it stays out beside the bus, standing, until the
    /// tail is by, and moves in behind it; well past, the car moves in far enough ahead of the moving bus.
    /// </summary>
    public static void Step(TrafficCar car, bool hasBus, in Obstacle bus, float busStill)
    {
        if (!IsPassing(car)) return;
        var lane = car.Path;
        var hint = car.Hint;
        var here = lane.Sample(car.Distance, ref hint, out var dir);
        car.Passing = Vector3.Dot(car.Position - here, Left(dir));
        if (hasBus && (car.Distance < car.PassEnd || car.DroppingBack))
        {
            var busAlong = car.Distance + Vector3.Dot(bus.Position - here, dir);
            car.PassTail = busAlong - bus.HalfLength;
            car.PassNose = busAlong + bus.HalfLength;
            var busSpeed = Vector3.Dot(bus.Velocity, dir);
            if (!car.DroppingBack && busSpeed > 0.7f)
            {
                if (car.Distance - car.HalfLength < car.PassNose + 2f + busSpeed * ClearSeconds)
                {
                    car.DroppingBack = true;
                    car.PassEnd = car.Distance;
                }
                // A bus catching up on the car moving in: further ahead.
                else car.PassEnd = MathF.Max(car.PassEnd, car.PassNose + ClearAhead + car.HalfLength + MathF.Max(0f, busSpeed - PassSpeed) * ClearSeconds);
            }
            // The bus stopped again with the car still beside it: the way past is the car's again.
            else if (car.DroppingBack && Beside(car) && busStill > BusStandingSeconds)
            {
                car.DroppingBack = false;
                car.PassEnd = car.PassNose + ClearAhead + car.HalfLength;
            }
        }
        if (car.Distance >= car.PassEnd && car.Passing < 0.3f) End(car);
    }

    /// <summary>Dropping back with the bus's tail not yet clear ahead of the car's nose.</summary>
    private static bool Beside(TrafficCar car) => car.PassTail - car.Distance - car.HalfLength < DropBackRoom;

    public static void End(TrafficCar car)
    {
        car.PassEnd = -1f;
        car.PassWidth = 0f;
        car.Passing = 0f;
        car.DroppingBack = false;
    }

    /// <summary>
    /// The offset the pass plans <paramref name="ahead"/> metres along the way from the car's middle: all the
    /// way out before the bus's tail, back in after its nose.
    /// </summary>
    public static float PlannedOffset(TrafficCar car, float ahead)
    {
        if (!IsPassing(car)) return 0f;
        var now = MathF.Max(0f, car.Passing);
        if (car.DroppingBack) return Beside(car) ? now : MathF.Max(0f, now - BackSlope * ahead);
        var toEnd = car.PassEnd - car.Distance;
        var toTail = car.PassTail - car.Distance - car.HalfLength;
        var slope = MathF.Max(OutSlope, (car.PassWidth - now) / MathF.Max(1f, toTail));
        if (ahead <= toEnd) return MathF.Min(car.PassWidth, now + slope * ahead);
        var atEnd = toEnd > 0f ? MathF.Min(car.PassWidth, now + slope * toEnd) : now;
        return MathF.Max(0f, atEnd - BackSlope * (ahead - MathF.Max(0f, toEnd)));
    }

    /// <summary>Slow while still moving out behind the bus: room to turn out before reaching it.</summary>
    public static float SpeedLimit(TrafficCar car)
    {
        if (!IsPassing(car)) return float.PositiveInfinity;
        if (car.DroppingBack) return Beside(car) ? 0f : PassSpeed;
        var behindTail = car.PassTail - car.Distance - car.HalfLength;
        return car.Passing < car.PassWidth - 0.4f && behindTail > -1f && behindTail < 10f ? 2.5f : PassSpeed;
    }

    /// <summary>Left going out, right coming back in.</summary>
    public static TurnSignal Indicator(TrafficCar car) =>
        car.Distance < car.PassEnd ? car.Passing < car.PassWidth - 0.5f ? TurnSignal.Left : TurnSignal.None
        : car.Passing > 0.5f ? TurnSignal.Right : TurnSignal.None;
}
