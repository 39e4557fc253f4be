using System.Numerics;

namespace Kerbside.World.City;

/// <summary>Heights (world Y) of the city's layers, so surfaces stack without fighting.</summary>
public static class CityLevels
{
    public const float Ground = -0.02f;
    public const float Water = -0.01f;
    public const float Road = 0f;
    public const float Marking = 0.01f;
    public const float Park = 0.03f;
}

/// <summary>A generated city: plain data for the renderer, physics, traffic and navigation.</summary>
public sealed class CityModel
{
    public required string Name { get; init; }
    public required int Seed { get; init; }
    public required CityBounds Bounds { get; init; }
    public required CityPalette Palette { get; init; }
    public required GroundPlane Ground { get; init; }

    /// <summary>The drivable surface: convex pieces of streets and junctions at <see cref="CityLevels.Road"/>.</summary>
    public required IReadOnlyList<SurfacePolygon> RoadSurfaces { get; init; }

    /// <summary>Raised pavements (top at the kerb height), convex pieces.</summary>
    public required IReadOnlyList<SurfacePolygon> Pavements { get; init; }

    /// <summary>Parks, water, plazas and roundabout islands, convex pieces.</summary>
    public required IReadOnlyList<SurfacePolygon> Areas { get; init; }
    public required IReadOnlyList<KerbLine> Kerbs { get; init; }
    public required IReadOnlyList<RoadMarking> Markings { get; init; }
    public required IReadOnlyList<Building> Buildings { get; init; }
    public required IReadOnlyList<Landmark> Landmarks { get; init; }
    public required IReadOnlyList<Tree> Trees { get; init; }
    public required IReadOnlyList<StreetLight> StreetLights { get; init; }
    public required IReadOnlyList<BusStop> BusStops { get; init; }
    public required IReadOnlyList<SpawnPoint> Spawns { get; init; }
    public required IReadOnlyList<StaticCollider> Colliders { get; init; }
    public required IReadOnlyList<StreetInfo> Streets { get; init; }
    public required IReadOnlyList<JunctionInfo> Junctions { get; init; }
    public required LaneGraph Lanes { get; init; }

    public BusStop? FindBusStop(string id)
    {
        foreach (var stop in BusStops)
        {
            if (stop.Id == id)
            {
                return stop;
            }
        }
        return null;
    }
}

/// <summary>One ground rectangle reaching well beyond the city edge.</summary>
public sealed record GroundPlane(float MinX, float MinZ, float MaxX, float MaxZ, float Y, Rgba Colour);

public enum SurfaceKind
{
    Street,
    Junction,
    Roundabout,
    Pavement,
    Park,
    Water,
    Plaza,
    Island,
}

/// <summary>
/// A flat convex polygon; points run counter-clockwise seen from above (+X right, +Z up the page)
/// and all share one Y. <see cref="Owner"/> is the street, node, park or landmark it belongs to.
/// </summary>
public sealed record SurfacePolygon(SurfaceKind Kind, Vector3[] Points, Rgba Colour, string Owner);

/// <summary>
/// A kerb stone strip: <see cref="RoadEdge"/> runs along the road's edge at road level and
/// <see cref="PavementEdge"/> (same count) lies <see cref="Width"/> further onto the pavement.
/// The top is at <see cref="Height"/>; the face towards the road is vertical.
/// </summary>
public sealed record KerbLine(Vector3[] RoadEdge, Vector3[] PavementEdge, float Width, float Height, Rgba Colour);

public enum MarkingKind
{
    CentreLine,
    LaneDivider,
    StopLine,
    Zebra,
    BusStop,
}

/// <summary>A painted rectangle lying on the road: <see cref="Length"/> along <see cref="Yaw"/>, <see cref="Width"/> across.</summary>
public sealed record RoadMarking(MarkingKind Kind, Vector3 Centre, float Length, float Width, float Yaw, Rgba Colour);

public enum RoofKind
{
    Flat,
    Pitched,
}

/// <summary>Windows on a building's faces: <see cref="Floors"/> rows, so many columns on the front/back and sides.</summary>
public sealed record WindowGrid(
    int Floors,
    int FrontColumns,
    int SideColumns,
    float FloorHeight,
    float GroundFloorHeight,
    float WindowWidth,
    float WindowHeight,
    Rgba Colour);

/// <summary>
/// A building on an oriented rectangular footprint. <see cref="Position"/> is the footprint centre
/// at ground level; <see cref="Yaw"/> is the direction the front (street side) faces; the front is
/// <see cref="Width"/> wide and the building <see cref="Depth"/> deep. <see cref="Height"/> is the
/// height of the walls; a pitched roof adds <see cref="RoofHeight"/> above them, its ridge along the width.
/// </summary>
public sealed record Building(
    int Id,
    BuildingStyle Style,
    Vector3 Position,
    float Width,
    float Depth,
    float Height,
    float Yaw,
    Rgba Colour,
    Rgba RoofColour,
    RoofKind Roof,
    float RoofHeight,
    WindowGrid Windows,
    bool Shopfront,
    Rgba ShopfrontColour,
    string District);

public enum LandmarkShape
{
    Box,
    Cylinder,
    Cone,
    Pyramid,

    /// <summary>A triangular prism whose ridge runs along local Z.</summary>
    Gable,
}

/// <summary>
/// One primitive of a landmark: <see cref="Base"/> is the centre of its bottom face,
/// <see cref="Size"/> is width (local X), height and depth (local Z), turned by <see cref="Yaw"/>.
/// </summary>
public sealed record LandmarkPart(LandmarkShape Shape, Vector3 Base, Vector3 Size, float Yaw, Rgba Colour);

public sealed record Landmark(string Name, LandmarkKind Kind, Vector3 Position, float Yaw, float Width, float Length, float Height, IReadOnlyList<LandmarkPart> Parts);

/// <summary>A tree standing at <see cref="Position"/> (ground level).</summary>
public sealed record Tree(Vector3 Position, TreeKind Kind, float Height, float CanopyRadius, float TrunkRadius, Rgba Foliage, Rgba Trunk);

/// <summary>A lamp post at <see cref="Position"/>; its arm reaches <see cref="ArmLength"/> towards <see cref="Yaw"/> (the road).</summary>
public sealed record StreetLight(Vector3 Position, float Height, float ArmLength, float Yaw, Rgba Colour);

/// <summary>
/// A bus stop: the shelter on the pavement faces the road (<see cref="ShelterYaw"/>); the stop zone
/// is a rectangle on the kerb-side lane centred at <see cref="ZoneCentre"/>, along the traffic's
/// heading <see cref="TrafficYaw"/>.
/// </summary>
public sealed record BusStop(
    string Id,
    string Name,
    string Street,
    StreetSide Side,
    float Offset,
    Vector3 ShelterPosition,
    float ShelterYaw,
    float ShelterWidth,
    float ShelterDepth,
    float ShelterHeight,
    Vector3 ZoneCentre,
    float TrafficYaw,
    float ZoneLength,
    float ZoneWidth,
    int LaneId);

public sealed record SpawnPoint(string Name, Vector3 Position, float Yaw, string Street, int LaneId);

public enum ColliderKind
{
    Building,
    Landmark,
    Shelter,
    Tree,
    LightPole,
    Boundary,
    Quay,
}

/// <summary>An oriented box standing on the ground: centre (X, Z), half extents along local X and Z, turned by yaw.</summary>
public sealed record StaticCollider(ColliderKind Kind, float CentreX, float CentreZ, float HalfWidth, float HalfDepth, float Yaw, float Height);

/// <summary>A street's centreline (road level) and cross-section, for maps and tools.</summary>
public sealed record StreetInfo(
    string Id,
    string Name,
    string From,
    string To,
    int Lanes,
    bool OneWay,
    float LaneWidth,
    float RoadWidth,
    float PavementWidth,
    float Length,
    Vector3[] Centreline);

public enum JunctionKind
{
    /// <summary>A node joining two streets (a bend).</summary>
    Bend,
    DeadEnd,
    Priority,
    Signalled,
    Roundabout,
}

public sealed record JunctionInfo(string Id, Vector3 Position, JunctionKind Kind, float Radius, IReadOnlyList<string> Streets);
