namespace Kerbside.Game.Services.Platform;

/// <summary>Banner sizes the ad service knows: the 320x50 standard strip and the full-width adaptive one.</summary>
public enum BannerSize
{
    Standard,
    Smart,
}

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>Why an advert could not be loaded or shown.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public override string ToString() => $"code {Code}: {Description}";
}

/// <summary>The placement a rewarded video was shown for and the reward it grants.</summary>
public readonly record struct AdPlacement(string PlacementName, string RewardName, int RewardAmount);

/// <summary>One paid impression, as the ad service reports it.</summary>
public readonly record struct AdImpression(string AdUnit, string? Placement, string InstanceName);

/// <summary>Credits an offer wall grants.</summary>
public readonly record struct OfferwallCredit(int Credits, int TotalCredits);

/// <summary>
/// The ad-mediation service: rewarded videos and a banner. Every event is raised on the main loop,
/// between frames, never from inside the call that caused it.
/// </summary>
public interface IAdService
{
    /// <summary>Version text of the service, only ever logged.</summary>
    string EngineVersion { get; }

    /// <summary>An identifier for this install, only ever logged.</summary>
    string AdvertiserId { get; }

    bool IsRewardedVideoAvailable { get; }

    /// <summary>Diagnostic: logs whether the service is set up.</summary>
    void ValidateIntegration();

    /// <summary>Starts the service with an application key; a missing key leaves it without adverts.</summary>
    void Init(string? appKey);

    /// <summary>Rewards are reported by the client rather than by a server round trip.</summary>
    void SetClientSideCallbacks(bool enabled);

    void ShowRewardedVideo(string placement);

    /// <summary>Loads a banner; a later load replaces the earlier one. Display it once it has loaded.</summary>
    void LoadBanner(BannerSize size, BannerPosition position, string? placement);

    void DisplayBanner();

    void OnApplicationPause(bool paused);

    // Rewarded video.
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoStarted;
    event Action? RewardedVideoEnded;
    event Action<AdPlacement>? RewardedVideoRewarded;
    event Action<AdError>? RewardedVideoShowFailed;
    event Action<AdPlacement>? RewardedVideoClicked;

    // Rewarded video, per instance of the network that serves it.
    event Action<string>? RewardedInstanceLoaded;
    event Action<string, AdError>? RewardedInstanceLoadFailed;
    event Action<string>? RewardedInstanceOpened;
    event Action<string>? RewardedInstanceRewarded;
    event Action<string>? RewardedInstanceClosed;
    event Action<string, AdError>? RewardedInstanceShowFailed;
    event Action<string>? RewardedInstanceClicked;

    // Banner.
    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;

    // Offer wall.
    event Action? OfferwallOpened;
    event Action? OfferwallClosed;
    event Action<AdError>? OfferwallShowFailed;
    event Action<OfferwallCredit>? OfferwallCredited;
    event Action<AdError>? OfferwallCreditsFailed;
    event Action<bool>? OfferwallAvailable;

    // Impressions.
    event Action<AdImpression>? ImpressionSucceeded;
}
