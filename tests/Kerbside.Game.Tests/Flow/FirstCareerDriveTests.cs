using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Flow;

/// <summary>
/// A new player's first launch, played through the real garage and city scenes without a window: the free bus
/// unlocked, career, the first route, its tutorial, every stop served with the cab panel's door control, the
/// results, and on to the next route.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class FirstCareerDriveTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kerbside-flow-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void From_the_garage_to_the_results_of_the_first_route_and_on_to_the_second()
    {
        using var game = new GameSession(_data);
        game.Seconds(0.5f);
        var content = ContentSets.For(game.Runtime);
        var map = content.Maps()[0];
        var bus = content.Buses()[0];

        // The garage opens on the first bus, locked and free, under the one-time notification question.
        Assert.Equal("Garage", game.Scene);
        Assert.Equal("Bus panel", game.Get<GarageTopPanel>().ShownPanel!.Name);
        Assert.Equal("1/" + content.Buses().Count, game.Find("Number").GetComponentInChildren<Text>()!.Value);
        game.Find("Lock");
        game.Get<PushPermissionDialog>().DeclineButton!.Click();
        game.Step();
        Assert.Null(game.Runtime.FindObjectOfType<PushPermissionDialog>());

        game.Click("Coin price");
        Assert.Equal(1, game.Store.GetInt(SaveKeys.BusUnlockKey(0), 0));
        game.Click("Drive");
        Assert.Equal("Mode panel", game.Get<GarageTopPanel>().ShownPanel!.Name);
        game.Click("Career");
        Assert.Equal("Map panel", game.Get<GarageTopPanel>().ShownPanel!.Name);
        var card = game.Get<GarageMapPanel>().currentRouteUIList[0];
        Assert.Same(map.RouteDataConfigList[0], card.routeDataConfig);
        card.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Start").Click();
        game.Step();
        game.Find("canvasLoad");

        game.Until(() => game.Scene == map.SceneName, 10f, "the city opens");
        game.Step();
        Assert.Same(bus, CurrentSelectableObject.CurrentBusDataGarage);
        Assert.Same(map, CurrentSelectableObject.CurrentMapDataConfig);
        Assert.Same(map.RouteDataConfigList[0], CurrentSelectableObject.CurrentRouteDataConfig);
        var spawned = game.Get<MapSpawnBusManager>().instantiatedBus!;
        Assert.StartsWith(bus.BusPrefabName, spawned.Name);
        var stops = game.Get<BusStationSpawnManager>().Route1!.BusStationList;
        var firstRiders = stops[0].HumanControllerList.ToList();
        Assert.NotEmpty(firstRiders);

        // The career tutorial of level 1 waits for the loading screen to go, then holds the game still until it
        // is paged through.
        var tutorial = game.Find("TutorialCareer").GetComponent<TutorialSteps>()!;
        Assert.True(tutorial.isCareer);
        Assert.Equal((false, 1f), (tutorial.tutorialPopUpList[0].ActiveSelf, game.Runtime.Time.TimeScale));
        game.Until(() => tutorial.tutorialPopUpList[0].ActiveSelf, 6f, "the tutorial, once the loading screen has gone");
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        FlowPlayer.PageThroughTutorial(game);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);

        var drive = FlowPlayer.DriveTheRoute(game);
        var hub = game.Runtime.Services.Get<GamePlayChannel>();
        Assert.Equal(Enumerable.Repeat(true, stops.Count), hub.arriveAtTime);
        Assert.Equal(firstRiders.Count, hub.passengersNumber);
        Assert.All(firstRiders, h => Assert.True(h.IsUnloaded, "the first stop's riders got off at the second"));
        Assert.All(stops[1].HumanControllerList, h => Assert.True(h.IsLoaded, "the second stop's riders got on"));
        // Every close but the last restarts the countdown for the next stop, from the whole minutes it allows.
        Assert.Equal(drive.Stops - 1, drive.Restarts.Count);
        Assert.All(drive.Restarts, r => Assert.True(r.Minutes >= 1 && r.Seconds >= 50, $"the countdown restarted at {r.Minutes}:{r.Seconds:00}"));

        // The results: a won route, its XP paid, the next route open; clear of the advert banner.
        var results = game.Get<GamePlayCanvas>();
        Assert.True(results.completeScreenPanel!.ActiveSelf);
        game.Seconds(0.5f);
        Assert.Equal((int)RouteState.Done, game.Store.GetInt(SaveKeys.RouteStateKey(0, 0), -1));
        Assert.Equal((int)RouteState.InProgress, game.Store.GetInt(SaveKeys.RouteStateKey(0, 1), -1));
        Assert.True(GameCurrencyManager.Xp > 10000, $"XP after the route: {GameCurrencyManager.Xp}");
        Assert.True(results.nextButton!.ActiveSelf);
        var banner = game.Find("Strip", under: "Banner").GetComponent<RectTransform>()!.WorldRect;
        var header = game.Find("Badge", under: "Results").GetComponent<RectTransform>()!.WorldRect;
        Assert.True(header.YMax <= banner.Y + 0.5f, $"the results badge (top {header.YMax}) runs under the banner (bottom {banner.Y})");

        game.Seconds(GamePlayCanvas.ContinueCountdownSeconds + 0.2f);
        game.Click("Next");
        game.Until(() => CurrentSelectableObject.CurrentRouteDataConfig == map.RouteDataConfigList[1]
            && game.Runtime.FindObjectOfType<MapSpawnBusManager>()?.instantiatedBus != null, 10f, "the second route opens");
        Assert.Equal(map.SceneName, game.Scene);
        Assert.Equal(1f, game.Runtime.Time.TimeScale); // no tutorial past level 1

        // Keys and ids show in the log by their first four characters at most.
        var settings = AppServices.Settings(game.Runtime);
        string[] secrets = [settings.AdManagerAppKey!, settings.MyAppStartAppKey!, settings.AttributionApiKey!, settings.PushAppId!,
            game.Runtime.Services.Get<IAdService>().AdvertiserId];
        Assert.All(secrets, key => Assert.DoesNotContain(game.Lines, line => line.Contains(key, StringComparison.OrdinalIgnoreCase)));
    }
}
