using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Counts a route's stops from the route file its template is built from, so the cards need not lay
/// the route out in the city; a route without a file counts none.
/// </summary>
public sealed class RouteFileStopCounter : IRouteStopCounter
{
    private readonly ResourceLibrary _library;

    public RouteFileStopCounter(ResourceLibrary library) => _library = library;

    public int CountStops(RouteDataConfig route)
    {
        var path = RouteTemplateFile.Folder + "/" + route.RoutePrefabName;
        return _library.Exists(path) ? _library.Load<RouteTemplateFile>(path).Stops.Count : 0;
    }
}
