using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Startup;

/// <summary>
/// Asks the app-services platform to check its dependencies and, when they are available, obtains its
/// default instance. Nothing waits for it.
/// </summary>
/// <remarks>
/// The check completes off the main loop, so its continuation touches no game state: it uses only the
/// platform and the log (which is safe across threads), captured before the check began.
/// </remarks>
public sealed class AppServicesInitializer : Component
{
    /// <summary>The continuation of the check, for whoever wants to observe it (tests).</summary>
    public Task? Completion { get; private set; }

    protected override void Start()
    {
        if (AppServices.Find<IAppServicesPlatform>(Runtime) is not { } platform) return;
        var log = Runtime.Log;
        Completion = platform.CheckAndFixDependenciesAsync()
            .ContinueWith(check => OnChecked(check, platform, log), TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void OnChecked(Task<DependencyStatus> check, IAppServicesPlatform platform, Log log)
    {
        if (!check.IsCompletedSuccessfully)
        {
            log.Error("Could not resolve all app-services dependencies: " + (check.Exception?.InnerException?.Message ?? "cancelled"));
            return;
        }
        var status = check.Result;
        if (status == DependencyStatus.Available)
        {
            _ = platform.DefaultInstance;
            return;
        }
        log.Error("Could not resolve all app-services dependencies: " + status);
    }
}
