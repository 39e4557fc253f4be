using Kerbside.Engine.Core;
using Kerbside.World.Traffic;

namespace Kerbside.Game.RoutePlay.Traffic;

/// <summary>Centres the scene's AI traffic on the bus of a drive and sets how much of it to keep.</summary>
public static class TrafficSetup
{
    /// <summary>
    /// Applies the drive's settings to the scene's traffic controller; false (nothing applied) when the scene
    /// has none.
    /// </summary>
    public static bool Configure(Runtime runtime, Transform bus, int density)
    {
        var controller = runtime.FindObjectOfType<ITrafficController>();
        if (controller == null) return false;
        controller.UseObjectPooling = true;
        controller.CenterPoint = bus;
        controller.Density = density;
        controller.SpawnRate = 1f;
        return true;
    }
}
