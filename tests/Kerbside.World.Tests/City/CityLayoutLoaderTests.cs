/*
 * Checks how CityLayoutLoader reads layout JSON: authored values and defaults arrive as expected,
 * and mistakes are reported as a CityLayoutException. The failing cases are the grid fixture with
 * one fragment swapped, so each breaks a single thing. A missing file must raise the same
 * exception type as bad content.
 */
using Kerbside.World.City;

namespace Kerbside.World.Tests.City;

public class CityLayoutLoaderTests
{
    [Fact]
    public void Reads_the_authored_values()
    {
        var layout = CityFixtures.Grid();

        // The name comes from the argument given to Parse, as the JSON itself has no name field.
        Assert.Equal("Grid", layout.Name);
        Assert.Equal(7, layout.Seed);
        Assert.Equal(9, layout.Nodes.Count);
        Assert.True(layout.Nodes.Single(n => n.Id == "b2").Signalled);
        var avenue = layout.Streets.Single(s => s.Id == "b1b2");
        Assert.Equal(2, avenue.Lanes);
        Assert.True(layout.Streets.Single(s => s.Id == "b2c2").OneWay);
        Assert.Single(layout.Streets.Single(s => s.Id == "c2c3").Curve);
        // The colour is written "#aa6644" in the fixture, so the three pairs of hex digits become
        // red, green and blue in that order.
        Assert.Equal(new Rgba(0xaa, 0x66, 0x44), layout.Palette.Buildings[0]);
        Assert.Equal(StreetSide.Left, layout.BusStops[1].Side);
        // Fields left out take the documented defaults.
        Assert.Equal(3.5f, layout.Roads.LaneWidth);
        // The fixture has no streetLights section at all, so the default must apply when the whole
        // object is absent and not just one field of it.
        Assert.Equal(30f, layout.StreetLights.Spacing);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the field path and part of the message.
    /// Paths count from zero, so streets[2] is b1b2 and nodes[4] is b2. The misspelt "lanse" must
    /// be refused by name, not ignored.
    /// </summary>
    [Theory]
    [InlineData("\"seed\": 7,", "", "seed", "missing")]
    [InlineData("{ \"id\": \"b1b2\", \"from\": \"b1\", \"to\": \"b2\", \"lanes\": 2 }", "{ \"id\": \"b1b2\", \"from\": \"b1\", \"to\": \"b2\", \"lanes\": 3 }", "streets[2].lanes", "between 1 and 2")]
    [InlineData("{ \"id\": \"a1\", \"x\": -100,", "{ \"id\": \"a1\", \"x\": \"west\",", "nodes[0].x", "number")]
    [InlineData("{ \"id\": \"a1a2\", \"from\": \"a1\", \"to\": \"a2\" }", "{ \"id\": \"a1a2\", \"from\": \"a1\", \"to\": \"zz\" }", "streets[0].to", "no node \"zz\"")]
    [InlineData("{ \"id\": \"a1a2\", \"from\": \"a1\", \"to\": \"a2\" }", "{ \"id\": \"a1a2\", \"from\": \"a1\", \"to\": \"a2\", \"lanse\": 2 }", "streets[0].lanse", "not a known field")]
    [InlineData("\"road\": \"#3a3a3a\"", "\"road\": \"grey\"", "palette.road", "colour")]
    [InlineData("\"side\": \"left\"", "\"side\": \"middle\"", "busStops[1].side", "right, left")]
    [InlineData("\"street\": \"a2b2\"", "\"street\": \"nowhere\"", "busStops[1].street", "no street")]
    [InlineData("{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true }", "{ \"id\": \"b2\", \"x\": 0, \"z\": 0, \"signalled\": true, \"roundabout\": true, \"radius\": 20 }", "nodes[4].signalled", "roundabout")]
    [InlineData("\"maxX\": 160,", "\"maxX\": 160,,", "(file)", "not valid JSON")]
    public void A_malformed_layout_names_the_file_and_field(string find, string replace, string field, string problem)
    {
        // GridWith parses as it builds, so the whole call goes in the lambda. A fragment missing
        // from the fixture raises a different exception type and still fails the test.
        var e = Assert.Throws<CityLayoutException>(() => CityFixtures.GridWith(find, replace));

        Assert.StartsWith("Grid.json: ", e.Message);
        // Broken JSON syntax belongs to no single field, so "(file)" stands in the field's place.
        Assert.Contains(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_layout_error_naming_it()
    {
        var e = Assert.Throws<CityLayoutException>(() => CityLayoutLoader.Load(Path.Combine(Path.GetTempPath(), "NoSuchCity.json")));
        // The error holds the bare file name, without the folder it was looked for in.
        Assert.Equal("NoSuchCity.json", e.File);
    }
}
