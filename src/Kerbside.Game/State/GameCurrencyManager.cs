using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The player's coins and experience points, shared by every scene.
/// </summary>
/// <remarks>
/// A balance is written to the plain store as soon as it changes (and again on quit and after the coin
/// grant), so a process that dies without a normal quit cannot keep an unlocked bus while forgetting its
/// price, nor lose the XP earned since launch. Earnings stop at the int limit rather than wrapping to a negative
/// balance, and a stored balance below zero (a hand-edited file) reads as zero.
/// </remarks>
public static class GameCurrencyManager
{
    private static int money;
    private static int xp;
    private static IPlainStore? store;

    private static IPlainStore Store => store ?? throw new InvalidOperationException("The balances are not loaded yet.");

    /// <summary>Raised after <see cref="Money"/> changed.</summary>
    public static event Action? OnChangeMoney;

    /// <summary>Raised after <see cref="Xp"/> changed.</summary>
    public static event Action? OnChangeXp;

    public static int Money
    {
        get => money;
        set
        {
            if (value == money) return;
            money = value;
            Store.SetInt(SaveKeys.Money, money);
            OnChangeMoney?.Invoke();
        }
    }

    public static int Xp
    {
        get => xp;
        set
        {
            if (value == xp) return;
            xp = value;
            Store.SetInt(SaveKeys.Xp, xp);
            OnChangeXp?.Invoke();
        }
    }

    /// <summary>Adds earned coins, stopping at the largest balance an int holds instead of wrapping around.</summary>
    public static void AddMoney(int amount) => Money = Saturated(money, amount);

    /// <summary>Adds earned XP, stopping at the largest balance an int holds instead of wrapping around.</summary>
    public static void AddXp(int amount) => Xp = Saturated(xp, amount);

    private static int Saturated(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Start-up: creates the app-lifetime object, then reads both balances (no change event).</summary>
    public static void Initialize(Runtime runtime)
    {
        LifeCycleBootstrap.CreateLifeCycleObject(runtime);
        UseStore(runtime.Services.Get<IPlainStore>());
        money = Math.Max(0, Store.GetInt(SaveKeys.Money, 0));
        xp = Math.Max(0, Store.GetInt(SaveKeys.Xp, 10000));
    }

    /// <summary>The store the balances are written to (start-up sets it; tests hand in theirs).</summary>
    public static void UseStore(IPlainStore plain) => store = plain;

    public static void SaveGameCurrency()
    {
        Store.SetInt(SaveKeys.Money, money);
        Store.SetInt(SaveKeys.Xp, xp);
    }

    /// <summary>Forgets balances and listeners between tests.</summary>
    internal static void ResetForTests()
    {
        money = 0;
        xp = 0;
        store = null;
        OnChangeMoney = null;
        OnChangeXp = null;
    }
}
