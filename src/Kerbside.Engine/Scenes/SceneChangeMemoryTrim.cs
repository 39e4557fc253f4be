using System.Runtime;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Gives memory back to the system at a scene change, once the scene that left is gone, when the process has grown
/// well past what it held after the last time: a compacting collection of every generation, large arrays too.
/// </summary>
/// <remarks>
/// A city's meshes are large arrays, which the collector never moves unless told to; a scene change that drops one
/// city and builds another leaves holes the next city does not fit, so a long run of drives (the attract mode)
/// kept growing by a city's worth of memory every few drives although what was alive stayed the same. A scene
/// change already stands still for the new scene's set-up, so the pause of one compaction goes unseen there.
/// </remarks>
public sealed class SceneChangeMemoryTrim : IRuntimeSystem
{
    /// <summary>Growth of the process's resident memory since the last compaction that is worth one.</summary>
    public const long GrowthBytes = 48L << 20;

    // The frame after a load still runs the old scene's last destruction; looked at on the one after.
    private const int SettleFrames = 2;

    private readonly Runtime _runtime;
    private long _residentAfterTrim;
    private int _settle;

    public SceneChangeMemoryTrim(Runtime runtime)
    {
        _runtime = runtime;
        _residentAfterTrim = Environment.WorkingSet;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Compactions done, for the log and the benches.</summary>
    public int Trims { get; private set; }

    private void OnSceneLoaded(Scene scene) => _settle = SettleFrames;

    void IRuntimeSystem.EndOfFrame()
    {
        if (_settle == 0 || --_settle > 0) return;
        TrimIfGrown();
    }

    private void TrimIfGrown()
    {
        // The process's own figure, not the collector's: the collector reports only as of its last collection.
        var before = Environment.WorkingSet;
        if (before < _residentAfterTrim + GrowthBytes) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _residentAfterTrim = Environment.WorkingSet;
        Trims++;
        _runtime.Log.Info($"Memory: {before >> 20} MB resident at a scene change, {_residentAfterTrim >> 20} MB once compacted");
    }
}
