/*
 * Runs the traffic simulation over small road networks and checks how cars queue, give way, turn,
 * and pass or back away from the bus. Each test builds its own TrafficFixture, so no state carries
 * over between them. Cars are spawned at a distance along a lane, and where the route or the
 * lights matter, NextPath and the signal phases are set before the frames that depend on them.
 * Time then moves only through Frame, Seconds or Until. A car's progress is read from its Path:
 * the approach lane, then a connector through the junction, then another lane.
 */
using System.Numerics;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class DrivingTests
{
    [Fact]
    public void Queue_at_red_keeps_gaps_and_moves_off_without_closing_them()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // The second argument shifts the signal clock. With phases 0 and 1, (1 - phase) starts it
        // in the other road's phase: a lane in phase 0 gets an offset of one PhaseLength, a lane
        // in phase 1 gets none, and both begin on red.
        lights.ConfigurePhases(phases, (1 - phases[lane.Approach]) * lights.Timing.PhaseLength);
        // Ordered from the front of the queue backwards, so cars[i - 1] is the car ahead of
        // cars[i] in the gap checks.
        var cars = new[] { 100f, 80f, 60f, 40f, 20f }.Select(s => f.System.SpawnOn(lane, s, CarKind.Hatchback)!).ToArray();

        var smallest = float.MaxValue;
        var queued = false;
        // The 62 seconds have to cover both the stop at red and the whole queue moving off, as the
        // last check needs every car to have left the lane.
        for (int frame = 0; frame < 60 * 62; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            // A gap counts only while both cars are on the same path, so a pair is skipped once
            // the leader has entered the junction and the follower has not.
            for (int i = 1; i < cars.Length; i++)
                if (cars[i].Path == cars[i - 1].Path) smallest = MathF.Min(smallest, TrafficFixture.Gap(cars[i], cars[i - 1]));
            // Taken once, at the first frame in which all the cars stand. The flag also proves
            // later that this moment came, as otherwise the checks inside would be skipped in
            // silence.
            if (!queued && cars.All(c => c.Body.Velocity.Length() < 0.05f))
            {
                queued = true;
                Assert.Equal(SignalState.Red, lights.StateOf(lane.Approach));
                for (int i = 1; i < cars.Length; i++) Assert.InRange(TrafficFixture.Gap(cars[i], cars[i - 1]), 1.2f, 4.5f);
            }
        }
        Assert.True(queued, "the queue never came to rest");
        Assert.True(smallest > 1f, $"cars came within {smallest:0.00} m of each other");
        Assert.All(cars, c => Assert.NotSame(lane, c.Path));
    }

    [Fact]
    public void Car_stops_behind_the_bus_standing_in_its_lane()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        // Near the crossing: too near to go round it over the oncoming lane.
        var at = lane.PointAt(118f);
        var bus = f.Bus(at, 90f);
        var car = f.System.SpawnOn(lane, 50f)!;
        var smallest = float.MaxValue;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            // 112 is the bus's rear along the lane: its centre at 118 less half its length, 6 m.
            // The smallest distance is kept, so a car that came too close and then backed off
            // would still fail.
            smallest = MathF.Min(smallest, 112f - TrafficFixture.FrontOf(car));
        }
        Assert.True(car.Body.Velocity.Length() < 0.1f);
        // Well back from the bus: room to pull out past it, and to be clear when it reverses.
        Assert.InRange(smallest, 4f, 8.5f);
        Assert.True(Vector3.Distance(bus.Transform.Position, at) < 0.05f, "the car shoved the bus");
    }

    [Fact]
    public void On_a_two_lane_street_cars_pass_the_standing_bus()
    {
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var kerbLane = f.Lane("wc", "c", index: 1);
        var bus = f.Bus(kerbLane.PointAt(90f), 90f);
        var car = f.System.SpawnOn(kerbLane, 30f)!;
        var signalled = TurnSignal.None;
        var nearest = float.MaxValue;
        Assert.True(f.Until(() =>
        {
            // Only the first signal is kept, so a later one, such as for moving back in, cannot
            // change the result.
            if (car.Indicator != TurnSignal.None && signalled == TurnSignal.None) signalled = car.Indicator;
            var rel = car.Body.Position - bus.Transform.Position;
            // The street runs along X, so Z is the sideways distance. It counts only within 8.5 m
            // of the bus's centre, which is its 6 m half length and 2.5 m beyond; farther off, the
            // car may still be in the bus's lane.
            if (MathF.Abs(rel.X) < 8.5f) nearest = MathF.Min(nearest, MathF.Abs(rel.Z));
            // Past means the car's centre is 10 m beyond the bus's centre, 4 m ahead of its nose.
            return car.Body.Position.X > bus.Transform.Position.X + 10f;
        }, 25f), "the car never got past the bus");
        Assert.Equal(TurnSignal.Left, signalled);
        Assert.True(nearest > 2.2f, $"passed within {nearest:0.00} m of the bus's centre line");
    }

    [Fact]
    public void Cars_wait_back_from_a_junction_the_bus_stands_in()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // An offset of the lane's own phase starts the clock at that phase, so the approach has
        // green and only the bus can hold the car.
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength);
        // The bus stands across the crossing, nose north; the car comes from the west on green.
        f.Bus(new Vector3(0, 0, 2f), 0f);
        var car = f.System.SpawnOn(lane, lane.StopDistance - 50f)!;
        f.Seconds(10f);
        Assert.Same(lane, car.Path);
        Assert.True(car.Body.Velocity.Length() < 0.1f);
        // Stopping at the line, as for a red light, is not enough: the car must keep BusClearance
        // from it, with 1 m allowed for where it comes to rest.
        Assert.True(lane.StopDistance - TrafficFixture.FrontOf(car) > TrafficDriver.BusClearance - 1f, $"waiting {lane.StopDistance - TrafficFixture.FrontOf(car):0.0} m short of the line");
    }

    [Fact]
    public void Car_nose_to_nose_with_a_standing_bus_backs_out_of_its_way_or_goes()
    {
        var f = new TrafficFixture();
        // The bus stands in the crossing heading east; a car coming west has already passed its stop line.
        var bus = f.Bus(new Vector3(-2f, 0, 0.6f), 90f);
        // The street has lanes both ways, so the one leading into the crossing is picked by its
        // end node.
        var lane = f.Network.Lanes.First(l => l.Lane!.Street == "ce" && l.Lane.ToNode == "c");
        var car = f.System.SpawnOn(lane, lane.StopDistance + 0.5f)!;
        // Straight on: through where the bus stands.
        car.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        // The car's Speed and its body's velocity are separate values, and both are cleared so
        // that it starts from a stand.
        car.Speed = 0f;
        car.Body.Velocity = Vector3.Zero;
        // The free space between the two noses. The car faces west, so its front is at X minus its
        // half length; the bus faces east with its nose 6 m ahead of its centre.
        float Clear() => car.Body.Position.X - car.HalfLength - (bus.Transform.Position.X + 6f);
        f.Seconds(1f);
        var before = Clear();
        // Guards the set-up: with more than 8 m to begin with, the wait below would be over at
        // once and prove nothing.
        Assert.True(before < 8f, $"the car should start in front of the bus's nose ({before:0.0} m)");
        // Either outcome will do: the car has backed more than 8 m from the nose, or it is no
        // longer alive in the traffic.
        Assert.True(f.Until(() => !car.IsAlive || Clear() > 8f, 14f),
            $"the car still stands {Clear():0.0} m in front of the bus");
        Assert.True(Vector3.Distance(bus.Transform.Position, new Vector3(-2f, 0, 0.6f)) < 0.3f, "the car shoved the bus");
    }

    /// <summary>
    /// A fixed bus route made of the given points, each holding world X and Z.
    /// </summary>
    private sealed class Way(params Vector2[] points) : IBusWay
    {
        public int Count => points.Length;
        public Vector2 this[int index] => points[index];
    }

    [Fact]
    public void A_car_caught_in_the_way_of_the_bus_backs_clear_and_stays_back_while_the_bus_drives_past()
    {
        var f = new TrafficFixture();
        var lane = f.Network.Lanes.First(l => l.Lane!.Street == "cn" && l.Lane.ToNode == "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength);
        // A car from the north crosses on green, straight on...
        var car = f.System.SpawnOn(lane, lane.StopDistance - 15f)!;
        car.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        const float wayZ = -1.75f;
        // How far the car's front is from the line of the bus's way. The car drives towards lower
        // Z, so the value falls as it comes nearer and is negative once its nose is over the line.
        float Nose() => car.Body.Position.Z - car.HalfLength - wayZ;
        Assert.True(f.Until(() => Nose() < 4f, 10f), $"the car never reached the crossing: {car}");
        // ...when the bus, crossing eastwards, stands with its nose across the car's way.
        var bus = f.Bus(new Vector3(-4.5f, 0, wayZ), 90f);
        var busBody = bus.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        // Eighty points 2 m apart, from X -60 to X 98, so the way runs right through the crossing
        // and well beyond it on both sides.
        f.System.BusWay = new Way(Enumerable.Range(0, 80).Select(i => new Vector2(-60f + i * 2f, wayZ)).ToArray());

        var nearest = float.MaxValue;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            // The bus backs a few metres away as the car does, then edges on across the car's way.
            if (frame == 60 * 3) busBody.MovePosition(new Vector3(-10f, 0, wayZ));
            // The velocity is set again each frame, so neither damping nor a touch can stop the
            // bus. In the 27 seconds left it covers about 16 m, which brings its tail from X -16
            // to about 0.
            if (frame > 60 * 3) busBody.Velocity = new Vector3(0.6f, 0, 0);
            // Once the tail is east of the car's side the way is free again, and the car may move
            // up without counting as too near.
            var tailPassed = busBody.Position.X - 6f > car.Body.Position.X + car.HalfWidth;
            // Counting starts at six seconds, which leaves the car time to finish backing away
            // first.
            if (frame > 60 * 6 && !tailPassed) nearest = MathF.Min(nearest, Nose());
        }
        Assert.True(car.IsAlive);
        Assert.True(nearest > BusWayAhead.Room, $"after backing off the car came back to {nearest:0.0} m of the bus's way");

        bus.Destroy();
        // A lane other than the one it came from means that the car has crossed the junction and
        // not just reversed out of it.
        Assert.True(f.Until(() => car.Path.Kind == TrafficPathKind.Lane && car.Path != lane, 12f), $"the car did not go on once the bus had gone: {car}");
    }

    [Fact]
    public void A_car_that_backs_out_of_the_junction_waits_at_the_line_again_while_the_bus_is_coming_through()
    {
        // The minor road of the unsignalled crossing: its line is at the mouth of the junction.
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var lane = f.Network.Lanes.First(l => l.Lane!.Street == "cn" && l.Lane.ToNode == "c");
        var car = f.System.SpawnOn(lane, lane.StopDistance - 15f)!;
        var connector = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        car.NextPath = connector;
        // The car has to be properly on the connector first, so that backing off takes it from one
        // path to the one before.
        Assert.True(f.Until(() => car.Path == connector && car.Distance > 1.5f, 10f), $"the car never entered the crossing: {car}");
        // The bus comes up to the crossing from the west, its way straight across the car's; the car backs out.
        const float wayZ = -1.75f;
        var bus = f.Bus(new Vector3(-22f, 0, wayZ), 90f);
        f.System.BusWay = new Way(Enumerable.Range(0, 80).Select(i => new Vector2(-60f + i * 2f, wayZ)).ToArray());
        // Set by hand, so the test does not depend on when the driver itself would choose to
        // reverse.
        car.BackingOff = 6f;
        f.Seconds(7f);
        Assert.Same(lane, car.Path);
        // The planned turn must outlast the reversing while the commitment to it is dropped, which
        // leaves the car waiting at the line like any other arrival.
        Assert.Same(connector, car.NextPath);
        Assert.False(car.Committed);

        // The bus is given no speed, so for these 15 seconds it is its way across the junction
        // that has to hold the car.
        f.Seconds(15f);
        Assert.Same(lane, car.Path);
        Assert.True(car.Body.Velocity.Length() < 0.2f, "the car drove up to the bus's way again");

        // BusWay stays set, so the car must be released by the bus being gone and not by the route
        // being cleared.
        bus.Destroy();
        Assert.True(f.Until(() => car.Path == connector, 8f), $"the car did not go on once the bus had gone: {car}");
    }

    [Fact]
    public void Bus_driving_into_a_car_pushes_it_and_is_slowed()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var car = f.System.SpawnOn(lane, 70f)!;
        f.Seconds(0.5f);
        car.Body.Velocity = Vector3.Zero;
        // The bus's centre is 12 m behind the car's and 1.5 m to the side, so its nose starts 6 m
        // from the car's centre. At 8 m/s it would cover 9.6 m in the 1.2 seconds below, enough to
        // hit the car off centre.
        var bus = f.Bus(car.Body.Position + new Vector3(-2f, 0, 1.5f) - new Vector3(10f, 0, 0), 90f);
        var busBody = bus.GetComponent<Kerbside.Engine.Physics.Rigidbody>()!;
        // Without damping, a loss of speed has to come from the collision.
        busBody.LinearDamping = 0f;
        busBody.Velocity = new Vector3(8f, 0, 0);
        var before = car.Body.Position;
        f.Seconds(1.2f);
        Assert.True(busBody.Velocity.X < 7.5f, $"the bus went on at {busBody.Velocity.X:0.00} m/s");
        // An off-centre hit may shove the car forwards or sideways, so either movement counts.
        Assert.True(car.Body.Position.X - before.X > 0.5f || MathF.Abs(car.Body.Position.Z - before.Z) > 0.3f, "the car was not pushed");
    }

    [Fact]
    public void Minor_road_gives_way_to_main_road_traffic()
    {
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var main = f.Lane("wc", "c", index: 1);
        var minor = f.Lane("sc", "c");
        // Both about five seconds from the junction.
        var mainCar = f.System.SpawnOn(main, main.StopDistance - 60f)!;
        var minorCar = f.System.SpawnOn(minor, minor.StopDistance - 40f)!;
        mainCar.NextPath = main.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        minorCar.NextPath = minor.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        // Guards the set-up: if the paths did not cross, neither car would have to give way.
        Assert.True(mainCar.NextPath!.TryGetConflict(minorCar.NextPath!, out _), "the two straight paths should cross");

        // The frame in which each car first enters the junction, or null while it has not.
        float? mainIn = null, minorIn = null;
        var minorWaited = false;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            f.Runtime.Frame(1f / 60f);
            if (mainIn == null && mainCar.Path.Kind == TrafficPathKind.Connector) mainIn = frame;
            if (minorIn == null && minorCar.Path.Kind == TrafficPathKind.Connector) minorIn = frame;
            // Kept once true, because the car stops waiting before the loop ends.
            minorWaited |= minorCar.WaitingAtJunction;
            // Both may be on their connectors at once as long as one of them is at least 16 m
            // along, past the part where they could meet.
            Assert.False(mainCar.Path.Kind == TrafficPathKind.Connector && minorCar.Path.Kind == TrafficPathKind.Connector
                && mainCar.Distance < 16f && minorCar.Distance < 16f, "both cars on the crossing together");
        }
        Assert.NotNull(mainIn);
        Assert.NotNull(minorIn);
        // A comparison with null is false, so the two checks above come first to tell a car that
        // never went from one that went in the wrong order.
        Assert.True(mainIn < minorIn, "the minor road went first");
        Assert.True(minorWaited);
    }

    [Fact]
    public void Roundabout_takes_traffic_from_every_arm_without_locking_up()
    {
        var f = new TrafficFixture(TrafficFixture.RoundaboutJson);
        var arms = new[] { f.Lane("wc", "c"), f.Lane("sc", "c"), f.Network.Lanes.First(l => l.Lane!.Street == "ce" && l.Lane.ToNode == "c"),
            f.Network.Lanes.First(l => l.Lane!.Street == "cn" && l.Lane.ToNode == "c") };
        // The arm is kept with each car, since having left it for another lane is what counts as
        // getting through.
        var cars = new List<(TrafficCar Car, TrafficPath From)>();
        foreach (var arm in arms)
            foreach (var s in new[] { 70f, 85f, 100f })
            {
                // Three cars to an arm, 80, 65 and 50 m short of the line, make twelve arriving in
                // close succession.
                var car = f.System.SpawnOn(arm, arm.StopDistance - 150f + s)!;
                // Every car goes most of the way round, so all their paths share the ring.
                car.NextPath = arm.Exits.Where(e => e.Turn != Kerbside.World.City.TurnKind.UTurn).MaxBy(e => e.Length);
                cars.Add((car, arm));
            }
        // A car stays in the set once it has got through, wherever it drives afterwards, so the
        // cars need not all be on exit lanes in the same frame.
        var through = new HashSet<TrafficCar>();
        var done = f.Until(() =>
        {
            foreach (var (car, from) in cars)
                if (car.Path.Kind == TrafficPathKind.Lane && car.Path != from) through.Add(car);
            return through.Count == cars.Count;
        }, 60f);
        Assert.True(done, "still waiting: " + string.Join(", ", cars.Where(c => !through.Contains(c.Car)).Select(c => $"{c.Car} hold {c.Car.Hold} by {c.Car.HoldBy?.Id}")));
    }

    [Fact]
    public void The_car_at_the_line_never_waits_for_one_queued_behind_it()
    {
        // The car behind reached the junction first (it was faster, or the front one moved over into the lane),
        // and its turn shares road with the front one's: it can only go after the front car, so that one goes.
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength);
        // Standing at the line, the one behind close up (and made first, so it counts as there first).
        var behind = f.System.SpawnOn(lane, lane.StopDistance - 9f)!;
        var front = f.System.SpawnOn(lane, lane.StopDistance - 2.5f)!;
        foreach (var car in new[] { front, behind })
        {
            car.Speed = 0f;
            car.Body.Velocity = System.Numerics.Vector3.Zero;
        }
        front.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        behind.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Right);
        // Guards the set-up: without shared road neither turn could hold up the other.
        Assert.True(front.NextPath.TryGetConflict(behind.NextPath!, out _), "the two turns should share road");

        // The two waits run one after the other, so the car behind gets its ten seconds only from
        // the moment the front one has gone in.
        Assert.True(f.Until(() => front.Path.Kind == TrafficPathKind.Connector, 6f), $"the front car is still {front}");
        Assert.True(f.Until(() => behind.Path.Kind == TrafficPathKind.Connector, 10f), $"the car behind is still {behind}");
    }

    [Fact]
    public void Left_turner_facing_steady_oncoming_traffic_goes_as_the_light_changes()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var oncoming = f.Network.Lanes.First(l => l.Lane!.Street == "ce" && l.Lane.ToNode == "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // The turner's approach starts on green, so only the oncoming cars keep it from turning.
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength);
        var turner = f.System.SpawnOn(lane, lane.StopDistance - 20f)!;
        turner.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Left);
        // A car comes the other way every two seconds for the whole green, the first already at the line.
        for (var s = oncoming.StopDistance - 8f; s > 20f; s -= 22f)
            f.System.SpawnOn(oncoming, s)!.NextPath = oncoming.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
        // The cars placed above fill the oncoming lane at 22 m spacing; this timer keeps the
        // stream going once they have moved on.
        var timer = 0f;
        var turned = f.Until(() =>
        {
            timer += 1f / 60f;
            if (timer > 2f && lights.StateOf(lane.Approach) == SignalState.Green)
            {
                // Reset before the spawn is tried, so when there is no room and SpawnOn returns
                // null, the next try comes two seconds later and not in the next frame.
                timer = 0f;
                var car = f.System.SpawnOn(oncoming, 30f);
                if (car != null) car.NextPath = oncoming.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Straight);
            }
            // The turn counts as done only on the lane beyond, so a car left standing in the
            // middle of the junction does not pass.
            return turner.Path.Kind == TrafficPathKind.Lane && turner.Path != lane;
        }, lights.Timing.PhaseLength + 6f);
        Assert.True(turned, $"the left turner is still {turner}");
    }

    [Fact]
    public void Cars_indicate_before_turning_and_not_when_going_straight()
    {
        var f = new TrafficFixture(TrafficFixture.PriorityJson);
        var lane = f.Lane("sc", "c");
        var car = f.System.SpawnOn(lane, 20f)!;
        car.NextPath = lane.Exits.First(e => e.Turn == Kerbside.World.City.TurnKind.Right);
        f.Seconds(0.2f);
        // At 20 m along the lane the car is still too far from the junction to signal, though its
        // turn is already chosen.
        Assert.Equal(TurnSignal.None, car.Indicator);
        Assert.True(f.Until(() => car.Indicator == TurnSignal.Right, 20f));
        // The signal must come on while the car is still on its approach, before it enters the
        // turn.
        Assert.Same(lane, car.Path);
        Assert.True(f.Until(() => car.Path.Kind == TrafficPathKind.Lane && car.Path != lane, 20f));
        // Leaves time for the indicator to go off after the turn.
        f.Seconds(2f);
        Assert.Equal(TurnSignal.None, car.Indicator);
    }
}
