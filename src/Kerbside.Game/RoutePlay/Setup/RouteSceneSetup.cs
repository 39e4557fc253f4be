using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Countdown;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.RoutePlay.Traffic;
using Kerbside.Game.RoutePlay.Weather;
using Kerbside.World.City;
using Kerbside.World.Navigation;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>The route components a city scene carries.</summary>
public sealed record RouteSceneParts(
    GameObject Root,
    MapSpawnBusManager BusSpawner,
    BusStationSpawnManager RouteSpawner,
    StationManager Countdown,
    PrecipitationManager Weather,
    ManagerTraffic Traffic);

/// <summary>
/// Adds the route play to a city's driving scene: the bus and route spawners of the settled drive, the
/// countdown and the weather with the city's settings (folder "RouteScenes"), and the traffic holder. Call it
/// while building the scene.
/// </summary>
public static class RouteSceneSetup
{
    /// <param name="cityName">The city, as the map record's scene name and the layout's file name.</param>
    /// <param name="gps">The scene's guidance (hidden in free ride).</param>
    /// <param name="city">The city model the scene built, shared so the routes are not laid out on a second copy.</param>
    public static RouteSceneParts Add(
        Runtime runtime,
        string cityName,
        GamePlayChannel hub,
        ButtonsGamePlayChannel buttons,
        GpsManager? gps,
        CityModel? city = null,
        NavMesh? navMesh = null)
    {
        // The bus template's stop logic finds the hubs among the services.
        if (!runtime.Services.Has<GamePlayChannel>()) runtime.Services.Set(hub);
        if (!runtime.Services.Has<ButtonsGamePlayChannel>()) runtime.Services.Set(buttons);
        if (city != null) RouteCities.For(runtime).Set(city, navMesh);

        var sets = ContentSets.For(runtime);
        var fallbackRoute = FallbackRoute(sets, cityName);
        if (fallbackRoute != null && !runtime.Templates.Contains(fallbackRoute.RoutePrefabName)) RouteTemplateBuilder.RegisterAll(runtime);
        var settings = sets.Library.TryLoad<RouteSceneSettings>(RouteSceneSettings.Folder + "/" + cityName);
        if (settings == null) runtime.Log.Warning($"No route scene settings for {cityName}; the countdown and weather keep their defaults");

        // The route is laid out under this object, so it stays at the world origin.
        var root = runtime.CreateObject("RoutePlay");
        var busSpawner = new MapSpawnBusManager { gamePlayChannel = hub, manager = gps };
        var routeSpawner = new BusStationSpawnManager { gamePlayChannel = hub, spawnBusManager = busSpawner, gpsManager = gps };
        var countdown = new StationManager { gamePlayChannel = hub, busStationSpawnManager = routeSpawner };
        if (settings != null)
        {
            countdown.firstValueTimeStation = settings.FirstValueTimeStation;
            countdown.valueTimeStation = settings.ValueTimeStation;
        }
        var weather = new PrecipitationManager
        {
            weatherTemplate = runtime.Templates.Find(IWeatherSystem.TemplateName),
            precipitationDataList = settings?.Precipitation.ToList() ?? new List<PrecipitationData>(),
        };

        if (settings != null && settings.RoadBlocks.Count > 0)
        {
            var model = city ?? RouteCities.For(runtime).Get(cityName).Model;
            var blocks = settings.RoadBlocks.Select((b, i) => RoadBlockBuilder.Build(runtime, model, b, i == 0 ? "RoadBlock" : "RoadBlock" + (i + 1), root.Transform)).ToList();
            routeSpawner.block = blocks.ElementAtOrDefault(0);
            routeSpawner.block2 = blocks.ElementAtOrDefault(1);
        }
        root.AddComponent(busSpawner);
        root.AddComponent(routeSpawner);
        root.AddComponent(countdown);
        root.AddComponent(weather);
        var traffic = root.AddComponent<ManagerTraffic>();
        return new RouteSceneParts(root, busSpawner, routeSpawner, countdown, weather, traffic);
    }

    /// <summary>The route a city's scene drives when it opens without a garage choice: the first of the map whose scene it is.</summary>
    public static RouteDataConfig? FallbackRoute(ContentSets sets, string cityName)
    {
        foreach (var map in sets.Maps())
            if (map.SceneName == cityName && map.RouteDataConfigList.Count > 0) return map.RouteDataConfigList[0];
        return null;
    }
}
