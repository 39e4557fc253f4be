/*
 * Checks how a drive is settled from the player's selection, the hub's mode and forced conditions.
 * Settling returns one Drive and leaves it with the runtime, where Drive.Of finds it again. The
 * tests set the static selection or the overrides first, settle, then compare the result with the
 * records that went in.
 */
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.State;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>
/// The tests write to the static selection, so they must not run beside others that read it.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class DriveTests
{
    [Fact]
    public void The_drive_keeps_what_was_settled_when_the_selection_and_mode_change_later()
    {
        using var d = new DriveScene().Load();
        var other = new RouteDataConfig { RoutePrefabName = "Other", Level = 1 };
        CurrentSelectableObject.CurrentRouteDataConfig = other;
        CurrentSelectableObject.CurrentBusDataGarage = new BusDataGarage { BusPrefabName = "Other" };
        // The first mode was 0, so Career below would turn false if the drive still looked at the
        // hub.
        d.Hub.currentRegim = 1;

        var drive = Drive.Of(d.Runtime);
        Assert.Same(d.RouteRecord, drive.Route);
        Assert.Same(d.BusRecord, drive.Bus);
        Assert.True(drive.Career);
    }

    [Fact]
    public void A_city_opened_without_a_choice_drives_its_maps_first_route_and_a_route_chosen_alone_is_driven_on_the_map_listing_it()
    {
        using var f = new GameFixture();
        var sets = ContentSets.For(f.Runtime);
        var pinehill = sets.Maps().First(m => m.SceneName == "Pinehill");
        var hub = new GamePlayChannel { currentRegim = 1 };

        // Relies on no route or bus being selected at this point; mode 1 on the hub makes it a
        // free ride.
        var fallback = Drive.Settle(f.Runtime, "Pinehill", hub);
        Assert.Same(pinehill, fallback.Map);
        Assert.Same(pinehill.RouteDataConfigList[0], fallback.Route);
        Assert.Same(sets.Buses()[0], fallback.Bus);
        Assert.True(fallback.FreeRide);
        Assert.Same(fallback, Drive.Of(f.Runtime));

        var oldtown = sets.Maps().First(m => m.SceneName == "Oldtown");
        // A route other than the map's first, with the map choice cleared, leaves Settle to find
        // the map.
        CurrentSelectableObject.CurrentRouteDataConfig = oldtown.RouteDataConfigList[2];
        CurrentSelectableObject.CurrentMapDataConfig = null;
        Assert.Same(oldtown, Drive.Settle(f.Runtime, "Oldtown", hub).Map);
    }

    [Fact]
    public void A_forced_weather_is_the_drives_weather_and_road_whatever_the_route_has()
    {
        using var f = new GameFixture();
        // The override has to be registered before Settle runs, as the conditions are fixed there.
        f.Runtime.Services.Set(new DriveOverrides(Weather: WeatherKind.HeavyRain));
        CurrentSelectableObject.CurrentRouteDataConfig = new RouteDataConfig { Type = WeatherKind.Clear };

        var drive = Drive.Settle(f.Runtime, "Harbourside", new GamePlayChannel());
        Assert.Equal(WeatherKind.HeavyRain, drive.Weather);
        Assert.True(drive.Conditions.WeatherForced);
        Assert.Equal(RoadTier.Wet, drive.Conditions.Road.Tier);
    }
}
