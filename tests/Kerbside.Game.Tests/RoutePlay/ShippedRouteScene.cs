using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>A shipped route's city scene with the drive's set-up and a plain test bus, for the drive tests.</summary>
internal static class ShippedRouteScene
{
    // Generating a city takes a while; every drive shares the generated ones.
    private static readonly RouteCities Cities = new(new ResourceLibrary().Root);

    /// <summary>Every shipped route by name, for theories that go through them all.</summary>
    public static TheoryData<string> RouteNames()
    {
        var data = new TheoryData<string>();
        foreach (var map in new ContentSets(new ResourceLibrary()).Maps())
            foreach (var route in map.RouteDataConfigList) data.Add(route.RoutePrefabName);
        return data;
    }

    /// <summary>Loads route <paramref name="route"/> ("City.RouteN") with the hubs given; returns its parts.</summary>
    public static RouteSceneParts Load(GameFixture f, string route, GamePlayChannel hub, ButtonsGamePlayChannel buttons)
    {
        var city = route[..route.IndexOf('.')];
        var runtime = f.Runtime;
        runtime.Services.Set(Cities);
        HumanContainer.Initialize(ResourceLibrary.For(runtime));
        runtime.Templates.Register(DriveScene.BusName, rt => DriveScene.BuildBus(rt, seats: 8, kinematic: false));
        var map = ContentSets.For(runtime).Maps().First(m => m.SceneName == city);
        CurrentSelectableObject.CurrentRouteDataConfig = map.RouteDataConfigList.First(r => r.RoutePrefabName == route);
        CurrentSelectableObject.CurrentBusDataGarage = new BusDataGarage { Name = "TestBus", BusPrefabName = DriveScene.BusName };

        RouteSceneParts parts = null!;
        f.LoadScene(city, rt => parts = RouteSceneSetup.Add(rt, city, hub, buttons, gps: null));
        return parts;
    }
}
