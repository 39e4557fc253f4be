using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>Places the drive's bus at the route's start and tunes its vehicle controller from the bus record.</summary>
public sealed class MapSpawnBusManager : Component
{
    public GamePlayChannel? gamePlayChannel;

    /// <summary>The scene's guidance line.</summary>
    public GpsManager? manager;

    public GameObject? instantiatedBus;

    /// <summary>Places the drive's bus under <paramref name="spawnLocation"/> and tunes it.</summary>
    public void SpawnCar(Transform spawnLocation)
    {
        var drive = Drive.Of(Runtime);
        var record = drive.Bus;
        var template = record == null ? null : Runtime.Templates.Find(record.BusPrefabName);
        if (record == null || template == null)
        {
            Runtime.Log.Error($"No bus template '{record?.BusPrefabName}' to spawn");
            return;
        }
        // The bus's own components awake here: the drive counters are reset and the traffic set up.
        instantiatedBus = Instantiate(template, spawnLocation);

        var vehicle = instantiatedBus.GetComponent<VehicleController>();
        if (vehicle != null)
        {
            // A bus without a Torque entry gets 0, as the record reads it.
            vehicle.MaxTorqueRpm = record.GetCharacteristicValue(CharacteristicType.Torque);
            // Unlike the rest of the tuning, power only applies when the record has it: 0 would leave a bus that cannot move.
            var horsePower = record.GetCharacteristicValue(CharacteristicType.HorsePower);
            if (horsePower > 0f) vehicle.HorsePower = horsePower;
        }

        if (drive.Career) manager?.StartGps(instantiatedBus.Transform);
    }
}
