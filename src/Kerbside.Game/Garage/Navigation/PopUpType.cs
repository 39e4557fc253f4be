/*
 * Keys that PopUpPanelList matches against its entries to choose a pop-up.
 */
namespace Kerbside.Game.Garage.Navigation;

public enum PopUpType
{
    NotEnoughMoney = 0,
    MapLock = 1,
}
