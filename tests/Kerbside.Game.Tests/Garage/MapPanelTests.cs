/*
 * Covers which map GarageMapPanel opens on, how it steps between maps, and which choices it saves.
 * A test writes map records, puts route states into the plain store as earlier play would have,
 * and calls Open, which builds the panel in a new scene. A second Open is a new visit with a new
 * panel over the same store, while Reopen hides and shows the same panel; the two can lead to
 * different maps.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the chosen route and map are held in statics.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class MapPanelTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private GarageMapPanel _panel = null!;

    /// <summary>
    /// Registered before Open loads a scene, since the fixture itself supplies no stop counter.
    /// </summary>
    public MapPanelTests() => _f.Runtime.Services.Set<IRouteStopCounter>(new TestCards.Stops(3, 3, 3));

    public void Dispose() => _f.Dispose();

    /// <summary>A garage visit with the map panel shown in a mode.</summary>
    private void Open(int regim = 0)
    {
        // The mode is set before the scene is built, so the panel finds it when it is first shown.
        _f.Channel.currentRegim = regim;
        _f.LoadScene(rt =>
        {
            var go = rt.CreateObject("Map panel");
            _panel = go.AddComponent<GarageMapPanel>();
            _panel.gamePlayChannel = _f.Channel;
            _panel.routeUIPrefab = TestCards.Card();
            _panel.parentRoutes = rt.CreateObject("Cards", go.Transform).Transform;
            // The parent of the cards doubles as the route list, so hiding the list hides the
            // cards with it.
            _panel.routeList = _panel.parentRoutes.GameObject;
            _panel.scrollView = rt.CreateObject("Scroll", go.Transform);
            _panel.selectFreeRideButton = rt.CreateObject("Free ride", go.Transform);
            _panel.lockImageMap = rt.CreateObject("Lock", go.Transform);
            _panel.country = rt.CreateObject("Country", go.Transform).AddComponent<Text>();
            _panel.mapNumber = rt.CreateObject("Place", go.Transform).AddComponent<Text>();
            var slot = rt.CreateObject("Founded", go.Transform).AddComponent<MapDataInfo>();
            slot.nameInfo = rt.CreateObject("Name", slot.Transform).AddComponent<Text>();
            slot.dataInfo = rt.CreateObject("Data", slot.Transform).AddComponent<Text>();
            _panel.uiInfoMapDataList.Add(new UiInfoMapData { infoMap = InfoMap.Founded, mapDataInfo = slot });
        });
        _f.Step();
    }

    /// <summary>Hides and shows the panel again within the same visit.</summary>
    private void Reopen()
    {
        _panel.GameObject.SetActive(false);
        _panel.GameObject.SetActive(true);
        _f.Step();
    }

    private void Store(int map, int route, RouteState state) => _f.Plain.SetInt(SaveKeys.RouteStateKey(map, route), (int)state);

    private RouteState[] CardStates => _panel.currentRouteUIList.Select(c => c.DataConfig!.CurrentRouteState).ToArray();

    /// <summary>
    /// Reads 0 when no map was saved, so a 0 alone does not show that map 0 was stored.
    /// </summary>
    private int StoredMap => _f.Plain.GetInt(SaveKeys.CurrentSelectedMap, 0);

    [Fact]
    public void First_launch_seeds_the_first_route_and_shows_the_first_map_with_its_facts()
    {
        _f.Map(0, 3).Map(1, 2);
        Open();

        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.RouteStateKey(0, 0)));
        // Only the first route is seeded; a route without a key reads as locked.
        Assert.False(_f.Plain.HasKey(SaveKeys.RouteStateKey(0, 1)));
        Assert.Equal([RouteState.InProgress, RouteState.Lock, RouteState.Lock], CardStates);
        Assert.Equal((0, 0), (_panel.CurrentPosition, StoredMap));
        Assert.Equal(("Land 0", "1/2"), (_panel.country!.Value, _panel.mapNumber!.Value));
        var slot = _panel.uiInfoMapDataList[0].mapDataInfo!;
        Assert.Equal(("Founded", "1000"), (slot.nameInfo!.Value, slot.dataInfo!.Value));
        Assert.False(_panel.lockImageMap!.ActiveSelf);
        Assert.True(_panel.routeList!.ActiveSelf);
        Assert.False(_panel.selectFreeRideButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_map_with_every_route_locked_shows_the_lock_picture_in_career_only(int regim, bool locked)
    {
        _f.Map(0, 1).Map(1, 2);
        Open(regim);

        // The argument false steps to the next map and true to the previous one.
        _panel.ChangeCurrentMap(false);

        Assert.Equal(1, _panel.CurrentPosition);
        Assert.Equal(locked, _panel.lockImageMap!.ActiveSelf);
    }

    [Fact]
    public void Stepping_from_the_first_map_to_a_last_map_that_is_closed_shows_it_without_storing_it()
    {
        _f.Map(0, 1).Map(1, 1).Map(2, 1);
        Store(0, 0, RouteState.Done);
        Store(1, 0, RouteState.InProgress);
        _f.Plain.SetInt(SaveKeys.CurrentSelectedMap, 1);
        Open();
        _panel.ChangeCurrentMap(true);
        Assert.Equal((0, 0), (_panel.CurrentPosition, StoredMap)); // open: remembered

        // Going back from map 0 wraps round to the last map, 2. Its only route is locked, so the
        // saved map stays 0.
        _panel.ChangeCurrentMap(true);

        Assert.Equal(("3/3", 2, 0), (_panel.mapNumber!.Value, _panel.CurrentPosition, StoredMap));
    }

    [Fact]
    public void Last_route_of_the_stored_map_won_first_opening_shows_the_next_map_the_next_opening_the_stored_one()
    {
        _f.Map(0, 2).Map(1, 2);
        Store(0, 0, RouteState.Done);
        Store(0, 1, RouteState.InProgress);
        Open();
        Assert.Equal(0, _panel.CurrentPosition);

        // Won in the route scene: only the store learns of it.
        Store(0, 1, RouteState.Done);
        Store(1, 0, RouteState.InProgress);
        // Map 0 has no route left in progress, so the new visit moves on to map 1, where a route
        // is open, but the saved map stays 0.
        Open();
        Assert.Equal(1, _panel.CurrentPosition);
        Assert.Equal([RouteState.InProgress, RouteState.Lock], CardStates);
        Assert.Equal(0, StoredMap);

        // Within the visit the move is not repeated, and the panel returns to the saved map.
        Reopen();
        Assert.Equal(0, _panel.CurrentPosition);
        Assert.Equal([RouteState.Done, RouteState.Done], CardStates);
    }

    [Fact]
    public void Middle_route_won_shows_the_stored_map_with_the_next_route_in_progress()
    {
        _f.Map(0, 3);
        Open();
        Store(0, 0, RouteState.Done);
        Store(0, 1, RouteState.InProgress);

        Open();

        Assert.Equal(0, _panel.CurrentPosition);
        Assert.Equal([RouteState.Done, RouteState.InProgress, RouteState.Lock], CardStates);
    }

    [Fact]
    public void Frontier_check_ends_on_the_last_map_with_a_stored_route_in_progress_without_storing_it()
    {
        _f.Map(0, 1).Map(1, 1).Map(2, 1).Map(3, 2);
        Open();
        Store(0, 0, RouteState.Done);
        Store(1, 0, RouteState.InProgress);
        Store(3, 1, RouteState.InProgress);
        _panel.ReloadRouteStates(); // the shown map 0 has no card in progress now

        // Map 2 has nothing in progress and does not end the search; map 3 counts through its
        // second route.
        _panel.CheckLockStatusMap();

        Assert.Equal((3, 0), (_panel.CurrentPosition, StoredMap));
    }

    [Fact]
    public void Stored_map_past_the_list_shows_the_last_map()
    {
        _f.Map(0, 1).Map(1, 1);
        _f.Plain.SetInt(SaveKeys.CurrentSelectedMap, 5);
        Open();
        // Index 5 is past a list of two, so the last index, 1, is used.
        Assert.Equal(1, _panel.CurrentPosition);
    }

    [Fact]
    public void Free_ride_hides_the_cards_and_starts_the_shown_maps_first_route_at_once_locked_or_not()
    {
        _f.Map(0, 1).Map(1, 2);
        _f.Runtime.Scenes.Register("City1", _ => _f.Runtime.CreateObject("Street"));
        Open(regim: 1);
        Assert.False(_panel.routeList!.ActiveSelf);
        Assert.False(_panel.scrollView!.ActiveSelf);
        Assert.True(_panel.selectFreeRideButton!.ActiveSelf);
        // Nothing is stored for map 1, so the route started here is a locked one.
        _panel.ChangeCurrentMap(false);
        var map = _panel.currentConfigData!;

        _panel.SelectCurrentMap();

        Assert.Same(map.RouteDataConfigList[0], CurrentSelectableObject.CurrentRouteDataConfig);
        Assert.Same(map, CurrentSelectableObject.CurrentMapDataConfig);
        // The scene change needs some frames, while the chosen route and map were already set
        // before them.
        _f.Step(4);
        Assert.Equal("City1", _f.Runtime.Scenes.ActiveScene.Name);
        // Free ride saves no selected route, reports no progress and leaves no persistent object
        // behind.
        Assert.False(_f.Plain.HasKey(SaveKeys.CurrentSelectedRoute));
        Assert.Empty(_f.Events.Sent);
        Assert.Empty(_f.Runtime.Scenes.Persistent.RootObjects);
    }
}
