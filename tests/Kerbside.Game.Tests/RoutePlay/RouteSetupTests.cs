/*
 * Checks what the route and bus spawners set up in a small test scene, in career and in free ride.
 * Each test loads a DriveScene, hands optional objects such as the guidance manager or the road
 * blocks to the spawners, and then steps once. The wiring has to come between the load and the
 * step, because the spawners act on it in that step. The chosen route and bus are static state, so
 * the class joins the static holders collection.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RoutePlay;

[Collection(StaticHoldersCollection.Name)]
public sealed class RouteSetupTests
{
    [Fact]
    public void A_career_route_places_passengers_at_every_stop_but_the_terminus_and_counts_its_stops()
    {
        GpsManager gps = null!;
        using var d = new DriveScene(stops: 3, places: 2).Load(extra: rt => gps = rt.CreateObject("Gps").AddComponent<GpsManager>());
        d.Spawner.gpsManager = gps;
        d.BusSpawner.manager = gps;
        d.Fixture.Step();

        // Holds the number of stops until the first arrival; arrivals then write the number of
        // stops reached.
        Assert.Equal(3, d.Hub.routeCount);
        // The guidance runs from the route's first point to its last (straights kept as their two ends).
        var points = d.Spawner.Route1!.ParentGpsPoint!.Children.Select(t => t.Position).ToList();
        Assert.Equal((points[0], points[^1]), (gps.Position[0], gps.Position[^1]));
        Assert.True(gps.IsRunning);
        // Two places give two passengers, but the terminus gets none because nobody boards there.
        Assert.Equal(new[] { 2, 2, 0 }, d.Stops.Select(s => s.HumanControllerList.Count));
        var stop = d.Stops[0];
        // Compares in order, so passenger i must be parented to place i.
        Assert.Equal(stop.HumanSpawnPointList, stop.HumanControllerList.Select(h => h.Transform.Parent));
        Assert.All(d.Stops, s => Assert.Equal((new System.Numerics.Vector3(8, 8, 20), 1.2f), (s.BusStationCollider!.Size, s.BusStationCollider.Center.Y)));
        Assert.Same(d.Spawner.Route1!.SpawnBusPoint, d.BusObject.Transform.Parent);
    }

    [Fact]
    public void A_one_stop_route_is_all_terminus()
    {
        using var d = new DriveScene(stops: 1, places: 3).Load();
        d.Fixture.Step();

        Assert.Equal(1, d.Hub.routeCount);
        // The only stop is also the last, so its three places stay empty.
        Assert.Empty(d.Stops[0].HumanControllerList);
    }

    [Fact]
    public void Free_ride_hides_the_stops_their_volumes_and_the_guidance_and_places_nobody()
    {
        GameObject miniMap = null!, line = null!;
        GpsManager gps = null!;
        using var d = new DriveScene(stops: 2, regim: 1).Load(extra: rt =>
        {
            miniMap = rt.CreateObject("MiniMap");
            line = rt.CreateObject("Line");
            gps = rt.CreateObject("Gps").AddComponent<GpsManager>();
            gps.miniMap = miniMap;
            gps.lineRenderer = line.AddComponent<LineRenderer>();
        });
        d.Spawner.gpsManager = gps;
        d.BusSpawner.manager = gps;
        d.Fixture.Step();

        Assert.All(d.Stops, s =>
        {
            Assert.False(s.BushStationMesh!.ActiveSelf);
            Assert.False(s.BusStationCollider!.Enabled);
            Assert.Empty(s.HumanControllerList);
        });
        // Fails if either object is still active.
        Assert.False(miniMap.ActiveSelf || line.ActiveSelf);
        Assert.NotNull(d.BusSpawner.instantiatedBus);
        // The manager is wired to both spawners as in career, so it is the mode that keeps it from
        // running.
        Assert.False(gps.IsRunning);
    }

    [Fact]
    public void Without_a_garage_choice_the_scenes_fallbacks_are_driven_and_become_the_selection()
    {
        using var d = new DriveScene().Load(selectRoute: false);
        d.Fixture.Step();

        // Reference checks: the scene's own records must become the static selection, not copies
        // of them.
        Assert.Same(d.RouteRecord, CurrentSelectableObject.CurrentRouteDataConfig);
        Assert.Same(d.BusRecord, CurrentSelectableObject.CurrentBusDataGarage);
        Assert.NotNull(d.Spawner.Route1);
        Assert.Equal(1400f, d.Vehicle.MaxTorqueRpm);
    }

    [Fact]
    public void A_bus_without_a_torque_entry_peaks_at_zero()
    {
        using var d = new DriveScene();
        // Set before the load so that the spawner finds this record, which names a prefab and
        // nothing else.
        CurrentSelectableObject.CurrentBusDataGarage = new BusDataGarage { BusPrefabName = DriveScene.BusName };
        d.Load();
        d.Fixture.Step();

        Assert.Equal(0f, d.Vehicle.MaxTorqueRpm);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(1, 1, false)] // free ride has no way to keep to
    public void Road_blocks_stand_only_on_the_first_level_in_career(int level, int regim, bool shown)
    {
        GameObject block = null!, block2 = null!;
        using var d = new DriveScene(level: level, regim: regim);
        d.Load(extra: rt => { block = rt.CreateObject("Block"); block2 = rt.CreateObject("Block2"); });
        // The blocks are created active by the load callback but reach the spawner only here, so
        // the step below decides whether they stay visible.
        d.Spawner.block = block;
        d.Spawner.block2 = block2;
        d.Fixture.Step();

        // Compared as a pair, so one block left in the wrong state is enough to fail.
        Assert.Equal((shown, shown), (block.ActiveSelf, block2.ActiveSelf));
    }
}
