using Kerbside.Engine.Core;
using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.BusPanel;

public sealed partial class SelectBusPanel : Component
{
    /// <summary>The showroom, at every show: the selected bus's record, then the visible one's.</summary>
    public static event Action<BusDataGarage, BusDataGarage>? ShowBusData;

    /// <summary>The showroom, at every show: the visible bus's 1-based place and the number of buses.</summary>
    public static event Action<int, int>? BusNumber;

    /// <summary>An unlock button was pressed.</summary>
    public static event Action<UnlockType>? UnlockBus;

    public static void RaiseShowBusData(BusDataGarage selected, BusDataGarage visible) => ShowBusData?.Invoke(selected, visible);

    public static void RaiseBusNumber(int current, int max) => BusNumber?.Invoke(current, max);

    public static void RaiseUnlockBus(UnlockType type) => UnlockBus?.Invoke(type);

    internal static void ResetEventsForTests()
    {
        ShowBusData = null;
        BusNumber = null;
        UnlockBus = null;
    }
}
