/*
 * Checks the shipped route data without driving it. The theory lays each route on its city and
 * tests its stops, the time allowed for each leg and whether the guidance stays on the road. The
 * other tests check the order of levels across the maps and the objects that a template builds.
 * Library, cities and content sets are static and shared by the cases, and the route names come
 * from ShippedRouteScene.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>The route templates that ship: every route of every map, laid out on its city.</summary>
public sealed class ShippedRoutesTests
{
    /// <summary>A careful driver's average, 25 km/h, in metres per second.</summary>
    private const float CarefulSpeed = 25f / 3.6f;

    /// <summary>Each countdown must leave this much over the careful driver's time.</summary>
    private const float Margin = 1.3f;

    /// <summary>
    /// Static because xUnit creates a new instance for each case, which would otherwise generate
    /// the cities again for every route.
    /// </summary>
    private static readonly ResourceLibrary Library = new();
    private static readonly RouteCities Cities = new(Library.Root);
    private static readonly ContentSets Sets = new(Library);

    public static TheoryData<string> RouteNames() => ShippedRouteScene.RouteNames();

    /// <summary>
    /// Returns the first match in map order and throws for an unknown name, so a misspelt route
    /// fails here and not later on a null.
    /// </summary>
    private static (MapConfigData Map, RouteDataConfig Record) Find(string name)
    {
        foreach (var map in Sets.Maps())
            foreach (var route in map.RouteDataConfigList)
                if (route.RoutePrefabName == name) return (map, route);
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(RouteNames))]
    public void Every_stop_can_be_reached_in_time_along_the_lanes_and_served(string name)
    {
        var (map, _) = Find(name);
        var file = Library.Load<RouteTemplateFile>(RouteTemplateFile.Folder + "/" + name);
        // The map picks the scene while the template names its own city, so the two must agree.
        Assert.Equal(map.SceneName, file.City);
        var settings = Library.Load<RouteSceneSettings>(RouteSceneSettings.Folder + "/" + file.City);
        var layout = RouteLayoutPlanner.Plan(file, Cities.Get(file.City));

        Assert.InRange(layout.Stops.Count, 3, 8);
        Assert.All(layout.Stops.SkipLast(1), s => Assert.InRange(s.Passengers, 1, 4));
        Assert.Equal(0, layout.Stops[^1].Passengers);
        // Leg i ends at stop i; leg 0 runs from the start of the route to the first stop.
        for (int i = 0; i < layout.Legs.Count; i++)
        {
            var leg = layout.Legs[i];
            Assert.True(leg.Reachable, $"{name}: no way along the lanes to stop {i}");
            Assert.Equal(0, leg.UTurns);
            // The first countdown also has its start delay; later ones start when the doors close.
            var allowed = i == 0 ? settings.FirstValueTimeStation * 60 + 59 + 5 : settings.ValueTimeStation * 60 + 59;
            // A 500 m leg takes 72 s at 25 km/h and needs 93.6 s with the margin, so a one-minute
            // setting (119 s) passes and a zero-minute one (59 s) fails.
            Assert.True(allowed >= Margin * leg.Length / CarefulSpeed, $"{name}: stop {i} is {leg.Length:0} m away but allows {allowed} s");
        }
        var nav = Cities.Get(file.City).NavMesh;
        Assert.All(layout.GuidancePoints, p =>
        {
            // Searches within 1 m but accepts less than 0.3 m, so a point slightly off the road is
            // reported with its position.
            Assert.True(nav.TryNearestPoint(p, 1f, out var q) && System.Numerics.Vector3.Distance(p, q) < 0.3f, $"{name}: guidance off the road at {p}");
        });
        // The extra centimetre absorbs rounding in the distances.
        for (int i = 1; i < layout.GuidancePoints.Count; i++)
            Assert.InRange(System.Numerics.Vector3.Distance(layout.GuidancePoints[i - 1], layout.GuidancePoints[i]), 0f, RouteLayoutPlanner.MaximumSpacing + 0.01f);
    }

    [Fact]
    public void Three_maps_of_four_routes_or_more_levels_rise_through_them_and_the_weather_varies()
    {
        var maps = Sets.Maps();
        Assert.True(maps.Count >= 3);
        Assert.All(maps, m => Assert.True(m.RouteDataConfigList.Count >= 4, m.Name));
        var levels = maps.SelectMany(m => m.RouteDataConfigList).Select(r => r.Level).ToList();
        // Levels run on from map to map without gaps or repeats: with four routes each, the second
        // map starts at 5.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
        // No type may occur twice within one map.
        Assert.All(maps, m => Assert.Equal(m.RouteDataConfigList.Count, m.RouteDataConfigList.Select(r => r.Type).Distinct().Count()));
        var lengths = maps.Select(m => m.RouteDataConfigList.Select(r => Library.Load<RouteTemplateFile>(RouteTemplateFile.Folder + "/" + r.RoutePrefabName).Stops.Count).ToList());
        // Compares only the first and last route; those between may have any number of stops.
        Assert.All(lengths, stops => Assert.True(stops[^1] > stops[0], "a map's last route should have more stops than its first"));
    }

    [Fact]
    public void A_route_template_builds_its_stops_with_volumes_markers_places_and_exits()
    {
        var runtime = new Runtime();
        // RegisterAll receives only the runtime, so the library and the cities are set as services
        // first.
        runtime.Services.Set(Library);
        runtime.Services.Set(Cities);
        Assert.Equal(RouteNames().Count, RouteTemplateBuilder.RegisterAll(runtime));
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");

        var file = Library.Load<RouteTemplateFile>(RouteTemplateFile.Folder + "/Harbourside.Route1");
        var route = runtime.Instantiate(runtime.Templates.Get("Harbourside.Route1")).GetComponent<Route>()!;

        Assert.Equal(file.Stops.Select(s => "Stop " + s.Place), route.BusStationList.Select(s => s.Name));
        // One spawn place per passenger in the template, which leaves the terminus with none.
        Assert.Equal(file.Stops.Select(s => s.Passengers), route.BusStationList.Select(s => s.HumanSpawnPointList.Count));
        Assert.All(route.BusStationList, s =>
        {
            // The tag is BusController's own constant, and the volume is a trigger so that the bus
            // can drive into it.
            Assert.Equal(BusController.BusStopTag, s.BusStationCollider!.GameObject.Tag);
            Assert.True(s.BusStationCollider.IsTrigger);
            Assert.Same(s.Transform, s.BusStationCollider.Transform.Parent);
            Assert.NotNull(s.BushStationMesh);
            Assert.True(s.ParentExitPointList!.ChildCount >= 2);
        });
        Assert.True(route.ParentGpsPoint!.ChildCount > 20);
    }
}
