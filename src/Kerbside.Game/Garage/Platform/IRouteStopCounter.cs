using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.Platform;

/// <summary>Counts the stops of a route's layout without laying the route out (the route cards show it).</summary>
public interface IRouteStopCounter
{
    int CountStops(RouteDataConfig route);
}
