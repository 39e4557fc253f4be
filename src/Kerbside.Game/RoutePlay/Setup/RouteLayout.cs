using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// A route worked out on its city: where the bus starts, the guidance points along the streets and each
/// stop's places. World coordinates; headings are yaw degrees (0 along +Z, 90 along +X).
/// </summary>
public sealed record RouteLayout(
    string Name,
    string City,
    Vector3 SpawnPosition,
    float SpawnYaw,
    IReadOnlyList<Vector3> GuidancePoints,
    IReadOnlyList<StopLayout> Stops,
    IReadOnlyList<RouteLeg> Legs);

/// <summary>One stop: the stop zone on the lane, the shelter, where passengers wait and how they walk away.</summary>
public sealed record StopLayout(
    BusStop Place,
    int Passengers,
    IReadOnlyList<Vector3> PassengerPlaces,
    IReadOnlyList<Vector3> ExitPoints);

/// <summary>
/// The drive to one stop from the start or the previous stop: its length along the guidance points, whether
/// the lanes reach it, and how many times it turns back at a junction (roundabouts aside).
/// </summary>
public sealed record RouteLeg(float Length, bool Reachable, int UTurns);
