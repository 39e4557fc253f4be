/*
 * Implements the ad service interface without any adverts, so that a test can check what its
 * caller asks for and decide when an answer arrives. Calls are written down as they come in, and
 * the Raise methods fire the matching events straight away on the test's own thread. Nothing is
 * raised in response to a call, so a shown video pays only once the test raises the reward.
 */
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Tests.Services;

/// <summary>An ad service the test drives by hand: it records the calls and raises what the test says.</summary>
public sealed class FakeAdService : IAdService
{
    /// <summary>
    /// Holds one text per call in call order, with the argument after a space, as in "Show Car" or
    /// "Pause True". Banner loads are kept apart in Banners.
    /// </summary>
    public List<string> Calls { get; } = new();
    public List<(BannerSize Size, BannerPosition Position, string? Placement, double RealTime)> Banners { get; } = new();
    /// <summary>
    /// Gives the time stamped on each banner request. It stays at 0 until a test puts its own clock
    /// here.
    /// </summary>
    public Func<double> Clock { get; set; } = () => 0;

    public string EngineVersion => "fake 1";
    public string AdvertiserId => "fake-id";
    /// <summary>
    /// Constantly true, so a caller that checks availability first still gets as far as showing a
    /// video.
    /// </summary>
    public bool IsRewardedVideoAvailable => true;

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void Init(string? appKey) => Calls.Add("Init " + appKey);
    public void SetClientSideCallbacks(bool enabled) => Calls.Add("ClientSide " + enabled);
    public void ShowRewardedVideo(string placement) => Calls.Add("Show " + placement);
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void OnApplicationPause(bool paused) => Calls.Add("Pause " + paused);

    /// <summary>
    /// The clock is read during the call, so RealTime is the moment of the request and not of a
    /// later load event.
    /// </summary>
    public void LoadBanner(BannerSize size, BannerPosition position, string? placement) =>
        Banners.Add((size, position, placement, Clock()));

    /// <summary>
    /// The placement name is the test's choice, while the reward is fixed at 1 "Reward". With no
    /// subscriber the call does nothing.
    /// </summary>
    public void RaiseReward(string placement) => RewardedVideoRewarded?.Invoke(new AdPlacement(placement, "Reward", 1));
    public void RaiseShowFailed() => RewardedVideoShowFailed?.Invoke(new AdError(520, "failed"));
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke();

#pragma warning disable CS0067 // the manager subscribes to every event; this fake raises only the ones tests need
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
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
    public event Action? OfferwallOpened;
    public event Action? OfferwallClosed;
    public event Action<AdError>? OfferwallShowFailed;
    public event Action<OfferwallCredit>? OfferwallCredited;
    public event Action<AdError>? OfferwallCreditsFailed;
    public event Action<bool>? OfferwallAvailable;
    public event Action<AdImpression>? ImpressionSucceeded;
#pragma warning restore CS0067
}
