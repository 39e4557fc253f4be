/*
 * Turns the JSON text of a city layout into a CityLayout, or throws a CityLayoutException. Load
 * reads the file and hands its text to Parse, which builds the JSON document, wraps the root in a
 * JsonField and lets ReadLayout call one reader per section. Each reader first passes its accepted
 * field names to Only, then reads values with their permitted ranges and fills gaps from the
 * defaults of the layout records. CityLayoutValidator sees the result last, once each section has
 * been read. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Kerbside.World.City;

/// <summary>Reads a city layout file. Any fault throws one <see cref="CityLayoutException"/> naming the file and field.</summary>
public static class CityLayoutLoader
{
    /// <summary>
    /// For a path ending in "harbour.json" the city is named "harbour", while errors name
    /// "harbour.json".
    /// </summary>
    public static CityLayout Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder arrives here too, since both exceptions derive from
            // IOException. The original exception is kept as the inner one. Other types, such as
            // ArgumentException for an unusable path, pass through unchanged.
            throw new CityLayoutException(file, "(file)", "cannot be read: " + e.Message, e);
        }
        return Parse(text, Path.GetFileNameWithoutExtension(path), file);
    }

    /// <summary>Parses layout text; <paramref name="name"/> is the city's scene name.</summary>
    public static CityLayout Parse(string json, string name, string file)
    {
        JsonDocument doc;
        try
        {
            // Layouts are written by hand, so comments and trailing commas are accepted; strict
            // JSON parsing would reject both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // A path such as "$.streets[3].lanes" becomes "streets[3].lanes", the form Field uses
            // elsewhere. With no path, or only "$", the fault is reported against the whole file.
            string where = e.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "(file)";
            // LineNumber counts from zero, so 1 is added to match what an editor shows.
            throw new CityLayoutException(file, where, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // The elements behind each JsonField belong to this document and cannot be read once it is
        // disposed, so the layout has to be finished inside this block.
        using (doc)
        {
            var root = new JsonField(doc.RootElement, "", file);
            CityLayout layout;
            try
            {
                // The filter below matches on the exception's Source, so an
                // InvalidOperationException thrown by this assembly's own code still surfaces as
                // itself instead of being reported as bad text.
                layout = ReadLayout(root, name, file);
            }
            catch (InvalidOperationException e) when (e.Source?.StartsWith("System.Text.Json", StringComparison.Ordinal) == true)
            {
                // The JSON reader's answer to a name or text holding half a surrogate pair.
                throw new CityLayoutException(file, "(file)", "holds text that is not valid Unicode", e);
            }
            // The readers check one section at a time and do not look up ids, so a street's from
            // and to, or a stop's street, are still plain text at this point. Validation needs the
            // complete layout and therefore runs last.
            CityLayoutValidator.Validate(layout);
            return layout;
        }
    }

    private static CityLayout ReadLayout(JsonField root, string name, string file)
    {
        // The list holds "description" although nothing reads it, which leaves designers a place
        // for notes. A new top-level field must be added here as well as to the initialiser below.
        root.Only("seed", "bounds", "palette", "roads", "nodes", "streets", "districts", "landmarks", "parks", "water",
            "streetLights", "streetTrees", "busStops", "spawns", "description");
        // Properties are read in the order written, so when several sections are faulty the first
        // in this order is the one reported. Absent optional lists become empty, never null.
        return new CityLayout
        {
            Name = name,
            Source = file,
            Seed = root.Req("seed").Int(int.MinValue, int.MaxValue),
            Bounds = ReadBounds(root.Req("bounds")),
            Palette = ReadPalette(root.Req("palette")),
            Roads = root.Opt("roads") is { } r ? ReadRoads(r) : new RoadStyle(),
            Nodes = root.Req("nodes").Array(ReadNode, minCount: 2),
            Streets = root.Req("streets").Array(ReadStreet, minCount: 1),
            Districts = root.Opt("districts")?.Array(ReadDistrict) ?? [],
            Landmarks = root.Opt("landmarks")?.Array(ReadLandmark) ?? [],
            Parks = root.Opt("parks")?.Array(ReadPark) ?? [],
            Water = root.Opt("water")?.Array(ReadWater) ?? [],
            StreetLights = root.Opt("streetLights") is { } sl ? ReadLights(sl) : new StreetLightStyle(),
            StreetTrees = root.Opt("streetTrees") is { } st ? ReadStreetTrees(st) : new StreetTreeStyle(),
            BusStops = root.Req("busStops").Array(ReadBusStop, minCount: 1),
            Spawns = root.Req("spawns").Array(ReadSpawn, minCount: 1),
        };
    }

    private static CityBounds ReadBounds(JsonField f)
    {
        f.Only("minX", "minZ", "maxX", "maxZ");
        var b = new CityBounds(f.Req("minX").Float(), f.Req("minZ").Float(), f.Req("maxX").Float(), f.Req("maxZ").Float());
        // Checking the difference also catches swapped edges, which give a negative width. For
        // example, minX 0 with maxX 50 passes, while minX 100 with maxX 0 gives -100 and fails.
        if (b.MaxX - b.MinX < 50)
        {
            // The field is fetched again because the error has to be raised from it for the
            // message to carry its path.
            throw f.Req("maxX").Error("must be at least 50 m greater than minX");
        }
        if (b.MaxZ - b.MinZ < 50)
        {
            throw f.Req("maxZ").Error("must be at least 50 m greater than minZ");
        }
        return b;
    }

    private static CityPalette ReadPalette(JsonField f)
    {
        f.Only("ground", "road", "pavement", "kerb", "marking", "markingAccent", "buildings", "roofs", "window",
            "shopfronts", "foliage", "trunk", "park", "water", "plaza", "shelter", "streetLight");
        // An instance with nothing set supplies the fallback colours, so CityPalette stays the one
        // place that defines them.
        var d = new CityPalette();
        return new CityPalette
        {
            Ground = f.Req("ground").Colour(),
            Road = f.Req("road").Colour(),
            Pavement = f.Req("pavement").Colour(),
            Kerb = f.Req("kerb").Colour(),
            Marking = f.Req("marking").Colour(),
            MarkingAccent = f.Opt("markingAccent")?.Colour() ?? d.MarkingAccent,
            Buildings = f.Req("buildings").Array(c => c.Colour(), minCount: 1),
            Roofs = f.Opt("roofs")?.Array(c => c.Colour(), minCount: 1) ?? d.Roofs,
            Window = f.Req("window").Colour(),
            Shopfronts = f.Opt("shopfronts")?.Array(c => c.Colour(), minCount: 1) ?? d.Shopfronts,
            Foliage = f.Req("foliage").Colour(),
            Trunk = f.Opt("trunk")?.Colour() ?? d.Trunk,
            Park = f.Opt("park")?.Colour() ?? d.Park,
            Water = f.Opt("water")?.Colour() ?? d.Water,
            Plaza = f.Opt("plaza")?.Colour() ?? d.Plaza,
            Shelter = f.Opt("shelter")?.Colour() ?? d.Shelter,
            StreetLight = f.Opt("streetLight")?.Colour() ?? d.StreetLight,
        };
    }

    private static RoadStyle ReadRoads(JsonField f)
    {
        f.Only("laneWidth", "pavementWidth", "kerbHeight", "speedLimitKmh", "cornerRadius");
        var d = new RoadStyle();
        // Only an absent field falls back to the default. A kerbHeight of 0 is a real value and
        // stays 0, as the null-coalescing operator replaces null alone.
        return new RoadStyle
        {
            LaneWidth = f.Opt("laneWidth")?.Float(2.5f, 5f) ?? d.LaneWidth,
            PavementWidth = f.Opt("pavementWidth")?.Float(1.5f, 10f) ?? d.PavementWidth,
            KerbHeight = f.Opt("kerbHeight")?.Float(0f, 0.4f) ?? d.KerbHeight,
            SpeedLimitKmh = f.Opt("speedLimitKmh")?.Float(10f, 130f) ?? d.SpeedLimitKmh,
            CornerRadius = f.Opt("cornerRadius")?.Float(1f, 30f) ?? d.CornerRadius,
        };
    }

    private static JunctionNode ReadNode(JsonField f)
    {
        f.Only("id", "x", "z", "signalled", "roundabout", "radius", "ringLanes", "cornerRadius", "stopLineSetback");
        // Read ahead of the other fields because it decides whether radius is required or
        // forbidden, and whether cornerRadius may appear.
        bool roundabout = f.Opt("roundabout")?.Bool() ?? false;
        float radius = 0;
        if (roundabout)
        {
            radius = f.Req("radius").Float(10f, 60f);
        }
        else if (f.Opt("radius") is { } r)
        {
            // Rejected rather than ignored, so a designer who forgot to set roundabout learns of
            // it. Ordinary nodes keep radius 0.
            throw r.Error("only a roundabout has a radius");
        }
        if (roundabout && f.Opt("cornerRadius") is { } c)
        {
            throw c.Error("a roundabout has no kerb corners");
        }
        // CornerRadius stays null when absent, which marks the node as using the city's value;
        // filling in a number here would lose that distinction.
        return new JunctionNode(f.Req("id").Id(), new Vector2(f.Req("x").Float(), f.Req("z").Float()))
        {
            Signalled = f.Opt("signalled")?.Bool() ?? false,
            Roundabout = roundabout,
            Radius = radius,
            RingLanes = f.Opt("ringLanes")?.Int(1, 2) ?? 1,
            CornerRadius = f.Opt("cornerRadius")?.Float(1f, 30f),
            StopLineSetback = f.Opt("stopLineSetback")?.Float(0f, 12f) ?? 0f,
        };
    }

    private static StreetDef ReadStreet(JsonField f)
    {
        f.Only("id", "name", "from", "to", "lanes", "oneWay", "curve", "laneWidth", "pavementWidth", "speedLimitKmh", "trees");
        // The two widths and the speed limit stay null when absent, so the layout still shows
        // which streets override the city-wide RoadStyle. The curve defaults to no points, a
        // street with nothing between its two nodes.
        return new StreetDef(f.Req("id").Id(), f.Req("from").Id(), f.Req("to").Id())
        {
            Name = f.Opt("name")?.String() ?? "",
            Lanes = f.Opt("lanes")?.Int(1, 2) ?? 1,
            OneWay = f.Opt("oneWay")?.Bool() ?? false,
            Curve = f.Opt("curve")?.Array(p => p.Point()) ?? [],
            LaneWidth = f.Opt("laneWidth")?.Float(2.5f, 5f),
            PavementWidth = f.Opt("pavementWidth")?.Float(1.5f, 10f),
            SpeedLimitKmh = f.Opt("speedLimitKmh")?.Float(10f, 130f),
            Trees = f.Opt("trees")?.Bool() ?? false,
        };
    }

    private static DistrictDef ReadDistrict(JsonField f)
    {
        f.Only("id", "polygon", "density", "height", "heightFalloff", "styles", "lotWidth", "lotDepth", "setback", "gap", "fillInterior", "colours");
        // Serves only as a source of defaults; its empty id and polygon are never copied to the
        // result.
        var d = new DistrictDef("", []);
        // Each range is taken whole or defaulted whole, so a minimum from the file is never paired
        // with a default maximum. Without "height" the pair is (8, 20).
        var height = f.Opt("height")?.Range(2f, 400f) ?? (d.HeightMin, d.HeightMax);
        var width = f.Opt("lotWidth")?.Range(4f, 120f) ?? (d.LotWidthMin, d.LotWidthMax);
        var depth = f.Opt("lotDepth")?.Range(4f, 120f) ?? (d.LotDepthMin, d.LotDepthMax);
        var gap = f.Opt("gap")?.Range(0f, 60f) ?? (d.GapMin, d.GapMax);
        return new DistrictDef(f.Req("id").Id(), f.Req("polygon").Polygon())
        {
            Density = f.Opt("density")?.Float(0f, 1f) ?? d.Density,
            HeightMin = height.Min,
            HeightMax = height.Max,
            HeightFalloff = f.Opt("heightFalloff")?.Float(0f, 1f) ?? 0f,
            Styles = f.Opt("styles") is { } s ? ReadStyles(s) : d.Styles,
            LotWidthMin = width.Min,
            LotWidthMax = width.Max,
            LotDepthMin = depth.Min,
            LotDepthMax = depth.Max,
            Setback = f.Opt("setback")?.Float(0f, 30f) ?? d.Setback,
            GapMin = gap.Min,
            GapMax = gap.Max,
            FillInterior = f.Opt("fillInterior")?.Bool() ?? d.FillInterior,
            Colours = f.Opt("colours")?.Array(c => c.Colour(), minCount: 1),
        };
    }

    /// <summary>
    /// The JSON keys are plurals that differ from the enum names, so each is mapped by hand; a new
    /// BuildingStyle needs a key in Only and an Add call. Weights are stored as given, without
    /// scaling them to a sum of 1.
    /// </summary>
    private static Dictionary<BuildingStyle, float> ReadStyles(JsonField f)
    {
        f.Only("offices", "flats", "shops", "houses");
        var styles = new Dictionary<BuildingStyle, float>();
        void Add(string key, BuildingStyle style)
        {
            // A weight of 0 leaves the style out of the dictionary: flats 3 with shops 0 yields a
            // single entry, Flats = 3.
            if (f.Opt(key) is { } w && w.Float(0f, 1000f) is var weight && weight > 0)
            {
                styles[style] = weight;
            }
        }
        Add("offices", BuildingStyle.Office);
        Add("flats", BuildingStyle.Flats);
        Add("shops", BuildingStyle.Shop);
        Add("houses", BuildingStyle.House);
        // Reached by an empty object or one whose weights are all 0. A district with no "styles"
        // field skips this method and keeps the default of flats alone.
        if (styles.Count == 0)
        {
            throw f.Error("needs at least one style with a weight above 0");
        }
        return styles;
    }

    private static LandmarkDef ReadLandmark(JsonField f)
    {
        f.Only("name", "kind", "x", "z", "yaw", "width", "length", "height", "colour", "accent", "plaza");
        // Only the sizes and colours of this instance are used; the name, kind and position below
        // come from required fields.
        var d = new LandmarkDef("", LandmarkKind.Monument, default);
        return new LandmarkDef(f.Req("name").String(), f.Req("kind").Enum<LandmarkKind>(), new Vector2(f.Req("x").Float(), f.Req("z").Float()))
        {
            Yaw = f.Opt("yaw")?.Float(-360f, 360f) ?? 0f,
            Width = f.Opt("width")?.Float(2f, 200f) ?? d.Width,
            Length = f.Opt("length")?.Float(2f, 200f) ?? d.Length,
            Height = f.Opt("height")?.Float(2f, 300f) ?? d.Height,
            Colour = f.Opt("colour")?.Colour() ?? d.Colour,
            Accent = f.Opt("accent")?.Colour() ?? d.Accent,
            Plaza = f.Opt("plaza")?.Float(0f, 60f) ?? 0f,
        };
    }

    private static ParkDef ReadPark(JsonField f)
    {
        f.Only("id", "name", "polygon", "treeSpacing", "pineShare");
        // A treeSpacing of 0 is kept, since it means no trees, and only an absent field gives 12.
        // That number repeats the default in ParkDef, so the two must change together.
        return new ParkDef(f.Req("id").Id(), f.Req("polygon").Polygon())
        {
            Name = f.Opt("name")?.String() ?? "",
            TreeSpacing = f.Opt("treeSpacing") is { } s ? s.Float(0f, 200f) : 12f,
            PineShare = f.Opt("pineShare")?.Float(0f, 1f) ?? 0f,
        };
    }

    private static WaterDef ReadWater(JsonField f)
    {
        f.Only("name", "polygon");
        return new WaterDef(f.Req("polygon").Polygon()) { Name = f.Opt("name")?.String() ?? "" };
    }

    private static StreetLightStyle ReadLights(JsonField f)
    {
        f.Only("spacing", "height", "armLength");
        var d = new StreetLightStyle();
        float spacing = f.Opt("spacing")?.Float(0f, 500f) ?? d.Spacing;
        // Spacing 0 turns the lights off and 8 is the closest allowed, so 5 is refused. The
        // default of 30 never enters this branch, which means the field exists when Req fetches it
        // for the error.
        if (spacing is > 0 and < 8)
        {
            throw f.Req("spacing").Error("must be 0 (no lights) or at least 8");
        }
        return new StreetLightStyle
        {
            Spacing = spacing,
            Height = f.Opt("height")?.Float(3f, 15f) ?? d.Height,
            ArmLength = f.Opt("armLength")?.Float(0f, 4f) ?? d.ArmLength,
        };
    }

    private static StreetTreeStyle ReadStreetTrees(JsonField f)
    {
        f.Only("spacing", "pineShare");
        // Unlike street lights, spacing cannot be 0 here; trees are switched on per street through
        // StreetDef.Trees. The 14 must match the default in StreetTreeStyle.
        return new StreetTreeStyle
        {
            Spacing = f.Opt("spacing")?.Float(5f, 200f) ?? 14f,
            PineShare = f.Opt("pineShare")?.Float(0f, 1f) ?? 0f,
        };
    }

    private static BusStopPlace ReadBusStop(JsonField f)
    {
        f.Only("id", "name", "street", "side", "offset");
        // The upper limit on the offset is a coarse range check, as the street's length is not
        // known here.
        return new BusStopPlace(f.Req("id").Id(), f.Req("street").Id(), f.Req("side").Enum<StreetSide>(), f.Req("offset").Float(0f, 10000f))
        {
            Name = f.Opt("name")?.String() ?? "",
        };
    }

    private static SpawnPointDef ReadSpawn(JsonField f)
    {
        f.Only("name", "street", "side", "offset");
        // Side may be left out, unlike for a bus stop, and then means the right of the street's
        // from-to direction.
        return new SpawnPointDef(f.Req("street").Id(), f.Req("offset").Float(0f, 10000f), f.Opt("side")?.Enum<StreetSide>() ?? StreetSide.Right)
        {
            Name = f.Opt("name")?.String() ?? "",
        };
    }
}
