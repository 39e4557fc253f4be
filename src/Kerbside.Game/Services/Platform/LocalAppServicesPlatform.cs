using Kerbside.Engine.Diagnostics;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// The app-services platform on the desktop: its one dependency is a data folder it can write to. The
/// check runs on a worker thread.
/// </summary>
public sealed class LocalAppServicesPlatform : IAppServicesPlatform
{
    private readonly string? _dataFolder;
    private readonly Log _log;
    private readonly Lazy<object> _instance;

    public LocalAppServicesPlatform(string? dataFolder, Log log)
    {
        _dataFolder = dataFolder;
        _log = log;
        _instance = new Lazy<object>(CreateInstance, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool IsInitialized => _instance.IsValueCreated;

    public object DefaultInstance => _instance.Value;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Check);

    private DependencyStatus Check()
    {
        if (_dataFolder == null) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(_dataFolder);
            var probe = Path.Combine(_dataFolder, ".app-services-check");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    private object CreateInstance()
    {
        _log.Info("App services: default instance ready");
        return new AppServicesApp(_dataFolder);
    }

    /// <summary>The platform's default instance; the game only obtains it.</summary>
    public sealed record AppServicesApp(string? DataFolder);
}
