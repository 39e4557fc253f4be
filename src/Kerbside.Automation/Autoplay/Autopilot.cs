using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.City;
using Kerbside.World.Vehicle;

namespace Kerbside.Autoplay;

/// <summary>
/// The built-in player (<c>--autoplay</c>): walks the garage to the drive asked for, drives the route, works the
/// door at every stop, pages through tutorials and answers the route screens, all through the controls a
/// player has. Without <see cref="AutoplayOptions.Loop"/> it quits normally once it has continued from the
/// results of its first route; what it cannot do ends the run with <see cref="Failure"/>.
/// </summary>
public sealed class Autopilot : IRuntimeSystem, IDisposable
{
    /// <summary>Real seconds between decisions on screens (a player does not tap every frame).</summary>
    public const float DecisionSeconds = 0.35f;

    /// <summary>Real seconds without a garage, a bus or a screen to answer after which there is nothing to play.</summary>
    public const float IdleSeconds = 60f;

    /// <summary>Real seconds of frozen game time after which the autopilot gives up.</summary>
    public const float FrozenSeconds = 60f;

    /// <summary>Real seconds between looks for a bus to drive while there is none.</summary>
    private const float LookSeconds = 0.5f;

    private readonly Runtime _runtime;
    private AutoplayOptions _options;
    private readonly GamePlayChannel _hub;
    private readonly RoutePilot _route;
    private readonly GaragePilot _garage;
    private readonly ScreenPilot _screens;
    private float _sinceDecision;
    private float _sinceLook = LookSeconds;
    private double _quitAt = -1;
    private float _distanceBefore;
    private float _idle;
    private double _lastGameTime = -1;
    private float _frozenFor;

    public Autopilot(Runtime runtime, AutoplayOptions options)
    {
        _runtime = runtime;
        _options = options;
        _hub = runtime.Services.TryGet<GamePlayChannel>() ?? new GamePlayChannel();
        var buttons = runtime.Services.TryGet<ButtonsGamePlayChannel>() ?? new ButtonsGamePlayChannel();
        if (options.KeysOnly)
        {
            var keys = new Scripting.ScriptKeys(runtime);
            runtime.AddSystem(keys);
            _route = new RoutePilot(runtime, _hub, buttons, new KeyDoorControl(), options.Seed) { Keys = keys };
        }
        else _route = new RoutePilot(runtime, _hub, buttons, new CabDoorControl(runtime, buttons), options.Seed);
        _garage = new GaragePilot(runtime, options);
        _screens = new ScreenPilot(runtime, _hub, options.Loop);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The autopilot did what it was asked: it continued from the results of its route.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the autopilot gave up; null while it plays or once it finished.</summary>
    public string? Failure { get; private set; }

    /// <summary>Drives the autopilot has started (one per route scene it drove in), and how many were career drives.</summary>
    public int Drives { get; private set; }
    public int CareerDrives { get; private set; }

    /// <summary>Metres the autopilot has driven, over every drive.</summary>
    public float Distance => _distanceBefore + (_route.Driver?.Along ?? 0f);

    public RoutePilot Route => _route;

    /// <summary>What the autopilot plays; a new bus, mode, map or route is walked to from the next garage visit (a long run picks route after route).</summary>
    public AutoplayOptions Options
    {
        get => _options;
        set
        {
            _options = value;
            _garage.Options = value;
        }
    }

    public void Dispose()
    {
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _route.Dispose();
        _screens.Dispose();
    }

    void IRuntimeSystem.Update()
    {
        if (Failure != null || Finished) return;
        var dt = _runtime.Time.UnscaledDeltaTime;
        if (_quitAt >= 0)
        {
            // Continued from the results: leave once the next scene is in, or after a few seconds anyway.
            if (_runtime.Time.RealTime >= _quitAt) Finish();
            return;
        }
        // A window in the background holds game time while real time runs on: the driver waits for the game to come
        // back instead of taking the stillness for a frozen screen or a stuck bus.
        if (_runtime.Time.GameTimeHeld) return;

        if (_route.Driver == null || _route.Driver.IsDestroyed)
        {
            _idle += dt;
            if (_idle > IdleSeconds && !_garage.InGarage && !_screens.Busy)
            {
                Fail($"nothing to play in the scene '{_runtime.Scenes.ActiveScene.Name}': no garage, no route and no bus");
                return;
            }
            _sinceLook += dt;
            if (_sinceLook >= LookSeconds)
            {
                _sinceLook = 0f;
                TakeTheWheel();
            }
        }
        else _idle = 0f;
        _route.Update();
        if (_route.Driver != null && _route.StuckFor > _options.StuckSeconds)
        {
            var at = _route.Bus?.Transform.Position;
            Fail($"the bus made no headway for {_options.StuckSeconds:0} s at ({at?.X:0}, {at?.Z:0}), {_route.Driver.Reason}, " +
                $"after {_route.StopsServed} of {_route.StopCount} stops");
            return;
        }

        // Game time standing still with nothing here to answer is a screen the autopilot does not know.
        if (_runtime.Time.Time != _lastGameTime)
        {
            _lastGameTime = _runtime.Time.Time;
            _frozenFor = 0f;
        }
        else if ((_frozenFor += dt) > FrozenSeconds)
        {
            Fail($"the game has stood frozen for {FrozenSeconds:0} s in the scene '{_runtime.Scenes.ActiveScene.Name}' with nothing the autopilot knows how to answer");
            return;
        }

        _sinceDecision += dt;
        if (_sinceDecision < DecisionSeconds) return;
        _sinceDecision = 0f;
        if (_garage.InGarage)
        {
            _garage.Step();
            if (_garage.Failure != null) Fail(_garage.Failure);
        }
        _screens.Step();
        if (_screens.Failure != null) Fail(_screens.Failure);
        else if (_screens.Continued && !_options.Loop && _quitAt < 0)
        {
            _runtime.Log.Info("Autoplay: continued from the results; quitting once the next scene is in");
            _quitAt = _runtime.Time.RealTime + 5.0;
        }
    }

    /// <summary>Finds the bus of the scene: a route's bus, else a city's own player vehicle to wander with.</summary>
    private void TakeTheWheel()
    {
        if (_runtime.FindObjectOfType<BusStationSpawnManager>() is { Route1: { } route, spawnBusManager.instantiatedBus: { } bus })
        {
            var free = Drive.Of(_runtime).FreeRide;
            if (_route.Attach(bus, route, free ? Streets() : null, free)) Started();
            else Fail($"cannot drive the bus of this route ({(free ? "no streets to wander" : "no guidance points")})");
            return;
        }
        if (_garage.InGarage) return;
        foreach (var go in _runtime.FindWithTag("Player"))
        {
            if (go.GetComponent<VehicleController>() == null || Streets() is not { } streets) continue;
            // No route here: wander the streets as in free ride.
            if (_route.Attach(go, null, streets, freeRide: true)) Started();
            return;
        }
    }

    private void Started()
    {
        Drives++;
        if (!_route.FreeRide) CareerDrives++;
        _screens.DriveStarted();
    }

    private LaneGraph? Streets()
    {
        if (_runtime.Services.TryGet<CityModel>() is { } model) return model.Lanes;
        var map = Drive.Of(_runtime).Map;
        var name = map?.SceneName ?? _runtime.Scenes.ActiveScene.Name;
        try
        {
            return RouteCities.For(_runtime).Get(name).Model.Lanes;
        }
        catch (Exception e) when (e is CityLayoutException or IOException)
        {
            return null;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _distanceBefore = Distance;
        _route.Detach();
        _garage.Reset();
        _sinceLook = LookSeconds;
        _idle = 0f;
        if (_quitAt >= 0) _quitAt = Math.Min(_quitAt, _runtime.Time.RealTime + 0.5);
    }

    private void Finish()
    {
        Finished = true;
        _runtime.Log.Info("Autoplay: done");
        _runtime.App.RequestQuit();
    }

    private void Fail(string message)
    {
        Failure = message;
        _runtime.Log.Error("Autoplay: " + message);
        _runtime.App.RequestQuit();
    }
}
