/*
 * Assembles a small playable route so that tests can drive the bus without real content or physics
 * contacts. The constructor registers templates for route, passenger and bus and makes records
 * that name them; Load settles the drive, then wires and adds the three managers. The clock has to
 * be stepped after Load before the stops and the bus are used, since they are laid out when the
 * spawner starts. From then on tests act through the speed, trigger, door and clock helpers and
 * read the results from the hub and the recorded lists. Dispose must run at the end, because the
 * passenger templates sit in a static holder.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Countdown;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.RoutePlay.Stops;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>
/// A driving scene in miniature: the two hubs, the route spawner and the countdown, over a straight route
/// template with a chosen number of stops and passenger places.
/// </summary>
internal sealed class DriveScene : IDisposable
{
    /// <summary>
    /// The records refer to their templates by these names, so registration and record must use the
    /// same constant.
    /// </summary>
    public const string RouteName = "Test.Route";
    public const string PassengerName = "Test.Passenger";

    public const string BusName = "Test.Bus";

    /// <summary>
    /// A regim of 0 gives a career drive and 1 a free ride. The stop, place and seat counts are
    /// captured by the template builders and take effect when those run.
    /// </summary>
    public DriveScene(int stops = 3, int places = 2, int regim = 0, int level = 2, int seats = 6, bool kinematicBus = true)
    {
        // The mode has to be on the hub before Load, because the drive is settled from it there
        // and later changes do not reach that drive.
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
        // The passenger template must be registered before it can be fetched here.
        HumanContainer.SetTemplatesForTests(new[] { Runtime.Templates.Get(PassengerName) });
        Runtime.Templates.Register(BusName, rt => BuildBus(rt, seats, kinematicBus));
        RouteRecord = new RouteDataConfig { RoutePrefabName = RouteName, Level = level, Type = WeatherKind.Rain };
        BusRecord = new BusDataGarage
        {
            Name = "TestBus",
            BusPrefabName = BusName,
            BusCharacteristicsList = [new Characteristics { CharacteristicType1 = CharacteristicType.Torque, Value = 1400 }],
        };
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the runtime and both channels
    /// already exist when it registers them.
    /// </summary>
    public GameFixture Fixture { get; } = new();
    public Runtime Runtime => Fixture.Runtime;
    public GamePlayChannel Hub { get; } = new();
    public ButtonsGamePlayChannel Buttons { get; } = new();
    public RouteDataConfig RouteRecord { get; }
    public BusDataGarage BusRecord { get; }
    /// <summary>
    /// The managers are null until Load has run.
    /// </summary>
    public BusStationSpawnManager Spawner { get; private set; } = null!;
    public MapSpawnBusManager BusSpawner { get; private set; } = null!;
    public StationManager Countdown { get; private set; } = null!;
    public List<(int Minutes, int Seconds)> Timers { get; } = new();
    public List<bool> Completions { get; } = new();
    public int Fails { get; private set; }

    /// <summary>Loads the scene; <paramref name="configure"/> tunes the components before they awake.</summary>
    public DriveScene Load(bool selectRoute = true, Action<DriveScene>? configure = null, Action<Runtime>? extra = null)
    {
        // Passing false leaves the static selection as it stands, and the records handed to Settle
        // then fill in for what was not chosen.
        if (selectRoute) CurrentSelectableObject.CurrentRouteDataConfig = RouteRecord;
        // Recording starts before the scene loads, so messages raised during loading are kept too.
        Hub.Timer += (m, s) => Timers.Add((m, s));
        Hub.CompleteLevel += Completions.Add;
        Hub.LevelFail += () => Fails++;
        Fixture.LoadScene("Drive", rt =>
        {
            var managers = rt.CreateObject("Managers");
            // The scene's own records stand in for a garage choice that was not made.
            rt.Services.Set(Drive.Settle(rt, Hub, BusRecord, RouteRecord, []));
            // The managers are created and linked first, then tuned by the caller, and added last,
            // so they awake with their references in place. The fixed seed makes random choices
            // repeat from run to run.
            BusSpawner = new MapSpawnBusManager { gamePlayChannel = Hub };
            Spawner = new BusStationSpawnManager { gamePlayChannel = Hub, spawnBusManager = BusSpawner, random = new Random(3) };
            Countdown = new StationManager { gamePlayChannel = Hub, busStationSpawnManager = Spawner };
            configure?.Invoke(this);
            managers.AddComponent(BusSpawner);
            managers.AddComponent(Spawner);
            managers.AddComponent(Countdown);
            extra?.Invoke(rt);
        });
        return this;
    }

    /// <summary>
    /// Usable once the spawner has started; before that there is no route to read.
    /// </summary>
    public IReadOnlyList<BusStation> Stops => Spawner.Route1!.BusStationList;
    public GameObject BusObject => BusSpawner.instantiatedBus!;
    public BusController Bus => BusObject.GetComponent<BusController>()!;
    public VehicleController Vehicle => BusObject.GetComponent<VehicleController>()!;

    /// <summary>Sets the bus's speed over the ground (km/h), heading +Z.</summary>
    public void Speed(float kmh) => BusObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, kmh / 3.6f);

    /// <summary>
    /// Calls the bus's handler directly, so no overlap is needed and the bus can stay where it is.
    /// Enter and exit are not paired for the caller.
    /// </summary>
    public void Enter(Collider volume) => ((ITriggerEnterHandler)Bus).OnTriggerEnter(volume);
    public void Exit(Collider volume) => ((ITriggerExitHandler)Bus).OnTriggerExit(volume);
    /// <summary>
    /// Goes through the button channel, so the bus and the listeners of a test hear it in the order
    /// they subscribed.
    /// </summary>
    public void Door(ButtonState state) => Buttons.SetButtonState(ButtonType.DoorButton, state);

    /// <summary>Steps the clock in frames of 0.1 s.</summary>
    public void Seconds(float seconds)
    {
        // Part frames round up: 0.25 s becomes 2.499 and so 3 frames. The small subtraction keeps
        // a rounding error just above a whole number from adding a frame, so 4.9 s gives 49.
        int frames = (int)MathF.Ceiling(seconds * 10f - 1e-3f);
        Fixture.Step(frames, 0.1f);
    }

    public void Dispose()
    {
        // The static holder outlives the scene, so it is emptied before the runtime that made the
        // template goes.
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
            // Guidance points lie on the centre line at 100, 200, 300 m and so on; the stops stand
            // level with them, 3 m to the side.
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
                // Positions are local to the stop: place 1 of the first stop comes out at (5, 0,
                // 101) on the route.
                place.Transform.LocalPosition = new Vector3(2, 0, p);
                stop.humanSpawnPointList.Add(place.Transform);
            }
            var volume = rt.CreateObject("Volume", stopGo.Transform);
            volume.Tag = "bus_stop";
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            stop.busStationCollider = box;
            // Stops are appended in driving order, so index 0 is the one at 100 m.
            route.busStationList.Add(stop);
        }
        return root;
    }

    /// <summary>
    /// A bus with seats along both sides of an aisle, the door at the front right; kinematic unless asked, so a
    /// test sets its speed exactly.
    /// </summary>
    internal static GameObject BuildBus(Runtime rt, int seats, bool kinematic)
    {
        var root = rt.CreateObject("Bus");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 12000f;
        if (kinematic) body.BodyType = RigidbodyType.Kinematic;
        var box = root.AddComponent<BoxCollider>();
        // With the centre raised by half the height the box stands on the ground, and it reaches 6
        // m to the front and to the back.
        box.Size = new Vector3(2.5f, 3f, 12f);
        box.Center = new Vector3(0, 1.5f, 0);
        root.AddComponent<VehicleController>();
        // Created apart from the object and filled below; it is added at the very end so that it
        // awakes with its seats and paths complete.
        var bus = new BusController { doorAnimator = rt.CreateObject("Door", root.Transform).AddComponent<Animator>() };
        for (int i = 0; i < seats; i++)
        {
            var seat = rt.CreateObject($"Seat{i}", root.Transform);
            // Whole-number division puts two seats in a row: 0 and 1 at z 3, 2 and 3 at z 2, 4 and
            // 5 at z 1, with the even ones on the left.
            seat.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0.5f, 3f - i / 2);
            bus.busPositionList.Add(seat.AddComponent<BusPosition>());
        }
        // The way in runs from outside the door through the doorway to the aisle, then along it
        // from z 3 down to z -4 in steps of one metre, matching the spacing of the seat rows.
        var walkIn = new[] { new Vector3(2f, 0, 4.5f), new Vector3(0.4f, 0, 4.5f), new Vector3(0, 0, 3.5f) }
            .Concat(Enumerable.Range(0, 8).Select(k => new Vector3(0, 0, 3f - k)));
        foreach (var p in walkIn)
        {
            var point = rt.CreateObject("In", root.Transform);
            point.Transform.LocalPosition = p;
            bus.humanMovePointList.Add(point.Transform);
        }
        // The way out runs forward along the aisle, then through the doorway and outside; list
        // order is walking order.
        foreach (var p in new[] { new Vector3(0, 0, 1f), new Vector3(0, 0, 4f), new Vector3(0.4f, 0, 4.5f), new Vector3(2f, 0, 4.5f) })
        {
            var point = rt.CreateObject("Out", root.Transform);
            point.Transform.LocalPosition = p;
            bus.exitPathList.Add(point.Transform);
        }
        root.AddComponent(bus);
        return root;
    }
}
