using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.Daylight;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.RoutePlay.Conditions;

/// <summary>Hands a drive's conditions, settled as its scene opened, to the parts of the city that follow them.</summary>
public static class DriveConditionsSetup
{
    public static void Apply(Runtime runtime, RouteSceneParts route, DriveConditions conditions, DaylightCycle? day)
    {
        if (day != null)
        {
            day.Set(conditions.Time);
            day.HoursPerSecond = conditions.HoursPerSecond;
        }
        if (runtime.FindObjectOfType<TrafficSystem>() is { } traffic) traffic.RoadSlipperiness = conditions.Road.Slipperiness;
        route.Root.AddComponent(new RoadUnderSpawnedBus { spawner = route.BusSpawner, road = conditions.Road.Surface });
        runtime.Log.Info($"Drive conditions: {conditions.Time}{(conditions.ClockRuns ? " (clock running)" : "")}, {conditions.Weather?.ToString() ?? "the scene's weather"}, {conditions.Road.Tier} road");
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
