using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Routes;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RouteScreens.Tutorials;

namespace Kerbside.Game.Tests.Flow;

/// <summary>What a drive through <see cref="FlowPlayer.DriveTheRoute"/> saw: the stops, and the countdown each close restarted.</summary>
internal sealed record DriveLog(int Stops, List<(int Minutes, int Seconds)> Restarts);

/// <summary>The player's hands in the flow tests: the garage's buttons, the tutorial's pages and a drive.</summary>
internal static class FlowPlayer
{
    /// <summary>From the bus panel: drive the selected bus, in career; returns the map panel's route cards.</summary>
    public static List<RouteUI> OpenCareerMap(GameSession game)
    {
        game.Click("Drive");
        game.Click("Career");
        return game.Get<GarageMapPanel>().currentRouteUIList;
    }

    /// <summary>Starts (or replays) route card <paramref name="card"/> of the map panel; waits for the city and its bus.</summary>
    public static void StartRoute(GameSession game, int card, string city)
    {
        var routeCard = game.Get<GarageMapPanel>().currentRouteUIList[card];
        var start = routeCard.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name is "Start" or "Replay" && b.GameObject.ActiveInHierarchy);
        start.Click();
        game.Step();
        game.Until(() => game.Scene == city && game.Runtime.FindObjectOfType<MapSpawnBusManager>()?.instantiatedBus != null, 10f, $"{city} opens with the bus");
    }

    /// <summary>Pages through the career (or free-ride) tutorial with its continue control; returns the number of pages.</summary>
    public static int PageThroughTutorial(GameSession game, bool career = true)
    {
        var tutorial = game.Find(career ? "TutorialCareer" : "TutorialFreeRide").GetComponent<TutorialSteps>()!;
        game.Until(() => tutorial.tutorialPopUpList[0].ActiveSelf, 6f, "the tutorial, once the loading screen has gone");
        for (int page = 0; page < tutorial.tutorialPopUpList.Count; page++)
        {
            Assert.True(tutorial.tutorialPopUpList[page].ActiveSelf, $"tutorial page {page + 1} is shown");
            game.Click("Continue", under: tutorial.tutorialPopUpList[page].Name);
        }
        return tutorial.tutorialPopUpList.Count;
    }

    /// <summary>
    /// Drives every stop of the spawned route until it is complete: the game's own driver keeps the bus on the
    /// guidance and waits at red lights; the player works the cab panel's door control, pulling up when it is
    /// offered, opening, and closing once everyone is aboard.
    /// </summary>
    public static DriveLog DriveTheRoute(GameSession game)
    {
        var hub = game.Runtime.Services.Get<GamePlayChannel>();
        var spawner = game.Get<BusStationSpawnManager>();
        var bus = game.Get<MapSpawnBusManager>().instantiatedBus!;
        var stops = spawner.Route1!.BusStationList;
        var panel = game.Get<CabPanel>();
        var points = new List<Vector3> { bus.Transform.Position };
        points.AddRange(spawner.Route1.ParentGpsPoint!.Children.Select(t => t.Position));
        var path = new DrivePath(points, RoutePilot.TopSpeed);
        var signals = new SignalsOnPath();
        signals.Gather(game.Runtime);
        signals.Place(path);
        var stopsAlong = StopPlan.Place(path, stops.Select(s => s.Transform.Position));
        var driver = bus.AddComponent(new BusAutopilot { Path = path, Signals = signals, NextStop = stopsAlong[0] });

        var restarts = new List<(int, int)>();
        bool closed = false, complete = false;
        hub.NewCoolDown += () => closed = true;
        hub.Timer += (m, s) =>
        {
            if (closed) restarts.Add((m, s));
            closed = false;
        };
        hub.CompleteLevel += _ => complete = true;
        int served = 0;
        for (int frame = 0; frame < 60 * 60 * 12 && !complete; frame++)
        {
            if (panel.DoorWidget.GameObject.ActiveInHierarchy)
            {
                // Offered with the doors shut: pull up, then open. Offered again: everyone is aboard, close and go.
                driver.Docking = !panel.Door.IsOpen;
                if (panel.Door.IsOpen || driver.Docked)
                {
                    if (panel.Door.IsOpen) served++;
                    driver.Docking = false;
                    driver.NextStop = served < stopsAlong.Count ? stopsAlong[served] : null;
                    panel.DoorWidget.Click();
                }
            }
            game.Step();
        }
        Assert.True(complete, $"the route was not finished; {hub.arriveAtTime.Count} of {stops.Count} stops reached");
        return new DriveLog(stops.Count, restarts);
    }
}
