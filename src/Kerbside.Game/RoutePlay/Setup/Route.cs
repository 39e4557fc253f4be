using Kerbside.Engine.Core;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>The root of a route template: where the bus starts, the guidance points and the stops.</summary>
public sealed class Route : Component
{
    /// <summary>Place and orientation where the bus starts.</summary>
    public Transform? spawnBusPoint;

    /// <summary>Its descendants, in hierarchy order, are the route's guidance points.</summary>
    public Transform? parentGpsPoint;

    /// <summary>The stops in driving order; the last one is the terminus.</summary>
    public List<BusStation> busStationList = new();

    public Transform? SpawnBusPoint => spawnBusPoint;
    public Transform? ParentGpsPoint => parentGpsPoint;
    public IReadOnlyList<BusStation> BusStationList => busStationList;
}
