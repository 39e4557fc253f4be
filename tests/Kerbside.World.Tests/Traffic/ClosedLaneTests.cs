using System.Numerics;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public sealed class ClosedLaneTests
{
    [Fact]
    public void No_car_is_placed_on_or_turns_into_a_closed_lane_and_opened_again_it_is_driven_once_more()
    {
        var f = new TrafficFixture();
        // The way east out of the crossing is closed; the bus stands off the road by the crossing, in no one's way.
        var closed = f.Lane("ce", "e");
        f.Network.SetLaneClosed(closed.Id, true);
        f.Bus(new Vector3(-40f, 0f, -40f), 90f);
        f.System.AutoSpawn = true;
        f.System.Density = 5;

        var onClosed = f.Until(() => f.System.Cars.Any(c => c.Path == closed || (c.NextPath?.Exits.Contains(closed) ?? false)), 60f);
        Assert.False(onClosed);
        Assert.True(f.System.Cars.Count > 3);

        f.Network.SetLaneClosed(closed.Id, false);
        Assert.True(f.Until(() => f.System.Cars.Any(c => c.Path == closed || (c.NextPath?.Exits.Contains(closed) ?? false)), 60f));
    }
}
