using System.Collections.Concurrent;
using Kerbside.Engine.Core;
using Kerbside.World.City;
using Kerbside.World.City.Visual;
using Kerbside.World.Navigation;

namespace Kerbside.Game.Scenes;

/// <summary>A city generated and made drawable: shared by every scene of it in this process.</summary>
public sealed record BuiltCity(CityModel Model, CityGeometry Geometry, NavMesh Navigation);

/// <summary>
/// Cities by layout file, generated once and kept (the model, its meshes and its navigation mesh are never
/// changed afterwards, so a reload of the scene costs only the object tree). Only the most recently asked-for
/// few are kept: each city is tens of megabytes, and a player stepping through every map must not hold them all.
/// One per runtime, in its services; safe to use from workers.
/// </summary>
public sealed class CityCache
{
    /// <summary>How many cities stay built: the one being driven and the one the map panel shows next.</summary>
    public const int Kept = 2;

    private readonly ConcurrentDictionary<string, Lazy<BuiltCity>> _cities = new(StringComparer.Ordinal);

    // Most recently asked-for last.
    private readonly List<string> _recent = new();

    /// <summary>The runtime's cache, made on first use (on the main loop; workers are handed the cache).</summary>
    public static CityCache For(Runtime runtime)
    {
        var existing = runtime.Services.TryGet<CityCache>();
        if (existing != null) return existing;
        var made = new CityCache();
        runtime.Services.Set(made);
        return made;
    }

    /// <summary>The city of a layout file, built now if no one has asked before.</summary>
    public BuiltCity Get(string layoutPath) => Entry(layoutPath).Value;

    /// <summary>Starts building a city on a worker thread, so a later <see cref="Get"/> finds it ready.</summary>
    public Task Warm(string layoutPath)
    {
        var entry = Entry(layoutPath);
        return entry.IsValueCreated ? Task.CompletedTask : Task.Run(() => _ = entry.Value);
    }

    /// <summary>Cities built or being built and kept (at most <see cref="Kept"/>).</summary>
    public int Count => _cities.Count;

    /// <summary>Whether the city of a layout file is built and ready.</summary>
    public bool IsBuilt(string layoutPath) =>
        _cities.TryGetValue(Path.GetFullPath(layoutPath), out var entry) && entry.IsValueCreated;

    private Lazy<BuiltCity> Entry(string layoutPath)
    {
        var key = Path.GetFullPath(layoutPath);
        lock (_recent)
        {
            var entry = _cities.GetOrAdd(key, path => new Lazy<BuiltCity>(() => Build(path), LazyThreadSafetyMode.ExecutionAndPublication));
            _recent.Remove(key);
            _recent.Add(key);
            // A scene still showing a forgotten city keeps its own reference; the memory goes when it unloads.
            while (_recent.Count > Kept)
            {
                _cities.TryRemove(_recent[0], out _);
                _recent.RemoveAt(0);
            }
            return entry;
        }
    }

    private static BuiltCity Build(string path)
    {
        var model = CityGenerator.Generate(CityLayoutLoader.Load(path));
        return new BuiltCity(model, CityMeshBuilder.BuildGeometry(model), NavMesh.Build(model));
    }
}
