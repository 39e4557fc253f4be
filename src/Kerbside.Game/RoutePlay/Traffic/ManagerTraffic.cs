using Kerbside.Engine.Core;
using Kerbside.World.Traffic;

namespace Kerbside.Game.RoutePlay.Traffic;

/// <summary>
/// The scene's references to its traffic layout, kept for laying the traffic out; nothing reads them while
/// the game runs.
/// </summary>
public sealed class ManagerTraffic : Component
{
    public ITrafficLightManager? manger;
    public Transform? lights;
    public Transform? waypointRoutes;
    public Transform? waypointRouteIntersections;
    public Transform? indicatorParent;

    public ITrafficLightManager? Manger => manger;
    public Transform? Lights => lights;
    public Transform? WaypointRoutes => waypointRoutes;
    public Transform? WaypointRouteIntersections => waypointRouteIntersections;
    public Transform? IndicatorParent => indicatorParent;
}
