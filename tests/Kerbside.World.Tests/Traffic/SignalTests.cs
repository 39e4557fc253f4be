using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class SignalTests
{
    [Fact]
    public void CarStopsBeforeRedLineAndGoesOnGreen()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var lights = f.Lights;
        var approach = lane.Approach;
        var phase = 1 - f.Lights.Junction!.Control!.Approaches[approach].Phase;
        // Start at the other phase's green: this approach is red for a whole phase.
        lights.ConfigurePhases(lights.Junction!.Control!.Approaches.Select(a => a.Phase).ToArray(), phase * lights.Timing.PhaseLength);
        Assert.Equal(SignalState.Red, lights.StateOf(approach));

        var car = f.System.SpawnOn(lane, 30f)!;
        f.Seconds(14.5f);
        Assert.Equal(SignalState.Red, lights.StateOf(approach));
        Assert.Same(lane, car.Path);
        Assert.InRange(lane.StopDistance - TrafficFixture.FrontOf(car), 0f, 4f);
        Assert.True(car.Body.Velocity.Length() < 0.2f, $"still rolling at {car.Body.Velocity.Length():0.00} m/s");
        Assert.True(car.WaitingAtJunction);
        Assert.True(car.Braking);

        Assert.True(f.Until(() => lights.MayMove(approach), 15f));
        Assert.True(f.Until(() => car.Path != lane, 8f), "the car did not go on green");
    }
}
