using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.City;
using Kerbside.World.Vehicle;

namespace Kerbside.Autoplay;

/// <summary>
/// Drives the bus of a route scene: puts a <see cref="BusAutopilot"/> on it with the route's guidance
/// (in free ride a wander through the streets), and works the door control at each stop — open once the
/// bus has pulled up, close once the control is offered again after boarding.
/// </summary>
public sealed class RoutePilot : IDisposable
{
    /// <summary>Top speed on straight road, m/s.</summary>
    public const float TopSpeed = 40f / 3.6f;

    /// <summary>Points of path kept ahead of the bus in free ride, metres.</summary>
    private const float WanderAhead = 250f;

    private readonly Runtime _runtime;
    private readonly ButtonsGamePlayChannel _buttons;
    private readonly GamePlayChannel _hub;
    private readonly IDoorControl _door;
    private readonly int _seed;
    private List<float> _stops = new();
    private LaneWander? _wander;
    private readonly List<Vector3> _scratch = new();
    private bool _offered;
    private bool _doorsOpen;
    private float _lastProgressAlong;
    private double _lastProgressTime;
    private double _nextProgressLine;
    private double _reversingUntil = -1;
    private int _recoveries;
    private bool _described;
    private bool _knockedBacking;
    private float _knockedBackingAt = float.NaN;
    private float _backingFrom = float.NaN;

    /// <summary>Game seconds pressed against something before backing away, how long to back, and how often per drive.</summary>
    public const float BlockedSeconds = 3f;
    public const float ReverseSeconds = 3f;
    public const int MaxRecoveries = 20;

    /// <summary>Game seconds stood behind a vehicle that will not move, passing failing, before backing away from it.</summary>
    public const float WedgedSeconds = 14f;

    /// <summary>
    /// Within this many metres of where the bus last backed away from and ran into something behind, it does not
    /// back again: a car ahead that will not move is waited for, since the way behind is not clear either.
    /// </summary>
    public const float KnockedBackingReach = 8f;

    /// <summary>Game seconds between the progress lines written to the log.</summary>
    public const double ProgressLineSeconds = 30;

    public RoutePilot(Runtime runtime, GamePlayChannel hub, ButtonsGamePlayChannel buttons, IDoorControl door, int seed = 1)
    {
        _runtime = runtime;
        _hub = hub;
        _buttons = buttons;
        _door = door;
        _seed = seed;
        _buttons.StationState += OnStationState;
        _hub.UIInfo += OnNotice;
    }

    /// <summary>Every mistake goes to the log with where it happened and the traffic round the bus.</summary>
    private void OnNotice(InfoUIType kind)
    {
        if (kind is not (InfoUIType.PunchObject or InfoUIType.TrafficLightRed or InfoUIType.Break) || Bus == null || Driver == null) return;
        var vehicle = Bus.GetComponent<VehicleController>();
        var speed = vehicle?.SpeedKmh ?? 0f;
        // Still rolling back once the reverse is over counts as backing into it too.
        if (kind == InfoUIType.PunchObject && (Driver.Reversing || vehicle?.ForwardSpeedKmh < -0.5f))
        {
            _knockedBacking = Driver.Reversing;
            // Where the bus was blocked and backed from: it comes back to just there.
            _knockedBackingAt = float.IsNaN(_backingFrom) ? Driver.Along : _backingFrom;
        }
        var at = Bus.Transform.Position;
        var near = _runtime.FindObjectOfType<World.Traffic.TrafficSystem>()?.Describe(at, 16f);
        _runtime.Log.Info($"Autoplay: mistake {kind} at {Fmt(at)} heading {Bus.Transform.EulerAngles.Y:0}, {speed:0} km/h{(vehicle?.ForwardSpeedKmh < -0.5f ? " backwards" : "")}{(Driver.Reversing ? " reversing" : "")}, {Driver.Along:0} m along, " +
            $"after {StopsServed} of {_stops.Count} stops ({Driver.Reason}); near:\n{near}");
    }

    public BusAutopilot? Driver { get; private set; }

    /// <summary>
    /// The keys to drive with when the bus is to be driven from the keyboard alone: the autopilot then only
    /// advises a <see cref="KeyboardDriver"/>; null drives with the autopilot's own hands.
    /// </summary>
    public Scripting.ScriptKeys? Keys { get; init; }

    /// <summary>The keyboard driver of this drive, when driving by keys.</summary>
    public KeyboardDriver? KeyDriver { get; private set; }

    /// <summary>Which driver drives: "keyboard" or "autopilot".</summary>
    public string DriverName => Keys != null ? "keyboard" : "autopilot";
    public GameObject? Bus { get; private set; }

    /// <summary>Stops served (doors opened) on this drive.</summary>
    public int StopsServed { get; private set; }

    public int StopCount => _stops.Count;

    public bool FreeRide { get; private set; }

    /// <summary>Longest time, game seconds, the bus has stood still on this run with its doors shut.</summary>
    public double LongestStandstill { get; private set; }

    /// <summary>Game seconds the bus has stood still with its doors shut, now.</summary>
    public double StandingFor { get; private set; }

    /// <summary>Standing this long, what the traffic round the bus is doing goes to the log (once each time).</summary>
    public const double DescribeTrafficAfter = 30;

    /// <summary>Game seconds since the bus last made headway along its way while nothing held it.</summary>
    public double StuckFor => Driver == null || _doorsOpen ? 0 : _runtime.Time.Time - _lastProgressTime;

    public void Dispose()
    {
        _buttons.StationState -= OnStationState;
        _hub.UIInfo -= OnNotice;
    }

    /// <summary>
    /// Takes the wheel of <paramref name="bus"/>: along the guidance and stops of <paramref name="route"/>, or
    /// wandering <paramref name="streets"/> in free ride.
    /// </summary>
    public bool Attach(GameObject bus, Route? route, LaneGraph? streets, bool freeRide)
    {
        var vehicle = bus.GetComponent<VehicleController>();
        if (vehicle == null) return false;
        Bus = bus;
        FreeRide = freeRide;
        DrivePath path;
        if (FreeRide)
        {
            if (streets == null) return false;
            var at = vehicle.Body?.Position ?? bus.Transform.Position;
            _wander = LaneWander.Start(streets, at, bus.Transform.Forward, _seed, out var first);
            if (_wander == null) return false;
            path = new DrivePath(Prepend(at, first), TopSpeed);
            _stops = new List<float>();
        }
        else
        {
            var points = new List<Vector3>();
            if (route?.ParentGpsPoint != null)
                foreach (var t in route.ParentGpsPoint.SelfAndDescendants())
                    if (t != route.ParentGpsPoint) points.Add(t.Position);
            if (points.Count == 0) return false;
            path = new DrivePath(Prepend(vehicle.Body?.Position ?? bus.Transform.Position, points), TopSpeed);
            var stopPositions = new List<Vector3>();
            foreach (var s in route!.BusStationList) stopPositions.Add(s.Transform.Position);
            _stops = StopPlan.Place(path, stopPositions);
        }
        var signals = new SignalsOnPath();
        signals.Gather(_runtime);
        signals.Place(path);
        Driver = bus.GetComponent<BusAutopilot>() ?? bus.AddComponent<BusAutopilot>();
        Driver.Restart(path);
        Driver.Signals = signals;
        Driver.BrakeGauge = _runtime.FindObjectOfType<Game.RouteScreens.Hud.BrakeIndicator>(includeInactive: true);
        Driver.NextStop = _stops.Count > 0 ? _stops[0] : null;
        Driver.Docking = false;
        if (Keys != null)
        {
            Driver.Advisory = true;
            KeyDriver = bus.GetComponent<KeyboardDriver>() ?? bus.AddComponent<KeyboardDriver>();
            KeyDriver.Advice = Driver;
            KeyDriver.Keys = Keys;
            KeyDriver.Bindings = Game.Controls.ControlBindings.For(_runtime);
            if (_door is KeyDoorControl keyDoor) keyDoor.Driver = KeyDriver;
        }
        StopsServed = 0;
        StandingFor = 0;
        _recoveries = 0;
        _reversingUntil = -1;
        _knockedBacking = false;
        _knockedBackingAt = float.NaN;
        _backingFrom = float.NaN;
        _offered = false;
        _doorsOpen = false;
        _lastProgressAlong = 0f;
        _lastProgressTime = _runtime.Time.Time;
        _runtime.Log.Info($"Autoplay: driving {(FreeRide ? "free ride" : $"{_stops.Count} stops")} along {path.Length:0} m, {signals.Count} lights on the way");
        return true;
    }

    /// <summary>Lets go of the bus (its scene is going away).</summary>
    public void Detach()
    {
        Driver = null;
        KeyDriver = null;
        Bus = null;
        _wander = null;
    }

    /// <summary>Once a frame: the door control, free ride's way ahead and the progress watch.</summary>
    public void Update()
    {
        var driver = Driver;
        if (driver == null || driver.IsDestroyed) return;
        Standstill(driver);
        if (driver.Along > _lastProgressAlong + 5f)
        {
            _lastProgressAlong = driver.Along;
            _lastProgressTime = _runtime.Time.Time;
        }
        DescribeHold(driver);
        HeadLamps();
        if (Recover(driver)) return;
        if (FreeRide) ExtendWander(driver);
        else Doors(driver);
        if (_runtime.Time.Time >= _nextProgressLine)
        {
            _nextProgressLine = _runtime.Time.Time + ProgressLineSeconds;
            var v = Bus?.GetComponent<VehicleController>();
            _runtime.Log.Info($"Autoplay: {driver.Along:0} m of {driver.Path?.Length:0}, {StopsServed}/{_stops.Count} stops, " +
                $"{v?.SpeedKmh:0} km/h aiming at {driver.TargetSpeed * 3.6f:0} ({driver.Reason}{(driver.Reason == "traffic ahead" && driver.Blocker != null ? ": " + driver.Blocker.Name + " at " + Fmt(driver.Blocker.Transform.Position) + ", the bus at " + Fmt(Bus!.Transform.Position) : "")}), {driver.Offset:0.0} m off the way");
        }
    }

    private void Standstill(BusAutopilot driver)
    {
        var speed = Bus?.GetComponent<VehicleController>()?.SpeedKmh ?? 0f;
        if (_doorsOpen || MathF.Abs(speed) > 1.5f)
        {
            StandingFor = 0;
            return;
        }
        StandingFor += _runtime.Time.DeltaTime;
        LongestStandstill = Math.Max(LongestStandstill, StandingFor);
    }

    /// <summary>Once each time the bus has made no headway for a while: what holds it, for the log.</summary>
    private void DescribeHold(BusAutopilot driver)
    {
        if (StuckFor < DescribeTrafficAfter) _described = false;
        if (_described || StuckFor < DescribeTrafficAfter || Bus == null) return;
        _described = true;
        var at = Bus.Transform.Position;
        var traffic = _runtime.FindObjectOfType<World.Traffic.TrafficSystem>();
        _runtime.Log.Info($"Autoplay: no headway for {DescribeTrafficAfter:0} s at {Fmt(at)} heading {Bus.Transform.EulerAngles.Y:0} ({driver.Reason}" +
            $"{(driver.Blocker != null ? ": " + driver.Blocker.Name + " at " + Fmt(driver.Blocker.Transform.Position) : "")}); traffic near:\n{traffic?.Describe(at, 40f)}");
    }

    private bool _lampsOn;

    /// <summary>After dusk the driver switches the head lamps on with the cab's light control (and off at daybreak), as a player must to see the road.</summary>
    private void HeadLamps()
    {
        var dark = (Kerbside.World.Daylight.DaylightCycle.Of(_runtime)?.Lights ?? 0f) >= Game.Bus.BusLightBeams.CabinFrom;
        if (dark == _lampsOn) return;
        _lampsOn = dark;
        var want = dark ? ButtonState.StateOne : ButtonState.StateOff;
        if (_runtime.FindObjectOfType<Game.Bus.Cab.CabPanel>(includeInactive: true)?.Buttons.GetValueOrDefault(ButtonType.LightButton) is { } lights
            && lights.buttonStateList.Count > 0)
        {
            for (var taps = 0; taps < lights.buttonStateList.Count && lights.CurrentData.State != want; taps++) lights.OnButtonClick();
            return;
        }
        _buttons.SetButtonState(ButtonType.LightButton, want);
    }

    private void Doors(BusAutopilot driver)
    {
        if (StopsServed >= _stops.Count) return;
        if (_doorsOpen)
        {
            // Boarding finished: the control is offered again to close the doors.
            if (!_offered) return;
            _offered = false;
            _doorsOpen = false;
            _door.Tap(open: false);
            StopsServed++;
            driver.Docking = false;
            driver.NextStop = StopsServed < _stops.Count ? _stops[StopsServed] : null;
            _lastProgressTime = _runtime.Time.Time;
            return;
        }
        driver.Docking = _offered;
        if (_offered && driver.Docked)
        {
            _offered = false;
            _doorsOpen = true;
            driver.Docking = false;
            _door.Tap(open: true);
            // At the terminus the route ends here and the control is not offered again.
            if (StopsServed == _stops.Count - 1)
            {
                StopsServed++;
                _doorsOpen = false;
                driver.NextStop = null;
            }
        }
    }

    /// <summary>
    /// A bus pressed against a post or a wall backs away from it: the cab's R, a few seconds in reverse with the
    /// wheel the other way, then D. Only where there is a cab panel to select the gears with.
    /// </summary>
    private bool Recover(BusAutopilot driver)
    {
        if (_reversingUntil >= 0)
        {
            // Backing into something, a driver stops at once (and remembers the way behind is not clear there).
            if (_runtime.Time.Time < _reversingUntil && !_knockedBacking) return true;
            _knockedBacking = false;
            _reversingUntil = -1;
            driver.Reversing = false;
            Gear(ButtonType.DButton);
            return false;
        }
        var wedged = driver.BlockedFor >= BlockedSeconds || driver.StuckBehindFor >= WedgedSeconds;
        if (!wedged || _doorsOpen || _recoveries >= MaxRecoveries) return false;
        if (MathF.Abs(driver.Along - _knockedBackingAt) < KnockedBackingReach) return false;
        if (!Gear(ButtonType.RButton)) return false;
        _recoveries++;
        _backingFrom = driver.Along;
        _runtime.Log.Info($"Autoplay: blocked at {driver.Along:0} m; backing away ({_recoveries} of {MaxRecoveries})");
        driver.Reversing = true;
        _reversingUntil = _runtime.Time.Time + ReverseSeconds;
        return true;
    }

    private bool Gear(ButtonType gear)
    {
        if (KeyDriver != null)
        {
            KeyDriver.Tap(gear == ButtonType.RButton ? Game.Controls.ControlAction.Reverse : Game.Controls.ControlAction.Drive);
            return true;
        }
        if (_runtime.FindObjectOfType<Game.Bus.Cab.CabPanel>(includeInactive: true) is not { } cab || !cab.Buttons.TryGetValue(gear, out var button)) return false;
        return Scripting.UiClick.Click(button.GameObject) == null;
    }

    private void ExtendWander(BusAutopilot driver)
    {
        var path = driver.Path;
        if (path == null || _wander == null) return;
        if (path.Length - driver.Along < WanderAhead)
        {
            _scratch.Clear();
            if (_wander.Next(_scratch))
            {
                path.Append(_scratch);
                driver.Signals?.Place(path);
            }
        }
        // PERF: the driven part is dropped now and then, so the path stays short however long the ride.
        if (driver.Segment > 400)
        {
            var dropped = path.DropBefore(driver.Segment - 50);
            driver.PathDropped(dropped);
            driver.Signals?.PathDropped(dropped);
        }
    }

    private void OnStationState(bool shown) => _offered = shown;

    private static string Fmt(Vector3 p) => $"({p.X:0.0}, {p.Z:0.0})";

    /// <summary>The bus's own position first, so the way starts under it.</summary>
    private static List<Vector3> Prepend(Vector3 at, List<Vector3> points)
    {
        var list = new List<Vector3>(points.Count + 1) { at };
        list.AddRange(points);
        return list;
    }
}
