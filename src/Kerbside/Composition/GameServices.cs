using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;

namespace Kerbside.Composition;

/// <summary>
/// The stores, the data-folder lock and the shared game services of one run, and their orderly shutdown.
/// </summary>
public sealed class GameServices : IDisposable
{
    private readonly DataFolderLock? _lock;
    private readonly List<IPersistentStore> _stores = new();

    private GameServices(Runtime runtime, string dataFolder, DataFolderLock? folderLock, string? noSaveReason, bool heldElsewhere)
    {
        Runtime = runtime;
        DataFolder = dataFolder;
        _lock = folderLock;
        NoSaveReason = noSaveReason;
        HeldElsewhere = heldElsewhere;
    }

    public Runtime Runtime { get; }
    public string DataFolder { get; }

    /// <summary>
    /// False when the data folder cannot be held: another copy of the game has it, or it is read-only or cannot be
    /// created. This one then runs with everything in memory and writes nothing there.
    /// </summary>
    public bool CanSave => _lock != null;

    /// <summary>Why this run does not save, in a sentence for the player; null when it does.</summary>
    public string? NoSaveReason { get; }

    /// <summary>Another copy of the game holds the data folder: this one writes nothing anywhere, not even its controls.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Opens the data folder and the stores, and installs everything the game reaches through the platform.</summary>
    public static GameServices Open(Runtime runtime, string dataFolder, string? resourcesRoot = null)
    {
        var log = runtime.Log;
        string? noSaveReason = null;
        DataFolderLock? folderLock = null;
        var heldElsewhere = false;
        try
        {
            Directory.CreateDirectory(dataFolder);
            folderLock = DataFolderLock.TryAcquire(dataFolder, m => noSaveReason = m, out heldElsewhere);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            noSaveReason = $"The data folder {dataFolder} cannot be created ({e.Message}); data will not be saved.";
        }
        // Only the copy holding the folder writes its log there, so a second copy never cuts the first one's short.
        if (folderLock != null) log.OpenFile(Path.Combine(dataFolder, "log.txt"));
        else log.Warning(noSaveReason ?? "The data folder cannot be used; data will not be saved.");

        var services = new GameServices(runtime, dataFolder, folderLock, folderLock == null ? noSaveReason : null, heldElsewhere);
        var readOnly = folderLock == null;
        var plain = new FilePlainStore(dataFolder, log.Info, readOnly);
        var obscured = new FileObscuredStore(dataFolder, log.Info, readOnly);
        // Writes within a frame are gathered and persisted once at its end.
        plain.DeferWrites = true;
        obscured.DeferWrites = true;
        services._stores.Add(plain);
        services._stores.Add(obscured);

        runtime.Services.Set(new SaveStatus(folderUnusable: folderLock == null, heldElsewhere, services._stores));
        runtime.Services.Set<IPlainStore>(plain);
        runtime.Services.Set<IObscuredStore>(obscured);
        var library = resourcesRoot == null ? new ResourceLibrary() : new ResourceLibrary(resourcesRoot);
        runtime.Services.Set(library);
        runtime.Services.Set(new GamePlayChannel());
        // The cab hub carries the lamp templates every bus puts on itself.
        runtime.Services.Set(new ButtonsGamePlayChannel(library.TryLoad<LightDataContainer>(ContentSets.LightsFolder + "/LightDataContainer")));
        runtime.AddSystem(new StoreFlushSystem(runtime, services._stores));
        runtime.App.Quitting += services.Flush;
        Kerbside.Game.Sound.InterfaceSounds.Install(runtime);
        return services;
    }

    public void Flush()
    {
        foreach (var s in _stores) s.Flush();
    }

    public void Dispose()
    {
        Flush();
        _lock?.Dispose();
        Runtime.Log.Dispose();
    }

    /// <summary>Persists what the frame wrote, at the end of the frame.</summary>
    /// <remarks>After a failed save (a full disk) a store waits a little before it tries again, so a failing disk is
    /// not written to, and the file not serialised, on every frame; its changes stay in memory meanwhile.</remarks>
    private sealed class StoreFlushSystem : IRuntimeSystem
    {
        public const double RetrySeconds = 2;

        private readonly Runtime _runtime;
        private readonly List<IPersistentStore> _stores;
        private readonly double[] _retryAt;

        public StoreFlushSystem(Runtime runtime, List<IPersistentStore> stores)
        {
            _runtime = runtime;
            _stores = stores;
            _retryAt = new double[stores.Count];
        }

        public void EndOfFrame()
        {
            var now = _runtime.Time.RealTime;
            for (var i = 0; i < _stores.Count; i++)
            {
                var s = _stores[i];
                if (!s.HasUnsavedChanges || s.IsReadOnly || now < _retryAt[i]) continue;
                s.Flush();
                if (s.HasUnsavedChanges) _retryAt[i] = now + RetrySeconds;
            }
        }
    }
}
