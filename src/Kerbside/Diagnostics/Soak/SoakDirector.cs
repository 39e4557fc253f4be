using Kerbside.Autoplay;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Scripting;

namespace Kerbside.Diagnostics.Soak;

/// <summary>What the soak does to a drive besides letting the autopilot play it.</summary>
public enum SoakInterruption
{
    /// <summary>Left alone to its end.</summary>
    None,

    /// <summary>The pause panel for a while, then the window loses the focus for a while; the drive goes on.</summary>
    Pause,

    /// <summary>A pause, a focus loss, then the pause panel's restart.</summary>
    PauseRestart,

    /// <summary>The pause panel's way back to the garage, which then starts the next route in turn.</summary>
    Garage,

    /// <summary>The handbrake held until the countdown runs out and the route is lost.</summary>
    Fail,
}

/// <summary>
/// The player's hands around the autopilot in a soak: on each drive one interruption from a fixed cycle
/// (pressing Escape and the pause panel's controls, holding Space, losing the window's focus), and on each
/// garage visit the route to play next: in turn from the last one driven, the next in progress, else the next open one
/// (a route lost twice in a row is passed over).
/// </summary>
public sealed class SoakDirector : IDisposable
{
    /// <summary>The interruptions in the order drives get them; all of them come in the first few drives.</summary>
    public static readonly SoakInterruption[] Cycle =
    [
        SoakInterruption.PauseRestart, SoakInterruption.Garage, SoakInterruption.Fail, SoakInterruption.None,
        SoakInterruption.Pause, SoakInterruption.None, SoakInterruption.Fail, SoakInterruption.None,
    ];

    /// <summary>Seconds of simulated time the pause panel and the focus loss each last.</summary>
    public const double PauseSeconds = 8;
    public const double FocusLossSeconds = 10;

    /// <summary>Game seconds into a drive at which its interruption begins.</summary>
    public const double InterruptAt = 25;

    /// <summary>Losses in a row of one route after which the next drive goes back to the garage for another.</summary>
    public const int LossesBeforeMovingOn = 2;

    private readonly Runtime _runtime;
    private readonly Autopilot _autopilot;
    private readonly ScriptedInput _input;
    private readonly GamePlayChannel _hub;
    private int _drivesSeen;
    private double _driveStart;
    private bool _ended;
    private SoakInterruption _plan;
    private int _step;
    private double _until;
    private double _sim;
    private int _planIndex;
    private (int Map, int Route)? _current;
    private (int Map, int Route)? _lastLost;
    private int _lossesInARow;

    public SoakDirector(Runtime runtime, Autopilot autopilot, ScriptedInput input, GamePlayChannel hub)
    {
        _runtime = runtime;
        _autopilot = autopilot;
        _input = input;
        _hub = hub;
        hub.CompleteLevel += OnCompleteLevel;
        hub.LevelFail += OnLevelFail;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The window is to report no focus on the next frame.</summary>
    public bool FocusLost { get; private set; }

    public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

    public void Dispose()
    {
        _hub.CompleteLevel -= OnCompleteLevel;
        _hub.LevelFail -= OnLevelFail;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Before each frame, with the simulated seconds so far.</summary>
    public void BeforeFrame(double simSeconds)
    {
        _sim = simSeconds;
        if (_autopilot.Drives != _drivesSeen)
        {
            _drivesSeen = _autopilot.Drives;
            _driveStart = _runtime.Time.Time;
            _ended = false;
            _step = 0;
            _current = Chosen();
            _plan = _lastLost == _current && _lossesInARow >= LossesBeforeMovingOn ? SoakInterruption.Garage : Cycle[_planIndex++ % Cycle.Length];
            Count("drives");
        }
        if (_autopilot.Route.Driver == null) return;
        var driveTime = _runtime.Time.Time - _driveStart;
        switch (_plan)
        {
            case SoakInterruption.Pause:
            case SoakInterruption.PauseRestart:
                PauseAndFocus(driveTime);
                break;
            case SoakInterruption.Garage:
                if (_step == 0 && driveTime >= InterruptAt && OpenPause()) _step = 1;
                else if (_step == 1 && _sim >= _until && PausePress("Garage", "garage visits")) _step = 2;
                break;
            case SoakInterruption.Fail:
                if (_step == 0 && driveTime >= InterruptAt && !_ended)
                {
                    _input.Press(Key.Space);
                    _step = 1;
                }
                else if (_step == 1 && _ended)
                {
                    _input.Release(Key.Space);
                    _step = 2;
                }
                break;
        }
    }

    private void PauseAndFocus(double driveTime)
    {
        switch (_step)
        {
            case 0:
                if (driveTime >= InterruptAt && OpenPause()) _step = 1;
                break;
            case 1:
                if (_sim < _until) return;
                if (_runtime.FindObjectOfType<PausePanel>() != null) _input.Tap(Key.Escape);
                _step = 2;
                break;
            case 2:
                if (_ended || _runtime.FindObjectOfType<PausePanel>() != null || _runtime.Time.TimeScale == 0f) return;
                FocusLost = true;
                _until = _sim + FocusLossSeconds;
                Count("focus losses");
                _step = 3;
                break;
            case 3:
                if (_sim < _until) return;
                FocusLost = false;
                _step = 4;
                break;
            case 4:
                if (_plan == SoakInterruption.PauseRestart && OpenPause()) _step = 5;
                break;
            case 5:
                if (_sim >= _until && PausePress("Restart", "restarts")) _step = 6;
                break;
        }
    }

    /// <summary>Escape, as a player pauses; true once the pause panel is up (held for a while from then).</summary>
    private bool OpenPause()
    {
        if (_ended) return false;
        if (_runtime.FindObjectOfType<PausePanel>() != null)
        {
            _until = _sim + PauseSeconds;
            Count("pauses");
            return true;
        }
        if (_runtime.Time.TimeScale != 0f) _input.Tap(Key.Escape);
        return false;
    }

    private bool PausePress(string button, string what)
    {
        if (_runtime.FindObjectOfType<PausePanel>() is not { } panel) return false;
        foreach (var b in panel.GameObject.GetComponentsInChildren<Button>())
        {
            if (b.GameObject.Name != button) continue;
            if (UiClick.Click(b.GameObject) != null) return false;
            Count(what);
            return true;
        }
        return false;
    }

    private void OnCompleteLevel(bool isFail)
    {
        if (_ended || _autopilot.Route.Driver == null) return;
        _ended = true;
        var lost = isFail || _hub.arriveAtTime.TrueForAll(onTime => !onTime);
        Count(lost ? "routes lost" : "routes won");
        if (lost && _current is { } r)
        {
            _lossesInARow = _lastLost == r ? _lossesInARow + 1 : 1;
            _lastLost = r;
        }
        else _lossesInARow = 0;
    }

    private void OnLevelFail() => Count("fail screens");

    private void OnSceneLoaded(Scene scene)
    {
        FocusLost = false;
        _input.Release(Key.Space);
        // The garage's panels are built inactive, so it is known by its name.
        if (scene.Name != GarageScene.Name) return;
        // Every garage visit plays the next route: the career's frontier, else the next open one after the last driven.
        var next = NextRoute();
        _autopilot.Options = _autopilot.Options with { Map = next?.Map, Route = next?.Route };
        if (next != _lastLost) _lossesInARow = 0;
    }

    private (int Map, int Route)? Chosen()
    {
        var map = CurrentSelectableObject.CurrentMapDataConfig;
        var route = CurrentSelectableObject.CurrentRouteDataConfig;
        return map == null || route == null ? null : (ContentSets.For(_runtime).Maps().ToList().IndexOf(map), route.RouteIndex);
    }

    private (int Map, int Route)? NextRoute()
    {
        var maps = ContentSets.For(_runtime).Maps();
        var store = _runtime.Services.Get<IPlainStore>();
        var all = new List<(int Map, int Route, RouteState State)>();
        for (var m = 0; m < maps.Count; m++)
            foreach (var r in maps[m].RouteDataConfigList)
                all.Add((m, r.RouteIndex, (RouteState)store.GetInt(SaveKeys.RouteStateKey(maps[m].IndexMap, r.RouteIndex), 0)));
        if (all.Count == 0) return null;
        var stuck = _lossesInARow >= LossesBeforeMovingOn ? _lastLost : null;
        var from = _current is { } c ? all.FindIndex(a => (a.Map, a.Route) == c) : -1;
        // In turn from the route last driven (itself last): the next one in progress, else the next open one.
        for (var i = 1; i <= all.Count; i++)
        {
            var a = all[(from + i + all.Count) % all.Count];
            if (a.State == RouteState.InProgress && (a.Map, a.Route) != stuck) return (a.Map, a.Route);
        }
        for (var i = 1; i <= all.Count; i++)
        {
            var a = all[(from + i + all.Count) % all.Count];
            // A fresh career has nothing open yet: the garage opens the first route itself.
            if ((a.State != RouteState.Lock || (a.Map, a.Route) == (0, 0)) && (a.Map, a.Route) != stuck) return (a.Map, a.Route);
        }
        return stuck;
    }

    private void Count(string what) => Counts[what] = Counts.GetValueOrDefault(what) + 1;
}
