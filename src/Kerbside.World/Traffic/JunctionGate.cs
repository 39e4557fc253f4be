using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Traffic;

/// <summary>
/// Whether a car waiting to enter a junction may go: the light must be green (or amber too close to stop),
/// nobody may be on a crossing or merging path short of the shared stretch, and the car gives way to
/// higher-ranked traffic about to arrive and, among equals, to whoever reached the junction first.
/// </summary>
internal static class JunctionGate
{
    /// <summary>Higher-ranked traffic arriving within this many seconds is waited for.</summary>
    public const float YieldSeconds = 4.5f;

    /// <summary>Seconds waited at a give-way line after which a driver takes a shorter gap.</summary>
    public const float ImpatientSeconds = 15f;

    /// <summary>The gap, in seconds of the other car's arrival, an impatient driver takes.</summary>
    public const float ImpatientGapSeconds = 2.5f;

    /// <summary>Equal-ranked traffic that arrived first is waited for while it is this close in time.</summary>
    public const float FirstComeSeconds = 5f;

    /// <summary>Braking a driver accepts to stop for an amber light, m/s².</summary>
    public const float AmberBraking = 3.5f;

    /// <summary>Why <see cref="MayEnter"/> keeps the car back, for the log; null when it lets it go.</summary>
    public static string? Refusal(TrafficCar car, TrafficPath lane, TrafficPath connector, float distanceToStop)
    {
        if (Check(car, lane, connector, distanceToStop, out var why, out var by)) return null;
        return why switch
        {
            GateRefusal.Light => $"light {connector.Junction?.Lights?.StateOf(lane.Approach)}",
            GateRefusal.Crossing => $"crossing path taken by #{by!.Id}",
            GateRefusal.Committed => $"#{by!.Id} committed",
            GateRefusal.NoRoomBeyond => $"no room beyond, behind #{by!.Id}",
            _ => $"giving way to #{by?.Id}",
        };
    }

    private enum GateRefusal
    {
        None,
        Light,
        Crossing,
        Committed,
        GiveWay,
        NoRoomBeyond,
    }

    public static bool MayEnter(TrafficCar car, TrafficPath lane, TrafficPath connector, float distanceToStop) =>
        Check(car, lane, connector, distanceToStop, out _, out _);

    private static bool Check(TrafficCar car, TrafficPath lane, TrafficPath connector, float distanceToStop, out GateRefusal why, out TrafficCar? by)
    {
        why = GateRefusal.None;
        by = null;
        var junction = connector.Junction;
        if (junction == null || !junction.NeedsGate) return true;
        if (junction.Kind == JunctionKind.Signalled && !SignalLets(junction, lane.Approach, car.Speed, distanceToStop)
            && !ClearingTurn(junction, lane, connector, car, distanceToStop))
        {
            why = GateRefusal.Light;
            return false;
        }

        if (NoRoomBeyond(car, connector, out by))
        {
            why = GateRefusal.NoRoomBeyond;
            return false;
        }

        foreach (var zone in connector.Conflicts)
        {
            var occupants = zone.Other.Occupants;
            for (int i = 0; i < occupants.Count; i++)
            {
                var x = occupants[i];
                // In the shared stretch, or coming up to it: one that has passed it, or is still far off, is no bar.
                var upstream = 10f + x.Speed * 2.5f;
                if (x.Distance - x.HalfLength < zone.OtherEnd && x.Distance + x.HalfLength > zone.OtherStart - upstream)
                {
                    why = GateRefusal.Crossing;
                    by = x;
                    return false;
                }
            }
        }
        var approaching = junction.Approaching;
        // Someone kept waiting long at a line across this car's way is let out, whoever has the way: a steady
        // stream would hold them (and everything queued behind them) for ever. Of two such, the longer waiter goes.
        for (int i = 0; i < approaching.Count && junction.Kind != JunctionKind.Signalled; i++)
        {
            var other = approaching[i];
            if (other == car || other.Path == lane || !other.WaitingAtJunction || other.StillTime < ImpatientSeconds
                || other.StillTime <= car.StillTime + 1f || other.NextPath is not { } theirs || !connector.TryGetConflict(theirs, out _)
                || NoRoomBeyond(other, theirs, out _)) continue;
            why = GateRefusal.GiveWay;
            by = other;
            return false;
        }
        // At a roundabout only the traffic already going round has the way; the other entries are elsewhere on the ring.
        if (junction.Kind == JunctionKind.Roundabout) return true;

        var ranked = connector.Rank;
        for (int i = 0; i < approaching.Count; i++)
        {
            var other = approaching[i];
            if (other == car || other.NextPath is not { } theirs || !connector.TryGetConflict(theirs, out _)) continue;
            // Behind this car in its lane: it can only go after this one.
            if (other.Path == lane) continue;
            if (other.Committed)
            {
                why = GateRefusal.Committed;
                by = other;
                return false;
            }
            // Queued behind someone: it reaches the line only after whoever is in front of it (who is here too),
            // so waiting for it could wait for ever.
            if (other.Hold == HoldReason.Leader) continue;
            // Standing at its own line, waiting less long than this car: it is letting this one out.
            if (car.StillTime > ImpatientSeconds && other.WaitingAtJunction && other.StillTime < car.StillTime) continue;
            var theirLane = other.Path;
            if (junction.Kind == JunctionKind.Signalled && !SignalLets(junction, theirLane.Approach, other.Speed, theirLane.StopDistance - other.Distance - other.HalfLength))
                continue;
            var eta = (theirLane.StopDistance - other.Distance - other.HalfLength) / MathF.Max(other.Speed, 1.5f);
            // A car kept waiting long by a steady stream noses out into a gap the others can still stop for.
            if (theirs.Rank > ranked && eta < (car.StillTime > ImpatientSeconds ? ImpatientGapSeconds : YieldSeconds)
                || theirs.Rank == ranked && eta < FirstComeSeconds && ArrivedFirst(other, car))
            {
                why = GateRefusal.GiveWay;
                by = other;
                return false;
            }
        }
        return true;
    }

    /// <summary>Room a car needs beyond the junction before it goes in, metres, on top of its own length.</summary>
    public const float RoomBeyond = 1.5f;

    /// <summary>Slower than this, m/s, the last car of the queue beyond the junction is standing in it.</summary>
    private const float QueueSpeed = 2f;

    /// <summary>
    /// The queue on the lane beyond the junction reaches back to its mouth: a car going in now would stand with
    /// its tail in the junction, across everybody else's way (and the bus's as it turns).
    /// </summary>
    private static bool NoRoomBeyond(TrafficCar car, TrafficPath connector, out TrafficCar? last)
    {
        last = null;
        if (connector.Exits.Count == 0) return false;
        var exit = connector.Exits[0];
        var free = float.PositiveInfinity;
        var occupants = exit.Occupants;
        for (int i = 0; i < occupants.Count; i++)
        {
            var o = occupants[i];
            var rear = o.Distance - o.HalfLength;
            if (rear >= free) continue;
            free = rear;
            last = o;
        }
        if (last == null || last.Speed > QueueSpeed) return false;
        // Those already on their way through take their room first.
        var ahead = connector.Occupants;
        for (int i = 0; i < ahead.Count; i++) free -= ahead[i].HalfLength * 2f + RoomBeyond;
        return free < car.HalfLength * 2f + RoomBeyond;
    }

    /// <summary>
    /// A car waiting at the line to turn across oncoming traffic goes as the light turns amber, when the oncoming
    /// traffic stops: otherwise a steady stream would hold it (and everything behind it) for ever.
    /// </summary>
    private static bool ClearingTurn(TrafficJunction junction, TrafficPath lane, TrafficPath connector, TrafficCar car, float distanceToStop) =>
        connector.Turn is TurnKind.Left or TurnKind.UTurn && distanceToStop < 3f && car.StillTime > 2f
        && junction.Lights is { } lights && lane.Approach >= 0 && lights.StateOf(lane.Approach) == SignalState.Amber;

    /// <summary>Room kept either side of the bus's way through a junction, metres: a car's width and a lane.</summary>
    public const float BusTurnRoom = 4.8f;

    /// <summary>
    /// The bus is in the junction across this path, or driving into it: its footprint stretched ahead by where
    /// it will be in a couple of seconds, widened by a car. A bus following this car along its lane is no bar.
    /// </summary>
    public static bool BusInTheWay(TrafficCar car, TrafficPath connector, in Obstacle bus)
    {
        var fwd = bus.Forward;
        var toCar = car.Position - bus.Position;
        if (Vector3.Dot(fwd, car.Forward) > 0.8f && Vector3.Dot(toCar, fwd) > 0f && MathF.Abs(toCar.X * fwd.Z - toCar.Z * fwd.X) < 2.5f)
            return false;
        var speed = MathF.Max(0f, Vector3.Dot(bus.Velocity, fwd));
        // Far enough ahead that the bus never has to brake hard for a car pulling out in front of it.
        var reach = 6f + speed * 4f;
        var span = connector.Length * 0.5f + bus.HalfLength + reach + 4f;
        var mid = connector.PointAt(connector.Length * 0.5f) - bus.Position;
        if (mid.X * mid.X + mid.Z * mid.Z > span * span) return false;
        int hint = 0;
        for (float s = 0f; s <= connector.Length; s += 1.5f)
        {
            var p = connector.Sample(s, ref hint, out _) - bus.Position;
            var along = p.X * fwd.X + p.Z * fwd.Z;
            var side = MathF.Abs(p.X * fwd.Z - p.Z * fwd.X);
            // A lane's width to either side as well: the bus may be about to turn across the next lane over.
            if (side < bus.HalfWidth + BusTurnRoom && along > -bus.HalfLength - 0.5f && along < bus.HalfLength + reach) return true;
        }
        return false;
    }

    private static bool ArrivedFirst(TrafficCar a, TrafficCar b) =>
        a.ArrivedAt < b.ArrivedAt || (a.ArrivedAt == b.ArrivedAt && a.Id < b.Id);

    /// <summary>Green goes; amber goes only when stopping would take harder braking than a driver accepts.</summary>
    public static bool SignalLets(TrafficJunction junction, int approach, float speed, float distanceToStop)
    {
        var lights = junction.Lights;
        if (lights == null || approach < 0) return true;
        return lights.StateOf(approach) switch
        {
            SignalState.Green => true,
            SignalState.Amber => distanceToStop < IntelligentDriverModel.StoppingDistance(speed, AmberBraking),
            _ => false,
        };
    }
}
