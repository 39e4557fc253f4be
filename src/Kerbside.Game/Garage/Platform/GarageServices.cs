using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Garage.Showroom;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// The garage's view of the services in <see cref="Runtime.Services"/>: what is bound there is used
/// (tests bind their own); otherwise the game's ad manager, analytics, self-removing loading screen,
/// stand-in bus models and route files, each made once per runtime.
/// </summary>
public static class GarageServices
{
    private static readonly PlaceholderBusModelFactory PlaceholderModels = new();
    private static readonly DestroyLoadScreenLifetime SelfRemovingLoadScreen = new();

    public static IRewardedAds Ads(Runtime runtime) => Bound<IRewardedAds>(runtime, () => new AdManagerRewardedAds(runtime));

    public static IProgressionEvents Progression(Runtime runtime) => Bound<IProgressionEvents>(runtime, () => new AnalyticsProgressionEvents(runtime));

    public static ILoadScreenLifetime LoadScreenLifetime(Runtime runtime) => runtime.Services.TryGet<ILoadScreenLifetime>() ?? SelfRemovingLoadScreen;

    public static IBusModelFactory BusModels(Runtime runtime) => runtime.Services.TryGet<IBusModelFactory>() ?? PlaceholderModels;

    public static IRouteStopCounter StopCounter(Runtime runtime) =>
        Bound<IRouteStopCounter>(runtime, () => new RouteFileStopCounter(ResourceLibrary.For(runtime)));

    private static T Bound<T>(Runtime runtime, Func<T> make) where T : class
    {
        var service = runtime.Services.TryGet<T>();
        if (service != null) return service;
        service = make();
        runtime.Services.Set(service);
        return service;
    }
}
