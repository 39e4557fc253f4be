using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Countdown;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>
/// A driving scene in miniature: the two hubs, the route spawner and the countdown, over a straight route
/// template with a chosen number of stops and passenger places.
/// </summary>
internal sealed class DriveScene : IDisposable
{
    public const string RouteName = "Test.Route";
    public const string PassengerName = "Test.Passenger";

    public DriveScene(int stops = 3, int places = 2, int regim = 0, int level = 2)
    {
        Hub.currentRegim = regim;
        Runtime.Services.Set(Hub);
        Runtime.Services.Set(Buttons);
        Runtime.Templates.Register(RouteName, rt => BuildRoute(rt, stops, places));
        Runtime.Templates.Register(PassengerName, rt =>
        {
            var go = rt.CreateObject("Passenger");
            go.AddComponent<HumanController>();
            return go;
        });
        HumanContainer.SetTemplatesForTests(new[] { Runtime.Templates.Get(PassengerName) });
        RouteRecord = new RouteDataConfig { RoutePrefabName = RouteName, Level = level, Type = PrecipitationType.Rain };
    }

    public GameFixture Fixture { get; } = new();
    public Runtime Runtime => Fixture.Runtime;
    public GamePlayChannel Hub { get; } = new();
    public ButtonsGamePlayChannel Buttons { get; } = new();
    public RouteDataConfig RouteRecord { get; }
    public BusStationSpawnManager Spawner { get; private set; } = null!;
    public StationManager Countdown { get; private set; } = null!;
    public List<(int Minutes, int Seconds)> Timers { get; } = new();
    public List<bool> Completions { get; } = new();
    public int Fails { get; private set; }

    /// <summary>Loads the scene; <paramref name="configure"/> tunes the components before they awake.</summary>
    public DriveScene Load(bool selectRoute = true, Action<DriveScene>? configure = null, Action<Runtime>? extra = null)
    {
        if (selectRoute) CurrentSelectableObject.CurrentRouteDataConfig = RouteRecord;
        Hub.Timer += (m, s) => Timers.Add((m, s));
        Hub.CompleteLevel += Completions.Add;
        Hub.LevelFail += () => Fails++;
        Fixture.LoadScene("Drive", rt =>
        {
            var managers = rt.CreateObject("Managers");
            Spawner = new BusStationSpawnManager { gamePlayChannel = Hub, testRoute = RouteRecord, random = new Random(3) };
            Countdown = new StationManager { gamePlayChannel = Hub, busStationSpawnManager = Spawner };
            configure?.Invoke(this);
            managers.AddComponent(Spawner);
            managers.AddComponent(Countdown);
            extra?.Invoke(rt);
        });
        return this;
    }

    public IReadOnlyList<BusStation> Stops => Spawner.Route1!.BusStationList;

    /// <summary>Steps the clock in frames of 0.1 s.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 10f - 1e-3f);
        Fixture.Step(frames, 0.1f);
    }

    public void Dispose()
    {
        HumanContainer.SetTemplatesForTests(Array.Empty<ITemplate>());
        Fixture.Dispose();
    }

    /// <summary>A straight route along +Z: a stop every 100 m, guidance points between them.</summary>
    private static GameObject BuildRoute(Runtime rt, int stops, int places)
    {
        var root = rt.CreateObject("Route");
        var route = root.AddComponent<Route>();
        var spawn = rt.CreateObject("Spawn", root.Transform);
        route.spawnBusPoint = spawn.Transform;
        var gps = rt.CreateObject("Gps", root.Transform);
        route.parentGpsPoint = gps.Transform;
        for (int i = 0; i < stops; i++)
        {
            var point = rt.CreateObject($"Gps{i}", gps.Transform);
            point.Transform.LocalPosition = new Vector3(0, 0, 100 * (i + 1));

            var stopGo = rt.CreateObject($"Stop{i}", root.Transform);
            stopGo.Transform.LocalPosition = new Vector3(3, 0, 100 * (i + 1));
            var stop = stopGo.AddComponent<BusStation>();
            stop.bushStationMesh = rt.CreateObject("Marker", stopGo.Transform);
            var exits = rt.CreateObject("Exits", stopGo.Transform);
            rt.CreateObject("Exit0", exits.Transform).Transform.LocalPosition = new Vector3(4, 0, 0);
            stop.parentExitPointList = exits.Transform;
            for (int p = 0; p < places; p++)
            {
                var place = rt.CreateObject($"Place{p}", stopGo.Transform);
                place.Transform.LocalPosition = new Vector3(2, 0, p);
                stop.humanSpawnPointList.Add(place.Transform);
            }
            var volume = rt.CreateObject("Volume", stopGo.Transform);
            volume.Tag = "bus_stop";
            route.busStationList.Add(stop);
        }
        return root;
    }
}
