/*
 * Sets up the ad service with a second app key and requests a bottom banner, all within Start. The
 * service found there is kept in _ads, which the pause and destroy steps use to decide whether
 * there is anything to do. Banner handlers are attached before initialisation and removed in
 * OnDestroy.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Adverts;

/// <summary>
/// The start-up object of the ad service: client-side rewards, a second initialisation with its own key
/// and a standard banner at the bottom of the screen. Its banner events are only logged.
/// </summary>
public sealed class MyAppStart : Component, IApplicationPauseHandler
{
    /// <summary>
    /// Null before Start, after OnDestroy, or when no service was found.
    /// </summary>
    private IAdService? _ads;

    protected override void Start()
    {
        _ads = AppServices.Find<IAdService>(Runtime);
        // Without a service the component stays idle: no handlers, no banner, and pauses are
        // ignored.
        if (_ads is not { } ads) return;
        Log("MyAppStart: start");
        ads.SetClientSideCallbacks(true);
        // The advertiser id goes through LogText.Secret before reaching the log; keep it that way
        // when editing this line.
        Log("MyAppStart: advertiser id " + LogText.Secret(ads.AdvertiserId));
        ads.ValidateIntegration();
        Log("MyAppStart: ad engine " + ads.EngineVersion);
        // Attached ahead of Init and LoadBanner, so events raised during either call are logged.
        Subscribe(ads, true);
        Log("MyAppStart: initialising the ad service");
        ads.Init(AppServices.Settings(Runtime).MyAppStartAppKey);
        // Requested at once, unlike AdManager's delayed top banner, and with no placement name.
        ads.LoadBanner(BannerSize.Standard, BannerPosition.Bottom, null);
    }

    protected override void OnDestroy()
    {
        // Uses the same instance that Start subscribed to; the null test covers destruction before
        // Start.
        if (_ads != null) Subscribe(_ads, false);
        _ads = null;
    }

    void IApplicationPauseHandler.OnApplicationPause(bool paused)
    {
        if (_ads == null) return;
        Log("MyAppStart: application pause " + paused);
        _ads.OnApplicationPause(paused);
    }

    private void Log(string line) => Runtime.Log.Info(line);

    /// <summary>
    /// Keep both branches listing the same events, or a handler would remain attached after
    /// OnDestroy.
    /// </summary>
    private void Subscribe(IAdService ads, bool on)
    {
        if (on)
        {
            ads.BannerLoaded += OnBannerLoaded;
            ads.BannerLoadFailed += OnBannerLoadFailed;
            ads.BannerClicked += OnBannerClicked;
            ads.BannerScreenPresented += OnBannerScreenPresented;
            ads.BannerScreenDismissed += OnBannerScreenDismissed;
            ads.BannerLeftApplication += OnBannerLeftApplication;
        }
        else
        {
            ads.BannerLoaded -= OnBannerLoaded;
            ads.BannerLoadFailed -= OnBannerLoadFailed;
            ads.BannerClicked -= OnBannerClicked;
            ads.BannerScreenPresented -= OnBannerScreenPresented;
            ads.BannerScreenDismissed -= OnBannerScreenDismissed;
            ads.BannerLeftApplication -= OnBannerLeftApplication;
        }
    }

    /// <summary>
    /// Does not call DisplayBanner; in AdManager the handler for this event does.
    /// </summary>
    private void OnBannerLoaded() => Log("MyAppStart: banner loaded");
    private void OnBannerLoadFailed(AdError error) => Log("MyAppStart: banner load failed " + error);
    private void OnBannerClicked() => Log("MyAppStart: banner clicked");
    private void OnBannerScreenPresented() => Log("MyAppStart: banner screen presented");
    private void OnBannerScreenDismissed() => Log("MyAppStart: banner screen dismissed");
    private void OnBannerLeftApplication() => Log("MyAppStart: banner left application");
}
