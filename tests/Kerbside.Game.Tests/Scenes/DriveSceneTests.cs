/*
 * Loads a whole city scene by name and checks that its parts are wired to each other. The first
 * test skips the garage, so the scene has to supply a bus and a route itself, and spawner,
 * channel, camera, tutorial and timer must agree on them. The second follows the cab panel as the
 * game is paused, resumed and failed. Both need the city scenes registered before loading and a
 * few steps before the scene is inspected.
 */
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Countdown;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Scenes;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// Sharing this collection keeps these tests from running in parallel with others that use the same
/// static state, such as the current route and bus choice.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class DriveSceneTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_city_scene_opened_without_a_garage_choice_drives_the_fallback_bus_on_the_fallback_route()
    {
        CityScene.RegisterAll(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate("Harbourside");
        _f.Step(30);

        var spawner = _f.Runtime.FindObjectOfType<BusStationSpawnManager>()!;
        Assert.NotNull(spawner.Route1);
        // The fallback is also written to the static selection, so code that reads the choice
        // finds one as if the garage had made it.
        Assert.NotNull(CurrentSelectableObject.CurrentRouteDataConfig);
        Assert.NotNull(CurrentSelectableObject.CurrentBusDataGarage);
        var bus = _f.Runtime.FindObjectOfType<VehicleController>()!;
        Assert.NotNull(bus.GetComponent<BusController>());
        // The channel's route count must equal the number of stations on the spawned route.
        Assert.Equal(spawner.Route1!.BusStationList.Count, _f.Runtime.Services.Get<GamePlayChannel>().routeCount);
        var chase = _f.Runtime.FindObjectOfType<ChaseCamera>()!;
        // Same instance, not just an equal one: the camera has to follow the bus that was spawned.
        Assert.Same(bus.Transform, chase.Target);
        // The fallback is the first route of the game, so a new player sees its tutorial over a frozen game.
        var tutorial = _f.Runtime.FindObjectOfType<TutorialSteps>()!;
        Assert.True(tutorial.tutorialPopUpList[0].ActiveSelf);
        Assert.Equal(0f, _f.Runtime.Time.TimeScale);
        // The countdown waits for its start and the tutorial; meanwhile the timer reads the first stop's allowance.
        var countdown = _f.Runtime.FindObjectOfType<StationManager>()!;
        Assert.Equal(TimerUI.Format(countdown.firstValueTimeStation, 59), _f.Runtime.FindObjectOfType<TimerUI>()!.timerText!.Value);
    }

    [Fact]
    public void The_pause_and_fail_screens_put_the_cab_panel_away_with_the_hud()
    {
        // Marks the career tutorial as completed, so it does not open over the fallback route and
        // freeze the game before the pause is tested.
        _f.Obscured.SetBool(SaveKeys.TutorialCareer, true);
        CityScene.RegisterAll(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate("Harbourside");
        _f.Step(2);
        var cab = _f.Runtime.FindObjectOfType<CabPanel>()!.GameObject;
        var hud = _f.Runtime.FindObjectOfType<GamePlayInfoUI>()!;

        hud.SetPause();
        _f.Step();
        Assert.False(cab.ActiveSelf);
        _f.Runtime.FindObjectOfType<PausePanel>()!.Resume();
        // Read without a step in between, so Resume must bring the panel back during the call
        // itself.
        Assert.True(cab.ActiveSelf);

        // Failing is announced through the channel, not by calling a screen, so this also checks
        // that something in the scene listens.
        _f.Runtime.Services.Get<GamePlayChannel>().RaiseLevelFail();
        _f.Step();
        Assert.False(cab.ActiveSelf);
    }
}
