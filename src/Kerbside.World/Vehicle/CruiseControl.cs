namespace Kerbside.World.Vehicle;

/// <summary>
/// Cruise control: while off it keeps recording the current speed as the hold speed; while on, each powered
/// wheel gets a fixed torque toward that speed, whatever the throttle.
/// </summary>
public sealed class CruiseControl
{
    /// <summary>Drive torque per powered wheel while holding, N·m.</summary>
    public const float TorquePerWheel = 1500f;

    public bool Engaged { get; set; }

    /// <summary>Speed held while engaged, m/s (a magnitude, whichever way the bus travels).</summary>
    public float HoldSpeed { get; private set; }

    /// <summary>One step at the current speed (m/s, magnitude); returns the torque per powered wheel, or 0 while off.</summary>
    /// <remarks>Positive pushes in the direction of travel the gear selects, negative against it.</remarks>
    public float Step(float speed)
    {
        if (!Engaged)
        {
            HoldSpeed = speed;
            return 0f;
        }
        return speed <= HoldSpeed ? TorquePerWheel : -TorquePerWheel;
    }
}
