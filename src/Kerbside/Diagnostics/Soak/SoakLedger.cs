using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.State;

namespace Kerbside.Diagnostics.Soak;

/// <summary>One drive as its results screen showed it.</summary>
/// <remarks><see cref="XpPaid"/> is what the results showed; <see cref="XpChange"/> what the balance did meanwhile.</remarks>
public sealed record SoakDrive(int Map, int Route, int Level, bool Scored, bool Won, int XpPaid, int XpChange, double At);

/// <summary>
/// Keeps the books of a long run from what the screens showed: the XP each results screen paid (doubled or
/// not), the price of every bus the garage unlocked, the routes won; and checks the stores on disk against them.
/// </summary>
public sealed class SoakLedger
{
    private readonly Runtime _runtime;
    private readonly List<SoakDrive> _drives = new();
    private (int Map, int Route, int Level)? _route;
    private HashSet<int> _unlockedOnEntry = new();
    private int _xpOnEntry;
    private bool _started;
    private readonly Dictionary<(int Map, int Route), RouteState> _initial = new();

    public SoakLedger(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.Scenes.SceneUnloading += OnSceneUnloading;
    }

    public IReadOnlyList<SoakDrive> Drives => _drives;
    public int ExpectedXp { get; private set; }
    public int ExpectedMoney { get; private set; }
    public int XpStart { get; private set; }
    public int BusesUnlocked { get; private set; }

    /// <summary>Call once the start-up initialisers have run: the balances the run starts from.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        ExpectedXp = XpStart = GameCurrencyManager.Xp;
        ExpectedMoney = GameCurrencyManager.Money;
        var store = _runtime.Services.Get<IPlainStore>();
        foreach (var map in ContentSets.For(_runtime).Maps())
            foreach (var route in map.RouteDataConfigList)
                _initial[(map.IndexMap, route.RouteIndex)] = (RouteState)store.GetInt(SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex), 0);
        OnSceneLoaded(_runtime.Scenes.ActiveScene);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!_started) return;
        _route = null;
        if (_runtime.FindObjectOfType<GamePlayCanvas>(includeInactive: true) != null)
        {
            var (map, route) = (Drive.Of(_runtime).Map, Drive.Of(_runtime).Route);
            if (map != null && route != null) _route = (map.IndexMap, route.RouteIndex, route.Level);
        }
        _unlockedOnEntry = UnlockedBuses();
        _xpOnEntry = GameCurrencyManager.Xp;
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (!_started) return;
        var canvas = _runtime.FindObjectOfType<GamePlayCanvas>(includeInactive: true);
        if (canvas != null && _route is { } r)
        {
            var won = canvas.IsScored && canvas.nextButton is { ActiveSelf: true };
            var paid = canvas.IsScored ? Paid(canvas) : 0;
            ExpectedXp += paid;
            _drives.Add(new SoakDrive(r.Map, r.Route, r.Level, canvas.IsScored, won, paid, GameCurrencyManager.Xp - _xpOnEntry, _runtime.Time.RealTime));
        }
        foreach (var bus in ContentSets.For(_runtime).Buses())
        {
            if (_unlockedOnEntry.Contains(bus.IndexBus) || !UnlockedBuses().Contains(bus.IndexBus)) continue;
            // The garage pays in XP when there is enough of it, else in coins.
            BusesUnlocked++;
            if (bus.XpAmount <= _xpOnEntry) ExpectedXp -= (int)bus.XpAmount;
            else ExpectedMoney -= (int)bus.CoinAmount;
        }
    }

    /// <summary>What the results paid: the XP shown (which shows the doubled amount once doubled), or the minimum reward when a drive without XP was doubled.</summary>
    private static int Paid(GamePlayCanvas canvas)
    {
        var shown = int.TryParse(canvas.xpPointsText?.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
        if (shown >= 1) return shown;
        var doubled = canvas.simpleInfo is { ActiveSelf: true };
        return doubled ? canvas.minimReward : 0;
    }

    private HashSet<int> UnlockedBuses()
    {
        var set = new HashSet<int>();
        var store = _runtime.Services.Get<IPlainStore>();
        foreach (var bus in ContentSets.For(_runtime).Buses())
            if (store.GetInt(SaveKeys.BusUnlockKey(bus.IndexBus), 0) == 1) set.Add(bus.IndexBus);
        return set;
    }

    /// <summary>
    /// Reads both stores back from <paramref name="dataFolder"/> (after the game has quit) and lists where they
    /// disagree with the drives: balances, route states, the career tutorial and the rating flag.
    /// </summary>
    public List<string> Check(string dataFolder, IReadOnlyList<MapConfigData> maps)
    {
        var problems = new List<string>();
        var plain = new FilePlainStore(dataFolder, _ => { }, readOnly: true);
        var obscured = new FileObscuredStore(dataFolder, _ => { }, readOnly: true);
        var xp = plain.GetInt(SaveKeys.Xp, int.MinValue);
        var money = plain.GetInt(SaveKeys.Money, 0);
        if (xp != ExpectedXp) problems.Add($"stored XP {xp}, but the run started at {XpStart} and the results and unlocks make {ExpectedXp}");
        if (money != ExpectedMoney) problems.Add($"stored coins {money}, but the unlocks make {ExpectedMoney}");

        foreach (var d in _drives)
            if (d.XpChange != d.XpPaid)
                problems.Add($"the drive of route {d.Route} of map {d.Map} left at {d.At:0} s ({(d.Won ? "won" : d.Scored ? "lost" : "unfinished")}) paid {d.XpChange} XP, but its results showed {d.XpPaid}");
        var won = new HashSet<(int, int)>();
        foreach (var d in _drives)
            if (d.Won) won.Add((d.Map, d.Route));
        for (var m = 0; m < maps.Count; m++)
        {
            var routes = maps[m].RouteDataConfigList;
            for (var i = 0; i < routes.Count; i++)
            {
                var (map, route) = (maps[m].IndexMap, routes[i].RouteIndex);
                var state = (RouteState)plain.GetInt(SaveKeys.RouteStateKey(map, route), 0);
                var name = $"route {route} of map {map}";
                var initial = _initial.GetValueOrDefault((map, route));
                if (won.Contains((map, route)) && state != RouteState.Done) problems.Add($"{name} was won but is stored as {state}");
                if (!won.Contains((map, route)) && state == RouteState.Done && initial != RouteState.Done) problems.Add($"{name} is stored as done but was never won");
                if (state < initial) problems.Add($"{name} went back from {initial} to {state}");
                var before = i > 0 ? (map, routes[i - 1].RouteIndex) : m > 0 ? (maps[m - 1].IndexMap, maps[m - 1].RouteDataConfigList[^1].RouteIndex) : ((int, int)?)null;
                if (before is { } b && won.Contains(b) && state == RouteState.Lock) problems.Add($"{name} is still locked though the route before it was won");
                if (before is { } p && !won.Contains(p) && initial == RouteState.Lock && state != RouteState.Lock) problems.Add($"{name} is open ({state}) though the route before it was never won");
            }
        }
        var selected = plain.GetInt(SaveKeys.CurrentSelectedCar, 0);
        if (_drives.Count > 0 && plain.GetInt(SaveKeys.BusUnlockKey(selected), 0) != 1)
            problems.Add($"the selected bus {selected} was driven but is not stored as unlocked");
        if (_drives.Count > 0 && !obscured.GetBool(SaveKeys.TutorialCareer, false)) problems.Add("the career tutorial was paged through but is not stored as seen");
        var rated = _drives.Exists(d => d.Scored && d.Level == 2);
        if (rated != obscured.GetBool(SaveKeys.CanRate, false)) problems.Add($"the rating prompt flag is {!rated} but a level 2 route was {(rated ? "" : "never ")}finished");
        return problems;
    }
}
