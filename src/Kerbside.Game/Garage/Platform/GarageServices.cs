using Kerbside.Engine.Core;
using Kerbside.Game.Garage.Showroom;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// The garage's view of the services bound in <see cref="Runtime.Services"/>, with quiet stand-ins for
/// the ones not bound: no adverts pay out, no events are sent, loading screens time themselves out.
/// </summary>
public static class GarageServices
{
    private static readonly NoAds NoAdverts = new();
    private static readonly NoEvents NoProgression = new();
    private static readonly TimedLoadScreenLifetime OwnLoadScreenLifetime = new();
    private static readonly PlaceholderBusModelFactory PlaceholderModels = new();

    public static IRewardedAds Ads(Runtime runtime) => runtime.Services.TryGet<IRewardedAds>() ?? NoAdverts;

    public static IProgressionEvents Progression(Runtime runtime) => runtime.Services.TryGet<IProgressionEvents>() ?? NoProgression;

    public static ILoadScreenLifetime LoadScreenLifetime(Runtime runtime) =>
        runtime.Services.TryGet<ILoadScreenLifetime>() ?? OwnLoadScreenLifetime;

    public static IBusModelFactory BusModels(Runtime runtime) => runtime.Services.TryGet<IBusModelFactory>() ?? PlaceholderModels;

    /// <summary>The bound stop counter, or one reading the shipped route files.</summary>
    public static IRouteStopCounter StopCounter(Runtime runtime)
    {
        var counter = runtime.Services.TryGet<IRouteStopCounter>();
        if (counter != null) return counter;
        counter = new RouteFileStopCounter(Engine.Resources.ResourceLibrary.For(runtime));
        runtime.Services.Set(counter);
        return counter;
    }

    private sealed class NoAds : IRewardedAds
    {
        public bool IsRewardedAvailable => false;

        public void ShowRewarded(string placement, Action onReward) { }
    }

    private sealed class NoEvents : IProgressionEvents
    {
        public void Start(string first, string second, string? third = null) { }

        public void Complete(string first, string second, string? third = null) { }

        public void Fail(string first, string second, string? third = null) { }
    }
}
