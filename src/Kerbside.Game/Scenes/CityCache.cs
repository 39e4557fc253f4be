using System.Collections.Concurrent;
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
/// </summary>
public static class CityCache
{
    /// <summary>How many cities stay built: the one being driven and the one the map panel shows next.</summary>
    public const int Kept = 2;

    private static readonly ConcurrentDictionary<string, Lazy<BuiltCity>> Cities = new(StringComparer.Ordinal);

    // Most recently asked-for last.
    private static readonly List<string> Recent = new();

    /// <summary>The city of a layout file, built now if no one has asked before.</summary>
    public static BuiltCity Get(string layoutPath) => Entry(layoutPath).Value;

    /// <summary>Starts building a city on a worker thread, so a later <see cref="Get"/> finds it ready.</summary>
    public static Task Warm(string layoutPath)
    {
        var entry = Entry(layoutPath);
        return entry.IsValueCreated ? Task.CompletedTask : Task.Run(() => _ = entry.Value);
    }

    /// <summary>Cities built or being built and kept (at most <see cref="Kept"/>).</summary>
    public static int Count => Cities.Count;

    /// <summary>Whether the city of a layout file is built and ready.</summary>
    public static bool IsBuilt(string layoutPath) =>
        Cities.TryGetValue(Path.GetFullPath(layoutPath), out var entry) && entry.IsValueCreated;

    /// <summary>Forgets every city, for tests.</summary>
    public static void ResetForTests()
    {
        lock (Recent)
        {
            Cities.Clear();
            Recent.Clear();
        }
    }

    private static Lazy<BuiltCity> Entry(string layoutPath)
    {
        var key = Path.GetFullPath(layoutPath);
        lock (Recent)
        {
            var entry = Cities.GetOrAdd(key, path => new Lazy<BuiltCity>(() => Build(path), LazyThreadSafetyMode.ExecutionAndPublication));
            Recent.Remove(key);
            Recent.Add(key);
            // A scene still showing a forgotten city keeps its own reference; the memory goes when it unloads.
            while (Recent.Count > Kept)
            {
                Cities.TryRemove(Recent[0], out _);
                Recent.RemoveAt(0);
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
