/*
 * Holds the table of allowed number spans for content files and answers lookups on it. The static
 * constructor fills two collections, through Folder for spans and Ordered for pairs, and nothing
 * in the class changes them afterwards. ContentNumbers walks a file's JSON, turns the place of a
 * number into a field pattern, asks Of for its span and tests the value with Contains. It then
 * reads OrderedPairs to compare fields of the same file with each other. A number without a row is
 * passed over or reported, depending on that caller's requireRanges flag.
 */
namespace Kerbside.Game.Content.Validation;

/// <summary>The span a number of a content file may take: <see cref="Min"/> to <see cref="Max"/>, both allowed.</summary>
public readonly record struct NumberRange(double Min, double Max)
{
    /// <summary>
    /// NaN fails both comparisons and infinity exceeds a finite Max, so neither fits a finite span.
    /// Only size is tested, not wholeness: 2.5 fits a span of 1 to 8.
    /// </summary>
    public bool Contains(double value) => value >= Min && value <= Max;
}

/// <summary>
/// The sane span of every number the game reads from its content, by folder and field ("stops[].passengers":
/// every stop's passengers). Wide enough for any design, narrow enough that a slip of the keyboard (a weather of a
/// hundred million drops, a fog that whites out the screen) is refused before the game runs with it.
/// </summary>
/// <remarks>
/// A field of a list item is written with "[]" for the list ("doors[].width"); a list of numbers ends in "[]".
/// A new number in a content file needs its row here: the content check reports a number with no span.
/// </remarks>
public static class ContentRanges
{
    /// <summary>
    /// Keyed by folder and field together because one field name can have different spans:
    /// fogDensity may reach 0.05 in "Atmosphere" but 0.08 in "Weather". Both parts compare
    /// case-sensitively, so a row must spell the field exactly as the JSON does.
    /// </summary>
    private static readonly Dictionary<(string Folder, string Field), NumberRange> s_ranges = new();

    /// <summary>Pairs that must not cross: the first no larger than the second.</summary>
    private static readonly List<(string Folder, string Low, string High)> s_ordered = [];

    /// <summary>
    /// Runs once, before the first use of the class's members, when the field initialisers above
    /// have already made both collections. An exception in here makes the class unusable: that
    /// first use and later ones fail with TypeInitializationException.
    /// </summary>
    static ContentRanges()
    {
        Folder("Bus",
            ("indexBus", 0, 999), ("coinAmount", 0, 10_000_000), ("xpAmount", 0, 10_000_000),
            ("busCharacteristicsList[].value", 0, 100_000), ("busTextureIndexList[]", 0, 999));
        Folder("Buses",
            ("length", 6, 25), ("width", 2, 2.6), ("height", 2.5, 4.5), ("floorHeight", 0.2, 1.5), ("windowSill", 0.5, 2.5),
            ("windowTop", 1, 4), ("frontAxle", 0.5, 5), ("wheelbase", 2, 12), ("wheelRadius", 0.3, 0.8), ("trackWidth", 1.5, 2.6),
            ("tagAxle", 0, 5), ("joint", 0, 20), ("trailerAxle", 0, 12), ("doors[].at", 0, 25), ("doors[].width", 0.5, 2.5),
            ("seatRows", 1, 20), ("mass", 2000, 40000), ("maxSteerAngle", 10, 60), ("busTextureIndex", 0, 999));
        Folder("Vehicle",
            ("angularDamping", 0, 10), ("defaultHorsePower", 20, 2000), ("minHorsePower", 20, 2000), ("maxHorsePower", 20, 2000),
            ("defaultMaxTorqueRpm", 300, 5000), ("idleRpm", 200, 2000), ("redlineRpm", 1000, 8000), ("stallRpm", 300, 5000),
            ("drivetrainEfficiency", 0.3, 1), ("boostTorqueShare", 0, 2), ("idleFuel", 0, 1), ("gearRatios[]", 0.3, 10),
            ("reverseRatio", 0.5, 10), ("reverseTopSpeedKmh", 3, 40), ("finalDrive", 1, 20), ("upshiftRpmLight", 300, 8000),
            ("upshiftRpmFull", 300, 8000), ("downshiftRpmLight", 200, 8000), ("downshiftRpmFull", 200, 8000), ("shiftSeconds", 0, 3),
            ("shiftTorqueShare", 0, 1), ("minSecondsInGear", 0, 10), ("dragArea", 0, 30), ("airDensity", 0.5, 2),
            ("rollingResistance", 0, 0.2), ("coastDeceleration", 0, 5), ("brakeDeceleration", 0.5, 15), ("handbrakeDeceleration", 0.5, 15),
            ("holdDeceleration", 0.5, 20), ("handbrakeHoldThreshold", 0, 1), ("highSpeedSteerAngle", 1, 60), ("steerFadeSpeedKmh", 10, 200),
            ("frontGrip", 0.1, 2), ("rearGrip", 0.1, 2), ("keySteering.startRate", 0.05, 10), ("keySteering.fullRate", 0.05, 10),
            ("keySteering.rampSeconds", 0, 5), ("keySteering.fullLockSpeedKmh", 0, 100), ("keySteering.highSpeedKmh", 1, 200),
            ("keySteering.highSpeedLockShare", 0.05, 1), ("keySteering.highSpeedRateShare", 0.05, 1), ("keySteering.throttleRiseSeconds", 0, 5), ("steerReturnSpeed", 0.1, 20),
            ("pitchPerAcceleration", 0, 5), ("rollPerAcceleration", 0, 5), ("maxPitch", 0, 15), ("maxRoll", 0, 15),
            ("swayFrequency", 0.5, 30), ("swayDamping", 0, 2));
        // The pairs link into chains: downshiftRpmLight, upshiftRpmLight, upshiftRpmFull and
        // redlineRpm may not fall from one to the next. Each link is tested alone and only when
        // both fields are present as numbers, so leaving out a middle field also drops the
        // comparison between its neighbours.
        Ordered("Vehicle", ("minHorsePower", "defaultHorsePower"), ("defaultHorsePower", "maxHorsePower"), ("idleRpm", "redlineRpm"),
            ("upshiftRpmLight", "upshiftRpmFull"), ("downshiftRpmLight", "downshiftRpmFull"), ("downshiftRpmLight", "upshiftRpmLight"),
            ("downshiftRpmFull", "upshiftRpmFull"), ("upshiftRpmFull", "redlineRpm"));
        Folder("Character", ("height", 0.5, 2.5), ("girth", 0.5, 2));
        // Indexes start at 0 but levels at 1, so a routeIndex of 0 is accepted and a level of 0 is
        // refused.
        Folder("Map", ("indexMap", 0, 999), ("routeDataConfigList[].routeIndex", 0, 999), ("routeDataConfigList[].level", 1, 999));
        Folder("Routes", ("stops[].passengers", 0, 40));
        Folder("RouteScenes", ("firstValueTimeStation", 0, 60), ("valueTimeStation", 0, 60));
        Folder("RouteScreens",
            ("valueTime", 0, 10_000), ("minimReward", 0, 100_000), ("increaseSpeedIndicator", 0.01, 20), ("notices[].xpValue", -10_000, 10_000));
        // The lower end of 0.001 for maxCharacteristicsList[].value shuts out zero, which an
        // inclusive span starting at 0 would let through.
        Folder("Garage",
            ("adsAmount", 0, 1000), ("maxCharacteristicsList[].value", 0.001, 1_000_000), ("maxFillValue", 1, 100_000),
            ("stationMultiplayerValue", 0, 1_000_000));
        Folder("Textures", ("textureNameDataList[].busTextureIndex", 0, 999));
        Folder("Atmosphere",
            ("sunPitch", -90, 90), ("sunYaw", -360, 360), ("sunIntensity", 0, 4), ("fogDensity", 0, 0.05), ("shadowStrength", 0, 1));
        Folder("Weather",
            ("sunIntensity", 0, 4), ("shadowStrength", 0, 1), ("fogDensity", 0, 0.08), ("cloudCover", 0, 1), ("cloudSpeed", 0, 60),
            ("precipitationRate", 0, 5000), ("precipitationMax", 0, 5000), ("dropSizeMin", 0, 0.5), ("dropSizeMax", 0, 0.5),
            ("fallSpeedMin", 0, 60), ("fallSpeedMax", 0, 60), ("dropStretch", 0, 0.5), ("windX", -40, 40), ("windZ", -40, 40),
            ("debrisRate", 0, 2000), ("debrisMax", 0, 3000), ("debrisSizeMin", 0, 10), ("debrisSizeMax", 0, 10),
            ("lightningMin", 0, 600), ("lightningMax", 0, 600), ("flashStrength", 0, 1), ("thunderVolume", 0, 1),
            ("wetness", 0, 1), ("snowCover", 0, 1), ("rainSound", 0, 1), ("windSound", 0, 1),
            ("tyreGrip", 0.05, 1.2), ("rollingResistance", 0, 0.2), ("windscreenWetting", 0, 2));
        Folder("Daylight",
            ("hour", 0, 24), ("sunPitch", -1, 90), ("sunYawOffset", -360, 360), ("sunStrength", 0, 4), ("skyMix", 0, 1),
            ("shadowStrength", 0, 2), ("lights", 0, 1));
        Folder("DayClock", ("minutesPerDay", 0, 1440));
        // Equal values pass. A dropSizeMin of 0.03 with a dropSizeMax of 0.02 is reported although
        // both lie within their own span of 0 to 0.5.
        Ordered("Weather", ("dropSizeMin", "dropSizeMax"), ("fallSpeedMin", "fallSpeedMax"), ("debrisSizeMin", "debrisSizeMax"),
            ("lightningMin", "lightningMax"));
        Folder("TrafficTuning",
            ("carsPerDensity", 0, 40), ("spawnRadius", 20, 1000), ("minSpawnDistance", 0, 1000), ("initialMinSpawnDistance", 0, 1000),
            ("despawnRadius", 20, 2000), ("behindRadius", 10, 2000), ("stuckSeconds", 1, 3600), ("kindWeights[].weight", 0, 100),
            ("speedFactorMin", 0.1, 3), ("speedFactorMax", 0.1, 3), ("timeHeadwayMin", 0.2, 10), ("timeHeadwayMax", 0.2, 10),
            ("greenSeconds", 1, 600), ("amberSeconds", 0.5, 60), ("allRedSeconds", 0, 60));
        // Needed besides the spans because those overlap: a minSpawnDistance of 300 and a
        // spawnRadius of 250 each fit their span, yet the pair is refused. Together the last two
        // pairs keep minSpawnDistance, spawnRadius and despawnRadius in rising order.
        Ordered("TrafficTuning", ("speedFactorMin", "speedFactorMax"), ("timeHeadwayMin", "timeHeadwayMax"),
            ("minSpawnDistance", "spawnRadius"), ("spawnRadius", "despawnRadius"));

        const double Far = 20_000; // metres from the city's centre; no city comes near
        // Each "[]" stands for one level of list, so the number at streets[2].curve[0][1] is
        // looked up as "streets[].curve[][]". Coordinates may be negative and run from -20,000 to
        // 20,000, while the offsets at the end start at 0 and may reach 2 * Far, 40,000.
        Folder("Cities",
            ("seed", int.MinValue, int.MaxValue),
            ("bounds.minX", -Far, Far), ("bounds.minZ", -Far, Far), ("bounds.maxX", -Far, Far), ("bounds.maxZ", -Far, Far),
            ("roads.laneWidth", 2, 6), ("roads.pavementWidth", 0, 12), ("roads.kerbHeight", 0, 0.5), ("roads.speedLimitKmh", 5, 130),
            ("roads.cornerRadius", 0, 50),
            ("nodes[].x", -Far, Far), ("nodes[].z", -Far, Far), ("nodes[].radius", 5, 100), ("nodes[].ringLanes", 1, 4), ("nodes[].cornerRadius", 0, 50), ("nodes[].stopLineSetback", 0, 12),
            ("streets[].curve[][]", -Far, Far), ("streets[].laneWidth", 2, 6), ("streets[].lanes", 1, 8),
            ("streets[].pavementWidth", 0, 12), ("streets[].speedLimitKmh", 5, 130),
            ("districts[].polygon[][]", -Far, Far), ("districts[].density", 0, 1), ("districts[].gap[]", 0, 100),
            ("districts[].height[]", 1, 500), ("districts[].heightFalloff", 0, 1), ("districts[].lotDepth[]", 2, 200),
            ("districts[].lotWidth[]", 2, 200), ("districts[].setback", 0, 50),
            ("districts[].styles.flats", 0, 1), ("districts[].styles.houses", 0, 1), ("districts[].styles.offices", 0, 1),
            ("districts[].styles.shops", 0, 1),
            ("landmarks[].x", -Far, Far), ("landmarks[].z", -Far, Far), ("landmarks[].yaw", -360, 360), ("landmarks[].height", 1, 500),
            ("landmarks[].length", 1, 500), ("landmarks[].width", 1, 500), ("landmarks[].plaza", 0, 100),
            ("parks[].polygon[][]", -Far, Far), ("parks[].pineShare", 0, 1), ("parks[].treeSpacing", 2, 200),
            ("water[].polygon[][]", -Far, Far),
            ("streetLights.armLength", 0, 5), ("streetLights.height", 2, 20), ("streetLights.spacing", 5, 500),
            ("streetTrees.pineShare", 0, 1), ("streetTrees.spacing", 2, 500),
            ("busStops[].offset", 0, 2 * Far), ("spawns[].offset", 0, 2 * Far));
    }

    /// <summary>The span of a field of a folder's files; null when none is set.</summary>
    public static NumberRange? Of(string folder, string field) => s_ranges.TryGetValue((folder, field), out var r) ? r : null;

    /// <summary>Whether the folder's numbers are checked at all.</summary>
    public static bool Covers(string folder) => s_ranges.Keys.Any(k => k.Folder == folder);

    /// <summary>
    /// Filtered lazily from the whole list on each enumeration, in the order the pairs were added;
    /// a folder without pairs gives an empty sequence.
    /// </summary>
    public static IEnumerable<(string Low, string High)> OrderedPairs(string folder) =>
        s_ordered.Where(p => p.Folder == folder).Select(p => (p.Low, p.High));

    /// <summary>
    /// Adds one folder's spans. May be called again for the same folder as long as the fields
    /// differ. Min has to come before Max in a row, since a reversed pair would make Contains
    /// refuse every value.
    /// </summary>
    private static void Folder(string folder, params (string Field, double Min, double Max)[] fields)
    {
        // Add, unlike the indexer, throws on a key already present, so a field listed twice under
        // one folder stops the class from loading instead of silently replacing the earlier span.
        foreach (var (field, min, max) in fields) s_ranges.Add((folder, field), new NumberRange(min, max));
    }

    /// <summary>
    /// Adds pairs that ContentNumbers looks up by plain name on the root object, so both must be
    /// top-level fields; a dotted path such as "bounds.minX" would not be found as a nested value.
    /// </summary>
    private static void Ordered(string folder, params (string Low, string High)[] pairs)
    {
        // A list has no duplicate check: a pair entered twice would be compared twice and its
        // problem reported twice.
        foreach (var (low, high) in pairs) s_ordered.Add((folder, low, high));
    }
}
