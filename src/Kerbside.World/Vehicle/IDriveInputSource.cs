namespace Kerbside.World.Vehicle;

/// <summary>
/// One device's driving input, read once per physics step by a vehicle's <see cref="DriveInputMixer"/>.
/// </summary>
public interface IDriveInputSource
{
    /// <summary>0..1.</summary>
    float Throttle { get; }

    /// <summary>0..1.</summary>
    float Brake { get; }

    /// <summary>0..1.</summary>
    float Boost { get; }

    /// <summary>−1 (full left) .. 1 (full right).</summary>
    float Steer { get; }

    /// <summary>0 released; 1 or more holds the bus.</summary>
    float Handbrake { get; }

    /// <summary>On/off steering (keys, arrow buttons): the mixer eases it in and lets it return to centre.</summary>
    bool IsDigitalSteering => false;
}
