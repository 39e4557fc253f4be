using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class WetRoadTests
{
    /// <summary>A follower behind a leader down the open east street, after a while: the gap between them and its speed.</summary>
    private static (float Gap, float Speed) Follow(float slipperiness, bool setBeforeSpawning)
    {
        var f = new TrafficFixture();
        if (setBeforeSpawning) f.System.RoadSlipperiness = slipperiness;
        var lane = f.Lane("ce", "e");
        var leader = f.System.SpawnOn(lane, 45f, CarKind.Hatchback)!;
        var follower = f.System.SpawnOn(lane, 25f, CarKind.Hatchback)!;
        if (!setBeforeSpawning) f.System.RoadSlipperiness = slipperiness;
        f.Seconds(6f);
        Assert.Same(leader.Path, follower.Path);
        return (TrafficFixture.Gap(follower, leader), follower.Body.Velocity.Length());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_wet_or_snowy_road_cars_drive_slower_and_keep_longer_gaps(bool setBeforeSpawning)
    {
        var dry = Follow(0f, setBeforeSpawning);
        var wet = Follow(0.5f, setBeforeSpawning);
        var snow = Follow(0.9f, setBeforeSpawning);
        Assert.True(wet.Speed < dry.Speed && snow.Speed < wet.Speed, $"speeds dry {dry.Speed:0.0}, wet {wet.Speed:0.0}, snow {snow.Speed:0.0}");
        // The gap a driver keeps is time headway times speed: on a slippery road more time, so more room for a slower car.
        Assert.True(wet.Gap / wet.Speed > dry.Gap / dry.Speed && snow.Gap / snow.Speed > wet.Gap / wet.Speed,
            $"gaps dry {dry.Gap:0.0} m, wet {wet.Gap:0.0} m, snow {snow.Gap:0.0} m");
    }

    [Fact]
    public void A_drying_road_gives_back_the_drivers_own_styles()
    {
        var style = new DriverStyle(0.93f, 1.4f, 1.9f, 2.7f, 2.1f);
        var back = TrafficSystem.ForRoad(TrafficSystem.ForRoad(style, 0.7f), 0.7f, undo: true);
        Assert.Equal(style.SpeedFactor, back.SpeedFactor, 4);
        Assert.Equal(style.TimeHeadway, back.TimeHeadway, 4);
        Assert.Equal(style.MinimumGap, back.MinimumGap, 4);
        Assert.Equal(style.ComfortableBraking, back.ComfortableBraking, 4);
    }
}
