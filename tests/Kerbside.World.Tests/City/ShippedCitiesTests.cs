using Kerbside.World.City;
using Kerbside.World.Navigation;
using Kerbside.World.Tests.Navigation;

namespace Kerbside.World.Tests.City;

/// <summary>Every rule a city layout must keep, checked on the layouts the game ships.</summary>
public class ShippedCitiesTests
{
    private static readonly Dictionary<string, CityModel> Models = [];

    private static CityModel Model(string name)
    {
        lock (Models)
        {
            if (!Models.TryGetValue(name, out var model))
            {
                Models[name] = model = CityGenerator.Generate(CityLayoutLoader.Load(CityFixtures.CityPath(name)));
            }
            return model;
        }
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Loads_and_generates_the_same_city_every_time(string name)
    {
        var layout = CityLayoutLoader.Load(CityFixtures.CityPath(name));
        var model = Model(name);

        Assert.Equal(name, layout.Name);
        Assert.Equal(CityChecks.Fingerprint(model), CityChecks.Fingerprint(CityGenerator.Generate(layout)));
        Assert.InRange(MathF.Max(model.Bounds.Width, model.Bounds.Depth), 600f, 1200f);
        Assert.Equal(model.Buildings.Count, model.Colliders.Count(c => c.Kind == ColliderKind.Building));
        Assert.Equal(4, model.Colliders.Count(c => c.Kind == ColliderKind.Boundary));
        Assert.NotEmpty(model.Spawns);
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Has_at_least_eight_stops_spread_over_the_network_beside_their_lanes(string name)
    {
        var model = Model(name);

        Assert.True(model.BusStops.Count >= 8, $"{model.BusStops.Count} stops");
        Assert.True(model.BusStops.Select(s => s.Street).Distinct().Count() >= 8, "stops bunched on a few streets");
        CityChecks.AssertStopsBesideLanes(model);
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void No_building_overlaps_a_road_a_pavement_or_another_building(string name) => CityChecks.AssertNoBuildingOverlaps(Model(name));

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Traffic_can_get_from_every_lane_to_every_other(string name) => CityChecks.AssertLanesStronglyConnected(Model(name));

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Routes_between_stops_stay_on_the_streets(string name)
    {
        var model = Model(name);
        var mesh = NavMesh.Build(model);
        var path = new List<System.Numerics.Vector3>();
        var stops = model.BusStops;
        for (int i = 0; i < stops.Count; i++)
        {
            var from = stops[i].ZoneCentre;
            var to = stops[(i + 3) % stops.Count].ZoneCentre;

            Assert.True(mesh.FindPath(from, to, path, out bool complete));

            Assert.True(complete, $"no way from {stops[i].Id} to {stops[(i + 3) % stops.Count].Id}");
            CityPaths.AssertOnRoads(model, path);
        }
    }
}
