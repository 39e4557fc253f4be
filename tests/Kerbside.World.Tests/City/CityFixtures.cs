/*
 * Supplies the city layouts that the tests run on: a small grid held as JSON text, edited copies
 * of it, and the paths of the shipped layout files. Grid and GridWith both go through
 * CityLayoutLoader.Parse, so a fixture is read by the same parser the loader tests exercise. The
 * file paths are found by walking up from the test output folder to the one holding the solution
 * file.
 */
using Kerbside.World.City;

namespace Kerbside.World.Tests.City;

/// <summary>Small layouts written inline so each test shows the whole case.</summary>
internal static class CityFixtures
{
    /// <summary>
    /// Three by three nodes 100 m apart (four blocks). The middle row is a two-lane avenue and the
    /// centre junction is signalled; b2-c2 is one-way northwards and c2-c3 bends through a curve point.
    /// </summary>
    public const string GridJson = """
    {
      "seed": 7,
      "bounds": { "minX": -160, "minZ": -160, "maxX": 160, "maxZ": 160 },
      "palette": { "ground": "#556b2f", "road": "#3a3a3a", "pavement": "#a0a0a0", "kerb": "#c8c8c8", "marking": "#ffffff",
                   "buildings": ["#aa6644", "#8899aa"], "window": "#223344", "foliage": "#336633" },
      "nodes": [
        { "id": "a1", "x": -100, "z": -100 }, { "id": "a2", "x": 0, "z": -100 }, { "id": "a3", "x": 100, "z": -100 },
        { "id": "b1", "x": -100, "z": 0 }, { "id": "b2", "x": 0, "z": 0, "signalled": true }, { "id": "b3", "x": 100, "z": 0 },
        { "id": "c1", "x": -100, "z": 100 }, { "id": "c2", "x": 0, "z": 100 }, { "id": "c3", "x": 100, "z": 100 }
      ],
      "streets": [
        { "id": "a1a2", "from": "a1", "to": "a2" }, { "id": "a2a3", "from": "a2", "to": "a3" },
        { "id": "b1b2", "from": "b1", "to": "b2", "lanes": 2 }, { "id": "b2b3", "from": "b2", "to": "b3", "lanes": 2 },
        { "id": "c1c2", "from": "c1", "to": "c2" }, { "id": "c2c3", "from": "c2", "to": "c3", "curve": [[50, 112]] },
        { "id": "a1b1", "from": "a1", "to": "b1" }, { "id": "b1c1", "from": "b1", "to": "c1" },
        { "id": "a2b2", "from": "a2", "to": "b2" }, { "id": "b2c2", "from": "b2", "to": "c2", "oneWay": true },
        { "id": "a3b3", "from": "a3", "to": "b3" }, { "id": "b3c3", "from": "b3", "to": "c3" }
      ],
      "districts": [ { "id": "all", "polygon": [[-160, -160], [160, -160], [160, 160], [-160, 160]], "height": [8, 30],
                       "styles": { "offices": 1, "flats": 2, "shops": 1 } } ],
      "parks": [ { "id": "green", "polygon": [[20, -80], [80, -80], [80, -20], [20, -20]], "treeSpacing": 10 } ],
      "busStops": [ { "id": "west", "street": "b1b2", "side": "right", "offset": 50 },
                    { "id": "south", "street": "a2b2", "side": "left", "offset": 40 } ],
      "spawns": [ { "street": "a1a2", "offset": 40 } ]
    }
    """;

    /// <summary>
    /// The second and third arguments become the layout's name and the file name quoted in errors,
    /// which is why tests expect messages to start with "Grid.json: ".
    /// </summary>
    public static CityLayout Grid() => CityLayoutLoader.Parse(GridJson, "Grid", "Grid.json");

    /// <summary>The grid fixture with one fragment of text swapped for another.</summary>
    public static CityLayout GridWith(string find, string replace)
    {
        // Without this check, a fragment that no longer matches the JSON would leave the layout
        // unedited and the test would quietly run on the plain grid.
        Assert.Contains(find, GridJson);
        // Replace changes every occurrence, so the fragment must be long enough to pick out one
        // place. Parsing happens here, so an edit that the loader refuses throws from this method
        // and not later in the generator.
        return CityLayoutLoader.Parse(GridJson.Replace(find, replace), "Grid", "Grid.json");
    }

    /// <summary>
    /// Points into the source tree, so the tests read the layouts as they stand there and need no
    /// copy in the output folder.
    /// </summary>
    public static string ResourcesDir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx")))
            {
                dir = dir.Parent;
            }
            // The walk ends with null when it passes the drive's root without finding the solution
            // file.
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "Kerbside", "Resources");
        }
    }

    public static string CityPath(string name) => Path.Combine(ResourcesDir, "Cities", name + ".json");

    /// <summary>
    /// Each entry serves both as the file name without its extension and as the name the loaded
    /// layout is expected to carry.
    /// </summary>
    public static TheoryData<string> ShippedCities => new() { "Harbourside", "Oldtown", "Pinehill" };
}
