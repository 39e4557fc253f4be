/*
 * Checks how the signalled crossing's lights change, and how cars and a bus respond to them. Each
 * test builds its own TrafficFixture and takes the one light manager from it. Where the moment
 * matters, ConfigurePhases sets the position in the cycle before vehicles are placed or states
 * read, with phase p starting p * PhaseLength seconds in. Time then moves by Seconds or Until,
 * which run whole frames, or by Advance on the lights, with no frame run.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class SignalTests
{
    /// <summary>Starts the crossing's lights at the other phase's green, so <paramref name="lane"/>'s approach is red for a whole phase.</summary>
    private static void RedFor(TrafficFixture f, TrafficPath lane)
    {
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // Works for phases 0 and 1 only: a lane in phase 0 gets an offset of one PhaseLength, a
        // lane in phase 1 gets 0, so either way the other phase is just beginning.
        lights.ConfigurePhases(phases, (1 - phases[lane.Approach]) * lights.Timing.PhaseLength);
        Assert.Equal(SignalState.Red, lights.StateOf(lane.Approach));
    }

    [Fact]
    public void Car_stops_before_red_line_and_goes_on_green()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        RedFor(f, lane);

        var car = f.System.SpawnOn(lane, 30f)!;
        f.Seconds(14.5f);
        // The light must still be red here, or the standing car below would say nothing about
        // obeying it.
        Assert.Equal(SignalState.Red, f.Lights.StateOf(lane.Approach));
        Assert.Same(lane, car.Path);
        // The difference is the gap from nose to line: negative would mean the nose is over it,
        // and above 3 m that the car stopped too far back.
        Assert.InRange(lane.StopDistance - TrafficFixture.FrontOf(car), 0f, 3f);
        Assert.True(car.Body.Velocity.Length() < 0.1f, $"still rolling at {car.Body.Velocity.Length():0.00} m/s");
        Assert.True(car.WaitingAtJunction);
        Assert.True(car.Braking);

        Assert.True(f.Until(() => f.Lights.MayMove(lane.Approach), 15f));
        // A changed Path is the sign that the car has left the approach lane and entered the
        // junction.
        Assert.True(f.Until(() => car.Path != lane, 8f), "the car did not go on green");
    }

    [Fact]
    public void Car_close_to_the_line_when_amber_comes_goes_on_and_one_far_back_stops()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // Green with 4 s left for this approach.
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength + lights.Timing.Green - 4f);
        // With 4 s of green left, this car would have to average over 11 m/s to cover its 45 m
        // before amber, and the one 85 m back over 21 m/s.
        var near = f.System.SpawnOn(lane, lane.StopDistance - 45f)!;
        var far = f.System.SpawnOn(lane, lane.StopDistance - 85f)!;

        Assert.True(f.Until(() => near.Path != lane, 10f), "the car near the line stopped for amber");
        Assert.True(f.Until(() => far.Speed < 0.05f && far.Path == lane, 20f));
        // Until returns at the first moment the far car stands, so this reads the light it stopped
        // for.
        Assert.NotEqual(SignalState.Green, lights.StateOf(lane.Approach));
        Assert.InRange(lane.StopDistance - TrafficFixture.FrontOf(far), 0f, 3f);
    }

    [Fact]
    public void Phases_never_show_green_to_crossing_streets_together()
    {
        var f = new TrafficFixture();
        var lights = f.Lights;
        var approaches = lights.Junction!.Control!.Approaches;
        var seen = new HashSet<SignalState>();
        var order = new List<SignalState>();
        var watched = 0;
        // Two cycles are needed because the watched approach may start just after its green: the
        // first green can then come almost a cycle in, and the next one a cycle later.
        for (float t = 0; t < lights.CycleLength * 2; t += 0.25f)
        {
            lights.Advance(0.25f);
            var green = Enumerable.Range(0, approaches.Count).Where(a => lights.StateOf(a) == SignalState.Green).Select(a => approaches[a].Phase).Distinct().ToList();
            // MayCross also holds on amber and just into red, so this is a stricter check than
            // green alone. Approaches sharing a phase may go together, hence the count of distinct
            // phases.
            var crossing = Enumerable.Range(0, approaches.Count).Where(lights.MayCross).Select(a => approaches[a].Phase).Distinct().ToList();
            Assert.True(crossing.Count <= 1, $"phases {string.Join(",", crossing)} may cross together at {t}");
            Assert.True(green.Count <= 1, $"phases {string.Join(",", green)} green together at {t}");
            var s = lights.StateOf(watched);
            seen.Add(s);
            // Adds a state only when it differs from the last, so the list holds the sequence of
            // changes, not every quarter-second sample.
            if (order.Count == 0 || order[^1] != s) order.Add(s);
        }
        Assert.Equal(4, seen.Count);
        // Green, amber, red, red-and-amber, green again.
        var g = order.IndexOf(SignalState.Green);
        Assert.Equal([SignalState.Green, SignalState.Amber, SignalState.Red, SignalState.RedAmber, SignalState.Green], order.Skip(g).Take(5));
    }

    [Theory]
    [InlineData(1f, SignalState.Green, true, true)]
    [InlineData(15f, SignalState.Amber, false, true)]
    // The moment amber turns red: a nose that reached the line as it changed has not run the red.
    [InlineData(17.2f, SignalState.Red, false, true)]
    [InlineData(18f, SignalState.Red, false, false)]
    [InlineData(37.5f, SignalState.RedAmber, false, false)]
    public void Traffic_moves_on_green_and_may_cross_the_line_on_amber(float secondsIntoCycle, SignalState state, bool mayMove, bool mayCross)
    {
        var f = new TrafficFixture();
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // Phase 0 starts at cycle time 0, so for this approach the seconds in the test data count
        // from the start of its own green.
        var approach = Array.IndexOf(phases, 0);
        lights.ConfigurePhases(phases, secondsIntoCycle);
        Assert.Equal(state, lights.StateOf(approach));
        Assert.Equal(mayMove, lights.MayMove(approach));
        Assert.Equal(mayCross, lights.MayCross(approach));
    }

    [Fact]
    public void Each_approach_has_a_light_volume_that_answers_like_its_manager()
    {
        var f = new TrafficFixture();
        var lights = f.Lights;
        var volumes = f.Layout.Volumes;
        Assert.Equal(lights.ApproachCount, volumes.Count);
        // Sorted approaches must equal 0, 1, 2 and so on, which rules out both gaps and two
        // volumes sharing one approach.
        Assert.Equal(Enumerable.Range(0, lights.ApproachCount), volumes.Select(v => v.approach).Order());
        for (float t = 0; t < lights.CycleLength; t += 1f)
        {
            lights.Advance(1f);
            foreach (var v in volumes)
            {
                Assert.Equal(TrafficLightVolume.VolumeTag, v.GameObject.Tag);
                Assert.Same(lights, v.Manager);
                // No frame runs between Advance and this check, so the volume has to follow its
                // manager without one.
                Assert.Equal(lights.MayMove(v.approach), v.MayMove);
            }
        }
        // Each volume lies across its approach's lanes, starting at the stop line.
        foreach (var lane in f.Network.Lanes.Where(l => l.Approach >= 0))
        {
            var volume = volumes.Single(v => v.approach == lane.Approach);
            // Half the volume's depth past the stop line is its expected middle, capped at the
            // lane's end because PointAt is asked for a place on the lane.
            var stop = lane.PointAt(MathF.Min(lane.Length, lane.StopDistance + CityTraffic.VolumeDepth * 0.5f));
            Assert.True(System.Numerics.Vector3.Distance(stop with { Y = 0 }, volume.Transform.Position with { Y = 0 }) < 2.5f);
        }
    }

    private sealed class ExitLog : Component, ITriggerExitHandler
    {
        public readonly List<Collider> Exits = new();
        void ITriggerExitHandler.OnTriggerExit(Collider other) => Exits.Add(other);
    }

    [Fact]
    public void Bus_leaving_the_volume_is_told_and_ai_cars_are_not()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        lights.ConfigurePhases(phases, phases[lane.Approach] * lights.Timing.PhaseLength);
        var bus = f.Bus(lane.PointAt(lane.StopDistance - 20f), 90f);
        var busLog = bus.AddComponent<ExitLog>();
        var body = bus.GetComponent<Rigidbody>()!;
        // The fixture's bus has a damping of 3, which would eat up a velocity that is set only
        // once.
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(8f, 0, 0);
        // The oncoming lane has green too: a car on it drives through its own volume.
        var oncoming = f.Network.Lanes.First(l => l.Lane!.Street == "ce" && l.Lane.ToNode == "c");
        var car = f.System.SpawnOn(oncoming, oncoming.StopDistance - 25f)!;
        var carLog = car.GameObject.AddComponent<ExitLog>();
        f.Seconds(5f);

        var volume = Assert.Single(busLog.Exits).GameObject.GetComponent<TrafficLightVolume>();
        Assert.NotNull(volume);
        Assert.Same(lights, volume!.Manager);
        Assert.Equal(lane.Approach, volume.approach);
        Assert.True(volume.MayMove);
        // Proves the car really drove on through the junction; had it stood still, its empty log
        // would mean nothing.
        Assert.NotSame(oncoming, car.Path);
        Assert.Empty(carLog.Exits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bus_judged_as_it_leaves_counts_the_light_it_crossed_the_line_on(bool greenAtTheLine)
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var phases = lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray();
        // Cycle time at which this lane's own phase begins.
        var mine = phases[lane.Approach] * lights.Timing.PhaseLength;
        // Green with a second and a half left, or red for a good while.
        lights.ConfigurePhases(phases, greenAtTheLine ? mine + lights.Timing.Green - 1.5f : mine + lights.Timing.PhaseLength);
        // The nose is 6 m ahead of the centre, so it starts 1 m short of the line. At 2 m/s it
        // crosses after 0.5 s, within the 1.5 s of green left, while the tail reaches the line
        // only after 6.5 s.
        var bus = f.Bus(lane.PointAt(lane.StopDistance - 7f), 90f);
        var log = bus.AddComponent<ExitLog>();
        var seen = new List<bool?>();
        var body = bus.GetComponent<Rigidbody>()!;
        body.LinearDamping = 0f;
        // Slow enough that the light is well into red by the time the tail leaves.
        Assert.True(f.Until(() =>
        {
            body.Velocity = new Vector3(2f, 0, 0);
            // Reads the volume's answer as soon as the exit is logged, before another frame can
            // change it.
            if (log.Exits.Count > seen.Count) seen.Add(log.Exits[^1].GameObject.GetComponent<TrafficLightVolume>()!.MayMove);
            return seen.Count > 0;
        }, 15f));
        // The light forbids moving by now in both cases, so a true in seen can only come from the
        // light the bus met at the line.
        Assert.False(lights.MayMove(lane.Approach));
        Assert.Equal(greenAtTheLine, seen[0]);
    }
}
