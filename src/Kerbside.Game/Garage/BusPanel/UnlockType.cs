namespace Kerbside.Game.Garage.BusPanel;

/// <summary>The currency an unlock button pays with.</summary>
public enum UnlockType
{
    Coin = 0,
    Xp = 1,
}
