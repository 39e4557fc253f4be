using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RouteScreens.Hud;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Analytics;
using Kerbside.Game.State;

namespace Kerbside.Game.RouteScreens.Outcome;

/// <summary>
/// The results controller of a route scene: announces the route to analytics, hands a countdown failure to the
/// fail screen, scores the finished drive, pays its XP, records career progress, offers to double the reward for
/// a rewarded advert, and leaves for the next route, a restart or the garage.
/// </summary>
/// <remarks>
/// A drive is scored and paid once. Later completions in the same scene (each further notice that leaves the
/// running XP at -500 or below raises one) would double the XP again and pay again, so they are ignored, and so
/// is a countdown that runs out behind the results. The delayed calls count real time; the reward control's
/// pulse runs on game time. Widgets with Money in their names show and pay XP.
/// </remarks>
public sealed class GamePlayCanvas : Component
{
    public const string LostTitle = "Level Fail";
    public const string ContinueText = "continue";
    public const float PayoutDelaySeconds = 0.1f;
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 1f;
    public const int ContinueCountdownSeconds = 3;

    public GamePlayChannel? gamePlayChannel;
    public GameObject? completeScreenPanel;
    public FailScreen? failScreenPanel;
    public Text? passagerText;
    public Text? mistakesText;
    public Text? onTimeStopsText;
    public Text? xpPointsText;

    /// <summary>XP per stop reached in time.</summary>
    public int valueTime = 20;

    public ITemplate? canvasLoad;
    public Text? completeTextLevel;
    public Text? doubleMoneyReward;
    public Text? doubleMoneyReward2;

    /// <summary>Offered and paid by the double reward when the route's XP is zero or negative.</summary>
    public int minimReward;

    public GameObject? nextButton;
    public GameObject? rewardButton;
    public GameObject? restartButton;
    public GameObject? mainMenuButton;
    public Text? textContinue;
    public Button? continueButton;
    public GameObject? simpleInfo2x;
    public GameObject? simpleInfo;
    public bool isLastLevel;
    public List<MapConfigData> mapConfigDataList = new();

    /// <summary>Optional look of the header for a won or lost route.</summary>
    public ResultsBanner? banner;

    private bool _subscribed;
    private bool _scored;
    private bool _leaving;
    private bool _doubled;
    private Tween? _pulse;

    /// <summary>Whether this scene's drive has been scored (the results are up).</summary>
    public bool IsScored => _scored;

    protected override void Awake()
    {
        if (gamePlayChannel == null) return;
        gamePlayChannel.CompleteLevel += SetCompleteLevelData;
        gamePlayChannel.LevelFail += ShowFailScreen;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && gamePlayChannel != null)
        {
            gamePlayChannel.CompleteLevel -= SetCompleteLevelData;
            gamePlayChannel.LevelFail -= ShowFailScreen;
        }
        _subscribed = false;
    }

    protected override void OnEnable()
    {
        if (gamePlayChannel == null) return;
        if (IsCareer)
        {
            var route = Drive.Of(Runtime).Route;
            if (route != null) ProgressionEvents.CareerStart(Runtime, route.Level);
            else ProgressionEvents.Send(Runtime, ProgressionStatus.Start, ProgressionEvents.UserFlow, ProgressionEvents.CareerName);
        }
        else ProgressionEvents.FreeRideStart(Runtime);
    }

    private bool IsCareer => gamePlayChannel != null && Drive.Of(Runtime).Career;

    /// <summary>A stop countdown ran out: the fail screen, unless the drive is already scored.</summary>
    public void ShowFailScreen()
    {
        if (_scored) return;
        failScreenPanel?.ShowFailScreen();
    }

    /// <summary>The end of the route; <paramref name="isFail"/> for a skipped fail screen or too many penalties.</summary>
    public void SetCompleteLevelData(bool isFail)
    {
        if (_scored || gamePlayChannel == null) return;
        _scored = true;
        var penalties = gamePlayChannel.currentXp <= GamePlayInfoUI.LoseAtXp;
        gamePlayChannel.currentXp *= 2;
        if (isFail)
        {
            LoseLevel(penalties ? LostReason.TooManyPenalties : LostReason.OutOfTime);
            gamePlayChannel.currentXp = 0;
            SetInfoCompleteLevel();
            return;
        }
        SetInfoCompleteLevel();
        WinLevel();
    }

    private void SetInfoCompleteLevel()
    {
        var hub = gamePlayChannel!;
        if (continueButton != null) continueButton.Interactable = false;
        mapConfigDataList = ContentSets.For(Runtime).Maps().ToList();
        simpleInfo2x?.SetActive(true);
        simpleInfo?.SetActive(false);
        if (Drive.Of(Runtime).Route is { Level: 2 }) Runtime.Services.Get<IObscuredStore>().SetBool(SaveKeys.CanRate, true);
        completeScreenPanel?.SetActive(true);
        SetText(onTimeStopsText, "OnTimeStop: " + GetOnTimeStop());
        SetText(passagerText, "Passengers                  " + Number(hub.passengersNumber));
        SetText(mistakesText, "Mistakes                             " + Number(hub.mistakesNumber));
        Runtime.Delays.After(PayoutDelaySeconds, PayReward, realTime: true, owner: this);
    }

    /// <summary>Adds the on-time bonus to the route XP and returns "on time/total".</summary>
    public string GetOnTimeStop()
    {
        var hub = gamePlayChannel!;
        var onTime = CountOnTime(hub.arriveAtTime);
        hub.currentXp += onTime * valueTime;
        return Number(onTime) + "/" + Number(hub.arriveAtTime.Count);
    }

    private void PayReward()
    {
        var xp = gamePlayChannel!.currentXp;
        // An instant advert may have paid the double reward already, before this payout came due.
        SetText(xpPointsText, Number(_doubled ? xp * 2 : xp));
        if (xp >= 1)
        {
            GameCurrencyManager.AddXp(xp);
            SetOffer(xp * 2);
        }
        else SetOffer(minimReward);
    }

    private void SetOffer(int amount)
    {
        SetText(doubleMoneyReward, Number(amount));
        SetText(doubleMoneyReward2, Number(amount));
    }

    private void WinLevel()
    {
        var hub = gamePlayChannel!;
        var route = Drive.Of(Runtime).Route;
        var map = Drive.Of(Runtime).Map;
        if (CountOnTime(hub.arriveAtTime) == 0)
        {
            if (IsCareer && route != null) ProgressionEvents.LevelFail(Runtime, route.Level);
            LoseLevel(IsCareer ? LostReason.NoStopInTime : LostReason.FreeRide);
            return;
        }
        // A free ride has no countdown to beat, so it never counts as won.
        if (!IsCareer)
        {
            LoseLevel(LostReason.FreeRide);
            return;
        }
        if (route != null && map != null)
        {
            ProgressionEvents.LevelComplete(Runtime, route.Level);
            var store = Runtime.Services.Get<IPlainStore>();
            store.SetInt(SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex), (int)RouteState.Done);
            var routes = map.RouteDataConfigList;
            var nextKey = IndexOf(routes, route) == routes.Count - 1
                ? SaveKeys.RouteStateKey(map.IndexMap + 1, 0)
                : SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex + 1);
            if (store.GetInt(nextKey, (int)RouteState.Lock) == (int)RouteState.Lock) store.SetInt(nextKey, (int)RouteState.InProgress);
        }
        var lastLevel = map != null && route != null
            && mapConfigDataList.Count > 0 && mapConfigDataList[^1] == map
            && map.RouteDataConfigList.Count > 0 && map.RouteDataConfigList[^1] == route;
        LevelAnimation(lastLevel);
    }

    private void LoseLevel(LostReason why)
    {
        SetText(completeTextLevel, LostTitle);
        rewardButton?.SetActive(false);
        nextButton?.SetActive(false);
        mainMenuButton?.SetActive(true);
        restartButton?.SetActive(true);
        banner?.ShowLost(why);
    }

    private void LevelAnimation(bool lastLevel)
    {
        isLastLevel = lastLevel;
        banner?.ShowWon(lastLevel);
        if (rewardButton != null)
        {
            rewardButton.SetActive(true);
            var rect = rewardButton.GetRectTransform();
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            _pulse?.Kill();
            _pulse = TweenSystem.Ensure(Runtime).Scale(rewardButton.Transform, Vector3.One * PulseScale, PulseSeconds)
                .SetLoops(-1, LoopType.Yoyo);
        }
        SetText(textContinue, MissOut(ContinueCountdownSeconds));
        for (int left = ContinueCountdownSeconds - 1; left >= 1; left--)
        {
            var shown = MissOut(left);
            Runtime.Delays.After(ContinueCountdownSeconds - left, () => SetText(textContinue, shown), realTime: true, owner: this);
        }
        Runtime.Delays.After(ContinueCountdownSeconds, () =>
        {
            SetText(textContinue, ContinueText);
            if (continueButton != null) continueButton.Interactable = true;
        }, realTime: true, owner: this);
    }

    private static string MissOut(int seconds) => "miss out in " + Number(seconds) + "...";

    /// <summary>The double-reward control: a rewarded advert that pays the route's XP a second time.</summary>
    public void RewardMoneyButton() =>
        AdManager.For(Runtime).CallAddAndExecuteFunctionAfterSucces(RewardPlacement.CompleteLevelDoubleReward, GetMoney);

    /// <summary>The double reward paid out.</summary>
    public void GetMoney()
    {
        var xp = gamePlayChannel?.currentXp ?? 0;
        _doubled = true;
        rewardButton?.SetActive(false);
        GameCurrencyManager.AddXp(xp >= 1 ? xp : minimReward);
        SetText(xpPointsText, Number(xp * 2));
        simpleInfo2x?.SetActive(false);
        simpleInfo?.SetActive(true);
    }

    /// <summary>The continue control: the next route, the next map's first route, or the garage after the last.</summary>
    public void NextScene()
    {
        if (_leaving) return;
        if (isLastLevel)
        {
            _leaving = true;
            RouteExit.Load(Runtime, RouteExit.GarageScene);
            return;
        }
        var (route, map) = (Drive.Of(Runtime).Route, Drive.Of(Runtime).Map);
        var m = map == null ? -1 : IndexOf(mapConfigDataList, map);
        var r = map == null || route == null ? -1 : IndexOf(map.RouteDataConfigList, route);
        if (map == null || r < 0 || (r == map.RouteDataConfigList.Count - 1 && (m < 0 || m + 1 >= mapConfigDataList.Count)))
        {
            // Nowhere further to drive: back to the garage.
            GoToGarage();
            return;
        }
        var routes = map.RouteDataConfigList;
        if (r == routes.Count - 1)
        {
            map = mapConfigDataList[m + 1];
            CurrentSelectableObject.CurrentRouteDataConfig = map.RouteDataConfigList[0];
        }
        else CurrentSelectableObject.CurrentRouteDataConfig = routes[r + 1];
        CurrentSelectableObject.CurrentMapDataConfig = map;

        _leaving = true;
        RouteExit.ShowLoadingScreen(Runtime, canvasLoad);
        if (gamePlayChannel != null) gamePlayChannel.currentXp = 0;
        RouteExit.Load(Runtime, map.SceneName);
    }

    public void RestartScene() => Leave(RouteExit.ReloadActive);

    public void GoToGarage() => Leave(runtime => RouteExit.Load(runtime, RouteExit.GarageScene));

    private void Leave(Action<Runtime> load)
    {
        if (_leaving) return;
        _leaving = true;
        RouteExit.ShowLoadingScreen(Runtime, canvasLoad);
        if (gamePlayChannel != null) gamePlayChannel.currentXp = 0;
        var runtime = Runtime;
        runtime.Delays.After(RouteExit.LoadDelaySeconds, () => load(runtime), realTime: true, owner: this);
    }

    private static int CountOnTime(List<bool> arrivals)
    {
        var n = 0;
        foreach (var a in arrivals)
            if (a) n++;
        return n;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
