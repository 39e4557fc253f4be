/*
 * Exercises the static coin and XP balances against a fixture's plain store: first launch, change
 * events, immediate saving and the reading of stored values. Each test loads a scene before it
 * calls Initialize, and stored balances have to be written before that call to be picked up. The
 * manager's state is static, so the class belongs to the shared collection, whose tests do not run
 * in parallel.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

[Collection(StaticHoldersCollection.Name)]
public sealed class GameCurrencyManagerTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_launch_starts_with_no_coins_and_ten_thousand_xp_without_events()
    {
        int events = 0;
        // Subscribed before Initialize, so an event raised while the starting balances are being
        // set would be counted.
        GameCurrencyManager.OnChangeMoney += () => events++;
        GameCurrencyManager.OnChangeXp += () => events++;

        _f.LoadScene("Boot");
        GameCurrencyManager.Initialize(_f.Runtime);

        Assert.Equal(0, GameCurrencyManager.Money);
        Assert.Equal(10000, GameCurrencyManager.Xp);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Setting_the_same_value_raises_nothing_and_a_different_one_raises_once_and_is_stored_at_once()
    {
        _f.LoadScene("Boot");
        GameCurrencyManager.Initialize(_f.Runtime);
        int money = 0, xp = 0;
        GameCurrencyManager.OnChangeMoney += () => money++;
        GameCurrencyManager.OnChangeXp += () => xp++;

        GameCurrencyManager.Money = 0;
        GameCurrencyManager.Xp = 10000;
        Assert.Equal((0, 0), (money, xp));

        GameCurrencyManager.Xp -= 2500; // an unlock paid with XP
        Assert.Equal((0, 1), (money, xp));
        // Read straight after the assignment, with no frame or quit between: 10000 less 2500 is
        // 7500. The default of -1 would show up if the key had not been written.
        Assert.Equal(7500, _f.Plain.GetInt(SaveKeys.Xp, -1));
    }

    [Fact]
    public void Stored_balances_are_read_back_and_saved_on_quit()
    {
        _f.Plain.SetInt(SaveKeys.Money, 40);
        _f.Plain.SetInt(SaveKeys.Xp, 123);
        _f.LoadScene("Boot");
        GameCurrencyManager.Initialize(_f.Runtime);
        Assert.Equal((40, 123), (GameCurrencyManager.Money, GameCurrencyManager.Xp));

        _f.Runtime.App.NotifyQuit(); // the app-lifetime object saves
        Assert.Equal(40, _f.Plain.GetInt(SaveKeys.Money));
    }

    [Theory]
    [InlineData(int.MinValue, int.MinValue, 0, 0)]
    [InlineData(-5, -1, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Stored_balances_below_zero_read_as_zero(int storedMoney, int storedXp, int money, int xp)
    {
        // A hand-edited file: no balance below zero is shown, nor a minus sign that pushes it onto a second line.
        _f.Plain.SetInt(SaveKeys.Money, storedMoney);
        // The two balances are limited separately, at the bottom only: -1 reads as 0, while
        // int.MaxValue comes through unchanged.
        _f.Plain.SetInt(SaveKeys.Xp, storedXp);
        _f.LoadScene("Boot");
        GameCurrencyManager.Initialize(_f.Runtime);

        Assert.Equal((money, xp), (GameCurrencyManager.Money, GameCurrencyManager.Xp));
    }
}
