using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.RoutePlay.Passengers;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>One stop of a route: passenger places, exit points, the visible marker and the stop volume.</summary>
public sealed class BusStation : Component
{
    /// <summary>One waiting passenger is put at each of these places.</summary>
    public List<Transform> humanSpawnPointList = new();

    /// <summary>Its children are the points along which passengers leave the bus here.</summary>
    public Transform? parentExitPointList;

    /// <summary>The visible stop marker.</summary>
    public GameObject? bushStationMesh;

    /// <summary>The stop's trigger volume, on a child object tagged "bus_stop".</summary>
    public BoxCollider? busStationCollider;

    /// <summary>Run time: the passengers placed at this stop, in placement order.</summary>
    public List<HumanController> humanControllerList = new();

    public IReadOnlyList<Transform> HumanSpawnPointList => humanSpawnPointList;
    public Transform? ParentExitPointList => parentExitPointList;
    public GameObject? BushStationMesh => bushStationMesh;
    public BoxCollider? BusStationCollider => busStationCollider;
    public List<HumanController> HumanControllerList => humanControllerList;
}
