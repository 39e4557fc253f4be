using Kerbside.Engine.Resources;
using Kerbside.World.Daylight;
using Kerbside.World.Weather;

namespace Kerbside.Game.Content;

/// <summary>One route of a map, reached through the map's route list.</summary>
public sealed class RouteDataConfig
{
    /// <summary>0, 1, 2 … in the map's list order; the last part of the route-state key.</summary>
    public int RouteIndex { get; init; }

    /// <summary>Run time: read from the route-state key by the map panel.</summary>
    public RouteState CurrentRouteState { get; set; }

    /// <summary>Name of the route layout template (spawn point, guidance points, stops).</summary>
    public string RoutePrefabName { get; init; } = "";

    /// <summary>Level number on the route card; level 1 is the tutorial level.</summary>
    public int Level { get; init; }

    /// <summary>The route's weather.</summary>
    public WeatherKind Type { get; init; }

    /// <summary>The time of day the route is driven at; records without one are driven at noon.</summary>
    public TimeOfDay TimeOfDay { get; init; } = TimeOfDay.Noon;

    public static RouteDataConfig Read(RecordReader r) => new()
    {
        RouteIndex = r.Int("routeIndex"),
        RoutePrefabName = r.Text("routePrefab"),
        Level = r.Int("level"),
        Type = r.Enum<WeatherKind>("precipitationType"),
        TimeOfDay = r.Has("timeOfDay") ? r.Enum<TimeOfDay>("timeOfDay") : TimeOfDay.Noon,
    };
}
