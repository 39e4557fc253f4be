using Kerbside.Engine.Core;

namespace Kerbside.World.Traffic;

/// <summary>
/// The scene's AI traffic controller, as the game tunes it for a drive. Implemented by the traffic system's
/// controller component; the game finds it among the scene's components.
/// </summary>
public interface ITrafficController
{
    /// <summary>Reuse despawned cars instead of creating new ones.</summary>
    bool UseObjectPooling { get; set; }

    /// <summary>The object traffic is kept around (the player's bus).</summary>
    Transform? CenterPoint { get; set; }

    /// <summary>How much traffic to keep: 1 light, 3 normal, 5 heavy.</summary>
    int Density { get; set; }

    /// <summary>Cars spawned per second for each step of density while below it; the game passes 1.</summary>
    float SpawnRate { get; set; }
}

/// <summary>A traffic-light manager: whether the light on one approach of its junction lets traffic move.</summary>
public interface ITrafficLightManager
{
    bool MayMove(int approach);
}

/// <summary>
/// Carried by a trigger volume tagged "semaforOff" placed just past a stop line: names the manager of that
/// junction's lights and the approach the volume watches, so a vehicle leaving it can ask whether it went on green.
/// </summary>
public sealed class TrafficLightVolume : Component
{
    public const string VolumeTag = "semaforOff";

    public ITrafficLightManager? manager;

    /// <summary>Which of the manager's approaches this volume lies on.</summary>
    public int approach;

    public ITrafficLightManager? Manager => manager;

    /// <summary>Whether traffic may move on this approach now; null without a manager.</summary>
    public bool? MayMove => manager?.MayMove(approach);
}
