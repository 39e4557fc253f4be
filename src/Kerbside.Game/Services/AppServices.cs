using Kerbside.Engine.Core;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services;

/// <summary>
/// Installs the game's own app services on a runtime (adverts, analytics, attribution, push, app
/// services, the browser opener) and finds them for the components that use them.
/// </summary>
public static class AppServices
{
    /// <summary>
    /// Registers every local service from <paramref name="settings"/>. Screenshots come from the rendering
    /// backend: register an <see cref="IScreenCapture"/> beside these.
    /// </summary>
    public static void Install(Runtime runtime, AppServicesSettings settings, IUtcClock? clock = null)
    {
        runtime.Services.Set(settings);
        var ads = new LocalAdService(runtime, settings.AdMode, new AdvertPresenter(runtime));
        runtime.Services.Set<IAdService>(ads);
        runtime.Services.Set(ads);
        runtime.AddSystem(ads);

        var analyticsPath = settings.DataFolder == null ? null : Path.Combine(settings.DataFolder, JsonLinesAnalytics.FileName);
        runtime.Services.Set<IAnalyticsService>(new JsonLinesAnalytics(analyticsPath, clock ?? SystemUtcClock.Instance, runtime.Log));
        runtime.Services.Set<IAttributionService>(new LocalAttributionService(runtime.Log));
        var push = new LocalPushService(runtime, settings.DataFolder);
        push.PromptShown += () => PushPermissionPrompt.Ask(runtime, push);
        runtime.Services.Set<IPushService>(push);
        runtime.Services.Set(push);
        runtime.Services.Set<IAppServicesPlatform>(new LocalAppServicesPlatform(settings.DataFolder, runtime.Log));
        runtime.Services.Set<IUrlOpener>(new SystemUrlOpener(runtime.Log));
    }

    /// <summary>The run's settings; unconfigured when none were installed.</summary>
    public static AppServicesSettings Settings(Runtime runtime) =>
        runtime.Services.TryGet<AppServicesSettings>() ?? AppServicesSettings.Unconfigured;

    /// <summary>A service the components need, or null with one log line per kind when it was never installed.</summary>
    internal static T? Find<T>(Runtime runtime) where T : class
    {
        var service = runtime.Services.TryGet<T>();
        if (service != null) return service;
        var missing = runtime.Services.TryGet<MissingServices>();
        if (missing == null) runtime.Services.Set(missing = new MissingServices());
        if (missing.Reported.Add(typeof(T))) runtime.Log.Warning($"No {typeof(T).Name} is installed; its start-up is skipped");
        return null;
    }

    private sealed class MissingServices
    {
        public readonly HashSet<Type> Reported = new();
    }
}
