/*
 * Loads the full garage scene and plays through it with button clicks and scripted keys. The
 * constructor puts the channel, input, event system and starting balance in place, registers and
 * loads the scene, and steps two frames before a test looks at it. Each test then finds objects by
 * name, clicks or taps, steps, and checks the shown panel, the labels or the saved keys.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

/// <summary>The garage scene as shipped, driven through its buttons.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class GarageSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    private readonly ScriptedInput _input = new();

    public GarageSceneTests()
    {
        _f.Runtime.Services.Set(new GamePlayChannel());
        _f.Runtime.Services.Set<IInput>(_input);
        UiEventSystem.Install(_f.Runtime);
        // Enough for the upgrade claimed below: 10000 less its price of 8000 leaves the 2000 that
        // test expects.
        GameCurrencyManager.Xp = 10000;
        GarageScene.Register(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        Step(2);
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Input advances once per frame, just before it, so that each frame sees its own input
            // state.
            _input.Advance();
            _f.Step();
        }
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    private GarageTopPanel Top => _f.Runtime.FindObjectOfType<GarageTopPanel>()!;

    private void Click(string name)
    {
        var go = _f.Runtime.Find(name);
        // The message names the missing object, which a null failure on the next line would not.
        Assert.True(go != null, $"no active '{name}'");
        go.GetComponent<Button>()!.Click();
        Step();
    }

    [Fact]
    public void The_largest_balances_stay_on_one_line_inside_their_pills()
    {
        // Ten digits is the longest text a non-negative int can give.
        GameCurrencyManager.Money = int.MaxValue;
        GameCurrencyManager.Xp = int.MaxValue;
        Step();

        foreach (var pill in new[] { Top.moneyText!, Top.xpText! })
        {
            var layout = pill.GetLayout(ApproximateFontMetrics.Instance);
            Assert.Equal("2147483647", Assert.Single(layout.Lines).Text);
            Assert.True(layout.Width <= pill.RectTransform.Size.X + 0.01f, $"{layout.Width} wide in {pill.RectTransform.Size.X}");
        }
    }

    [Fact]
    public void First_launch_unlock_the_free_bus_drive_to_career_shows_the_first_citys_routes_and_back_walks_home()
    {
        Assert.Equal("Bus panel", Top.ShownPanel!.Name);
        Assert.Equal(("1/7", "10000", "0"), (Text("Number"), Top.xpText!.Value, Top.moneyText!.Value));
        Assert.Equal("CITY 12", Text("Bus name"));
        Assert.NotNull(_f.Runtime.Find("Lock"));

        Click("Coin price"); // the first bus costs nothing
        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.BusUnlockKey(0)));
        Click("Drive");
        Assert.Equal("Mode panel", Top.ShownPanel!.Name);
        Click("Career");
        Assert.Equal("Map panel", Top.ShownPanel!.Name);

        var cards = _f.Runtime.FindObjectOfType<GarageMapPanel>()!.currentRouteUIList;
        Assert.Equal(4, cards.Count);
        var first = cards[0].infoRouteButton!;
        // A count of 0 would let a reward of 0 pass below; with 3 stations the reward is 2 * 750 *
        // 3 = 4500.
        Assert.True(first.stationNumber > 0);
        Assert.Equal((2 * 750 * first.stationNumber).ToString(), first.rewardMoneyText!.Value);
        // The open route shows its second panel and the three locked ones their first.
        Assert.True(cards[0].panelList[1].ActiveSelf);
        Assert.All(cards.Skip(1), c => Assert.True(c.panelList[0].ActiveSelf));

        // One step leads to the mode panel and one to the bus panel, where no back button is
        // active.
        Click("Back");
        Click("Back");
        Assert.Equal("Bus panel", Top.ShownPanel!.Name);
        Assert.Null(_f.Runtime.Find("Back"));
    }

    [Fact]
    public void Bus_numbered_two_offers_its_first_upgrade_for_the_starting_xp()
    {
        Click("Next bus");
        Assert.Equal("2/7", Text("Number"));
        Assert.NotNull(_f.Runtime.Find("First unlock"));

        Click("Claim");

        Assert.Equal(2000, GameCurrencyManager.Xp);
        Assert.NotNull(_f.Runtime.Find("Drive"));
        // The saved index counts from 0, so the bus labelled 2/7 is stored as 1.
        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.CurrentSelectedCar));
    }

    [Fact]
    public void Settings_and_money_panels_open_from_the_top_bar()
    {
        Click("Settings");
        Assert.Equal("Settings panel", Top.ShownPanel!.Name);
        // Money is opened from the settings panel, without going back first.
        Click("Money");
        Assert.Equal("Money panel", Top.ShownPanel!.Name);
    }

    [Fact]
    public void Keyboard_QE_and_the_arrows_step_the_buses_arrows_move_a_shown_focus_escape_goes_back_a_panel()
    {
        _input.Tap(Key.E);
        Step(2);
        Assert.Equal("2/7", Text("Number"));
        _input.Tap(Key.Q);
        Step(2);
        Assert.Equal("1/7", Text("Number"));

        var events = _f.Runtime.GetSystem<UiEventSystem>()!;
        // No control shows the focus yet, so Right steps the bus and the focus stays hidden.
        _input.Tap(Key.Right);
        Step(2);
        Assert.Equal(("2/7", false), (Text("Number"), events.FocusVisible));
        _input.Tap(Key.Left);
        Step(2);
        Assert.Equal("1/7", Text("Number"));

        // Once a control shows the focus, the arrows move it and leave the bus alone.
        _input.Tap(Key.Tab);
        Step(2);
        var focused = events.Selected;
        Assert.True(events.FocusVisible);
        _input.Tap(Key.Right);
        Step(2);
        Assert.Equal("1/7", Text("Number"));
        Assert.NotSame(focused, events.Selected);

        Click("Settings");
        _input.Tap(Key.Escape);
        Step(2);
        Assert.Equal("Bus panel", Top.ShownPanel!.Name);
    }

    /// <summary>
    /// Searches the children as well, so the name can be that of a button whose label is a child
    /// object.
    /// </summary>
    private string Text(string name) => _f.Runtime.Find(name)!.GetComponentInChildren<Text>()!.Value;
}
