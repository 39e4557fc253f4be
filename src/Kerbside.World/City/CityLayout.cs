using System.Numerics;

namespace Kerbside.World.City;

/// <summary>
/// A city as a designer authors it (loaded by <see cref="CityLayoutLoader"/>). Positions are ground
/// points in metres: <see cref="Vector2.X"/> is world X, <see cref="Vector2.Y"/> is world Z.
/// </summary>
public sealed record CityLayout
{
    /// <summary>The city's scene name (the layout file's name without extension).</summary>
    public required string Name { get; init; }

    /// <summary>Where the layout came from, used in error messages.</summary>
    public string Source { get; init; } = "";

    public int Seed { get; init; }

    public required CityBounds Bounds { get; init; }

    public required CityPalette Palette { get; init; }

    public RoadStyle Roads { get; init; } = new();

    public required IReadOnlyList<JunctionNode> Nodes { get; init; }

    public required IReadOnlyList<StreetDef> Streets { get; init; }

    public IReadOnlyList<DistrictDef> Districts { get; init; } = [];

    public IReadOnlyList<LandmarkDef> Landmarks { get; init; } = [];

    public IReadOnlyList<ParkDef> Parks { get; init; } = [];

    public IReadOnlyList<WaterDef> Water { get; init; } = [];

    public StreetLightStyle StreetLights { get; init; } = new();

    public StreetTreeStyle StreetTrees { get; init; } = new();

    public required IReadOnlyList<BusStopPlace> BusStops { get; init; }

    public required IReadOnlyList<SpawnPointDef> Spawns { get; init; }

    /// <summary>The file name used in error messages.</summary>
    internal string ErrorSource => Source.Length > 0 ? Source : Name;
}

/// <summary>The playable rectangle; a wall of colliders runs along its edge.</summary>
public sealed record CityBounds(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;
}

public sealed record CityPalette
{
    public Rgba Ground { get; init; } = new(96, 110, 80);
    public Rgba Road { get; init; } = new(58, 58, 62);
    public Rgba Pavement { get; init; } = new(160, 158, 150);
    public Rgba Kerb { get; init; } = new(190, 188, 180);
    public Rgba Marking { get; init; } = new(236, 236, 230);

    /// <summary>Bus-stop boxes and other second-colour markings.</summary>
    public Rgba MarkingAccent { get; init; } = new(232, 196, 60);

    /// <summary>Facade colours; each building picks one.</summary>
    public IReadOnlyList<Rgba> Buildings { get; init; } = [new(150, 140, 130)];
    public IReadOnlyList<Rgba> Roofs { get; init; } = [new(80, 80, 84)];
    public Rgba Window { get; init; } = new(50, 70, 90);
    public IReadOnlyList<Rgba> Shopfronts { get; init; } = [new(120, 40, 40)];
    public Rgba Foliage { get; init; } = new(60, 100, 50);
    public Rgba Trunk { get; init; } = new(90, 64, 44);
    public Rgba Park { get; init; } = new(90, 130, 70);
    public Rgba Water { get; init; } = new(50, 90, 120);
    public Rgba Plaza { get; init; } = new(176, 168, 150);
    public Rgba Shelter { get; init; } = new(60, 90, 110);
    public Rgba StreetLight { get; init; } = new(70, 72, 76);
}

/// <summary>City-wide road defaults; streets may override widths and speed.</summary>
public sealed record RoadStyle
{
    public float LaneWidth { get; init; } = 3.5f;
    public float PavementWidth { get; init; } = 4f;
    public float KerbHeight { get; init; } = 0.15f;
    public float SpeedLimitKmh { get; init; } = 50f;

    /// <summary>Radius of the kerb where two streets meet.</summary>
    public float CornerRadius { get; init; } = 6f;
}

public sealed record JunctionNode(string Id, Vector2 Position)
{
    public bool Signalled { get; init; }

    public bool Roundabout { get; init; }

    /// <summary>Outer radius of a roundabout's carriageway.</summary>
    public float Radius { get; init; }

    /// <summary>Lanes around a roundabout's ring (1 or 2).</summary>
    public int RingLanes { get; init; } = 1;

    /// <summary>Radius of this junction's kerb corners where it differs from the city's (a corner long buses turn at).</summary>
    public float? CornerRadius { get; init; }

    /// <summary>
    /// Metres the stop lines stand further back from the crossings than usual: room for a bus's front to swing
    /// round the junction past the cars that wait at them.
    /// </summary>
    public float StopLineSetback { get; init; }
}

public sealed record StreetDef(string Id, string From, string To)
{
    public string Name { get; init; } = "";

    /// <summary>Lanes in each direction (a one-way street has this many in its one direction).</summary>
    public int Lanes { get; init; } = 1;

    /// <summary>One-way streets run from <see cref="From"/> to <see cref="To"/>.</summary>
    public bool OneWay { get; init; }

    /// <summary>Points the centreline passes through between the two nodes, for curved streets.</summary>
    public IReadOnlyList<Vector2> Curve { get; init; } = [];

    public float? LaneWidth { get; init; }
    public float? PavementWidth { get; init; }
    public float? SpeedLimitKmh { get; init; }

    /// <summary>Plant trees along both pavements.</summary>
    public bool Trees { get; init; }
}

public enum BuildingStyle
{
    Office,
    Flats,
    Shop,
    House,
}

/// <summary>An area whose street frontage and interior get buildings of one character.</summary>
public sealed record DistrictDef(string Id, IReadOnlyList<Vector2> Polygon)
{
    /// <summary>Share of frontage that is built on, 0..1.</summary>
    public float Density { get; init; } = 0.8f;
    public float HeightMin { get; init; } = 8f;
    public float HeightMax { get; init; } = 20f;

    /// <summary>How much heights fall from the district's centre to its edge, 0..1 (a skyline).</summary>
    public float HeightFalloff { get; init; }

    /// <summary>Relative weights of each style.</summary>
    public IReadOnlyDictionary<BuildingStyle, float> Styles { get; init; } = new Dictionary<BuildingStyle, float> { [BuildingStyle.Flats] = 1f };
    public float LotWidthMin { get; init; } = 10f;
    public float LotWidthMax { get; init; } = 20f;
    public float LotDepthMin { get; init; } = 12f;
    public float LotDepthMax { get; init; } = 20f;

    /// <summary>Distance from the back of the pavement to the facade.</summary>
    public float Setback { get; init; } = 0.5f;

    /// <summary>Gap between neighbouring buildings along the street (min, max).</summary>
    public float GapMin { get; init; }
    public float GapMax { get; init; } = 1f;

    /// <summary>Also fill the block interior with rows of lots behind the frontage, parallel to the street.</summary>
    public bool FillInterior { get; init; } = true;

    /// <summary>Facade colours for this district instead of the palette's.</summary>
    public IReadOnlyList<Rgba>? Colours { get; init; }
}

public enum LandmarkKind
{
    Cathedral,
    Tower,
    Lighthouse,
    Monument,
    Hall,
}

public sealed record LandmarkDef(string Name, LandmarkKind Kind, Vector2 Position)
{
    public float Yaw { get; init; }
    public float Width { get; init; } = 20f;
    public float Length { get; init; } = 30f;
    public float Height { get; init; } = 25f;
    public Rgba Colour { get; init; } = new(200, 190, 170);
    public Rgba Accent { get; init; } = new(90, 90, 100);

    /// <summary>A paved square this far around the footprint; kept clear of other buildings.</summary>
    public float Plaza { get; init; }
}

public enum TreeKind
{
    Broadleaf,
    Pine,
}

public sealed record ParkDef(string Id, IReadOnlyList<Vector2> Polygon)
{
    public string Name { get; init; } = "";

    /// <summary>Mean distance between trees; 0 plants none.</summary>
    public float TreeSpacing { get; init; } = 12f;

    /// <summary>Share of pines among the trees, 0..1.</summary>
    public float PineShare { get; init; }
}

public sealed record WaterDef(IReadOnlyList<Vector2> Polygon)
{
    public string Name { get; init; } = "";
}

public sealed record StreetLightStyle
{
    /// <summary>Distance between lights along one pavement; 0 disables them.</summary>
    public float Spacing { get; init; } = 30f;
    public float Height { get; init; } = 7f;
    public float ArmLength { get; init; } = 1.6f;
}

public sealed record StreetTreeStyle
{
    public float Spacing { get; init; } = 14f;
    public float PineShare { get; init; }
}

public enum StreetSide
{
    /// <summary>Right of the street's from-to direction.</summary>
    Right,
    Left,
}

/// <summary>A bus stop on one side of a street, <see cref="Offset"/> metres along it from its from-node.</summary>
public sealed record BusStopPlace(string Id, string Street, StreetSide Side, float Offset)
{
    public string Name { get; init; } = "";
}

/// <summary>Where the bus may start: on the kerb-side lane of a street, facing the traffic there.</summary>
public sealed record SpawnPointDef(string Street, float Offset, StreetSide Side)
{
    public string Name { get; init; } = "";
}
