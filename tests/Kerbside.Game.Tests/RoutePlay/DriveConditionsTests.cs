using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.Daylight;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.RoutePlay;

public class DriveConditionsTests
{
    private static readonly WeatherProfile Rain = new WeatherProfile { Road = new RoadConditions(RoadTier.Wet, 0.5f, 0f, 0.1f) }.Named("Rain");
    private static readonly WeatherProfile Snow = new WeatherProfile { Road = new RoadConditions(RoadTier.Snow, 0.3f, 0.02f, 0.1f) }.Named("HeavySnow");

    private static DriveConditions Resolve(RouteDataConfig? route, bool freeRide, DriveOverrides? overrides) =>
        DriveConditions.Resolve(route, freeRide, overrides, new DayClock { MinutesPerDay = 24f },
            type => type == WeatherKind.Rain ? Rain : null,
            kind => kind == WeatherKind.HeavySnow ? Snow : null);

    private static readonly RouteDataConfig EveningRain = new() { Type = WeatherKind.Rain, TimeOfDay = TimeOfDay.Evening };

    public static TheoryData<RouteDataConfig?, bool, DriveOverrides?, TimeOfDay, bool, WeatherKind?, RoadTier> Cases => new()
    {
        // The route's own time and weather, the clock standing on a career route.
        { EveningRain, false, null, TimeOfDay.Evening, false, WeatherKind.Rain, RoadTier.Wet },
        // Free ride: the clock runs from the route's time.
        { EveningRain, true, null, TimeOfDay.Evening, true, WeatherKind.Rain, RoadTier.Wet },
        // Forced time and weather win over the route's, the road is the forced weather's.
        { EveningRain, false, new DriveOverrides(TimeOfDay.Night, WeatherKind.HeavySnow), TimeOfDay.Night, false, WeatherKind.HeavySnow, RoadTier.Snow },
        { EveningRain, false, new DriveOverrides(TimeOfDay.Dawn), TimeOfDay.Dawn, false, WeatherKind.Rain, RoadTier.Wet },
        // A record written before times of day, a weather the scene has no profile for, or no route at all: noon on a dry road.
        { new RouteDataConfig { Type = WeatherKind.Hazy }, false, null, TimeOfDay.Noon, false, null, RoadTier.Dry },
        { null, false, null, TimeOfDay.Noon, false, null, RoadTier.Dry },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_drive_is_settled_once_from_the_route_the_mode_and_what_the_run_forces(
        RouteDataConfig? route, bool freeRide, DriveOverrides? overrides, TimeOfDay time, bool clock, WeatherKind? weather, RoadTier road)
    {
        var c = Resolve(route, freeRide, overrides);
        Assert.Equal(time, c.Time);
        Assert.Equal(clock, c.ClockRuns);
        Assert.Equal(weather, c.Weather);
        Assert.Equal(road, c.Road.Tier);
        // A whole day in 24 minutes of play.
        Assert.Equal(clock ? 24f / (24f * 60f) : 0f, c.HoursPerSecond, 5);
    }
}
