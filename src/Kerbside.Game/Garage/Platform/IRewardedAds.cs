namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// The rewarded adverts the garage asks for, found in the runtime's services; by default the game's ad
/// manager (<see cref="AdManagerRewardedAds"/>).
/// </summary>
public interface IRewardedAds
{
    /// <summary>Whether a rewarded video could be shown now (the garage only dims its advert buttons by it).</summary>
    bool IsRewardedAvailable { get; }

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/> (one of <see cref="GaragePlacements"/>).
    /// <paramref name="onReward"/> runs on the main loop only when the video pays out, and not at all otherwise.
    /// </summary>
    void ShowRewarded(string placement, Action onReward);
}

/// <summary>The rewarded placements the garage requests; the ad service receives these names.</summary>
public static class GaragePlacements
{
    /// <summary>A watched advert counts towards unlocking the bus on the stand.</summary>
    public const string Car = "Car";

    /// <summary>A watched advert pays a few coins.</summary>
    public const string Reward = "Reward";
}
