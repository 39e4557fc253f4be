using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>
/// Driving-input settings shared by every vehicle of a runtime, kept in <see cref="Runtime.Services"/>
/// so they outlive scene loads: the settings panel sets the mode in the garage and the bus reads it on the road.
/// </summary>
public sealed class VehicleInputSettings
{
    private SteeringInputMode _steeringMode = SteeringInputMode.TouchScreen;

    /// <summary>Raised after the steering mode changed, with the new mode.</summary>
    public event Action<SteeringInputMode>? SteeringModeChanged;

    public SteeringInputMode SteeringMode
    {
        get => _steeringMode;
        set
        {
            if (_steeringMode == value) return;
            _steeringMode = value;
            SteeringModeChanged?.Invoke(value);
        }
    }

    public static VehicleInputSettings Ensure(Runtime runtime)
    {
        var settings = runtime.Services.TryGet<VehicleInputSettings>();
        if (settings != null) return settings;
        settings = new VehicleInputSettings();
        runtime.Services.Set(settings);
        return settings;
    }
}
