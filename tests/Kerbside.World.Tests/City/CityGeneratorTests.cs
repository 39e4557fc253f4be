/*
 * Builds small cities from a fixture layout and checks what the generator makes of them:
 * buildings, stops, lanes, junction phases, turns, stop lines and roundabouts. Most tests read one
 * shared model of the plain grid. A test that needs a variation swaps a piece of the layout's text
 * through `GridWith` and generates its own city, often to measure it against the shared one. The
 * rules on overlaps, stops, connectivity and fingerprints live in `CityChecks`, which the tests of
 * the shipped cities use too. The shared model is only read, so the tests may run in any order.
 */
using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Tests.City;

public class CityGeneratorTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test, and the city need be
    /// generated only once. A test must not change it, as the others would see the change.
    /// </summary>
    private static readonly CityModel Grid = CityGenerator.Generate(CityFixtures.Grid());

    [Fact]
    public void Buildings_keep_off_roads_pavements_parks_and_each_other()
    {
        // A city with no buildings would pass the overlap check without testing anything, so a
        // fair number is demanded first.
        Assert.True(Grid.Buildings.Count > 50, $"only {Grid.Buildings.Count} buildings");
        CityChecks.AssertNoBuildingOverlaps(Grid);
    }

    [Fact]
    public void Every_bus_stop_sits_beside_the_kerb_lane_facing_its_traffic()
    {
        // The sequences are compared in order, so swapping the stops in the model fails this as
        // surely as losing one.
        Assert.Equal(["west", "south"], Grid.BusStops.Select(s => s.Id));
        CityChecks.AssertStopsBesideLanes(Grid);

        // The left side of a north-running street is its west side, served by the southbound lane.
        var south = Grid.FindBusStop("south")!;
        // West is towards smaller X: the zone must lie left of the street's line at x = 0, and the
        // shelter further out still, behind the waiting passengers' side of the kerb.
        Assert.True(south.ZoneCentre.X < 0 && south.ShelterPosition.X < south.ZoneCentre.X);
        Assert.Equal(180f, south.TrafficYaw, 0.5f);
    }

    [Fact]
    public void The_signalled_junction_pairs_opposite_approaches_into_phases()
    {
        var graph = Grid.Lanes;
        var junction = graph.JunctionAt("b2")!;

        Assert.Equal(JunctionKind.Signalled, junction.Kind);
        Assert.Equal(2, junction.PhaseCount);
        // `Single` throws when a street has no approach or more than one, so each lookup also
        // proves that the street comes in exactly once.
        int Phase(string street) => junction.Approaches.Single(a => a.Street == street).Phase;
        // The streets b1b2 and b2b3 meet the junction from opposite sides and may run together.
        // The street a2b2 crosses them and needs the other of the two phases.
        Assert.Equal(Phase("b1b2"), Phase("b2b3"));
        Assert.NotEqual(Phase("b1b2"), Phase("a2b2"));
        // The one-way street only leaves the junction, so it brings no approach.
        Assert.DoesNotContain(junction.Approaches, a => a.Street == "b2c2");

        foreach (var approach in junction.Approaches)
        {
            foreach (int laneId in approach.IncomingLanes)
            {
                var lane = graph.Lanes[laneId];
                Assert.Equal("b2", lane.ToNode);
                // The stop line lies across the lane, a little before its end.
                Assert.NotNull(lane.StopDistance);
                // Stop distances count from the lane's start, so the difference is what remains
                // after the line. A lane of 80 m with its line at 75 m leaves 5 m and passes.
                Assert.InRange(lane.Length - lane.StopDistance!.Value, 4f, 7f);
                Assert.All(graph.ConnectorsFrom(laneId), c => Assert.Equal(approach.Phase, c.Phase));
            }
        }
        // The body always fails, so this passes only if the junction has no approaches at all.
        Assert.All(graph.JunctionAt("a2")!.Approaches, _ => Assert.Fail("unsignalled junctions have no approach groups"));
    }

    [Theory]
    [InlineData("b1b2", true, "b2c2", TurnKind.Left)]
    [InlineData("b1b2", true, "a2b2", TurnKind.Right)]
    [InlineData("b1b2", true, "b2b3", TurnKind.Straight)]
    [InlineData("a2b2", true, "b1b2", TurnKind.Left)]
    public void Connectors_are_classed_by_the_turn_they_make(string fromStreet, bool fromForward, string toStreet, TurnKind turn)
    {
        // The rows follow from the compass: b2c2 heads north and b1b2 arrives heading east, so the
        // way into b2c2 is a left turn, into a2b2 a right turn and into b2b3 straight on.
        var graph = Grid.Lanes;
        var connectors = graph.Lanes.Where(l => l.Street == fromStreet && l.Forward == fromForward)
            .SelectMany(l => graph.ConnectorsFrom(l.Id))
            .Where(c => graph.Lanes[c.ToLane].Street == toStreet)
            .ToList();

        // `Assert.All` accepts an empty list, so a missing connection has to be caught here.
        Assert.NotEmpty(connectors);
        Assert.All(connectors, c => Assert.Equal(turn, c.Turn));
        // A left turn leaves from the leftmost lane, a right turn from the kerb lane.
        int lanes = graph.Lanes.Count(l => l.Street == fromStreet && l.Forward == fromForward);
        // Lanes are numbered from the left, from 0 to lanes - 1 at the kerb. In a street with one
        // lane each way both ends are lane 0, and either rule holds. Straight connectors may leave
        // from any lane.
        if (turn == TurnKind.Left)
        {
            Assert.All(connectors, c => Assert.Equal(0, graph.Lanes[c.FromLane].Index));
        }
        if (turn == TurnKind.Right)
        {
            Assert.All(connectors, c => Assert.Equal(lanes - 1, graph.Lanes[c.FromLane].Index));
        }
    }

    [Fact]
    public void A_one_way_street_has_lanes_only_in_its_direction()
    {
        var lanes = Grid.Lanes.Lanes.Where(l => l.Street == "b2c2").ToList();

        var lane = Assert.Single(lanes);
        Assert.True(lane.Forward);
        Assert.Equal("b2", lane.FromNode);
        // Centred on the street, and heading north.
        Assert.All(lane.Points, p => Assert.Equal(0f, p.X, 0.01f));
        Assert.True(lane.Points[^1].Z > lane.Points[0].Z);
        // The lane starts at b2, so whatever feeds it must cross that junction. The next check
        // makes sure that traffic can also leave at the far end.
        Assert.All(Grid.Lanes.ConnectorsInto(lane.Id), c => Assert.Equal("b2", c.Node));
        Assert.NotEmpty(Grid.Lanes.ConnectorsFrom(lane.Id));
    }

    [Fact]
    public void A_junction_of_its_own_corner_radius_rounds_its_kerbs_wider_and_holds_its_traffic_further_back()
    {
        // This text is what `GridWith` looks for in the fixture, so it must match the node there
        // character for character. The closing brace is then replaced to append one more property.
        const string b2 = "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true }";
        var wide = CityGenerator.Generate(CityFixtures.GridWith(b2, b2.Replace(" }", ", \"cornerRadius\": 16 }")));

        // The streets end further from the junction, and their stop lines with them.
        float Length(CityModel city, string street) => city.Lanes.Lanes.First(l => l.ToNode == "b2" && l.Street == street).Length;
        // The margin of 2 m keeps a rounding difference from passing as a wider corner: a lane of
        // 60 m must come out shorter than 58 m.
        foreach (var street in new[] { "b1b2", "a2b2", "b2b3" })
            Assert.True(Length(wide, street) < Length(Grid, street) - 2f, $"{street}: {Length(wide, street):0.0} m long, with the city's corners {Length(Grid, street):0.0} m");
        // Only that junction: a lane into the next one is as before.
        var a2 = Grid.Lanes.Lanes.First(l => l.ToNode == "a2");
        Assert.Equal(a2.Length, wide.Lanes.Lanes.First(l => l.Street == a2.Street && l.ToNode == "a2").Length, 0.01f);

        // Here `GridWith` itself throws, so a roundabout with a corner radius is refused while the
        // layout is read, before a city is generated.
        var e = Assert.Throws<CityLayoutException>(() => CityFixtures.GridWith(b2, "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"roundabout\": true, \"radius\": 30, \"cornerRadius\": 10 }"));
        Assert.Contains("kerb corners", e.Message);
    }

    [Fact]
    public void A_junction_with_its_stop_lines_set_back_holds_its_traffic_that_much_further_from_the_crossings()
    {
        const string b2 = "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true }";
        var back = CityGenerator.Generate(CityFixtures.GridWith(b2, b2.Replace(" }", ", \"stopLineSetback\": 5 }")));

        foreach (var street in new[] { "b1b2", "a2b2", "b2b3" })
        {
            var plain = Grid.Lanes.Lanes.First(l => l.ToNode == "b2" && l.Street == street);
            var set = back.Lanes.Lanes.First(l => l.ToNode == "b2" && l.Street == street);
            // The setback moves only the line, not the end of the lane. The length stays as it was
            // while the stop distance falls by 5, say from 75 m to 70 m.
            Assert.Equal(plain.Length, set.Length, 0.01f);
            Assert.Equal(plain.StopDistance!.Value - 5f, set.StopDistance!.Value, 0.01f);
        }
    }

    [Fact]
    public void Every_lane_can_reach_every_other() => CityChecks.AssertLanesStronglyConnected(Grid);

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var again = CityGenerator.Generate(CityFixtures.Grid());
        // Only the seed differs between the two layouts, so a changed fingerprint can come from
        // nothing else.
        var reseeded = CityGenerator.Generate(CityFixtures.GridWith("\"seed\": 7", "\"seed\": 8"));

        Assert.Equal(CityChecks.Fingerprint(Grid), CityChecks.Fingerprint(again));
        Assert.NotEqual(CityChecks.Fingerprint(Grid), CityChecks.Fingerprint(reseeded));
    }

    /// <summary>
    /// Each row breaks the valid grid in one place: a diagonal street across others, a stop too
    /// near its street's end, a park stretched from x = 20 to x = -20 over a2b2, a spawn at 400 m
    /// along a shorter street, and a two-lane ring with a radius of only 10.
    /// </summary>
    [Theory]
    [InlineData("{ \"id\": \"b3c3\", \"from\": \"b3\", \"to\": \"c3\" }",
        "{ \"id\": \"b3c3\", \"from\": \"b3\", \"to\": \"c3\" }, { \"id\": \"diagonal\", \"from\": \"a1\", \"to\": \"c3\" }", "streets[", "overlaps")]
    [InlineData("\"offset\": 50", "\"offset\": 12", "busStops[0].offset", "between")]
    [InlineData("[[20, -80], [80, -80], [80, -20], [20, -20]]", "[[-20, -80], [80, -80], [80, -20], [-20, -20]]", "parks[0].polygon", "a2b2")]
    [InlineData("\"street\": \"a1a2\", \"offset\": 40", "\"street\": \"a1a2\", \"offset\": 400", "spawns[0].offset", "between")]
    [InlineData("{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true }", "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"roundabout\": true, \"radius\": 10, \"ringLanes\": 2 }", "nodes[4].radius", "radius")]
    public void Geometric_mistakes_in_a_layout_name_the_field(string find, string replace, string field, string problem)
    {
        var layout = CityFixtures.GridWith(find, replace);

        // The layout is read outside the assertion, so these mistakes must get through loading and
        // be caught by the generator.
        var e = Assert.Throws<CityLayoutException>(() => CityGenerator.Generate(layout));

        Assert.StartsWith("Grid.json: ", e.Message);
        // A partial match lets a row leave the index open, as "streets[" does where either of two
        // overlapping streets could be blamed.
        Assert.Contains(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_roundabout_is_a_ring_circulated_anticlockwise_seen_from_above()
    {
        var layout = CityFixtures.GridWith(
            "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true }",
            "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"roundabout\": true, \"radius\": 20 }");
        var city = CityGenerator.Generate(layout);

        var ring = city.RoadSurfaces.Where(s => s.Owner == "b2").ToList();
        Assert.All(ring, s => Assert.Equal(SurfaceKind.Roundabout, s.Kind));
        // Nothing drivable over the island.
        var island = city.Areas.Single(a => a.Kind == SurfaceKind.Island);
        // The node b2 lies at the origin, so a point's distance from the origin is its distance
        // from the roundabout's centre.
        float islandRadius = island.Points.Max(p => new Vector2(p.X, p.Z).Length());
        Assert.All(ring, s => Assert.False(Shapes.Overlap(Shapes.Flat(s.Points), Shapes.Flat(island.Points))));
        Assert.InRange(islandRadius, 10f, 16f);

        // Right-hand traffic keeps the island on its left: anticlockwise with +X right and +Z up.
        var connectors = city.Lanes.Connectors.Where(c => c.Node == "b2").ToList();
        // Three ways out and a U-turn from each of the three ways in (the one-way street only leaves).
        Assert.Equal(12, connectors.Select(c => (city.Lanes.Lanes[c.FromLane].Street, city.Lanes.Lanes[c.ToLane].Street)).Distinct().Count());
        foreach (var c in connectors)
        {
            // The middle of a connector is sampled because its ends bend towards the streets. The
            // next point must exist as well, so a connector needs at least three points.
            var mid = c.Points[c.Points.Length / 2];
            var next = c.Points[c.Points.Length / 2 + 1];
            var radial = new Vector2(mid.X, mid.Z);
            var step = new Vector2(next.X - mid.X, next.Z - mid.Z);
            // This is the cross product of the way out from the centre and the step along the
            // path, positive for anticlockwise. At (10, 0) a step of (0, 1) gives 10 × 1 - 0 × 0 =
            // 10, and a step of (0, -1) gives -10.
            Assert.True(radial.X * step.Y - radial.Y * step.X > 0, $"connector {c.Id} runs clockwise");
        }
        CityChecks.AssertLanesStronglyConnected(city);
    }
}
