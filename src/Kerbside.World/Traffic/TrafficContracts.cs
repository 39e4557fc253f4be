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

    /// <summary>
    /// Whether a vehicle whose nose reaches the stop line now may cross it: on green, and on amber (too close
    /// to stop). By default the same as <see cref="MayMove"/>.
    /// </summary>
    bool MayCross(int approach) => MayMove(approach);
}

/// <summary>
/// Carried by a trigger volume tagged "semaforOff" placed just past a stop line: names the manager of that
/// junction's lights and the approach the volume watches, so a vehicle leaving it can ask whether it went on green.
/// </summary>
/// <remarks>
/// The volume starts at the stop line, so a vehicle enters it as its nose crosses the line; what the light
/// showed then counts, not only what it shows as the vehicle's tail leaves a long bus-length later.
/// </remarks>
public sealed class TrafficLightVolume : Component, Engine.Physics.ITriggerEnterHandler, Engine.Physics.ITriggerExitHandler
{
    /// <summary>How long after a vehicle has left the light it crossed on still counts for it (its own exit notice).</summary>
    private const double Remember = 0.25;

    public const string VolumeTag = "semaforOff";

    public ITrafficLightManager? manager;

    /// <summary>Which of the manager's approaches this volume lies on.</summary>
    public int approach;

    private bool _enteredOnGo;
    private int _inside;
    private double _leftAt = double.NegativeInfinity;

    public ITrafficLightManager? Manager => manager;

    /// <summary>
    /// Whether traffic may move on this approach now, or might when the vehicle leaving the volume crossed
    /// into it; null without a manager.
    /// </summary>
    public bool? MayMove => manager == null ? null : manager.MayMove(approach) || (_enteredOnGo && (_inside > 0 || Time.Time - _leftAt <= Remember));

    void Engine.Physics.ITriggerEnterHandler.OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (_inside++ == 0) _enteredOnGo = manager?.MayCross(approach) ?? false;
    }

    void Engine.Physics.ITriggerExitHandler.OnTriggerExit(Engine.Physics.Collider other)
    {
        _inside = Math.Max(0, _inside - 1);
        _leftAt = Time.Time;
    }
}
