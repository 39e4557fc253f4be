using System.Collections.Concurrent;
using Kerbside.World.City;
using Kerbside.World.City.Visual;
using Kerbside.World.Navigation;

namespace Kerbside.Game.Scenes;

/// <summary>A city generated and made drawable: shared by every scene of it in this process.</summary>
public sealed record BuiltCity(CityModel Model, CityGeometry Geometry, NavMesh Navigation);

/// <summary>
/// Cities by layout file, generated once per process (the model, its meshes and its navigation mesh are
/// never changed afterwards, so a reload of the scene costs only the object tree).
/// </summary>
public static class CityCache
{
    private static readonly ConcurrentDictionary<string, Lazy<BuiltCity>> Cities = new(StringComparer.Ordinal);

    /// <summary>The city of a layout file, built now if no one has asked before.</summary>
    public static BuiltCity Get(string layoutPath) => Entry(layoutPath).Value;

    /// <summary>Starts building a city on a worker thread, so a later <see cref="Get"/> finds it ready.</summary>
    public static Task Warm(string layoutPath)
    {
        var entry = Entry(layoutPath);
        return entry.IsValueCreated ? Task.CompletedTask : Task.Run(() => _ = entry.Value);
    }

    /// <summary>Cities built or being built in this process (each stays for the process: a map visited once keeps its city).</summary>
    public static int Count => Cities.Count;

    /// <summary>Whether the city of a layout file is built and ready.</summary>
    public static bool IsBuilt(string layoutPath) =>
        Cities.TryGetValue(Path.GetFullPath(layoutPath), out var entry) && entry.IsValueCreated;

    /// <summary>Forgets every city, for tests.</summary>
    public static void ResetForTests() => Cities.Clear();

    private static Lazy<BuiltCity> Entry(string layoutPath) =>
        Cities.GetOrAdd(Path.GetFullPath(layoutPath), path => new Lazy<BuiltCity>(() => Build(path), LazyThreadSafetyMode.ExecutionAndPublication));

    private static BuiltCity Build(string path)
    {
        var model = CityGenerator.Generate(CityLayoutLoader.Load(path));
        return new BuiltCity(model, CityMeshBuilder.BuildGeometry(model), NavMesh.Build(model));
    }
}
