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
    private static readonly NoStopCounter NoStops = new();

    public static IRewardedAds Ads(Runtime runtime) => runtime.Services.TryGet<IRewardedAds>() ?? NoAdverts;

    public static IProgressionEvents Progression(Runtime runtime) => runtime.Services.TryGet<IProgressionEvents>() ?? NoProgression;

    public static ILoadScreenLifetime LoadScreenLifetime(Runtime runtime) =>
        runtime.Services.TryGet<ILoadScreenLifetime>() ?? OwnLoadScreenLifetime;

    public static IBusModelFactory BusModels(Runtime runtime) => runtime.Services.TryGet<IBusModelFactory>() ?? PlaceholderModels;

    public static IRouteStopCounter StopCounter(Runtime runtime) => runtime.Services.TryGet<IRouteStopCounter>() ?? NoStops;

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

    private sealed class NoStopCounter : IRouteStopCounter
    {
        public int CountStops(Content.RouteDataConfig route) => 0;
    }
}
