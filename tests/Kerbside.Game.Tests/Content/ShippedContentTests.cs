/*
 * Holds the real game content to rules that go beyond the validator's: the spread of times of day
 * over each map's routes, the order and relative strength of the buses, and the names, facts and
 * first routes of the city maps. The first test runs the validator itself over the default root.
 * The others read the records through one shared ContentSets, so editing a shipped JSON file can
 * fail a test here without any code having changed.
 */
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.Content;

/// <summary>The content that ships next to the executable.</summary>
public class ShippedContentTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The files are thus
    /// loaded once, and the tests must only read the records, since a change would show in the
    /// others.
    /// </summary>
    private static readonly ContentSets Sets = new(new ResourceLibrary());

    [Fact]
    public void Passes_the_content_check()
    {
        var output = new StringWriter();

        Assert.Equal(0, ContentValidator.RunCommand(ResourceLibrary.DefaultRoot, output));
        Assert.StartsWith("Content OK", output.ToString());
    }

    [Fact]
    public void Each_city_is_driven_through_the_day_first_route_in_daylight_an_evening_and_a_night_on_every_map()
    {
        var daylight = new[] { Kerbside.World.Daylight.TimeOfDay.Morning, Kerbside.World.Daylight.TimeOfDay.Noon, Kerbside.World.Daylight.TimeOfDay.Afternoon };
        foreach (var map in Sets.Maps())
        {
            var times = map.RouteDataConfigList.Select(r => r.TimeOfDay).ToList();
            // The first route in the list is the one a player meets first on that map.
            Assert.Contains(times[0], daylight);
            Assert.Contains(Kerbside.World.Daylight.TimeOfDay.Evening, times);
            Assert.Contains(Kerbside.World.Daylight.TimeOfDay.Night, times);
        }
        // Over the twelve routes, every time of day comes round.
        Assert.Equal(Enum.GetValues<Kerbside.World.Daylight.TimeOfDay>().Length,
            Sets.Maps().SelectMany(m => m.RouteDataConfigList).Select(r => r.TimeOfDay).Distinct().Count());
    }

    [Fact]
    public void Buses_load_in_index_order_the_bigger_bus_costing_more_and_outperforming()
    {
        var buses = Sets.Buses();

        Assert.Equal(["City12", "Articulated18"], buses.Take(2).Select(b => b.Name));
        // Each bus's index must equal its place in the list, so the indices run from 0 without
        // gaps or repeats.
        Assert.Equal(Enumerable.Range(0, buses.Count), buses.Select(b => b.IndexBus));
        var (city, articulated) = (buses[0], buses[1]);
        Assert.True(articulated.CoinAmount > city.CoinAmount && articulated.XpAmount > city.XpAmount);
        // A missing characteristic reads as zero and the comparison is strict, so a type left out
        // of both buses fails as 0 > 0. A new CharacteristicType therefore needs a value on the
        // articulated bus at least.
        foreach (var type in Enum.GetValues<CharacteristicType>())
            Assert.True(articulated.GetCharacteristicValue(type) > city.GetCharacteristicValue(type), type.ToString());
        foreach (var bus in buses)
        {
            // The first texture index is looked up in the container the bus names, and must lead
            // to the image called after the bus, such as Textures/Exterior/City12.
            var entry = Sets.TextureContainerOf(bus).Find(bus.BusTextureIndexList[0]);
            Assert.Equal("Textures/Exterior/" + bus.Name, entry!.ExteriorPath());
        }
    }

    [Fact]
    public void Three_city_maps_in_order_harbourside_first_with_its_routes_and_life_cycle()
    {
        var maps = Sets.Maps();

        Assert.Equal(["Harbourside", "Oldtown", "Pinehill"], maps.Select(m => m.SceneName));
        var map = maps[0];
        Assert.Equal(("Harbourside", "Textures/Maps/HarboursideFlag", "Textures/Maps/Harbourside"), (map.SceneName, map.CountryFlag, map.CityImage));
        Assert.All(maps, m =>
        {
            Assert.Equal(Enum.GetValues<InfoMap>(), m.InfoMapsList.Select(i => i.InfoMap));
            Assert.All(m.InfoMapsList, i => Assert.NotEmpty(i.Data));
        });
        // Route indices count from 0 and levels from 1. Take(2) leaves later routes free to
        // change.
        Assert.Equal(
            [(0, 1, WeatherKind.Clear, "Harbourside.Route0"), (1, 2, WeatherKind.LightRain, "Harbourside.Route1")],
            ContentSets.Routes(map).Take(2).Select(r => (r.RouteIndex, r.Level, r.Type, r.RoutePrefabName)));
        Assert.Equal("LifeCycleGame", Sets.LifeCycle().LifeCycleObjectName);
    }
}
