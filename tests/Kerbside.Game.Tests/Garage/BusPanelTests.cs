/*
 * Tests the garage's bus panel on a small scene built by hand, with no full game around it. A test
 * first describes its buses and saved values through the fixture, then calls Open, which builds
 * the scene and shows the panel. From there it moves between buses and buys through the static
 * Raise methods, or calls the panel's own button methods. Results are read from the group on show,
 * the label texts, the two stores, the currency manager and the events sent.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

/// <summary>
/// Money and XP are static, so tests that touch them must not run side by side; xUnit runs the
/// classes of one collection in turn.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class BusPanelTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private SelectBusPanel _panel = null!;
    private GarageTopPanel _top = null!;
    private GameObject _moneyPanel = null!;
    private GameObject _modePanel = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>The showroom, the bus panel with its groups, the top bar and a not-enough-money pop-up.</summary>
    private void Open(int money = 0, int xp = 10000)
    {
        _f.LoadScene(rt =>
        {
            // Set before the panel is created, so the panel never sees another balance.
            GameCurrencyManager.Money = money;
            GameCurrencyManager.Xp = xp;
            rt.CreateObject("Showroom").AddComponent<SpawnBusManager>();
            var go = rt.CreateObject("Bus panel");
            _panel = go.AddComponent<SelectBusPanel>();
            GameObject Child(string name) => rt.CreateObject(name, go.Transform);
            Text Label(string name) => Child(name).AddComponent<Text>();
            // The groups' object names are what ShownGroup returns, so they must match the strings
            // the tests expect.
            _panel.adsButton = Child("Adverts");
            _panel.lockParent = Child("Lock");
            _panel.unlockParent = Child("Unlock");
            _panel.selectButton = Child("Select").AddComponent<Button>();
            _panel.startButton = Child("Start");
            _panel.unlockFirstBus = Child("First unlock");
            _panel.xpText = Label("Xp");
            _panel.firstXpText = Label("Xp 2");
            _panel.firstLineText = Label("First unlock line");
            _panel.moneyText = Label("Coins");
            _panel.adsText = Label("Advert count");
            _panel.currentBusNumber = Label("Place");
            _panel.adsAmount = 10;
            _panel.moneyPanel = _moneyPanel = rt.CreateObject("Money panel");
            _panel.gameModePanel = _modePanel = rt.CreateObject("Mode panel");
            _panel.ActivateListeners();

            _top = rt.CreateObject("Top bar").AddComponent<GarageTopPanel>();
            var popUp = rt.CreateObject("Not enough money").AddComponent<PopUp>();
            var list = rt.CreateObject("Pop-ups").AddComponent<PopUpPanelList>();
            list.popUpList.Add(new PopUpData { popUpType = PopUpType.NotEnoughMoney, popUpPanel = popUp });
        });
        // The panel is opened through the top bar, which makes it the ShownPanel that later checks
        // compare with.
        GarageTopPanel.RaiseOpenPanel(_panel.GameObject);
        _f.Step();
    }

    private string ShownGroup()
    {
        // Assert.Single fails when no group or more than one is active, so each call also checks
        // that the groups exclude one another.
        var groups = new[] { _panel.startButton!, _panel.unlockParent!, _panel.lockParent!, _panel.adsButton!, _panel.unlockFirstBus! };
        return Assert.Single(groups, g => g.ActiveSelf).Name;
    }

    [Theory]
    [InlineData(0, "Start")]         // selected and unlocked
    [InlineData(3, "Unlock")]        // unlocked, not selected
    [InlineData(2, "Adverts")]       // locked advert bus
    [InlineData(1, "First unlock")]  // locked, numbered 2
    [InlineData(4, "Lock")]          // any other locked bus
    public void Each_state_of_the_visible_bus_shows_exactly_one_group(int visible, string group)
    {
        // Buses are given by index from 0, while the panel numbers them from 1. What is saved here
        // must be in place before Open. Bus 0 counts as selected without a saved choice, which is
        // why it shows Start and the equally unlocked bus 3 shows Unlock.
        _f.Bus(0).Bus(1).Bus(2, ads: true).Bus(3).Bus(4);
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(0), 1);
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(3), 1);
        _f.Obscured.SetInt(SaveKeys.BusAdsKey(2), 3);
        Open();

        // False moves one bus forward, so the loop runs once for each index to pass.
        for (int i = 0; i < visible; i++) SpawnBusManager.RaiseChangeBus(false);

        Assert.Equal(group, ShownGroup());
        if (group == "Adverts") Assert.Equal("GET FREE 3/10", _panel.adsText!.Value);
    }

    [Theory]
    [InlineData(10000, "Your starting experience covers it. Claim it now!")]
    [InlineData(5000, "Win routes for 3000 more experience, then claim it.")]
    public void The_first_upgrade_says_the_experience_covers_it_only_when_it_does(int xp, string line)
    {
        // At a price of 8000, 10000 XP is enough, while 5000 leaves 8000 - 5000 = 3000 to win.
        _f.Bus(0).Bus(1, xp: 8000);
        Open(xp: xp);
        SpawnBusManager.RaiseChangeBus(false);

        Assert.Equal("First unlock", ShownGroup());
        Assert.Equal(line, _panel.firstLineText!.Value);
    }

    [Fact]
    public void Bus_numbered_two_as_an_advert_bus_shows_the_advert_group()
    {
        // This bus fits two cases, being second and an advert bus; the advert case has to win.
        _f.Bus(0).Bus(1, ads: true);
        Open();
        SpawnBusManager.RaiseChangeBus(false);
        Assert.Equal("Adverts", ShownGroup());
    }

    [Fact]
    public void Place_and_prices_are_shown_as_whole_numbers()
    {
        // 99.5 shown as 100 rules out cutting the fraction off, and 12.4 shown as 12 rules out
        // rounding up.
        _f.Bus(0).Bus(1).Bus(2, coin: 99.5f, xp: 12.4f);
        Open();
        // True moves one bus back, and from the first bus that wraps round to the last, so a
        // single call reaches bus 3 of 3.
        SpawnBusManager.RaiseChangeBus(true);

        Assert.Equal(("3/3", "100", "12", "12"), (_panel.currentBusNumber!.Value, _panel.moneyText!.Value, _panel.xpText!.Value, _panel.firstXpText!.Value));
    }

    [Theory]
    [InlineData(UnlockType.Coin)]
    [InlineData(UnlockType.Xp)]
    public void Exact_price_unlocks_shows_start_at_once_and_makes_the_bus_selected(UnlockType type)
    {
        // Both prices equal both balances, so the test shows that an exact amount is enough and
        // that only the chosen currency is charged: 250 - 250 = 0, with the other left at 250.
        _f.Bus(0).Bus(1).Bus(2, coin: 250, xp: 250);
        Open(money: 250, xp: 250);
        SpawnBusManager.RaiseChangeBus(true);

        SelectBusPanel.RaiseUnlockBus(type);

        Assert.Equal(type == UnlockType.Coin ? (0, 250) : (250, 0), (GameCurrencyManager.Money, GameCurrencyManager.Xp));
        Assert.Equal("Start", ShownGroup());
        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.BusUnlockKey(2)));
        Assert.Equal(2, _f.Plain.GetInt(SaveKeys.CurrentSelectedCar));
        Assert.Equal(["Start USER_FLOW BUY_BUS"], _f.Events.Sent);
    }

    [Theory]
    [InlineData(UnlockType.Coin)]
    [InlineData(UnlockType.Xp)]
    public void One_short_shows_the_pop_up_for_two_seconds_then_opens_the_money_panel_changing_nothing(UnlockType type)
    {
        _f.Bus(0).Bus(1).Bus(2, coin: 250, xp: 250);
        Open(money: 249, xp: 249);
        SpawnBusManager.RaiseChangeBus(true);

        SelectBusPanel.RaiseUnlockBus(type);
        // The two steps fall either side of the two-second mark: at 1.9 s the bus panel is still
        // shown, at 2.1 s the money panel has replaced it.
        _f.StepSeconds(1.9f);
        Assert.Same(_panel.GameObject, _top.ShownPanel);
        _f.StepSeconds(0.2f);

        Assert.Same(_moneyPanel, _top.ShownPanel);
        Assert.Equal((249, 249), (GameCurrencyManager.Money, GameCurrencyManager.Xp));
        Assert.Equal("Lock", ShownGroup());
        // The key must be absent altogether; a refused purchase does not even store a 0.
        Assert.False(_f.Plain.HasKey(SaveKeys.BusUnlockKey(2)));
        Assert.Empty(_f.Events.Sent);
    }

    [Fact]
    public void Fractional_price_is_compared_as_is_but_deducted_without_its_fraction()
    {
        _f.Bus(0).Bus(1).Bus(2, coin: 99.5f);
        Open(money: 99);
        SpawnBusManager.RaiseChangeBus(true);

        SelectBusPanel.RaiseUnlockBus(UnlockType.Coin);
        Assert.Equal(99, GameCurrencyManager.Money); // 99 < 99.5: not enough

        // With 250 coins the price of 99.5 is met, but only 99 is taken: 250 - 99 = 151.
        GameCurrencyManager.Money = 250;
        SelectBusPanel.RaiseUnlockBus(UnlockType.Coin);
        Assert.Equal(151, GameCurrencyManager.Money);
    }

    [Fact]
    public void Advert_counter_counts_to_nine_then_the_tenth_unlocks_showing_select_before_start()
    {
        _f.Bus(0).Bus(1).Bus(2, ads: true);
        // Starting from eight leaves one advert that only counts and one that reaches the panel's
        // adsAmount of 10.
        _f.Obscured.SetInt(SaveKeys.BusAdsKey(2), 8);
        Open();
        SpawnBusManager.RaiseChangeBus(true);

        _panel.ShowRewardCarVideo();
        Assert.Equal("Car", _f.Ads.Requests[^1].Placement);
        Assert.Equal("GET FREE 8/10", _panel.adsText!.Value); // nothing until it pays out
        _f.Ads.PayOut();
        Assert.Equal("GET FREE 9/10", _panel.adsText.Value);
        Assert.Equal(9, _f.Obscured.GetInt(SaveKeys.BusAdsKey(2)));
        Assert.Empty(_f.Events.Sent);

        _panel.ShowRewardCarVideo();
        _f.Ads.PayOut();
        Assert.Equal(10, _f.Obscured.GetInt(SaveKeys.BusAdsKey(2)));
        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.BusUnlockKey(2)));
        Assert.Equal(2, _f.Plain.GetInt(SaveKeys.CurrentSelectedCar));
        // The bus is already saved as the selected one, yet the panel offers Select first; Start
        // appears only after that click. Buying with coins or XP goes straight to Start.
        Assert.Equal("Unlock", ShownGroup());
        Assert.Equal(["Start USER_FLOW BUY_BUS"], _f.Events.Sent);

        _panel.selectButton!.Click();
        Assert.Equal("Start", ShownGroup());
    }

    [Fact]
    public void Money_advert_pays_ten_coins_on_payout_only_and_saves_them()
    {
        _f.Buses(1);
        // The balance stays at 5 while the advert is only requested; the payout makes it 5 + 10 =
        // 15 and stores it without a further frame.
        Open(money: 5);

        _panel.RewardMoneyButton();
        Assert.Equal(("Reward", 5), (_f.Ads.Requests[^1].Placement, GameCurrencyManager.Money));
        _f.Ads.PayOut();

        Assert.Equal(15, GameCurrencyManager.Money);
        Assert.Equal(15, _f.Plain.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void Money_advert_near_the_int_limit_stops_there_instead_of_wrapping()
    {
        _f.Buses(1);
        // Only 3 coins fit below the limit, so adding the full 10 would overflow; the balance and
        // the stored value must both stop at int.MaxValue.
        Open(money: int.MaxValue - 3);

        _panel.RewardMoneyButton();
        _f.Ads.PayOut();

        Assert.Equal(int.MaxValue, GameCurrencyManager.Money);
        Assert.Equal(int.MaxValue, _f.Plain.GetInt(SaveKeys.Money));
    }

    [Fact]
    public void Start_button_opens_the_mode_panel_and_reports_the_bus_by_its_asset_name()
    {
        // B0 in the expected event is the asset name of the first of these buses, the one on show
        // when Start is pressed.
        _f.Buses(2);
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(0), 1);
        Open();

        _panel.StartButton();

        Assert.Same(_modePanel, _top.ShownPanel);
        Assert.Equal(["Start USER_FLOW CHOOSE_BUS B0"], _f.Events.Sent);
    }
}
