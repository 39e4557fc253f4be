using Kerbside.Game.Bus;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// Every static the game keeps for the life of the process: the holders the whole game shares and the
/// static events the garage panels and the bus meet on. One game per process never needs to forget them;
/// tests, which run many games in one process, forget them all here between games.
/// </summary>
public static class StaticHolders
{
    /// <summary>The types that keep state in statics; a static anywhere else must not change after start-up.</summary>
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(GameCurrencyManager), typeof(GameSettingsManager), typeof(HumanContainer), typeof(CurrentSelectableObject),
        typeof(Utilities), typeof(Singleton<>),
        typeof(SpawnBusManager), typeof(SelectBusPanel), typeof(GarageTopPanel), typeof(PopUpPanelList), typeof(SoundBusManager),
    ];

    /// <summary>Puts every holder back as a new process finds it, and drops every static-event listener.</summary>
    public static void Reset()
    {
        GameCurrencyManager.ResetForTests();
        GameSettingsManager.ResetForTests();
        HumanContainer.ResetForTests();
        CurrentSelectableObject.ResetForTests();
        Utilities.ResetForTests();
        Singleton<AdManager>.ResetForTests();
        SpawnBusManager.ResetForTests();
        SelectBusPanel.ResetEventsForTests();
        GarageTopPanel.ResetEventsForTests();
        PopUpPanelList.ResetEventsForTests();
        SoundBusManager.ResetForTests();
    }
}
