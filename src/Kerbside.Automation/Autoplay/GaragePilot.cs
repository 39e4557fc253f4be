using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Routes;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.State;
using Kerbside.Scripting;

namespace Kerbside.Autoplay;

/// <summary>
/// Walks the garage to the drive it was asked for, pressing the panels' own controls: steps to the bus,
/// unlocks it if it must and can (XP first, then coins, then adverts, by the garage's normal rules), selects
/// it, starts, picks the mode, steps to the map and starts the route from its card. What cannot be reached by
/// those rules ends the run with a message saying why.
/// </summary>
/// <remarks>The bus and map arrows are found by their names in the garage's panels.</remarks>
public sealed class GaragePilot
{
    public const string NextBusButton = "Next bus";
    public const string NextMapButton = "Next map";
    public const string CareerButton = "Career";
    public const string FreeRideButton = "Free ride";

    /// <summary>More presses than this of one control without getting anywhere is a stuck garage.</summary>
    private const int PatienceSteps = 24;

    private readonly Runtime _runtime;
    private string _lastAction = "";
    private int _sameAction;

    /// <summary>Won routes the attract mode has started again, and the one it is about to.</summary>
    private int _replays;
    private RouteDataConfig? _replayed;

    public GaragePilot(Runtime runtime, AutoplayOptions options)
    {
        _runtime = runtime;
        Options = options;
    }

    /// <summary>The bus, mode, map and route to walk to.</summary>
    public AutoplayOptions Options { get; set; }

    /// <summary>Why the garage cannot give what was asked; null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>A route card (or the free-ride start) was pressed: the drive is on its way.</summary>
    public bool Started { get; private set; }

    /// <summary>Whether the active scene has a garage to walk.</summary>
    public bool InGarage => _runtime.FindObjectOfType<SelectBusPanel>(includeInactive: true) != null;

    /// <summary>Forgets the last visit (a new garage scene opened).</summary>
    public void Reset()
    {
        Started = false;
        _lastAction = "";
        _sameAction = 0;
    }

    /// <summary>One decision: presses at most one control. Call it a few times a second, not every frame.</summary>
    public void Step()
    {
        if (Started || Failure != null) return;
        if (_runtime.FindObjectOfType<SelectBusPanel>() is { } busPanel) BusPanel(busPanel);
        else if (_runtime.FindObjectOfType<GameRegim>() is { } regim) Mode(regim);
        else if (_runtime.FindObjectOfType<GarageMapPanel>() is { } maps) Maps(maps);
    }

    private void BusPanel(SelectBusPanel panel)
    {
        var bus = panel.currentBus;
        if (bus == null) return;
        var want = Options.Bus ?? _runtime.Services.Get<IPlainStore>().GetInt(SaveKeys.CurrentSelectedCar, 0);
        var count = ContentSets.For(_runtime).Buses().Count;
        if (want >= count)
        {
            Fail($"there is no bus {want}: the garage has {count} (0 to {count - 1})");
            return;
        }
        if (bus.IndexBus != want)
        {
            Press(Named(panel.GameObject, NextBusButton), $"step to bus {want}");
            return;
        }
        if (Shown(panel.startButton))
        {
            Press(FirstButton(panel.startButton!), "drive");
            return;
        }
        if (Shown(panel.unlockParent) && panel.selectButton != null)
        {
            Press(panel.selectButton.GameObject, "select the bus");
            return;
        }
        if (Shown(panel.lockParent) || Shown(panel.unlockFirstBus))
        {
            var group = Shown(panel.lockParent) ? panel.lockParent! : panel.unlockFirstBus!;
            var pay = Unlocker(group, UnlockType.Xp, bus.XpAmount <= GameCurrencyManager.Xp)
                ?? Unlocker(group, UnlockType.Coin, bus.CoinAmount <= GameCurrencyManager.Money);
            if (pay == null)
            {
                Fail($"bus {want} ({bus.BusName}) is locked: it costs {bus.XpAmount:0} XP or {bus.CoinAmount:0} coins, " +
                    $"and there are {GameCurrencyManager.Xp} XP and {GameCurrencyManager.Money} coins");
                return;
            }
            Press(pay, $"unlock bus {want}");
            return;
        }
        if (Shown(panel.adsButton))
        {
            if (AdManager.For(_runtime) is not { IsRewardedVideoAvailable: true })
            {
                Fail($"bus {want} ({bus.BusName}) unlocks only by watching adverts, and no advert is available (try --ads instant)");
                return;
            }
            Press(FirstButton(panel.adsButton!), $"watch an advert for bus {want}");
        }
    }

    private void Mode(GameRegim regim)
    {
        var free = Options.Mode == Hosting.PlayMode.FreeRide;
        Press(Named(regim.GameObject, free ? FreeRideButton : CareerButton), free ? "free ride" : "career");
    }

    private void Maps(GarageMapPanel maps)
    {
        var shown = maps.currentConfigData;
        if (shown == null) return;
        if (Options.Map is int wantMap)
        {
            if (wantMap >= maps.mapConfigDataList.Count)
            {
                Fail($"there is no map {wantMap}: the garage has {maps.mapConfigDataList.Count} (0 to {maps.mapConfigDataList.Count - 1})");
                return;
            }
            if (shown.IndexMap != maps.mapConfigDataList[wantMap].IndexMap)
            {
                Press(Named(maps.GameObject, NextMapButton), $"step to map {wantMap}");
                return;
            }
        }
        if (Shown(maps.selectFreeRideButton))
        {
            if (Options.Route is int r && r != 0)
                _runtime.Log.Info($"Autoplay: free ride starts a map's first route; --route {r} is not used");
            if (Press(FirstButton(maps.selectFreeRideButton!), "start the free ride")) Started = true;
            return;
        }

        RouteUI? card = null;
        foreach (var c in maps.currentRouteUIList)
        {
            var route = c.DataConfig;
            if (route == null || c.IsDestroyed) continue;
            if (Options.Route is int wantRoute ? route.RouteIndex == wantRoute : route.CurrentRouteState == RouteState.InProgress)
            {
                card = c;
                break;
            }
        }
        var mapName = $"map {maps.mapConfigDataList.IndexOf(shown)} ({shown.SceneName})";
        if (card == null && Options.Loop && Options.Route == null)
        {
            // The attract mode goes on when the shown map has nothing open: another map's open route, else a won one again.
            if (LoopRoute(maps) is not var (map, route))
            {
                Fail("no map has a route in progress or won to play");
                return;
            }
            if (!ReferenceEquals(map, shown))
            {
                Press(Named(maps.GameObject, NextMapButton), $"step to map {maps.mapConfigDataList.IndexOf(map)}");
                return;
            }
            foreach (var c in maps.currentRouteUIList)
                if (!c.IsDestroyed && ReferenceEquals(c.DataConfig, route)) card = c;
            if (card != null && route.CurrentRouteState == RouteState.Done) _replayed = route;
        }
        if (card == null)
        {
            Fail(Options.Route is int missing
                ? $"{mapName} has no route {missing}: it has {shown.RouteDataConfigList.Count}"
                : $"{mapName} has no route in progress; name one with --route N");
            return;
        }
        var state = card.DataConfig!.CurrentRouteState;
        if (state == RouteState.Lock)
        {
            Fail($"route {card.DataConfig.RouteIndex} of {mapName} is locked: it opens when the route before it is won");
            return;
        }
        var panelIndex = (int)state;
        if (panelIndex >= card.panelList.Count)
        {
            Fail($"the card of route {card.DataConfig.RouteIndex} has no control for its state {state}");
            return;
        }
        if (Press(FirstButton(card.panelList[panelIndex]), $"start route {card.DataConfig.RouteIndex}"))
        {
            Started = true;
            if (ReferenceEquals(_replayed, card.DataConfig)) _replays++;
        }
        _replayed = null;
    }

    /// <summary>
    /// The route the attract mode plays next: the first in progress on any map it may show (the shown map's
    /// first), else the won routes in turn, so a finished career keeps driving over every city.
    /// </summary>
    private (MapConfigData Map, RouteDataConfig Route)? LoopRoute(GarageMapPanel maps)
    {
        var candidates = maps.mapConfigDataList.Where(m => Options.Map is not int want || maps.mapConfigDataList.IndexOf(m) == want).ToList();
        var shownAt = Math.Max(0, candidates.IndexOf(maps.currentConfigData!));
        var ordered = candidates.Skip(shownAt).Concat(candidates.Take(shownAt)).ToList();
        foreach (var map in ordered)
            foreach (var route in map.RouteDataConfigList)
                if (route.CurrentRouteState == RouteState.InProgress) return (map, route);
        var won = candidates.SelectMany(m => m.RouteDataConfigList.Where(r => r.CurrentRouteState == RouteState.Done).Select(r => (m, r))).ToList();
        return won.Count == 0 ? null : won[_replays % won.Count];
    }

    private static GameObject? Unlocker(GameObject group, UnlockType type, bool affordable)
    {
        if (!affordable) return null;
        foreach (var b in group.GetComponentsInChildren<UnlockBusButton>())
            if (b.unlockType == type) return b.GameObject;
        return null;
    }

    private bool Press(GameObject? control, string what)
    {
        if (control == null)
        {
            Fail($"the garage has no control to {what}");
            return false;
        }
        _sameAction = what == _lastAction ? _sameAction + 1 : 0;
        _lastAction = what;
        if (_sameAction > PatienceSteps)
        {
            Fail($"pressing '{UiPath.PathOf(control)}' to {what} got nowhere");
            return false;
        }
        if (UiClick.Click(control) is { } problem)
        {
            // A control that cannot take the press yet (a panel still opening) is tried again on the next step.
            _runtime.Log.Info($"Autoplay: '{UiPath.PathOf(control)}' {problem}; waiting");
            return false;
        }
        _runtime.Log.Info($"Autoplay: {what} ({UiPath.PathOf(control)})");
        return true;
    }

    private void Fail(string message) => Failure = message;

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private static GameObject? FirstButton(GameObject root) => root.GetComponentInChildren<Button>()?.GameObject;

    private static GameObject? Named(GameObject root, string name)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
            if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<Button>() != null) return t.GameObject;
        return null;
    }
}
