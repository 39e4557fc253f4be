using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Weather;
using Kerbside.Game.State;
using Kerbside.World.Daylight;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Conditions;

/// <summary>
/// The drive a scene is driving, settled once as the scene opens: the bus, map and route (the garage's
/// choice, or the city's fallbacks), the mode and the conditions. Every part of the drive reads this and
/// none looks at the garage's selection or the mode panel's setting again.
/// </summary>
public sealed record Drive(BusDataGarage? Bus, MapConfigData? Map, RouteDataConfig? Route, bool FreeRide, DriveConditions Conditions)
{
    public bool Career => !FreeRide;

    public TimeOfDay Time => Conditions.Time;

    /// <summary>The weather kind in force: the forced one, else the route's.</summary>
    public WeatherKind? Weather => Conditions.Weather ?? Route?.Type;

    /// <summary>
    /// The drive the runtime's scene settled. Parts built without a drive scene (a screen or a cab on its
    /// own) see the garage's selection as it stands, at noon on a dry road.
    /// </summary>
    public static Drive Of(Runtime runtime) =>
        runtime.Services.TryGet<Drive>() ?? FromSelection(runtime, runtime.Services.TryGet<GamePlayChannel>(), DriveConditions.Default);

    /// <summary>Settles the drive of a city's scene and hands it to the runtime's services.</summary>
    /// <param name="cityName">The city, as the map record's scene name and the route scene settings' file name.</param>
    public static Drive Settle(Runtime runtime, string cityName, GamePlayChannel hub)
    {
        var sets = ContentSets.For(runtime);
        var settings = sets.Library.TryLoad<RouteSceneSettings>(RouteSceneSettings.Folder + "/" + cityName);
        var drive = Settle(runtime, hub, sets.Buses().Count > 0 ? sets.Buses()[0] : null,
            RouteSceneSetup.FallbackRoute(sets, cityName), settings?.Precipitation ?? []);
        runtime.Services.Set(drive);
        return drive;
    }

    /// <param name="fallbackBus">Driven when the garage chose no bus.</param>
    /// <param name="fallbackRoute">Driven when the garage chose no route.</param>
    /// <param name="weathers">The scene's weather profile for each kind a route can have.</param>
    public static Drive Settle(Runtime runtime, GamePlayChannel? hub, BusDataGarage? fallbackBus, RouteDataConfig? fallbackRoute,
        IReadOnlyList<PrecipitationData> weathers)
    {
        // A scene opened without a garage choice makes its fallbacks the choice: the results' next route follows on from it.
        CurrentSelectableObject.CurrentBusDataGarage ??= fallbackBus;
        CurrentSelectableObject.CurrentRouteDataConfig ??= fallbackRoute;
        var library = ResourceLibrary.For(runtime);
        var profiles = WeatherProfiles.Load(library);
        var conditions = DriveConditions.Resolve(
            CurrentSelectableObject.CurrentRouteDataConfig,
            hub is { currentRegim: not 0 },
            runtime.Services.TryGet<DriveOverrides>(),
            DayClock.Load(library),
            kind => ProfileFor(weathers, kind, profiles),
            kind => profiles.Find(kind));
        return FromSelection(runtime, hub, conditions);
    }

    private static Drive FromSelection(Runtime runtime, GamePlayChannel? hub, DriveConditions conditions)
    {
        var route = CurrentSelectableObject.CurrentRouteDataConfig;
        // A route chosen without its map (a scene opened on its own) is driven as part of the map listing it.
        var map = CurrentSelectableObject.CurrentMapDataConfig;
        if (map == null && route != null) map = ContentSets.For(runtime).Maps().FirstOrDefault(m => m.RouteDataConfigList.Contains(route));
        return new Drive(CurrentSelectableObject.CurrentBusDataGarage, map, route, hub is { currentRegim: not 0 }, conditions);
    }

    private static WeatherProfile? ProfileFor(IReadOnlyList<PrecipitationData> list, WeatherKind kind, WeatherProfiles profiles)
    {
        foreach (var entry in list)
            if (entry.PrecipitationType1 == kind) return profiles.Find(entry.Profile);
        return null;
    }
}
