using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Guidance;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RouteScreens;
using Kerbside.Game.UiKit;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>What a driving scene adds on top of its city: the route play, the guidance, the HUD and the screens.</summary>
public sealed record DriveSceneParts(RouteSceneParts Route, GpsManager Gps, RouteScreenParts Screens, Drive Drive);

/// <summary>
/// Turns a city scene into a drive: settles the drive (the chosen or fallback bus and route, the mode, the
/// time and weather), then the route and bus spawners, the
/// guidance line and minimap, the heads-up display and the route screens, and a chase camera that picks up
/// the bus once it has been spawned.
/// </summary>
public static class DriveSceneSetup
{
    public static DriveSceneParts Add(Runtime runtime, CitySceneContents city)
    {
        var hub = runtime.Services.TryGet<GamePlayChannel>();
        if (hub == null) runtime.Services.Set(hub = new GamePlayChannel());
        var buttons = runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttons == null) runtime.Services.Set(buttons = new ButtonsGamePlayChannel());
        // The arrows steer while driving; the UI keeps the mouse, Enter and Esc.
        var events = runtime.GetSystem<UiEventSystem>();
        if (events != null) events.NavigationEnabled = false;

        // Settled before anything is built: the tutorial reads the route as soon as it is enabled.
        var drive = Drive.Settle(runtime, city.City.Model.Name, hub);
        var screens = RouteScreensSetup.Build(runtime, hub);
        var gps = GuidanceSetup.Create(runtime, screens.Hud.Canvas);
        MiniMapBake.Add(runtime, gps, city.View);
        var route = RouteSceneSetup.Add(runtime, city.City.Model.Name, hub, buttons, gps, city.City.Model, city.City.Navigation);
        DriveConditionsSetup.Apply(runtime, route, drive.Conditions, city.Daylight);
        if (gps.GetComponentInChildren<NextStopMarker>() is { } nextStop) nextStop.spawner = route.RouteSpawner;
        gps.stops = route.RouteSpawner;
        screens.Hud.Timer.startMinutes = route.Countdown.firstValueTimeStation;
        screens.Hud.Timer.startSeconds = route.Countdown.second;
        // The pause and fail screens put the cab panel away with the HUD, so its keys rest while the game is frozen.
        screens.AttachControls(CabPanel.Build(runtime, buttons).Canvas.GameObject);

        KeepClearOfBanner(runtime, screens.Hud.Canvas);
        // Each route screen steps aside for the banner in place, so the screens keep their paths for play scripts.
        foreach (var page in screens.ScreensCanvas.Transform.Children) page.GameObject.AddComponent<BannerSafeArea>();

        screens.Hud.Canvas.GameObject.AddComponent(new Bus.HeadLampHint { notices = screens.Hud.InfoUI });

        var chase = city.Camera.GetComponent<ChaseCamera>() ?? city.Camera.GameObject.AddComponent<ChaseCamera>();
        city.Camera.GameObject.AddComponent(new FollowSpawnedBus { spawner = route.BusSpawner, chase = chase });
        return new DriveSceneParts(route, gps, screens, drive);
    }

    /// <summary>Moves everything on the HUD into a safe area that steps aside for an advert banner.</summary>
    private static void KeepClearOfBanner(Runtime runtime, Canvas hud)
    {
        var children = hud.Transform.Children.ToArray();
        var safe = UiFactory.Element(hud.Transform, "Safe area");
        safe.Fill();
        foreach (var child in children) child.SetParent(safe.Transform, false);
        safe.GameObject.AddComponent<BannerSafeArea>();
    }
}

/// <summary>Points the chase camera at the bus as soon as the route set-up has spawned it.</summary>
public sealed class FollowSpawnedBus : Component
{
    public MapSpawnBusManager? spawner;
    public ChaseCamera? chase;

    protected override void LateUpdate()
    {
        var bus = spawner?.instantiatedBus;
        if (bus == null || chase == null) return;
        chase.Target = bus.Transform;
        // The same view of the road behind a long bus as behind a short one.
        if (bus.GetComponent<VehicleController>() is { } vehicle)
            chase.Distance = MathF.Max(chase.Distance, vehicle.Tuning.Length * 0.5f + 7f);
        chase.Snap();
        Enabled = false;
    }
}
