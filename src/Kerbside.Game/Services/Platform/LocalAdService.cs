/*
 * Simulates rewarded videos and a banner with timers instead of a network. Public calls change the
 * state at once and post closures that raise the matching events; Update advances the load timers
 * and the advert countdown, then Deliver runs what was posted. A video cycles from Init through
 * loading, ShowRewardedVideo and EndAdvert, which starts the next load. A banner needs LoadBanner,
 * a wait for BannerLoaded and then DisplayBanner. Since properties change before their events
 * arrive, callers may see new state a little ahead of the notification.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// The game's own ad service: a rewarded video is a full-screen advert card of the game itself with a
/// countdown and a close button, the banner a strip at the requested edge. What it does is set by
/// <see cref="AdMode"/>. Every event is queued and raised from the frame's system update, on the main loop.
/// </summary>
/// <remarks>
/// Timers count real time: the fail screen freezes the game before it offers its advert. The presenter
/// draws the card and the banner; without one (headless runs) the same events flow with nothing drawn.
/// </remarks>
public sealed class LocalAdService : IAdService, IRuntimeSystem
{
    public const float AdvertSeconds = 5f;
    public const float LoadSeconds = 0.5f;
    /// <summary>
    /// Must stay below AdvertSeconds: the advert then ends after 1.5 seconds with about 3.5 still
    /// on its countdown, which Update treats as unpaid.
    /// </summary>
    public const float CloseEarlySeconds = 1.5f;
    public const float BannerLoadSeconds = 0.3f;
    public const string InstanceId = "kerbside-0";

    public static readonly AdError NoFill = new(509, "No ads to show");
    public static readonly AdError ShowFailure = new(520, "The advert could not be played");
    public static readonly AdError NotInitialised = new(508, "The ad service is not initialised");
    public static readonly AdError BannerNoFill = new(606, "No banner to show");

    private readonly Runtime _runtime;
    private readonly List<Action> _queue = new();
    /// <summary>
    /// Holds the batch being raised, so a handler that posts adds to _queue and does not modify the
    /// list under enumeration.
    /// </summary>
    private readonly List<Action> _delivering = new();
    /// <summary>
    /// Due time on the RealTime clock, or null when no video load is pending.
    /// </summary>
    private double? _videoReadyAt;
    private double? _bannerReadyAt;
    private BannerRequest? _bannerLoading;
    private bool _paused;

    public LocalAdService(Runtime runtime, AdMode mode, IAdPresenter? presenter = null)
    {
        _runtime = runtime;
        Mode = mode;
        Presenter = presenter;
    }

    public AdMode Mode { get; }
    /// <summary>
    /// Called only at the moment something is shown or hidden, so a presenter assigned while an
    /// advert or banner is up gets no Show call for it.
    /// </summary>
    public IAdPresenter? Presenter { get; set; }
    public string EngineVersion => "Kerbside local adverts 1.0";
    public string AdvertiserId { get; } = "kerbside-desktop";
    public bool Initialized { get; private set; }
    public bool ClientSideCallbacks { get; private set; }
    public bool IsRewardedVideoAvailable { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public ShowingAdvert? Advert { get; private set; }

    /// <summary>The banner loaded last, or null; <see cref="BannerDisplayed"/> tells whether it is drawn.</summary>
    public BannerRequest? Banner { get; private set; }
    public bool BannerDisplayed { get; private set; }

    public void ValidateIntegration() =>
        _runtime.Log.Info($"Ad service: integration of {EngineVersion} is valid, mode {Mode.ToConfigName()}");

    /// <summary>
    /// An empty key leaves Initialized false, so a later call with a key can still start the
    /// service; once started, further calls change nothing.
    /// </summary>
    public void Init(string? appKey)
    {
        if (string.IsNullOrEmpty(appKey))
        {
            _runtime.Log.Warning("Ad service: no application key, adverts stay unavailable");
            return;
        }
        if (Initialized)
        {
            _runtime.Log.Info("Ad service: already initialised");
            return;
        }
        Initialized = true;
        _runtime.Log.Info($"Ad service: initialised with key {LogText.Secret(appKey)}");
        switch (Mode)
        {
            // No load timer is set here, so the video stays unavailable and listeners are told so
            // once.
            case AdMode.NoFill:
                Post(() =>
                {
                    RewardedInstanceLoadFailed?.Invoke(InstanceId, NoFill);
                    RewardedVideoAvailabilityChanged?.Invoke(false);
                });
                break;
            case AdMode.Instant:
                SetVideoReady();
                break;
            // Fill, Fail and CloseEarly load first: initialised at RealTime 10.0, the video
            // becomes ready in the first Update at or after 10.5.
            default:
                _videoReadyAt = _runtime.Time.RealTime + LoadSeconds;
                break;
        }
    }

    public void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    public void ShowRewardedVideo(string placement)
    {
        // Tested before availability, which is also false while an advert is up; the other way
        // round the caller would get the NoFill error instead of this one.
        if (Advert != null)
        {
            Post(() => ShowFailed(new AdError(510, "An advert is already showing")));
            return;
        }
        if (!Initialized)
        {
            Post(() => ShowFailed(NotInitialised));
            return;
        }
        if (!IsRewardedVideoAvailable)
        {
            Post(() => ShowFailed(NoFill));
            return;
        }
        // Availability is left true here, so every later request fails the same way without a
        // reload.
        if (Mode == AdMode.Fail)
        {
            Post(() => ShowFailed(ShowFailure));
            return;
        }

        var reward = new AdPlacement(placement, "Reward", 1);
        // Drops at once, while the event saying so waits for delivery; a second request in the
        // same frame is therefore already refused.
        IsRewardedVideoAvailable = false;
        if (Mode == AdMode.Instant)
        {
            // The whole show runs as one closure, with Advert left null and the presenter not
            // called. SetVideoReady comes last and posts its own events, so listeners hear of the
            // new video one frame after the close.
            Post(() =>
            {
                Opened();
                RewardedVideoAvailabilityChanged?.Invoke(false);
                Finished(reward);
                Closed();
                SetVideoReady();
            });
            return;
        }

        var length = Mode == AdMode.CloseEarly ? CloseEarlySeconds : AdvertSeconds;
        // Set before the presenter is called, so that it can read the advert from the service it
        // is handed.
        Advert = new ShowingAdvert(reward, AdvertSeconds, length);
        Presenter?.ShowAdvert(this);
        Post(() =>
        {
            Opened();
            RewardedVideoAvailabilityChanged?.Invoke(false);
        });
    }

    /// <summary>The card's close button: before the end the advert pays nothing.</summary>
    public void CloseAdvert()
    {
        // Does nothing without an advert. This path passes paid as false whatever time is left;
        // only the countdown in Update can pay.
        if (Advert is not { } advert) return;
        if (advert.SecondsLeft > 0f) _runtime.Log.Info("Ad service: advert closed early, no reward");
        EndAdvert(paid: false);
    }

    /// <summary>The card's body was clicked.</summary>
    public void ClickAdvert()
    {
        if (Advert is not { } advert) return;
        // The closure keeps the advert it captured, so the click still carries its reward if the
        // advert ends before delivery.
        Post(() =>
        {
            RewardedVideoClicked?.Invoke(advert.Reward);
            RewardedInstanceClicked?.Invoke(InstanceId);
        });
    }

    public void LoadBanner(BannerSize size, BannerPosition position, string? placement)
    {
        var request = new BannerRequest(size, position, placement);
        if (!Initialized)
        {
            Post(() => BannerLoadFailed?.Invoke(NotInitialised));
            return;
        }
        if (Mode is AdMode.NoFill or AdMode.Fail)
        {
            Post(() => BannerLoadFailed?.Invoke(Mode == AdMode.NoFill ? BannerNoFill : ShowFailure));
            return;
        }
        // Overwrites a pending request and restarts its timer: loads at 0.0 and 0.2 seconds give
        // one BannerLoaded, at about 0.5, for the second. A banner already displayed stays up
        // until then.
        _bannerLoading = request;
        _bannerReadyAt = _runtime.Time.RealTime + BannerLoadSeconds;
    }

    public void DisplayBanner()
    {
        // A call made too early is not remembered, so it has to be repeated after BannerLoaded.
        // Repeats while the banner is displayed return below without another impression.
        if (Banner is not { } banner)
        {
            _runtime.Log.Info("Ad service: no banner loaded to display");
            return;
        }
        if (BannerDisplayed) return;
        BannerDisplayed = true;
        Presenter?.ShowBanner(this, banner);
        Post(() => ImpressionSucceeded?.Invoke(new AdImpression("banner", banner.Placement, InstanceId)));
    }

    /// <summary>The banner strip was clicked.</summary>
    public void ClickBanner()
    {
        if (!BannerDisplayed) return;
        Post(() => BannerClicked?.Invoke());
    }

    /// <summary>
    /// Freezes only the advert countdown; load timers and event delivery carry on.
    /// </summary>
    public void OnApplicationPause(bool paused) => _paused = paused;

    /// <summary>
    /// Delivery comes last, so events posted by the timers and the countdown above go out in this
    /// same frame.
    /// </summary>
    void IRuntimeSystem.Update()
    {
        var now = _runtime.Time.RealTime;
        // The small tolerance keeps floating-point rounding from pushing a timer that is due now
        // into the next frame.
        if (_videoReadyAt is double ready && now >= ready - 1e-9)
        {
            _videoReadyAt = null;
            SetVideoReady();
        }
        if (_bannerReadyAt is double bannerReady && now >= bannerReady - 1e-9 && _bannerLoading is { } loading)
        {
            _bannerReadyAt = null;
            _bannerLoading = null;
            ReplaceBanner(loading);
            Post(() => BannerLoaded?.Invoke());
        }
        if (Advert is { } advert && !_paused)
        {
            // Clamped at zero, so a frame longer than the remaining time does not leave a negative
            // countdown.
            advert.SecondsLeft = MathF.Max(0f, advert.SecondsLeft - _runtime.Time.UnscaledDeltaTime);
            advert.Elapsed += _runtime.Time.UnscaledDeltaTime;
            if (advert.SecondsLeft <= 0f) EndAdvert(paid: true);
            else if (advert.Elapsed >= advert.Length - 1e-6f) EndAdvert(paid: false);
        }
        Deliver();
    }

    /// <summary>
    /// Reached from the countdown and from the close button. Advert is cleared first, so a repeated
    /// call returns at once and cannot post a second reward or close.
    /// </summary>
    private void EndAdvert(bool paid)
    {
        if (Advert is not { } advert) return;
        Advert = null;
        Presenter?.HideAdvert(this);
        Post(() =>
        {
            // The reward is raised before the close, so a listener to the close event already
            // knows whether the advert paid.
            if (paid) Finished(advert.Reward);
            Closed();
        });
        _videoReadyAt = _runtime.Time.RealTime + LoadSeconds;
    }

    /// <summary>
    /// Hides the old strip while Banner still describes it, then resets BannerDisplayed; the new
    /// banner stays undrawn until DisplayBanner is called again.
    /// </summary>
    private void ReplaceBanner(BannerRequest banner)
    {
        if (BannerDisplayed) Presenter?.HideBanner(this);
        BannerDisplayed = false;
        Banner = banner;
    }

    private void SetVideoReady()
    {
        // Returning when a video is already available keeps it to one notification for each change
        // from false to true.
        if (Mode == AdMode.NoFill || IsRewardedVideoAvailable) return;
        IsRewardedVideoAvailable = true;
        Post(() =>
        {
            RewardedInstanceLoaded?.Invoke(InstanceId);
            RewardedVideoAvailabilityChanged?.Invoke(true);
        });
    }

    private void Opened()
    {
        RewardedVideoOpened?.Invoke();
        RewardedInstanceOpened?.Invoke(InstanceId);
        RewardedVideoStarted?.Invoke();
        ImpressionSucceeded?.Invoke(new AdImpression("rewarded_video", null, InstanceId));
    }

    private void Finished(AdPlacement reward)
    {
        RewardedVideoEnded?.Invoke();
        RewardedVideoRewarded?.Invoke(reward);
        RewardedInstanceRewarded?.Invoke(InstanceId);
    }

    private void Closed()
    {
        RewardedVideoClosed?.Invoke();
        RewardedInstanceClosed?.Invoke(InstanceId);
    }

    /// <summary>
    /// Like Opened, Finished and Closed, this raises events directly, so it must be called from
    /// inside a posted closure to keep them out of the caller's own call.
    /// </summary>
    private void ShowFailed(AdError error)
    {
        RewardedVideoShowFailed?.Invoke(error);
        RewardedInstanceShowFailed?.Invoke(InstanceId, error);
    }

    /// <summary>
    /// Handlers are looked up when the closure runs, so one subscribed after the post but before
    /// delivery is still called. The list has no lock, so post from the main loop only.
    /// </summary>
    private void Post(Action raise) => _queue.Add(raise);

    // Events posted while delivering wait for the next frame, as messages from a real service would.
    private void Deliver()
    {
        if (_queue.Count == 0) return;
        _delivering.Clear();
        _delivering.AddRange(_queue);
        // Emptied before the handlers run; clearing it afterwards would drop whatever they post.
        _queue.Clear();
        foreach (var raise in _delivering) raise();
        _delivering.Clear();
    }

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<AdPlacement>? RewardedVideoRewarded;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action<AdPlacement>? RewardedVideoClicked;
    public event Action<string>? RewardedInstanceLoaded;
    public event Action<string, AdError>? RewardedInstanceLoadFailed;
    public event Action<string>? RewardedInstanceOpened;
    public event Action<string>? RewardedInstanceRewarded;
    public event Action<string>? RewardedInstanceClosed;
    public event Action<string, AdError>? RewardedInstanceShowFailed;
    public event Action<string>? RewardedInstanceClicked;
    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;

    // Our banner opens nothing, so it never presents a screen or leaves the game; nor is there an offer wall.
    public event Action? BannerScreenPresented { add { } remove { } }
    /// <summary>
    /// Empty accessors satisfy the interface but store nothing: subscribing is accepted and has no
    /// effect.
    /// </summary>
    public event Action? BannerScreenDismissed { add { } remove { } }
    public event Action? BannerLeftApplication { add { } remove { } }
    public event Action? OfferwallOpened { add { } remove { } }
    public event Action? OfferwallClosed { add { } remove { } }
    public event Action<AdError>? OfferwallShowFailed { add { } remove { } }
    public event Action<OfferwallCredit>? OfferwallCredited { add { } remove { } }
    public event Action<AdError>? OfferwallCreditsFailed { add { } remove { } }
    public event Action<bool>? OfferwallAvailable { add { } remove { } }
    public event Action<AdImpression>? ImpressionSucceeded;
}
