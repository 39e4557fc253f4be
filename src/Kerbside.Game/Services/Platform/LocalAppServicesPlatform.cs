using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// The app-services platform on the desktop: its one dependency is a data folder it can write to. The
/// check runs on a worker thread.
/// </summary>
public sealed class LocalAppServicesPlatform : IAppServicesPlatform
{
    public const string ProbeName = ".app-services-check";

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
            var probe = Path.Combine(_dataFolder, ProbeName);
            // A new file of its own: whatever stands at the name (a leftover, a link to a file elsewhere) is removed, not written through.
            if (FileEntry.Of(probe) is EntryKind.File or EntryKind.Link or EntryKind.Special) File.Delete(probe);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) stream.Write("ok"u8);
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
