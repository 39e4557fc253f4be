/*
 * Runs the layouts that ship with the game through the loader and the generator and holds the
 * results to the rules for a playable city. Each theory runs once per shipped city and takes its
 * model from a cache keyed by name, so a city is not generated again for each rule. Some rules are
 * checked by `CityChecks`. Those on poles, trees and shelters are measured here in the ground
 * plane, with X and Z as the two coordinates. The last test builds a navigation mesh and follows
 * routes between stops.
 */
using System.Numerics;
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
        // The lock is held while a city is generated, so a second caller waits for the finished
        // model instead of building it again. It also keeps two threads from changing the
        // dictionary at once.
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
        // The right-hand city is generated from the layout just loaded and not taken from the
        // cache, so two separate runs are compared.
        Assert.Equal(CityChecks.Fingerprint(model), CityChecks.Fingerprint(CityGenerator.Generate(layout)));
        // Only the longer side is limited, so a long, narrow city is allowed.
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
        // Streets are counted once each, so eight stops pass only if no two share a street.
        Assert.True(model.BusStops.Select(s => s.Street).Distinct().Count() >= 8, "stops bunched on a few streets");
        CityChecks.AssertStopsBesideLanes(model);
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void No_building_overlaps_a_road_a_pavement_or_another_building(string name) => CityChecks.AssertNoBuildingOverlaps(Model(name));

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void No_light_pole_stands_by_a_corner_a_bus_turns_round(string name)
    {
        // A long bus's front runs over the kerb's edge as it comes out of a corner; a pole there stops it dead.
        var model = Model(name);
        // Without lights the loops below would have nothing to check and would pass.
        Assert.NotEmpty(model.StreetLights);
        foreach (var j in model.Junctions)
        {
            // The widest street at the junction sets the clearance. `DefaultIfEmpty` covers a
            // junction that no street touches, where `Max` would throw.
            var halfRoad = model.Streets.Where(s => s.From == j.Id || s.To == j.Id).Select(s => s.RoadWidth * 0.5f).DefaultIfEmpty(0f).Max();
            foreach (var light in model.StreetLights)
            {
                var d = Vector2.Distance(new Vector2(light.Position.X, light.Position.Z), new Vector2(j.Position.X, j.Position.Z));
                // With a junction radius of 10 m and a widest road of 14 m, a pole must stand at
                // least 10 + 7 + 18 = 35 m from the centre.
                Assert.True(d >= j.Radius + halfRoad + 18f, $"a light pole {d:0.0} m from junction {j.Id}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void No_light_pole_stands_in_a_sharp_bend(string name)
    {
        // In a bend within a street a long bus's front swings over the kerb as at a corner: the river bend's pole
        // stopped the built-in driver's bus there.
        var model = Model(name);
        foreach (var street in model.Streets)
        {
            var line = new Polyline(street.Centreline.Select(p => new Vector2(p.X, p.Z)).ToArray());
            // The direction is compared 9 m before and 9 m after each sample, so sampling starts
            // and stops 9 m from the ends. A street shorter than 18 m has no samples.
            for (var at = 9f; at <= line.Length - 9f; at += 1f)
            {
                var a = line.TangentAt(at - 9f);
                var b = line.TangentAt(at + 9f);
                // Rounding can push the dot product of two unit vectors just past 1, where `Acos`
                // gives NaN. NaN would fail the comparison below, and a straight piece of street
                // would then be treated as a bend.
                var degrees = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
                // Bends within five degrees above the threshold are passed over, so a small
                // difference in how the angle is measured does not fail the test.
                if (degrees <= StreetFurniture.SharpBendDegrees + 5f) continue;
                var p = line.PointAt(at);
                foreach (var light in model.StreetLights)
                {
                    var d = Vector2.Distance(new Vector2(light.Position.X, light.Position.Z), p);
                    // Measured from the centreline: beside a road 7 m wide a pole must be more
                    // than 3.5 + 2 = 5.5 m away.
                    Assert.True(d > street.RoadWidth * 0.5f + 2f, $"a light pole {d:0.0} m from a {degrees:0}° bend of {street.Id} at {at:0} m");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Every_post_trunk_shelter_and_signal_pole_stands_clear_of_the_kerb(string name)
    {
        // A bus a little off its line, angled towards the kerb, swings its front over the pavement's edge.
        var model = Model(name);
        var solids = model.Colliders
            .Where(c => c.Kind is ColliderKind.Tree or ColliderKind.LightPole or ColliderKind.Shelter)
            .Select(c => (What: $"{c.Kind} at ({c.CentreX:0.0}, {c.CentreZ:0.0})", Shape: Geo.OrientedRect(new Vector2(c.CentreX, c.CentreZ), c.HalfWidth, c.HalfDepth, c.Yaw)))
            .ToList();
        // The signal poles are added from the foot of their drawn mesh, as the collider kinds
        // picked above do not include them.
        foreach (var j in model.Lanes.Junctions.Where(j => j.Kind == JunctionKind.Signalled))
            foreach (var a in j.Approaches)
            {
                var foot = Geo.To2(Kerbside.World.City.Visual.TrafficSignalMeshes.PoleFoot(a.StopLine));
                solids.Add(($"signal pole of {a.Street} at {j.Node}", Geo.OrientedRect(foot, StreetFurniture.PoleHalfWidth, StreetFurniture.PoleHalfWidth, 0f)));
            }
        // Makes sure that signal poles really were among the things measured.
        Assert.Contains(solids, s => s.What.StartsWith("signal", StringComparison.Ordinal));

        // Each point of a kerb's road edge is paired with the next, so n points give n - 1
        // segments.
        var edges = model.Kerbs.SelectMany(k => k.RoadEdge.Zip(k.RoadEdge.Skip(1), (a, b) => (A: Geo.To2(a), B: Geo.To2(b)))).ToList();
        var worst = (Gap: float.MaxValue, What: "");
        foreach (var (what, shape) in solids)
        {
            var (min, max) = Geo.Bounds(shape);
            foreach (var (a, b) in edges)
            {
                // Skips segments whose bounding box is more than 2 m from the shape's, as their
                // gap must be larger than that too. The band has to stay wider than the margin
                // asked for below, or a pole too near the kerb could be missed.
                if (MathF.Min(a.X, b.X) > max.X + 2f || MathF.Max(a.X, b.X) < min.X - 2f || MathF.Min(a.Y, b.Y) > max.Y + 2f || MathF.Max(a.Y, b.Y) < min.Y - 2f) continue;
                var gap = Gap(shape, a, b);
                if (gap < worst.Gap) worst = (gap, what);
            }
        }
        Assert.True(worst.Gap >= StreetFurniture.KerbMargin - 0.05f, $"{worst.What} is {worst.Gap:0.00} m from the road's edge");
    }

    private static float Gap(Vector2[] shape, Vector2 a, Vector2 b)
    {
        // A segment can run right through a shape with its ends and the shape's corners all well
        // apart, so crossing is tested first. For shapes that do not touch, the shortest distance
        // involves an end of the segment or a corner of the shape, and those are what the rest
        // compares.
        if (Geo.ConvexOverlap(shape, [a, b], -1e-4f)) return 0f;
        var gap = MathF.Min(Vector2.Distance(Geo.ClosestOnConvex(shape, a), a), Vector2.Distance(Geo.ClosestOnConvex(shape, b), b));
        foreach (var corner in shape) gap = MathF.Min(gap, Vector2.Distance(Geo.ClosestOnSegment(a, b, corner), corner));
        return gap;
    }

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
            // Pairs each stop with the third one after it, wrapping round at the end: of eight
            // stops, number 6 leads to (6 + 3) % 8 = 1.
            var to = stops[(i + 3) % stops.Count].ZoneCentre;

            Assert.True(mesh.FindPath(from, to, path, out bool complete));

            Assert.True(complete, $"no way from {stops[i].Id} to {stops[(i + 3) % stops.Count].Id}");
            CityPaths.AssertOnRoads(model, path);
        }
    }
}
