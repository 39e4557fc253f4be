/*
 * Keeps one reward callback waiting between a request for a rewarded video and the ad service's
 * report that it was earned. A request stores the callback and asks for the video; the service's
 * RewardedVideoRewarded event later reaches ExecuteDelegate, which clears the callback and runs
 * it. OnEnable attaches the event handlers, Start initialises the service and schedules the top
 * banner, and OnDestroy detaches the handlers. The lifecycle methods that reach the service first
 * check IsInstance, so a duplicate of the singleton neither subscribes nor initialises, and
 * without an ad service they return early.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Services.Adverts;

/// <summary>
/// The one way the game asks for a rewarded video: a placement name and the callback that pays. Also
/// requests the top banner after start-up and logs every ad-service event.
/// </summary>
/// <remarks>
/// The pending callback runs at most once: it is cleared as it runs, so a reward reported twice, or a
/// later reward for some other placement, pays nothing more. Only the newest request is pending; an
/// earlier one that never paid is dropped.
/// </remarks>
public sealed class AdManager : Singleton<AdManager>, IApplicationPauseHandler
{
    /// <summary>
    /// Wait between initialising the service in Start and asking for the top banner.
    /// </summary>
    public const float BannerDelaySeconds = 1.5f;

    /// <summary>
    /// Null means nothing is pending. A request sets it and ExecuteDelegate empties it; the closed
    /// and show-failed events leave it alone.
    /// </summary>
    private AdRewardCallback? tempReward;
    /// <summary>
    /// Filled by the Ads property on the first lookup that succeeds; OnDestroy reads the field
    /// directly so that tearing down never starts a new lookup.
    /// </summary>
    private IAdService? _ads;
    /// <summary>
    /// True exactly while this object's handlers are attached to _ads, which keeps attaching and
    /// detaching paired.
    /// </summary>
    private bool _subscribed;

    /// <summary>Whether the ad service has a rewarded video ready (screens may dim their advert controls by it).</summary>
    public bool IsRewardedVideoAvailable => Ads?.IsRewardedVideoAvailable ?? false;

    /// <summary>Whether a rewarded request is waiting for its reward.</summary>
    public bool HasPendingReward => tempReward != null;

    /// <summary>
    /// Makes <paramref name="rewardFunction"/> the pending reward (dropping any earlier one) and asks the ad
    /// service to show a rewarded video for <paramref name="placement"/>. Nothing runs if it does not pay.
    /// </summary>
    public void CallAddAndExecuteFunctionAfterSucces(string placement, AdRewardCallback rewardFunction)
    {
        // Stored before the show call, so a service that reports the reward from inside
        // ShowRewardedVideo already finds the callback.
        tempReward = rewardFunction;
        var ads = Ads;
        if (ads == null)
        {
            // The callback stays stored on this path: HasPendingReward remains true until a later
            // request replaces it or ExecuteDelegate runs it.
            Log("AdManager: no ad service, " + placement + " not shown");
            return;
        }
        ads.ShowRewardedVideo(placement);
    }

    /// <summary>
    /// The member's name becomes the placement string, so RewardPlacement.Car is sent as "Car";
    /// renaming a member changes what the service receives.
    /// </summary>
    public void CallAddAndExecuteFunctionAfterSucces(RewardPlacement placement, AdRewardCallback rewardFunction) =>
        CallAddAndExecuteFunctionAfterSucces(placement.ToString(), rewardFunction);

    /// <summary>Runs the pending reward once, or logs "Delegate is null" when nothing is pending.</summary>
    public void ExecuteDelegate()
    {
        // The local copy keeps the callback reachable once the field has been emptied.
        var reward = tempReward;
        if (reward == null)
        {
            Log("Delegate is null");
            return;
        }
        // Cleared first: a callback that asks for another advert keeps its new request pending.
        tempReward = null;
        // If the callback throws, the field is already null, so the same reward cannot be run
        // again by the next report.
        reward();
    }

    /// <summary>
    /// A failed lookup is not remembered: while _ads is null, each access searches again, so a
    /// service registered late is still picked up.
    /// </summary>
    private IAdService? Ads => _ads ??= AppServices.Find<IAdService>(Runtime);

    /// <summary>
    /// Attaches the handlers here, apart from the Init call in Start. The _subscribed test matters
    /// when the component is enabled again: a second set of handlers would log each event twice and
    /// call ExecuteDelegate twice per reward. If no service is found the flag stays false, so the
    /// next enable tries again.
    /// </summary>
    protected override void OnEnable()
    {
        if (!IsInstance || _subscribed || Ads is not { } ads) return;
        _subscribed = true;
        Subscribe(ads, true);
    }

    /// <summary>
    /// Validates the integration, logs the engine version, then initialises with this class's own
    /// app key. The banner request comes last because it needs an initialised service.
    /// </summary>
    protected override void Start()
    {
        if (!IsInstance || Ads is not { } ads) return;
        Log("AdManager: checking the ad integration");
        ads.ValidateIntegration();
        Log("AdManager: ad engine " + ads.EngineVersion);
        Log("AdManager: initialising the ad service");
        ads.Init(AppServices.Settings(Runtime).AdManagerAppKey);
        // Only schedules the request; the banner appears later still, when the service raises
        // BannerLoaded and OnBannerLoaded displays it.
        Runtime.Delays.After(BannerDelaySeconds, LoadTopBanner, realTime: true, owner: this);
    }

    /// <summary>
    /// Tests _subscribed instead of IsInstance, so an object that never attached handlers detaches
    /// none. Handlers left on the service would keep this destroyed object referenced and still
    /// receiving events.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && _ads != null) Subscribe(_ads, false);
        _subscribed = false;
    }

    /// <summary>
    /// Passes both pausing and resuming on to the service, with the flag unchanged.
    /// </summary>
    void IApplicationPauseHandler.OnApplicationPause(bool paused)
    {
        if (!IsInstance || Ads is not { } ads) return;
        Log("AdManager: application pause " + paused);
        ads.OnApplicationPause(paused);
    }

    /// <summary>
    /// The placement is sent as the text "MainMenu", taken from the enum member by nameof.
    /// </summary>
    private void LoadTopBanner() => Ads?.LoadBanner(BannerSize.Smart, BannerPosition.Top, nameof(BannerPlacement.MainMenu));

    private void Log(string line) => Runtime.Log.Info(line);

    /// <summary>
    /// Attaches or detaches the whole set of handlers. The two branches must list the same events:
    /// one added only to the first would outlive OnDestroy. Removal works because a method group on
    /// the same object compares equal to the one that was added.
    /// </summary>
    private void Subscribe(IAdService ads, bool on)
    {
        if (on)
        {
            ads.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
            ads.RewardedVideoOpened += OnRewardedVideoOpened;
            ads.RewardedVideoClosed += OnRewardedVideoClosed;
            ads.RewardedVideoStarted += OnRewardedVideoStarted;
            ads.RewardedVideoEnded += OnRewardedVideoEnded;
            ads.RewardedVideoRewarded += OnRewardedVideoRewarded;
            ads.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
            ads.RewardedVideoClicked += OnRewardedVideoClicked;
            ads.RewardedInstanceLoaded += OnRewardedInstanceLoaded;
            ads.RewardedInstanceLoadFailed += OnRewardedInstanceLoadFailed;
            ads.RewardedInstanceOpened += OnRewardedInstanceOpened;
            ads.RewardedInstanceRewarded += OnRewardedInstanceRewarded;
            ads.RewardedInstanceClosed += OnRewardedInstanceClosed;
            ads.RewardedInstanceShowFailed += OnRewardedInstanceShowFailed;
            ads.RewardedInstanceClicked += OnRewardedInstanceClicked;
            ads.BannerLoaded += OnBannerLoaded;
            ads.BannerLoadFailed += OnBannerLoadFailed;
            ads.BannerClicked += OnBannerClicked;
            ads.BannerScreenPresented += OnBannerScreenPresented;
            ads.BannerScreenDismissed += OnBannerScreenDismissed;
            ads.BannerLeftApplication += OnBannerLeftApplication;
            ads.OfferwallOpened += OnOfferwallOpened;
            ads.OfferwallClosed += OnOfferwallClosed;
            ads.OfferwallShowFailed += OnOfferwallShowFailed;
            ads.OfferwallCredited += OnOfferwallCredited;
            ads.OfferwallCreditsFailed += OnOfferwallCreditsFailed;
            ads.OfferwallAvailable += OnOfferwallAvailable;
            ads.ImpressionSucceeded += OnImpressionSucceeded;
        }
        else
        {
            ads.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
            ads.RewardedVideoOpened -= OnRewardedVideoOpened;
            ads.RewardedVideoClosed -= OnRewardedVideoClosed;
            ads.RewardedVideoStarted -= OnRewardedVideoStarted;
            ads.RewardedVideoEnded -= OnRewardedVideoEnded;
            ads.RewardedVideoRewarded -= OnRewardedVideoRewarded;
            ads.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
            ads.RewardedVideoClicked -= OnRewardedVideoClicked;
            ads.RewardedInstanceLoaded -= OnRewardedInstanceLoaded;
            ads.RewardedInstanceLoadFailed -= OnRewardedInstanceLoadFailed;
            ads.RewardedInstanceOpened -= OnRewardedInstanceOpened;
            ads.RewardedInstanceRewarded -= OnRewardedInstanceRewarded;
            ads.RewardedInstanceClosed -= OnRewardedInstanceClosed;
            ads.RewardedInstanceShowFailed -= OnRewardedInstanceShowFailed;
            ads.RewardedInstanceClicked -= OnRewardedInstanceClicked;
            ads.BannerLoaded -= OnBannerLoaded;
            ads.BannerLoadFailed -= OnBannerLoadFailed;
            ads.BannerClicked -= OnBannerClicked;
            ads.BannerScreenPresented -= OnBannerScreenPresented;
            ads.BannerScreenDismissed -= OnBannerScreenDismissed;
            ads.BannerLeftApplication -= OnBannerLeftApplication;
            ads.OfferwallOpened -= OnOfferwallOpened;
            ads.OfferwallClosed -= OnOfferwallClosed;
            ads.OfferwallShowFailed -= OnOfferwallShowFailed;
            ads.OfferwallCredited -= OnOfferwallCredited;
            ads.OfferwallCreditsFailed -= OnOfferwallCreditsFailed;
            ads.OfferwallAvailable -= OnOfferwallAvailable;
            ads.ImpressionSucceeded -= OnImpressionSucceeded;
        }
    }

    private void OnRewardedVideoAvailabilityChanged(bool available) => Log("RewardedVideoAvailabilityChanged: " + available);
    private void OnRewardedVideoOpened() => Log("RewardedVideoOpened");
    private void OnRewardedVideoClosed() => Log("RewardedVideoClosed");
    private void OnRewardedVideoStarted() => Log("RewardedVideoStarted");
    private void OnRewardedVideoEnded() => Log("RewardedVideoEnded");

    /// <summary>
    /// The one event handler that pays. Both log lines come before the payout, so the report is on
    /// record even if the callback throws.
    /// </summary>
    private void OnRewardedVideoRewarded(AdPlacement placement)
    {
        Log($"RewardedVideoRewarded: {placement.RewardAmount} {placement.RewardName}");
        // The reported placement is logged, not matched against the request.
        Log("Reward for placement " + placement.PlacementName);
        ExecuteDelegate();
    }

    /// <summary>
    /// Logs without touching the pending reward, so the caller is not told of the failure and the
    /// request stays pending.
    /// </summary>
    private void OnRewardedVideoShowFailed(AdError error) => Log("RewardedVideoShowFailed: " + error);
    private void OnRewardedVideoClicked(AdPlacement placement) => Log("RewardedVideoClicked: " + placement.PlacementName);
    private void OnRewardedInstanceLoaded(string instanceId) => Log("RewardedInstanceLoaded: " + instanceId);
    private void OnRewardedInstanceLoadFailed(string instanceId, AdError error) => Log($"RewardedInstanceLoadFailed: {instanceId} {error}");
    private void OnRewardedInstanceOpened(string instanceId) => Log("RewardedInstanceOpened: " + instanceId);
    /// <summary>
    /// Logging only: payment hangs on RewardedVideoRewarded alone, so a service raising both events
    /// for one video does not reach ExecuteDelegate twice.
    /// </summary>
    private void OnRewardedInstanceRewarded(string instanceId) => Log("RewardedInstanceRewarded: " + instanceId);
    private void OnRewardedInstanceClosed(string instanceId) => Log("RewardedInstanceClosed: " + instanceId);
    private void OnRewardedInstanceShowFailed(string instanceId, AdError error) => Log($"RewardedInstanceShowFailed: {instanceId} {error}");
    private void OnRewardedInstanceClicked(string instanceId) => Log("RewardedInstanceClicked: " + instanceId);

    /// <summary>
    /// Loading and showing are separate steps, and this is where the second happens. The event
    /// carries no placement, so every banner load reported by the service is displayed, not just
    /// the one LoadTopBanner asked for.
    /// </summary>
    private void OnBannerLoaded()
    {
        Log("BannerLoaded");
        Ads?.DisplayBanner();
    }

    private void OnBannerLoadFailed(AdError error) => Log("BannerLoadFailed: " + error);
    private void OnBannerClicked() => Log("BannerClicked");
    private void OnBannerScreenPresented() => Log("BannerScreenPresented");
    private void OnBannerScreenDismissed() => Log("BannerScreenDismissed");
    private void OnBannerLeftApplication() => Log("BannerLeftApplication");
    private void OnOfferwallOpened() => Log("OfferwallOpened");
    private void OnOfferwallClosed() => Log("OfferwallClosed");
    private void OnOfferwallShowFailed(AdError error) => Log("OfferwallShowFailed: " + error);
    /// <summary>
    /// Credits are logged and not paid out here; 50 credits out of a total of 200 gives
    /// "OfferwallCredited: 50 of 200".
    /// </summary>
    private void OnOfferwallCredited(OfferwallCredit credit) => Log($"OfferwallCredited: {credit.Credits} of {credit.TotalCredits}");
    private void OnOfferwallCreditsFailed(AdError error) => Log("OfferwallCreditsFailed: " + error);
    private void OnOfferwallAvailable(bool available) => Log("OfferwallAvailable: " + available);
    private void OnImpressionSucceeded(AdImpression impression) => Log($"ImpressionSucceeded: {impression.AdUnit} {impression.InstanceName}");
}
