using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.Game.State;
using Kerbside.Scripting;

namespace Kerbside.Reporting;

/// <summary>
/// Watches a run for its report: frames, logged errors, money and XP at the start, and for each route scene
/// the drive counters of the gameplay hub and, once the route has ended, the texts its results showed.
/// </summary>
public sealed class DriveRecorder : IRuntimeSystem, IDisposable
{
    /// <summary>Real seconds after the end of a route at which its results are read (the reward is paid after 0.1 s).</summary>
    public const float ResultsDelay = 0.6f;

    /// <summary>Error lines kept word for word; later ones are only counted.</summary>
    public const int KeptErrorLines = 20;

    private readonly Runtime _runtime;
    private readonly GamePlayChannel _hub;
    private readonly List<DriveRecord> _drives = new();
    private readonly List<string> _scenes = new();
    private readonly List<string> _errorLines = new();
    private BusStationSpawnManager? _spawner;
    private DriveRecord? _open;
    private double _openedAt;
    private int _sinceLook;
    private bool _sawStart;

    public DriveRecorder(Runtime runtime, GamePlayChannel hub)
    {
        _runtime = runtime;
        _hub = hub;
        runtime.Log.AddSink(OnLogLine);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.Scenes.SceneUnloading += OnSceneUnloading;
        hub.CompleteLevel += OnCompleteLevel;
        hub.LevelFail += OnLevelFail;
        hub.UIInfo += OnNotice;
    }

    /// <summary>Where the results screen's labels are; when unset, every shown label of the scene's canvases is read.</summary>
    public Func<GameObject?>? ResultsRoot { get; set; }

    public IReadOnlyList<DriveRecord> Drives => _drives;
    public IReadOnlyList<string> Scenes => _scenes;
    public long Frames { get; private set; }
    public int Errors { get; private set; }
    public IReadOnlyList<string> ErrorLines => _errorLines;
    public int? MoneyBefore { get; private set; }
    public int? XpBefore { get; private set; }

    public void Dispose()
    {
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _runtime.Scenes.SceneUnloading -= OnSceneUnloading;
        _hub.CompleteLevel -= OnCompleteLevel;
        _hub.LevelFail -= OnLevelFail;
        _hub.UIInfo -= OnNotice;
    }

    private void OnNotice(InfoUIType kind)
    {
        if (_open is not { Closed: false } d) return;
        var name = kind.ToString();
        d.Notices[name] = d.Notices.GetValueOrDefault(name) + 1;
    }

    void IRuntimeSystem.Update()
    {
        Frames++;
        if (!_sawStart && _runtime.App.InitializersRan)
        {
            _sawStart = true;
            MoneyBefore = GameCurrencyManager.Money;
            XpBefore = GameCurrencyManager.Xp;
        }
        if (_open == null)
        {
            // PERF: looking through every component for a route is done a few times a second, not every frame.
            if (++_sinceLook < 15) return;
            _sinceLook = 0;
            if (_runtime.FindObjectOfType<BusStationSpawnManager>() is { Route1: { } route } spawner && spawner != _spawner)
                Open(spawner, route);
            return;
        }
        if (!_open.Closed) Follow(_open);
    }

    private void Open(BusStationSpawnManager spawner, Route route)
    {
        _spawner = spawner;
        var drive = Drive.Of(_runtime);
        var (map, record, bus) = (drive.Map, drive.Route, drive.Bus);
        var settled = _runtime.Services.TryGet<Drive>()?.Conditions;
        _open = new DriveRecord
        {
            Scene = _runtime.Scenes.ActiveScene.Name,
            Mode = drive.Career ? "career" : "free",
            MapIndex = map?.IndexMap,
            MapScene = map?.SceneName,
            RouteIndex = record?.RouteIndex,
            RouteLevel = record?.Level,
            RouteName = record?.RoutePrefabName,
            BusIndex = bus?.IndexBus,
            BusName = bus?.BusName,
            TimeOfDay = settled?.Time.ToString(),
            Weather = settled?.Weather?.ToString(),
            Stops = route.BusStationList.Count,
        };
        _openedAt = _runtime.Time.Time;
        _drives.Add(_open);
    }

    private void Follow(DriveRecord d)
    {
        d.Passengers = _hub.passengersNumber;
        d.Mistakes = _hub.mistakesNumber;
        d.CurrentXp = _hub.currentXp;
        d.StopsReached = _spawner?.CurrentIndex ?? d.StopsReached;
        d.Seconds = _runtime.Time.Time - _openedAt;
        var onTime = _hub.arriveAtTime;
        if (onTime.Count != d.OnTime.Count)
        {
            d.OnTime.Clear();
            d.OnTime.AddRange(onTime);
        }
    }

    private void OnCompleteLevel(bool isFail)
    {
        var d = _open;
        if (d == null || d.Closed) return;
        // The first end counts: penalties that keep falling due while the results are up end it again.
        if (d.Outcome != DriveOutcome.Unfinished) return;
        d.Outcome = isFail ? DriveOutcome.Failed : DriveOutcome.Completed;
        _runtime.Delays.After(ResultsDelay, () => Close(d), realTime: true);
    }

    private void OnLevelFail()
    {
        if (_open is { Closed: false } d) d.CountdownsRunOut++;
    }

    /// <summary>Takes the last counters and the results shown, and stops following the hub.</summary>
    private void Close(DriveRecord d)
    {
        if (d.Closed) return;
        Follow(d);
        if (d.Outcome != DriveOutcome.Unfinished) ReadResults(d);
        d.Closed = true;
    }

    private void ReadResults(DriveRecord d)
    {
        var root = ResultsRoot?.Invoke();
        if (root != null)
        {
            foreach (var text in root.GetComponentsInChildren<Text>()) Keep(d, text);
            return;
        }
        foreach (var top in _runtime.Scenes.ActiveScene.RootObjects)
            foreach (var canvas in top.GetComponentsInChildren<Canvas>())
                foreach (var text in canvas.GameObject.GetComponentsInChildren<Text>()) Keep(d, text);
    }

    private static void Keep(DriveRecord d, Text text)
    {
        if (string.IsNullOrWhiteSpace(text.Value) || !text.IsActiveAndEnabled) return;
        d.Results[UiPath.PathOf(text.GameObject)] = text.Value;
    }

    private void OnSceneLoaded(Scene scene) => _scenes.Add(scene.Name);

    private void OnSceneUnloading(Scene scene)
    {
        if (_open != null) Close(_open);
        _open = null;
    }

    /// <summary>Closes the drive under way, for a report written as the game quits.</summary>
    public void CloseAll()
    {
        if (_open != null) Close(_open);
    }

    private void OnLogLine(string line)
    {
        if (!line.StartsWith("error: ", StringComparison.Ordinal)) return;
        lock (_errorLines)
        {
            Errors++;
            if (_errorLines.Count < KeptErrorLines) _errorLines.Add(line["error: ".Length..]);
        }
    }
}
