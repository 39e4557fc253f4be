using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.State;
using Kerbside.World.Daylight;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Conditions;

/// <summary>Settles a drive's conditions as its scene is built and hands them to the parts that follow them.</summary>
public static class DriveConditionsSetup
{
    public static DriveConditions Apply(Runtime runtime, RouteSceneParts route, GamePlayChannel hub, DaylightCycle? day)
    {
        var library = Kerbside.Engine.Resources.ResourceLibrary.For(runtime);
        var profiles = WeatherProfiles.Load(library);
        var mapping = route.Weather;
        var conditions = DriveConditions.Resolve(
            CurrentSelectableObject.CurrentRouteDataConfig,
            hub.currentRegim == 1,
            runtime.Services.TryGet<DriveOverrides>(),
            DayClock.Load(library),
            type => ProfileFor(mapping.precipitationDataList, type, profiles),
            kind => profiles.Find(kind));
        runtime.Services.Set(conditions);

        if (day != null)
        {
            day.Set(conditions.Time);
            day.HoursPerSecond = conditions.HoursPerSecond;
        }
        if (runtime.FindObjectOfType<TrafficSystem>() is { } traffic) traffic.RoadSlipperiness = conditions.Road.Slipperiness;
        route.Root.AddComponent(new RoadUnderSpawnedBus { spawner = route.BusSpawner, road = conditions.Road.Surface });
        runtime.Log.Info($"Drive conditions: {conditions.Time}{(conditions.ClockRuns ? " (clock running)" : "")}, {conditions.Weather?.ToString() ?? "the scene's weather"}, {conditions.Road.Tier} road");
        return conditions;
    }

    private static WeatherProfile? ProfileFor(IReadOnlyList<Weather.PrecipitationData> list, PrecipitationType type, WeatherProfiles profiles)
    {
        foreach (var entry in list)
            if (entry.PrecipitationType1 == type) return profiles.Find(entry.Profile);
        return null;
    }
}

/// <summary>Puts the drive's road under the bus as soon as the route set-up has spawned it.</summary>
public sealed class RoadUnderSpawnedBus : Component
{
    public MapSpawnBusManager? spawner;
    public RoadSurface road = RoadSurface.Dry;

    protected override void Update()
    {
        if (spawner?.instantiatedBus?.GetComponent<VehicleController>() is not { } bus) return;
        bus.Road = road;
        Enabled = false;
    }
}
