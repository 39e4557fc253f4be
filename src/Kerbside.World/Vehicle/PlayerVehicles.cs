using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>
/// The vehicle the player drives and its camera, for systems that follow them (weather, audio listener).
/// One per runtime, in <see cref="Runtime.Services"/>.
/// </summary>
public sealed class PlayerVehicles
{
    public VehicleController? Active { get; private set; }

    /// <summary>The active vehicle's player camera, if it has one.</summary>
    public Transform? ActiveCamera => Active?.PlayerCamera;

    public static PlayerVehicles Ensure(Runtime runtime)
    {
        var registry = runtime.Services.TryGet<PlayerVehicles>();
        if (registry != null) return registry;
        registry = new PlayerVehicles();
        runtime.Services.Set(registry);
        return registry;
    }

    internal void Enter(VehicleController vehicle) => Active = vehicle;

    internal void Leave(VehicleController vehicle)
    {
        if (Active == vehicle) Active = null;
    }
}
