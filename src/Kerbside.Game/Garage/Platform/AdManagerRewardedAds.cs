/*
 * Reads availability straight from the ad service, but shows adverts through the ad manager,
 * handing it the reward action wrapped in a callback.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Garage.Platform;

/// <summary>The garage's adverts through the game's ad manager.</summary>
public sealed class AdManagerRewardedAds : IRewardedAds
{
    private readonly Runtime _runtime;

    public AdManagerRewardedAds(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Looked up afresh on each read; false while no ad service is bound.
    /// </summary>
    public bool IsRewardedAvailable => _runtime.Services.TryGet<IAdService>()?.IsRewardedVideoAvailable ?? false;

    public void ShowRewarded(string placement, Action onReward) =>
        AdManager.For(_runtime).CallAddAndExecuteFunctionAfterSucces(placement, new AdRewardCallback(onReward));
}
