/*
 * Covers reading buses, maps and the life-cycle record through ContentSets and ResourceLibrary,
 * and the state those records carry while the game runs. Most tests write small JSON files to a
 * temporary resource root and load them back. ContentSets.For gives one set per runtime, while
 * changes made to a loaded record are kept at library level, so a second ContentSets over the same
 * library sees them. The last test uses no files and counts template builds instead.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public class ContentSetsTests
{
    [Fact]
    public void Buses_and_maps_are_sorted_by_index_keeping_file_order_among_equal_indices()
    {
        using var res = new TempResources()
            .Write("Bus/A", SmallContent.Bus(2))
            .Write("Bus/B", SmallContent.Bus(0))
            .Write("Bus/C", SmallContent.Bus(1))
            .Write("Bus/D", SmallContent.Bus(0))
            .Write("Map/Later", SmallContent.Map(1, SmallContent.Route(0)))
            .Write("Map/Sooner", SmallContent.Map(0, SmallContent.Route(0)));
        var sets = new ContentSets(new ResourceLibrary(res.Root));

        // B and D both have index 0 and stay in file order, then come C with 1 and A with 2. An
        // unstable sort could swap B and D.
        Assert.Equal(["B", "D", "C", "A"], sets.Buses().Select(b => b.Name));
        Assert.Equal(["Sooner", "Later"], sets.Maps().Select(m => m.Name));
    }

    [Fact]
    public void Run_time_fields_are_shared_by_everyone_using_the_runtimes_sets()
    {
        using var res = SmallContent.Write();
        var runtime = new Runtime();
        runtime.Services.Set(new ResourceLibrary(res.Root));

        var sets = ContentSets.For(runtime);
        sets.Buses()[1].IsUnlock = true;
        sets.Maps()[0].RouteDataConfigList[1].CurrentRouteState = RouteState.Done;

        Assert.Same(sets, ContentSets.For(runtime));
        // A fresh ContentSets over the same library must still show both changes, so sorting may
        // reorder the records but must not hand out new copies.
        var reloaded = new ContentSets(runtime.Services.Get<ResourceLibrary>());
        Assert.True(reloaded.Buses()[1].IsUnlock);
        Assert.Equal(RouteState.Done, reloaded.Maps()[0].RouteDataConfigList[1].CurrentRouteState);
    }

    [Fact]
    public void New_map_record_starts_with_seven_empty_facts_in_kind_order_as_does_a_map_authored_without_them()
    {
        using var res = new TempResources().Write("Map/Bare", SmallContent.Map(0, SmallContent.Route(0)));
        var authored = new ResourceLibrary(res.Root).Load<MapConfigData>("Map/Bare");

        // The two cases reach the list differently: one by plain construction, the other by
        // loading JSON that leaves the facts out.
        foreach (var map in new[] { new MapConfigData(), authored })
        {
            Assert.Equal(
                [InfoMap.Country, InfoMap.Region, InfoMap.Founded, InfoMap.Municipality,
                 InfoMap.UrbanPopulation, InfoMap.MetroPopulation, InfoMap.MetroDensity],
                map.InfoMapsList.Select(i => i.InfoMap));
            Assert.All(map.InfoMapsList, i => Assert.Equal("", i.Data));
        }
        // Each record needs its own list. With a shared default, filling in one map's facts would
        // change another's.
        Assert.NotSame(new MapConfigData().InfoMapsList, new MapConfigData().InfoMapsList);
    }

    [Fact]
    public void Missing_characteristic_reads_as_zero()
    {
        var bus = new BusDataGarage { BusCharacteristicsList = [new Characteristics { CharacteristicType1 = CharacteristicType.Torque, Value = 1400 }] };

        Assert.Equal((1400f, 0f), (bus.GetCharacteristicValue(CharacteristicType.Torque), bus.GetCharacteristicValue(CharacteristicType.HorsePower)));
    }

    [Fact]
    public void Life_cycle_creates_one_object_per_runtime_and_another_once_the_first_is_gone()
    {
        var record = new LifeCycleGame { LifeCycleObjectName = "LifeCycleGame" };
        var builds = 0;
        // Each call gives a separate runtime with its own template and scene, but all of them
        // raise the same builds counter.
        Runtime NewRuntime()
        {
            var r = new Runtime();
            r.Templates.Register("LifeCycleGame", rt => { builds++; return rt.CreateObject("LifeCycle"); });
            r.Scenes.Register("T", _ => { });
            r.Scenes.LoadSceneImmediate("T");
            return r;
        }
        var runtime = NewRuntime();

        var first = record.CreateObject(runtime);
        Assert.Same(first, record.CreateObject(runtime));
        Assert.Equal(1, builds);

        runtime.DestroyImmediate(first);
        Assert.NotSame(first, record.CreateObject(runtime));
        var other = NewRuntime();
        Assert.Same(other, record.CreateObject(other).Runtime);
        // One build for first, one for its replacement after the destroy, and one for the other
        // runtime. The repeated call on a live object added none.
        Assert.Equal(3, builds);
    }
}
