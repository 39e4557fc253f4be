using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Traffic;

/// <summary>Something a car must not drive into: another car, or the player's bus. An oriented box on the ground.</summary>
internal struct Obstacle
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Velocity;
    public float HalfLength;
    public float HalfWidth;
    public TrafficCar? Car;
}

/// <summary>
/// One driving step for one car: where it is on its route, what is ahead (the car in front, the bus, a
/// stop line it may not cross, a slower bend), the intelligent driver model's acceleration, and the
/// steering that keeps the body on its lane.
/// </summary>
internal sealed class TrafficDriver
{
    private const float ScanSpacing = 1.5f;
    private const int ScanPoints = 36;
    private const float ScanReach = ScanSpacing * ScanPoints;

    /// <summary>Strongest change of velocity the wheels give per second, m/s²; anything harder (a shove) lingers.</summary>
    private const float Grip = 11f;

    private readonly Vector3[] _ahead = new Vector3[ScanPoints];
    private readonly Vector3[] _aheadDir = new Vector3[ScanPoints];
    private readonly Random _random;

    public TrafficDriver(Random random) => _random = random;

    /// <summary>Obstacles of this step: every live car and the bus.</summary>
    public List<Obstacle> Obstacles { get; } = new(64);

    /// <summary>The player's bus this step, when there is one.</summary>
    public Obstacle Bus;
    public bool HasBus;

    /// <summary>People on the zebra crossings, when the city has any.</summary>
    public ICrossingWatch? Crossings;

    /// <summary>Room left before an occupied crossing, metres.</summary>
    private const float CrossingStandBack = 1.5f;

    /// <summary>Seconds the bus has stood still.</summary>
    public float BusStill;

    /// <summary>The stretch of the bus's way ahead of it, when the bus's way is known.</summary>
    public BusWayAhead WayAhead { get; } = new();

    /// <summary>Seconds a car stands nose to nose with a standing bus before it backs off out of the way.</summary>
    public const float StandoffSeconds = 1.5f;

    /// <summary>Seconds in front of a standing bus, backing off or not, after which a car is taken away.</summary>
    public const float GiveUpSeconds = 10f;

    /// <summary>Extra room left behind the bus, metres.</summary>
    private const float BusStandBack = 3f;

    /// <summary>Room kept beside the bus, metres, on top of the cars' and the bus's own half widths.</summary>
    private const float BusBerth = 0.9f;

    /// <summary>Seconds of the bus's motion ahead of it that cars keep out of.</summary>
    private const float BusLeadSeconds = 1.6f;

    /// <summary>While the bus is at a junction, cars on its other approaches wait this much further back, clear of its swing.</summary>
    public const float BusClearance = 10f;

    private const float BackOffSeconds = 4f;

    /// <summary>Longest a car backs off in one go, however far the bus's way still reaches its nose.</summary>
    private const float MaxBackOffSeconds = 7f;
    private const float BackOffSpeed = 2f;

    /// <summary>How long a car that backed off stays back while the bus is within <see cref="RoomRadius"/>.</summary>
    private const float RoomSeconds = 10f;
    private const float RoomRadius = 25f;

    /// <summary>Advances the car's place on its route from where its body is now, moving on to the next path at the end.</summary>
    public void Track(TrafficCar car, float time)
    {
        var s = car.Path.Project(car.Position, ref car.Hint, out car.Lateral);
        // Backed out of the junction (out of the bus's way): back on its lane, waiting at the line again.
        if (s <= 0.01f && car.Path is { Kind: TrafficPathKind.Connector, Entry: { } entry } connector
            && Vector3.Dot(car.Position - connector.Points[0], StartDirection(connector)) < -0.5f)
        {
            connector.Occupants.Remove(car);
            entry.Occupants.Add(car);
            car.Path = entry;
            car.NextPath = connector;
            car.Committed = false;
            car.PathSince = time;
            car.Hint = Math.Max(0, entry.Points.Count - 2);
            s = entry.Project(car.Position, ref car.Hint, out car.Lateral);
        }
        // A projection onto the last segment can run past its end; the next path then carries on.
        while (s >= car.Path.Length - 0.01f && car.NextPath != null)
        {
            var overshoot = MathF.Max(0f, Vector3.Dot(car.Position - car.Path.Points[^1], EndDirection(car.Path)));
            MoveOn(car);
            car.PathSince = time;
            car.Hint = 0;
            s = MathF.Min(overshoot, car.Path.Length);
            if (s >= car.Path.Length - 0.01f && car.NextPath == null) break;
            s = car.Path.Project(car.Position, ref car.Hint, out car.Lateral);
        }
        car.Distance = s;
    }

    private static Vector3 StartDirection(TrafficPath p)
    {
        var pts = p.Points;
        var d = pts[1] - pts[0];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private static Vector3 EndDirection(TrafficPath p)
    {
        var pts = p.Points;
        var d = pts[^1] - pts[^2];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private void MoveOn(TrafficCar car)
    {
        var next = car.NextPath!;
        BusOvertake.End(car);
        LeaveApproach(car);
        car.Path.Occupants.Remove(car);
        car.Path = next;
        next.Occupants.Add(car);
        car.Committed = false;
        car.NextPath = next.Kind == TrafficPathKind.Lane ? ChooseExit(next) : next.Exits.Count > 0 ? next.Exits[0] : null;
    }

    /// <summary>Picks the junction path a car takes at the end of a lane: mostly straight on, turns now and then, U-turns only at dead ends.</summary>
    public TrafficPath? ChooseExit(TrafficPath lane)
    {
        var exits = lane.Exits;
        if (exits.Count == 0) return null;
        if (exits.Count == 1 && !LeadsToClosed(exits[0])) return exits[0];
        float total = 0f;
        for (int i = 0; i < exits.Count; i++) total += Weight(exits[i]);
        if (total <= 0f) return AnyOpenExit(exits);
        var pick = _random.NextSingle() * total;
        for (int i = 0; i < exits.Count; i++)
        {
            pick -= Weight(exits[i]);
            if (pick <= 0f) return exits[i];
        }
        return exits[^1];
    }

    /// <summary>With no turn worth taking: any that is not closed (a U-turn at a road block), else any at all.</summary>
    private TrafficPath AnyOpenExit(IReadOnlyList<TrafficPath> exits)
    {
        int open = 0;
        for (int i = 0; i < exits.Count; i++) if (!LeadsToClosed(exits[i])) open++;
        if (open == 0) return exits[_random.Next(exits.Count)];
        var pick = _random.Next(open);
        for (int i = 0; i < exits.Count; i++)
            if (!LeadsToClosed(exits[i]) && pick-- == 0) return exits[i];
        return exits[^1];
    }

    private static bool LeadsToClosed(TrafficPath c) => c.Exits.Count > 0 && c.Exits[0].Closed;

    private static float Weight(TrafficPath c) => LeadsToClosed(c) ? 0f : c.Turn switch
    {
        TurnKind.Straight => 2.2f,
        TurnKind.UTurn => 0f,
        _ => 1f,
    };

    public static void LeaveApproach(TrafficCar car)
    {
        if (!car.Approaching) return;
        car.Approaching = false;
        car.ArrivedAt = -1f;
        car.Path.Junction?.Approaching.Remove(car);
    }

    /// <summary>Chooses this step's speed and turns the body towards its lane.</summary>
    public void Drive(TrafficCar car, float dt, float time)
    {
        if (car.BackingOff > 0f && (!RoomBehind(car) || BacksTowardsBus(car) || AtLaneStart(car)))
        {
            // Backing into the bus (or a car that is not backing too) is worse than standing: stand.
            car.BackingOff = 0f;
            car.GivingRoom = RoomSeconds;
        }
        if (car.BackingOff > 0f)
        {
            BackOff(car, dt);
            car.BackedFor += dt;
            // Still with its nose at the bus's way (a turning bus sweeps wide): on back, a little at a time.
            if (car.BackingOff <= 0f && HasBus && car.BackedFor < MaxBackOffSeconds && NoseInBusWay(car)) car.BackingOff = 0.5f;
            if (car.BackingOff <= 0f) car.GivingRoom = RoomSeconds;
            return;
        }
        if (car.GivingRoom > 0f)
        {
            // Held back while the bus is near; while it drives on across the car's way the time does not run
            // out, else the car would drive straight back into its swing. A bus that stands is waiting for the car.
            var near = HasBus && Vector3.DistanceSquared(car.Position, Bus.Position) < RoomRadius * RoomRadius;
            var passing = Bus.Velocity.LengthSquared() > 0.25f && BusWayCrossesRoute(car);
            car.GivingRoom = !near ? 0f : passing ? car.GivingRoom : car.GivingRoom - dt;
            // Standing in a junction for a bus that itself stands: clear the junction, it may be what the bus waits for.
            if (car.Path.Kind == TrafficPathKind.Connector && BusStill > BusOvertake.BusStandingSeconds) car.GivingRoom = 0f;
            if (car.GivingRoom > 0f)
            {
                Hold(car, dt);
                return;
            }
        }
        car.BackedFor = 0f;
        BusOvertake.Step(car, HasBus, Bus, BusStill);
        var path = car.Path;
        var style = car.Style;
        var v = car.Speed;
        var desired = DesiredSpeed(car, path);

        var gap = float.PositiveInfinity;
        var closing = 0f;
        car.WaitingAtJunction = false;

        // The car ahead along the route.
        TrafficCar? blocker = null;
        var blockedByBus = false;
        car.Hold = HoldReason.None;
        if (FindLeader(car, out var leaderGap, out var leaderSpeed, out var leader) && leaderGap < gap)
        {
            gap = leaderGap;
            closing = v - leaderSpeed;
            blocker = leader;
            car.Hold = HoldReason.Leader;
        }

        // The stop line, while the junction does not let this car in.
        if (path.Kind == TrafficPathKind.Lane && car.NextPath is { } connector && path.Junction is { NeedsGate: true } && !car.Committed)
        {
            var toLine = path.StopDistance - car.Distance - car.HalfLength;
            var toStop = BusAt(path.Junction, car) ? toLine - BusClearance : toLine;
            var decision = MathF.Max(30f, v * 5f + 10f);
            if (toStop < decision)
            {
                if (!car.Approaching)
                {
                    car.Approaching = true;
                    car.ArrivedAt = time;
                    path.Junction.Approaching.Add(car);
                }
                // Over the line, or within the room a bus in the junction needs, goes on; but not into the bus's
                // own way (it swings wide as it turns into this street): short of the line it stands where it is.
                var busWayCrosses = HasBus && !FollowsBus(car) && WayAhead.Crosses(connector);
                var tooClose = toLine < -0.5f || (toStop < -0.5f && (!busWayCrosses || toLine < IntelligentDriverModel.StoppingDistance(v, JunctionGate.AmberBraking)));
                var may = tooClose || (JunctionGate.MayEnter(car, path, connector, toLine)
                    && !(HasBus && (JunctionGate.BusInTheWay(car, connector, Bus) || busWayCrosses)));
                if (may && toLine < MathF.Max(2.5f, IntelligentDriverModel.StoppingDistance(v, style.ComfortableBraking)))
                    car.Committed = true;
                if (!may && toStop < gap)
                {
                    gap = MathF.Max(0f, toStop + style.MinimumGap * 0.9f);
                    closing = v;
                    car.WaitingAtJunction = toStop < 8f;
                    car.Hold = HoldReason.StopLine;
                }
            }
        }

        // The bus and anything else standing or pushed into the way.
        var scanned = ScanObstacles(car, out var obstacleGap, out var obstacleSpeed, out var obstacle);
        // Behind the bus, stand well back: room to pull out past it, and out of its way when it reverses.
        if (scanned && obstacle == null) obstacleGap = MathF.Max(0f, obstacleGap - BusStandBack);
        if (scanned && obstacleGap < gap)
        {
            gap = obstacleGap;
            closing = v - obstacleSpeed;
            blocker = obstacle;
            blockedByBus = obstacle == null;
            car.Hold = blockedByBus ? HoldReason.Bus : HoldReason.Obstacle;
        }
        // The bus getting into this lane ahead of the car: let it in.
        if (HasBus && BusMerge.Gap(car, Bus, WayAhead, dt, out var mergeGap) && mergeGap < gap)
        {
            gap = mergeGap;
            closing = v - MathF.Max(0f, Vector3.Dot(Bus.Velocity, car.Forward));
            blocker = null;
            car.Hold = HoldReason.LettingBusIn;
        }
        if (CrossingAhead(car, out var crossingGap) && crossingGap < gap)
        {
            gap = crossingGap;
            closing = v;
            blocker = null;
            car.Hold = HoldReason.Crossing;
        }
        car.HoldBy = blocker;

        Standoff(car, dt);
        car.LaneChangeTime = MathF.Max(0f, car.LaneChangeTime - dt);
        if (gap < 25f && gap > 2.5f && path.Kind == TrafficPathKind.Lane && car.LaneChangeTime <= 0f && IsStanding(path, blocker, blockedByBus, blockedByBus ? obstacleSpeed : leaderSpeed)
            && TryChangeLane(car))
        {
            // The new lane's traffic is looked at on the next step.
            gap = float.PositiveInfinity;
            closing = 0f;
        }

        // One lane each way: out past the standing bus over the oncoming lane, when it is clear.
        if (blockedByBus && !BusOvertake.IsPassing(car) && BusStill > BusOvertake.BusStandingSeconds && gap < 25f
            && path.Kind == TrafficPathKind.Lane && path.InnerNeighbour == null && car.LaneChangeTime <= 0f)
        {
            if (BusOvertake.TryStart(car, Bus, Obstacles))
            {
                // The way past is looked along on the next step.
                gap = float.PositiveInfinity;
                closing = 0f;
            }
            else car.LaneChangeTime = BusOvertake.LookSeconds;
        }
        desired = MathF.Min(desired, BusOvertake.SpeedLimit(car));

        var a = IntelligentDriverModel.Acceleration(v, desired, gap, closing, style);
        // The model's last metres towards a standing obstacle are a long creep; a driver just stops.
        if (closing >= v - 0.2f && gap < style.MinimumGap + 0.6f && v < 2f) a = MathF.Min(a, -MathF.Max(1.5f, v * 2f));
        v = MathF.Max(0f, v + a * dt);
        // A car held back by a shove or a wall does not wind its speed up beyond what it makes.
        var actual = Vector3.Dot(car.Velocity, car.Forward);
        if (v > actual + 3f) v = MathF.Max(0f, actual + 3f);
        car.Speed = v;
        car.Acceleration = a;
        car.Braking = a < -0.8f || (v < 0.3f && gap < 6f);
        car.Indicator = IndicatorFor(car);
        Steer(car, v, dt);
    }

    private static float DesiredSpeed(TrafficCar car, TrafficPath path)
    {
        var own = path.SpeedLimit * car.Style.SpeedFactor;
        // Slow in good time for a slower stretch ahead (a turn through a junction).
        if (car.NextPath is { } next)
        {
            var nextLimit = next.SpeedLimit * car.Style.SpeedFactor;
            if (nextLimit < own)
            {
                var toEnd = MathF.Max(0f, path.Length - car.Distance - car.HalfLength);
                own = MathF.Min(own, MathF.Sqrt(nextLimit * nextLimit + 2f * car.Style.ComfortableBraking * 0.7f * toEnd));
            }
            // Coming up to a give-way line: slow enough to look and stop, whoever turns out to be coming.
            if (path.Kind == TrafficPathKind.Lane && GivesWay(path.Junction, next))
            {
                var toStop = MathF.Max(0f, path.StopDistance - car.Distance - car.HalfLength);
                own = MathF.Min(own, MathF.Sqrt(GiveWaySpeed * GiveWaySpeed + 2f * car.Style.ComfortableBraking * 0.6f * toStop));
            }
        }
        return MathF.Max(1f, own);
    }

    /// <summary>
    /// A car standing for the bus while the bus stands with the car in front of its nose (it drove into a
    /// junction the bus was turning through, say): each would wait for the other for ever, so after a few
    /// seconds the car backs off a couple of metres out of the bus's way.
    /// </summary>
    private void Standoff(TrafficCar car, float dt)
    {
        // The car in front is backing away from the bus: make room for it (and so on down the queue).
        if (car.Hold == HoldReason.Leader && car.HoldBy is { BackingOff: > 0f } ahead && Vector3.Distance(ahead.Position, car.Position) < ahead.HalfLength + car.HalfLength + 3.5f)
        {
            car.BackingOff = ahead.BackingOff + 0.3f;
            return;
        }
        // Standing in a ring of cars each waiting for the next (turning across each other in a junction):
        // the last of them to come onto its path backs off and lets the ring undo.
        if (car.StillTime > CycleSeconds && car.Hold is HoldReason.Obstacle or HoldReason.Leader && LastInHoldRing(car))
        {
            car.BackingOff = 2f;
            return;
        }
        // Standing where the moving bus is about to sweep (it swings wide as it turns or pulls out), or with its
        // nose at the bus's way just ahead of it: back away now.
        if (HasBus && car.Velocity.LengthSquared() < 0.25f && car.GivingRoom <= 0f && !BusOvertake.IsPassing(car)
            && ((car.Hold == HoldReason.Bus && InBusSweep(car)) || NoseInBusWay(car)))
        {
            car.BackingOff = BackOffSeconds * 0.6f;
            return;
        }
        // Standing in front of the bus's nose, facing across or towards it: backing away moves out of its way.
        var stuck = HasBus && car.Velocity.LengthSquared() < 0.1f && Bus.Velocity.LengthSquared() < 0.1f
            && Vector3.Dot(car.Forward, Bus.Forward) < 0.5f && InFrontOfBus(car);
        car.BusStandoff = stuck ? car.BusStandoff + dt : 0f;
        car.InBusWay = stuck ? car.InBusWay + dt : MathF.Max(0f, car.InBusWay - dt * 0.25f);
        if (car.BusStandoff < StandoffSeconds) return;
        car.BusStandoff = 0f;
        car.BackingOff = BackOffSeconds;
    }

    /// <summary>Seconds a ring of cars waiting for each other stands before one of them backs off.</summary>
    private const float CycleSeconds = 3f;

    /// <summary>
    /// Whether the cars this one waits for, and those they wait for, come round to this one, all standing;
    /// and this one came onto its path last of them.
    /// </summary>
    private static bool LastInHoldRing(TrafficCar car)
    {
        var x = car.HoldBy;
        var last = car;
        for (int hops = 0; hops < 8 && x != null; hops++)
        {
            if (x.StillTime < CycleSeconds * 0.5f || x.BackingOff > 0f) return false;
            if (Precedes(last, x)) last = x;
            if (x.HoldBy == car) return last == car;
            x = x.HoldBy;
        }
        return false;
    }

    /// <summary>The bus is behind this car on its lane, going its way: the car leads, the bus follows.</summary>
    private bool FollowsBus(TrafficCar car)
    {
        var toCar = car.Position - Bus.Position;
        return Vector3.Dot(Bus.Forward, car.Forward) > 0.8f && Vector3.Dot(toCar, Bus.Forward) > 0f
            && MathF.Abs(toCar.X * Bus.Forward.Z - toCar.Z * Bus.Forward.X) < 2.5f;
    }

    /// <summary>The bus is in or next to the junction, and not simply following this car to it.</summary>
    private bool BusAt(TrafficJunction junction, TrafficCar car)
    {
        if (!HasBus || junction.Control == null && junction.Kind != JunctionKind.Priority && junction.Kind != JunctionKind.Roundabout) return false;
        var node = junction.Centre;
        var dx = Bus.Position.X - node.X;
        var dz = Bus.Position.Z - node.Z;
        var near = junction.Radius + Bus.HalfLength + 8f;
        if (dx * dx + dz * dz > near * near) return false;
        var toCar = car.Position - Bus.Position;
        var following = Vector3.Dot(Bus.Forward, car.Forward) > 0.8f && Vector3.Dot(toCar, Bus.Forward) > 0f;
        return !following;
    }

    /// <summary>The car is in a junction, or at its entry, and the bus's way ahead crosses the path it takes through.</summary>
    private bool BusWayCrossesRoute(TrafficCar car)
    {
        if (FollowsBus(car)) return false;
        var connector = car.Path.Kind == TrafficPathKind.Connector ? car.Path
            : car.NextPath is { Kind: TrafficPathKind.Connector } next && car.Path.StopDistance - car.Distance - car.HalfLength < BusClearance + 5f ? next
            : null;
        return connector != null && WayAhead.Crosses(connector);
    }

    private bool NoseInBusWay(TrafficCar car)
    {
        // A bus that has stood a while is not coming through: it may well be waiting in the queue this car
        // holds up, so backing off for it would hold both for ever.
        if (BusStill > BusOvertake.BusStandingSeconds) return false;
        if (FollowsBus(car) || Vector3.DistanceSquared(car.Position, Bus.Position) > 35f * 35f) return false;
        var nose = car.Position + car.Forward * car.HalfLength;
        return WayAhead.Near(nose, BusWayAhead.Room + 1.2f);
    }

    private bool InBusSweep(TrafficCar car)
    {
        var speed = Vector3.Dot(Bus.Velocity, Bus.Forward);
        var rel = car.Position - Bus.Position;
        var along = rel.X * Bus.Forward.X + rel.Z * Bus.Forward.Z;
        var side = MathF.Abs(rel.X * Bus.Forward.Z - rel.Z * Bus.Forward.X);
        // Reversing: the sweep is behind it, where a queue stands.
        if (speed < -0.3f)
            return along < -Bus.HalfLength + 1f && along > -Bus.HalfLength - car.HalfLength + speed * BusLeadSeconds * 2f
                && side < Bus.HalfWidth + car.HalfWidth + 0.6f;
        if (speed < 0.5f) return false;
        // A car ahead in the bus's own way going the same way is what the bus drives behind, not into.
        if (Vector3.Dot(car.Forward, Bus.Forward) > 0.5f && along > Bus.HalfLength && side < Bus.HalfWidth) return false;
        return along > -Bus.HalfLength && along < Bus.HalfLength + car.HalfLength + speed * BusLeadSeconds
            && side < Bus.HalfWidth + car.HalfWidth + 0.6f;
    }

    private bool InFrontOfBus(TrafficCar car)
    {
        var rel = car.Position - Bus.Position;
        var along = rel.X * Bus.Forward.X + rel.Z * Bus.Forward.Z;
        var side = MathF.Abs(rel.X * Bus.Forward.Z - rel.Z * Bus.Forward.X);
        // Head-on in the next lane it is not in front of the bus but beside its way: backing off there only
        // swings it (back round the turn it came out of) into the bus's way.
        var reach = Vector3.Dot(car.Forward, Bus.Forward) < -HeadOn ? car.HalfWidth + 0.5f : car.HalfLength + 2.5f;
        return along > Bus.HalfLength - 1f && along < Bus.HalfLength + car.HalfLength + 10f && side < Bus.HalfWidth + reach;
    }

    /// <summary>Cosine within which a car faces the bus head-on.</summary>
    private const float HeadOn = 0.9f;

    /// <summary>Room kept behind a car that backs off, metres.</summary>
    private const float BackRoom = 2f;

    /// <summary>Nothing standing just behind the car: the bus, or a car that is not backing off along with it.</summary>
    private bool RoomBehind(TrafficCar car)
    {
        for (int o = 0; o < Obstacles.Count; o++)
        {
            var ob = Obstacles[o];
            // The car queued right behind, waiting on this one, backs along with it (it follows on its next step).
            if (ob.Car == car || ob.Car is { BackingOff: > 0f } || ob.Car is { Hold: HoldReason.Leader } follower && follower.HoldBy == car) continue;
            var rel = ob.Position - car.Position;
            var back = -(rel.X * car.Forward.X + rel.Z * car.Forward.Z);
            var side = MathF.Abs(rel.X * car.Forward.Z - rel.Z * car.Forward.X);
            // The other's extent towards this car, along this car's heading.
            var reach = ob.HalfLength * MathF.Abs(Vector3.Dot(ob.Forward, car.Forward)) + ob.HalfWidth * MathF.Abs(ob.Forward.X * car.Forward.Z - ob.Forward.Z * car.Forward.X);
            var across = ob.HalfWidth * MathF.Abs(Vector3.Dot(ob.Forward, car.Forward)) + ob.HalfLength * MathF.Abs(ob.Forward.X * car.Forward.Z - ob.Forward.Z * car.Forward.X);
            if (back > 0f && back - reach - car.HalfLength < BackRoom && side < across + car.HalfWidth + 0.3f) return false;
        }
        return true;
    }

    /// <summary>
    /// At the very start of its lane, just out of a junction: its own way behind it ends here, and backing
    /// towards the lane's first point would only turn it sideways across the lane mouth.
    /// </summary>
    private static bool AtLaneStart(TrafficCar car) => car.Path.Kind == TrafficPathKind.Lane && car.Distance < 0.5f;

    /// <summary>Closer than this to the bus, metres, a car backing off may not back any closer.</summary>
    private const float BackOffBusRoom = 3f;

    /// <summary>
    /// Backing along the way it came brings the car closer to the bus, already near (backing round the curve
    /// of a junction path swings it sideways, towards a bus standing beside its lane): backing off is for
    /// getting away from the bus, never towards it.
    /// </summary>
    private bool BacksTowardsBus(TrafficCar car)
    {
        if (!HasBus) return false;
        var to = PointBehind(car, 3f) - car.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f) return false;
        var now = GapToBus(car, car.Position);
        if (now > BackOffBusRoom) return false;
        return GapToBus(car, car.Position + Vector3.Normalize(to) * 0.5f) < now;
    }

    /// <summary>Roughly how far apart the car, with its middle at <paramref name="at"/>, and the bus's box are, metres.</summary>
    private float GapToBus(TrafficCar car, Vector3 at)
    {
        var rel = at - Bus.Position;
        var along = MathF.Abs(rel.X * Bus.Forward.X + rel.Z * Bus.Forward.Z);
        var side = MathF.Abs(rel.X * Bus.Forward.Z - rel.Z * Bus.Forward.X);
        var cos = MathF.Abs(Vector3.Dot(car.Forward, Bus.Forward));
        var sin = MathF.Abs(car.Forward.X * Bus.Forward.Z - car.Forward.Z * Bus.Forward.X);
        return MathF.Max(along - Bus.HalfLength - car.HalfLength * cos - car.HalfWidth * sin,
            side - Bus.HalfWidth - car.HalfLength * sin - car.HalfWidth * cos);
    }

    /// <summary>Stands where it is (giving the bus room).</summary>
    private static void Hold(TrafficCar car, float dt)
    {
        car.Speed = 0f;
        car.Braking = true;
        car.Hold = HoldReason.Bus;
        var change = -car.Velocity;
        var max = Grip * dt;
        var len = change.Length();
        if (len > max) change *= max / len;
        car.Body.Velocity = car.Velocity + change;
        car.Body.AngularVelocity = 0f;
    }

    /// <summary>Reverses slowly back along the way the car came (its lane, or the lane its junction path left), not just rearwards.</summary>
    private static void BackOff(TrafficCar car, float dt)
    {
        car.BackingOff -= dt;
        car.Speed = 0f;
        car.Braking = false;
        car.WaitingAtJunction = false;
        var behind = PointBehind(car, 3f);
        var to = behind - car.Position;
        to.Y = 0f;
        var dir = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : -car.Forward;
        var want = dir * BackOffSpeed;
        var change = want - car.Velocity;
        var max = Grip * dt;
        var len = change.Length();
        if (len > max) change *= max / len;
        car.Body.Velocity = car.Velocity + change;
        // Reversing, the nose follows: it turns towards pointing away from where the car is going.
        var targetYaw = MathF.Atan2(-dir.X, -dir.Z);
        var error = MathF.IEEERemainder(targetYaw - car.Yaw, MathF.Tau);
        car.Body.AngularVelocity = Math.Clamp(error * 2f, -0.8f, 0.8f);
    }

    private static Vector3 PointBehind(TrafficCar car, float back)
    {
        var path = car.Path;
        var s = car.Distance - back;
        if (s < 0f && path.Entry is { } entry)
        {
            s += entry.Length;
            path = entry;
        }
        int hint = 0;
        return path.Sample(MathF.Max(0f, s), ref hint, out _);
    }

    /// <summary>After moving over a lane, a driver stays in it at least this long.</summary>
    private const float LaneChangeSeconds = 6f;

    /// <summary>
    /// Something ahead that is not going to move soon: the bus standing in the lane (at a stop, say), or a
    /// car standing well short of any junction (so not simply queueing at the lights).
    /// </summary>
    private static bool IsStanding(TrafficPath lane, TrafficCar? blocker, bool bus, float blockerSpeed)
    {
        if (blockerSpeed > 0.5f) return false;
        if (bus) return true;
        return blocker != null && blocker.StillTime > 3f && !blocker.WaitingAtJunction && blocker.Path == lane
            && lane.StopDistance - blocker.Distance > 40f;
    }

    /// <summary>Moves over to a free lane beside this one going the same way, when there is room beside and ahead.</summary>
    private bool TryChangeLane(TrafficCar car)
    {
        var lane = car.Path;
        if (lane.StopDistance - car.Distance < 30f) return false;
        float s = 0f;
        int hint = 0;
        TrafficPath? target = null;
        if (lane.InnerNeighbour is { } inner && LaneFree(car, inner, out s, out hint)) target = inner;
        else if (lane.OuterNeighbour is { } outer && LaneFree(car, outer, out s, out hint)) target = outer;
        if (target == null) return false;
        LeaveApproach(car);
        lane.Occupants.Remove(car);
        target.Occupants.Add(car);
        car.Path = target;
        car.Distance = s;
        car.Hint = hint;
        car.Committed = false;
        car.NextPath = ChooseExit(target);
        car.LaneChangeTime = LaneChangeSeconds;
        car.LaneChangeSide = target == lane.InnerNeighbour ? TurnSignal.Left : TurnSignal.Right;
        return true;
    }

    private bool LaneFree(TrafficCar car, TrafficPath target, out float s, out int hint)
    {
        hint = 0;
        s = target.Project(car.Position, ref hint, out _);
        if (target.StopDistance - s < 30f) return false;
        var occupants = target.Occupants;
        for (int i = 0; i < occupants.Count; i++)
        {
            var o = occupants[i];
            var d = o.Distance - s;
            var reach = car.HalfLength + o.HalfLength;
            if (d > -(reach + 10f) && d < reach + 14f) return false;
        }
        // Never in front of the bus coming up the new lane: it should not have to brake for a car moving over.
        if (HasBus)
        {
            var h0 = hint;
            var here = target.Sample(s, ref h0, out var laneDir);
            var rel = here - Bus.Position;
            var ahead = rel.X * laneDir.X + rel.Z * laneDir.Z;
            var across = MathF.Abs(rel.X * laneDir.Z - rel.Z * laneDir.X);
            var busSpeed = MathF.Max(0f, Vector3.Dot(Bus.Velocity, laneDir));
            if (across < 2.5f && ahead > 0f && ahead < Bus.HalfLength + car.HalfLength + 15f + busSpeed * 4f) return false;
        }
        // Nothing standing in the way along the new lane either (the bus astride both lanes, say).
        for (int o = 0; o < Obstacles.Count; o++)
        {
            var ob = Obstacles[o];
            if (ob.Car != null) continue;
            var h = hint;
            for (float ahead = 0f; ahead < 20f; ahead += 2f)
            {
                var p = target.Sample(MathF.Min(target.Length, s + car.HalfLength + ahead), ref h, out _) - ob.Position;
                var right = new Vector3(ob.Forward.Z, 0f, -ob.Forward.X);
                if (MathF.Abs(p.X * right.X + p.Z * right.Z) < ob.HalfWidth + car.HalfWidth + BusBerth
                    && MathF.Abs(p.X * ob.Forward.X + p.Z * ob.Forward.Z) < ob.HalfLength + 0.5f) return false;
            }
        }
        return true;
    }

    /// <summary>Speed at which a driver reaches a give-way line, m/s.</summary>
    private const float GiveWaySpeed = 3.5f;

    /// <summary>Minor roads at an unsignalled junction and every entry to a roundabout give way.</summary>
    private static bool GivesWay(TrafficJunction? junction, TrafficPath connector) =>
        junction != null && (junction.Kind == JunctionKind.Roundabout || (junction.Kind == JunctionKind.Priority && connector.Rank < 2));

    /// <summary>The nearest car ahead on this path or the next two, bumper to bumper.</summary>
    private static bool FindLeader(TrafficCar car, out float gap, out float speed, out TrafficCar? leader)
    {
        gap = float.PositiveInfinity;
        speed = 0f;
        leader = null;
        var path = car.Path;
        var offset = -car.Distance;
        for (int depth = 0; depth < 3 && path != null; depth++)
        {
            TrafficCar? best = null;
            var bestAlong = float.PositiveInfinity;
            var occupants = path.Occupants;
            for (int i = 0; i < occupants.Count; i++)
            {
                var other = occupants[i];
                if (other == car) continue;
                var along = offset + other.Distance;
                if (along <= 0f || along >= bestAlong) continue;
                bestAlong = along;
                best = other;
            }
            if (best != null)
            {
                gap = bestAlong - car.HalfLength - best.HalfLength;
                speed = MathF.Max(0f, Vector3.Dot(best.Velocity, best.Forward));
                leader = best;
                return true;
            }
            offset += path.Length;
            if (offset > ScanReach + 20f) break;
            path = depth == 0 ? car.NextPath : path.Kind == TrafficPathKind.Connector && path.Exits.Count > 0 ? path.Exits[0] : null;
        }
        return false;
    }

    /// <summary>
    /// Sweeps the car's footprint along its route ahead and finds the nearest obstacle it would touch:
    /// the bus always; other cars only when they are not on the route (those are leaders) and either go
    /// the same way or stand still, so crossing traffic the junction let through does not freeze everybody.
    /// </summary>
    private bool ScanObstacles(TrafficCar car, out float gap, out float speed, out TrafficCar? hit)
    {
        gap = float.PositiveInfinity;
        speed = 0f;
        hit = null;
        var pos = car.Position;
        var fwd = car.Forward;
        var sampled = false;
        for (int o = 0; o < Obstacles.Count; o++)
        {
            var ob = Obstacles[o];
            if (ob.Car == car) continue;
            var rel = ob.Position - pos;
            var reach = ScanReach + car.HalfLength + ob.HalfLength + ob.HalfWidth;
            if (rel.X * rel.X + rel.Z * rel.Z > reach * reach) continue;
            if (Vector3.Dot(rel, fwd) < -ob.HalfLength - car.HalfLength) continue;
            // The bus coming up behind going the same way (pulling in to a stop alongside, say): driving on clears it.
            if (ob.Car == null && Vector3.Dot(ob.Forward, fwd) > 0.7f && Vector3.Dot(rel, fwd) + ob.HalfLength < car.HalfLength) continue;
            if (ob.Car is { } other)
            {
                if (OnRoute(car, other)) continue;
                // Two cars each waiting for the other (nosing into the same gap): the one there first goes on.
                if (other.HoldBy == car && Precedes(car, other)) continue;
                var sameWay = Vector3.Dot(other.Forward, fwd) > 0.5f;
                var standing = other.Velocity.LengthSquared() < 1f;
                // ...but one passing the bus is in the oncoming lane: everybody there stops for it.
                if (!sameWay && !standing && rel.LengthSquared() > 36f && !BusOvertake.IsPassing(other)) continue;
            }
            if (!sampled)
            {
                SampleAhead(car);
                sampled = true;
            }
            var right = new Vector3(ob.Forward.Z, 0f, -ob.Forward.X);
            // The bus swings out when it pulls away from a stop or turns: give it a wider berth than a car.
            // A car on its way past the standing bus planned its own room beside it.
            var halfWide = ob.HalfWidth + car.HalfWidth + (ob.Car != null ? 0.25f : BusOvertake.IsPassing(car) ? 0.35f : BusBerth);
            var halfLong = ob.HalfLength + 0.4f;
            // The bus keeps no lookout for cars crossing its way: where it will be a moment from now counts too.
            var lead = ob.Car == null ? MathF.Max(0f, Vector3.Dot(ob.Velocity, ob.Forward)) * BusLeadSeconds : 0f;
            for (int k = 0; k < ScanPoints; k++)
            {
                var d = MathF.Max(0f, k * ScanSpacing - car.HalfLength);
                if (d >= gap) break;
                var q = _ahead[k] - ob.Position;
                var along = q.X * ob.Forward.X + q.Z * ob.Forward.Z;
                if (MathF.Abs(q.X * right.X + q.Z * right.Z) > halfWide || along < -halfLong || along > halfLong + lead) continue;
                gap = d;
                speed = MathF.Max(0f, Vector3.Dot(ob.Velocity, _aheadDir[k]));
                hit = ob.Car;
                break;
            }
        }
        return !float.IsPositiveInfinity(gap);
    }

    /// <summary>The distance to the first crossing along the route ahead that someone is on.</summary>
    private bool CrossingAhead(TrafficCar car, out float gap)
    {
        gap = float.PositiveInfinity;
        if (Crossings == null || !Crossings.AnyOccupiedNear(car.Position, ScanReach + car.HalfLength)) return false;
        SampleAhead(car);
        for (int k = 0; k < ScanPoints; k++)
        {
            if (!Crossings.OnOccupiedCrossing(_ahead[k], car.HalfWidth)) continue;
            var d = k * ScanSpacing - car.HalfLength;
            // Already over the crossing's edge: too late to stop, and stopping there would block the people.
            if (d < 0.5f) return false;
            gap = MathF.Max(0f, d - CrossingStandBack);
            return true;
        }
        return false;
    }

    private static bool Precedes(TrafficCar a, TrafficCar b) =>
        a.PathSince < b.PathSince || (a.PathSince == b.PathSince && a.Id < b.Id);

    private static bool OnRoute(TrafficCar car, TrafficCar other)
    {
        var p = other.Path;
        if (p == car.Path || p == car.NextPath) return true;
        return car.NextPath is { Kind: TrafficPathKind.Connector } c && c.Exits.Count > 0 && c.Exits[0] == p;
    }

    /// <summary>Points along the route from the car's front bumper onwards.</summary>
    private void SampleAhead(TrafficCar car)
    {
        var path = car.Path;
        // From the car's middle: something already beside its front half counts, at a gap of nothing.
        var s = car.Distance;
        var hint = car.Hint;
        var nextUsed = 0;
        for (int k = 0; k < ScanPoints; k++)
        {
            while (s > path.Length)
            {
                var next = nextUsed == 0 ? car.NextPath : path.Kind == TrafficPathKind.Connector && path.Exits.Count > 0 ? path.Exits[0] : null;
                if (next == null) break;
                s -= path.Length;
                path = next;
                hint = 0;
                nextUsed++;
            }
            if (s > path.Length)
            {
                // The route ends (a car without a way on): carry straight on.
                var last = path.Sample(path.Length, ref hint, out var dir);
                _ahead[k] = last + dir * (s - path.Length);
                _aheadDir[k] = dir;
            }
            else
            {
                _ahead[k] = path.Sample(s, ref hint, out var dir);
                _aheadDir[k] = dir;
            }
            s += ScanSpacing;
        }
        if (!BusOvertake.IsPassing(car)) return;
        for (int k = 0; k < ScanPoints; k++)
            _ahead[k] += BusOvertake.Left(_aheadDir[k]) * BusOvertake.PlannedOffset(car, k * ScanSpacing);
    }

    private static TurnSignal IndicatorFor(TrafficCar car)
    {
        if (BusOvertake.IsPassing(car)) return BusOvertake.Indicator(car);
        if (car.LaneChangeTime > LaneChangeSeconds - 2.5f) return car.LaneChangeSide;
        var turn = car.Path.Kind == TrafficPathKind.Connector ? car.Path.Turn
            : car.NextPath is { Kind: TrafficPathKind.Connector } next && car.Path.Length - car.Distance < 45f && car.Path.Junction?.Kind != JunctionKind.Bend ? next.Turn
            : TurnKind.Straight;
        if (car.Path.Kind == TrafficPathKind.Connector && car.Path.Junction?.Kind == JunctionKind.Bend) turn = TurnKind.Straight;
        return turn switch
        {
            TurnKind.Left or TurnKind.UTurn => TurnSignal.Left,
            TurnKind.Right => TurnSignal.Right,
            _ => TurnSignal.None,
        };
    }

    /// <summary>
    /// Aims the body at a point a little way along the route (further the faster it goes) and eases its
    /// velocity and heading towards that, no faster than the tyres could; a car pushed aside drifts back.
    /// </summary>
    private static void Steer(TrafficCar car, float speed, float dt)
    {
        // Further ahead the further off the lane: moving over (or back after a shove) is a gentle slant.
        var off = MathF.Max(0f, car.Lateral - MathF.Abs(car.Passing));
        var look = 2.5f + speed * 0.45f + MathF.Min(off, 6f) * 1.2f;
        var target = PointAhead(car, car.Distance + look, out var along);
        if (BusOvertake.IsPassing(car)) target += BusOvertake.Left(along) * BusOvertake.PlannedOffset(car, look);
        var to = target - car.Position;
        to.Y = 0f;
        var dir = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : car.Forward;

        var want = dir * speed;
        var change = want - car.Velocity;
        change.Y = 0f;
        var max = Grip * dt;
        var len = change.Length();
        if (len > max) change *= max / len;
        car.Body.Velocity = car.Velocity + change;

        var targetYaw = MathF.Atan2(dir.X, dir.Z);
        var error = targetYaw - car.Yaw;
        error = MathF.IEEERemainder(error, MathF.Tau);
        var rolling = Math.Clamp(MathF.Abs(Vector3.Dot(car.Velocity, car.Forward)) / 2f, 0f, 1f);
        car.Body.AngularVelocity = Math.Clamp(error * 5f, -2.2f, 2.2f) * rolling;
    }

    private static Vector3 PointAhead(TrafficCar car, float s, out Vector3 dir)
    {
        var path = car.Path;
        var hint = car.Hint;
        if (s > path.Length && car.NextPath is { } next)
        {
            s -= path.Length;
            hint = 0;
            path = next;
            if (s > path.Length && path.Kind == TrafficPathKind.Connector && path.Exits.Count > 0)
            {
                s -= path.Length;
                path = path.Exits[0];
            }
        }
        if (s <= path.Length) return path.Sample(s, ref hint, out dir);
        var end = path.Sample(path.Length, ref hint, out dir);
        return end + dir * (s - path.Length);
    }
}
