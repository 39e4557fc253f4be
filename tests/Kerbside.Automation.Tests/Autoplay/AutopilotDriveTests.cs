/*
 * Loads each shipped route into a test fixture and lets the autopilot drive it at a fixed time
 * step until the hub reports an end. Hub events are collected as words in a log, which both stops
 * the loop and feeds the assertions. The pilot, the scene and the test share the same hub and
 * button channels, so the door presses and arrivals seen here are the scene's own.
 */
using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.State;
using Kerbside.Game.Tests.RoutePlay;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Autoplay;

/// <summary>The autopilot drives shipped routes on its own, working the door control at every stop.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class AutopilotDriveTests : IDisposable
{

    private readonly GameFixture _f = new();
    private readonly GamePlayChannel _hub = new();
    private readonly ButtonsGamePlayChannel _buttons = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    public static TheoryData<string> Routes() => ShippedRouteScene.RouteNames();

    [Theory]
    [MemberData(nameof(Routes))]
    public void Drives_every_stop_of_a_shipped_route_in_time(string route)
    {
        var runtime = _f.Runtime;
        var parts = ShippedRouteScene.Load(_f, route, _hub, _buttons);
        var log = new List<string>();
        _hub.ArriveStation += () => log.Add("arrive");
        _hub.LevelFail += () => log.Add("fail");
        // A completion flagged as failed is logged as "failed", which does not end the loop. The
        // exact match on "fail" below misses it too, so it is the missing "complete" that fails
        // the test.
        _hub.CompleteLevel += fail => log.Add(fail ? "failed" : "complete");
        _f.Step();

        using var pilot = new RoutePilot(runtime, _hub, _buttons, new CabDoorControl(runtime, _buttons));
        var bus = parts.BusSpawner.instantiatedBus!;
        Assert.True(pilot.Attach(bus, parts.RouteSpawner.Route1!, streets: null, freeRide: false));
        var stops = parts.RouteSpawner.Route1!.BusStationList;

        float worstStray = 0f;
        var dt = 1f / 30f;
        // At 30 frames a second this allows 36,000 frames, or 20 simulated minutes; a bus that
        // gets stuck runs out of frames and leaves no "complete" in the log.
        for (int frame = 0; frame < 30 * 60 * 20 && !log.Contains("complete") && !log.Contains("fail"); frame++)
        {
            runtime.Frame(dt);
            pilot.Update();
            // The offset is signed, so its size is taken to catch straying to either side.
            worstStray = MathF.Max(worstStray, MathF.Abs(pilot.Driver!.Offset));
        }

        Assert.DoesNotContain("fail", log);
        Assert.Contains("complete", log);
        Assert.Equal(stops.Count, log.Count(e => e == "arrive"));
        Assert.All(_hub.arriveAtTime, Assert.True);
        Assert.True(worstStray < 4f, $"the bus strayed {worstStray:0.0} m from its way");
        Assert.InRange(Vector3.Distance(bus.Transform.Position, stops[^1].Transform.Position), 0f, 6f);
        Assert.Equal(stops[0].HumanControllerList.Count, _hub.passengersNumber);
    }
}
