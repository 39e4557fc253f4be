/*
 * Checks stepping through, selecting and restoring buses in the garage showroom. The constructor
 * records what the static SelectBusPanel events publish, Open loads a scene with a stand and a
 * SpawnBusManager, and the tests raise the arrow and select requests on that manager. Tests put
 * buses and saved values in place before calling Open, because the showroom reads them as it
 * starts. The visible bus and the selected bus are separate: arrows move the first, and only a
 * successful select moves the second.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

[Collection(StaticHoldersCollection.Name)]
public sealed class ShowroomTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private readonly List<(int Current, int Max)> _numbers = new();
    private readonly List<(BusDataGarage Selected, BusDataGarage Visible)> _shows = new();
    private SpawnBusManager _showroom = null!;

    public ShowroomTests()
    {
        // The handlers are attached before any scene opens, so the showroom's first publication is
        // recorded as well.
        SelectBusPanel.BusNumber += (c, m) => _numbers.Add((c, m));
        SelectBusPanel.ShowBusData += (s, v) => _shows.Add((s, v));
    }

    public void Dispose() => _f.Dispose();

    private void Open()
    {
        _f.LoadScene(rt =>
        {
            var stand = rt.CreateObject("Stand");
            _showroom = rt.CreateObject("Showroom").AddComponent<SpawnBusManager>();
            _showroom.parentBusSpawn = stand.Transform;
        });
        _f.Step();
    }

    /// <summary>
    /// Reads the latest publication, so it throws if nothing has been published yet.
    /// </summary>
    private int Visible => _shows[^1].Visible.IndexBus;

    /// <summary>
    /// True steps to the lower index and false to the higher, both wrapping: with three buses, true
    /// from 0 gives 2, and three times false gives 1, 2, 0. A single bus steps onto itself and is
    /// still published again.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { true }, new[] { 2 })]
    [InlineData(3, new[] { false }, new[] { 1 })]
    [InlineData(3, new[] { false, false, false }, new[] { 1, 2, 0 })]
    [InlineData(3, new[] { true, true, true }, new[] { 2, 1, 0 })]
    [InlineData(1, new[] { true, false }, new[] { 0, 0 })]
    public void Arrows_step_the_stand_with_wrap_republishing_the_bus_without_touching_the_selection(int buses, bool[] steps, int[] expected)
    {
        _f.Buses(buses);
        Open();

        var seen = new List<int>();
        foreach (var step in steps)
        {
            var before = _shows.Count;
            SpawnBusManager.RaiseChangeBus(step);
            // Exactly one publication per press; a silent step or a doubled one would both fail.
            Assert.Equal(before + 1, _shows.Count);
            seen.Add(Visible);
            Assert.Same(_shows[^1].Visible, CurrentSelectableObject.CurrentBusDataGarage);
            // The panel's number counts from one while IndexBus counts from zero.
            Assert.Equal((Visible + 1, buses), _numbers[^1]);
            Assert.Equal(0, _shows[^1].Selected.IndexBus);
            Assert.Single(_showroom.busGarageDataList, e => e.InstantiatedBus.ActiveSelf);
            Assert.True(_showroom.CurrentVisibleCar!.InstantiatedBus.ActiveSelf);
        }
        Assert.Equal(expected, seen);
        Assert.False(_f.Plain.HasKey(SaveKeys.CurrentSelectedCar));
    }

    [Fact]
    public void First_launch_shows_bus_zero_as_visible_and_selected_locked_until_its_key_holds_exactly_one()
    {
        _f.Buses(3);
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(1), 1);
        // A stored 2 must not unlock the bus, which tells a check for exactly one from a check for
        // any non-zero value.
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(2), 2);
        Open();

        Assert.Equal([(1, 3)], _numbers);
        var (selected, visible) = Assert.Single(_shows);
        Assert.Same(selected, visible);
        Assert.Equal(0, visible.IndexBus);
        Assert.Equal([false, true, false], _showroom.busDataGarageList.Select(b => b.IsUnlock));
        // Showing bus zero as selected does not write an unlock key for it, and it still counts as
        // locked.
        Assert.False(_f.Plain.HasKey(SaveKeys.BusUnlockKey(0)));
    }

    [Fact]
    public void Select_stores_only_an_unlocked_bus_and_refreshes_the_panel_either_way()
    {
        _f.Buses(3);
        _f.Plain.SetInt(SaveKeys.BusUnlockKey(1), 1);
        Open();

        // From bus 0 the step wraps to index 2, whose key was never set; the next step goes down
        // to index 1.
        SpawnBusManager.RaiseChangeBus(true); // bus 2, locked
        SpawnBusManager.RaiseSelectBus();
        // The refused select still publishes, with bus 0 selected and bus 2 visible.
        Assert.Equal((0, 2), (_shows[^1].Selected.IndexBus, Visible));
        Assert.False(_f.Plain.HasKey(SaveKeys.CurrentSelectedCar));

        SpawnBusManager.RaiseChangeBus(true); // bus 1, unlocked
        SpawnBusManager.RaiseSelectBus();
        Assert.Equal(1, _f.Plain.GetInt(SaveKeys.CurrentSelectedCar));
        Assert.Same(_shows[^1].Visible, _shows[^1].Selected);
    }

    [Fact]
    public void Stored_selection_naming_no_bus_shows_bus_zero_and_leaves_the_store_for_the_player_to_fix()
    {
        _f.Buses(2);
        // Two buses have indexes 0 and 1, so 7 matches neither. The fallback to bus 0 is only held
        // in memory, and the stored 7 stays.
        _f.Plain.SetInt(SaveKeys.CurrentSelectedCar, 7);
        Open();

        Assert.Equal((0, 0), (_shows[^1].Selected.IndexBus, Visible));
        Assert.Equal(7, _f.Plain.GetInt(SaveKeys.CurrentSelectedCar));
    }

    [Fact]
    public void Garage_loaded_again_handles_one_select_press_once()
    {
        _f.Buses(2);
        Open();
        Open(); // back from a route: the old showroom is destroyed with its scene

        // The select request is static, so a first showroom that stayed subscribed after its scene
        // was unloaded would answer too and make this before + 2.
        var before = _shows.Count;
        SpawnBusManager.RaiseSelectBus();
        Assert.Equal(before + 1, _shows.Count);
    }
}
