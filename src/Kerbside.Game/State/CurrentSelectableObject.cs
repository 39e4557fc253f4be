using Kerbside.Game.Content;

namespace Kerbside.Game.State;

/// <summary>
/// The bus, map and route chosen in the garage, carried into the driving scene. Memory only: the stored
/// keys remember choices across launches.
/// </summary>
public static class CurrentSelectableObject
{
    public static BusDataGarage? CurrentBusDataGarage { get; set; }
    public static MapConfigData? CurrentMapDataConfig { get; set; }
    public static RouteDataConfig? CurrentRouteDataConfig { get; set; }

    internal static void ResetForTests()
    {
        CurrentBusDataGarage = null;
        CurrentMapDataConfig = null;
        CurrentRouteDataConfig = null;
    }
}
