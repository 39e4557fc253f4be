using Kerbside.Engine.Core;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.Garage.Routes;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

[Collection(StaticHoldersCollection.Name)]
public sealed class RouteCardTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private readonly MapConfigData _map;
    private Transform _parent = null!;

    public RouteCardTests()
    {
        _f.Map(0, 3);
        _map = ContentSets.For(_f.Runtime).Maps()[0];
        // The counts go by route index: route 0 has 6 stops, route 1 has none and route 2 has 4.
        // Route 1 covers the reward of a route without stops.
        _f.Runtime.Services.Set<IRouteStopCounter>(new TestCards.Stops(6, 0, 4));
        _f.Runtime.Scenes.Register("City0", _ => _f.Runtime.CreateObject("Street"));
        _f.LoadScene(rt => _parent = rt.CreateObject("Cards").Transform);
    }

    public void Dispose() => _f.Dispose();

    private RouteUI Card(int route, RouteState state, ITemplate? loadScreen = null)
    {
        var record = _map.RouteDataConfigList[route];
        // The state is written to the map's own record before Initialize receives it, so the card
        // is built for that state.
        record.CurrentRouteState = state;
        var card = _f.Runtime.Instantiate(TestCards.Card(loadScreen), _parent).GetComponent<RouteUI>()!;
        card.Initialize(record, _map);
        return card;
    }

    [Theory]
    [InlineData(RouteState.Lock, 0)]
    [InlineData(RouteState.InProgress, 1)]
    [InlineData(RouteState.Done, 2)]
    public void Card_shows_only_the_panel_of_its_state(RouteState state, int panel)
    {
        var card = Card(0, state);
        // Assert.Single returns the one index that matches, so this fails both when a second panel
        // is active and when the wrong one is.
        Assert.Equal(panel, Assert.Single(Enumerable.Range(0, 3), i => card.panelList[i].ActiveSelf));
    }

    /// <summary>
    /// The level is the route index plus one. For route 0 the reward of 9000 over 6 stops is 1500 a
    /// stop, twice a per-stop value of 750.
    /// </summary>
    [Theory]
    [InlineData(0, "1", "6", "9000")]
    [InlineData(1, "2", "0", "0")]
    public void Info_block_shows_level_stops_and_twice_the_per_stop_value_per_stop(int route, string level, string stops, string reward)
    {
        var info = Card(route, RouteState.InProgress).infoRouteButton!;
        Assert.Equal((level, stops, reward), (info.levelRoute!.Value, info.stationNumberText!.Value, info.rewardMoneyText!.Value));
    }

    [Fact]
    public void Start_records_the_choice_puts_up_the_loading_screen_and_loads_after_two_tenths_of_real_time_even_frozen()
    {
        var loadScreen = new Template("Loading", rt => rt.CreateObject("Loading screen"));
        var card = Card(2, RouteState.Done, loadScreen);
        // With game time frozen, a delay counted in scaled time would never run out, so the load
        // below proves that real time is used.
        _f.Runtime.Time.TimeScale = 0f;

        card.LoadScene();

        Assert.Same(_map.RouteDataConfigList[2], CurrentSelectableObject.CurrentRouteDataConfig);
        Assert.Same(_map, CurrentSelectableObject.CurrentMapDataConfig);
        Assert.Equal(2, _f.Plain.GetInt(SaveKeys.CurrentSelectedRoute));
        Assert.Equal(["Start USER_FLOW CHOOSE_LEVEL"], _f.Events.Sent);
        Assert.NotNull(_f.Runtime.Scenes.Persistent.FindRoot("Loading screen"));
        // Starting a route saves the route index but leaves the map key unwritten.
        Assert.False(_f.Plain.HasKey(SaveKeys.CurrentSelectedMap));

        _f.Step(9); // 0.15 s and a few frames for an asynchronous load: nothing has begun
        Assert.NotEqual("City0", _f.Runtime.Scenes.ActiveScene.Name);
        // 18 steps make 0.3 s, which is past the 0.2 s delay with a few frames left for the load
        // itself.
        _f.Step(9);
        Assert.Equal("City0", _f.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(_f.Runtime.Scenes.Persistent.FindRoot("Loading screen")); // survives the load

        // Together with the 0.3 s already stepped this comes to 5.1 s, just past the loading
        // screen's lifetime.
        _f.StepSeconds(4.8f);
        Assert.Null(_f.Runtime.Scenes.Persistent.FindRoot("Loading screen")); // gone 5 s after it was made
    }

    [Fact]
    public void Locked_card_answers_with_the_map_locked_pop_up()
    {
        var opened = new List<(PopUpType, Action?)>();
        PopUpPanelList.OpenPopUp += (t, a) => opened.Add((t, a));
        Card(1, RouteState.Lock).LockButton();
        Assert.Equal([(PopUpType.MapLock, (Action?)null)], opened);
    }
}
