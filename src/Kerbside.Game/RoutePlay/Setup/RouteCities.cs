using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.World.City;
using Kerbside.World.Navigation;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>A generated city with its navigation mesh, as the route templates lay stops and guidance out on it.</summary>
public sealed record RouteCity(CityModel Model, NavMesh NavMesh);

/// <summary>
/// The cities route templates are built on, generated once per run from the layouts in "Cities" and shared.
/// </summary>
/// <remarks>
/// Generating a city costs a good part of a second, so the city scene, which generates it anyway, should hand
/// its model over with <see cref="Set"/> before the route is laid out.
/// </remarks>
public sealed class RouteCities
{
    public const string Folder = "Cities";

    private readonly Dictionary<string, RouteCity> _byName = new(StringComparer.Ordinal);
    private readonly string _root;

    public RouteCities(string resourceRoot) => _root = resourceRoot;

    /// <summary>The runtime's shared instance, reading layouts under its resource library's root.</summary>
    public static RouteCities For(Runtime runtime)
    {
        var cities = runtime.Services.TryGet<RouteCities>();
        if (cities != null) return cities;
        cities = new RouteCities(ResourceLibrary.For(runtime).Root);
        runtime.Services.Set(cities);
        return cities;
    }

    /// <summary>Shares a city already generated (and its mesh) under its name.</summary>
    public RouteCity Set(CityModel model, NavMesh? navMesh = null)
    {
        var city = new RouteCity(model, navMesh ?? NavMesh.Build(model));
        _byName[model.Name] = city;
        return city;
    }

    /// <summary>The named city, generated on first use; throws <see cref="CityLayoutException"/> for a bad layout.</summary>
    public RouteCity Get(string name)
    {
        if (_byName.TryGetValue(name, out var city)) return city;
        // The name comes from a route file: it may only name a layout of the Cities folder.
        var path = ContainedPath.Combine(Path.Combine(_root, Folder), name + ResourceLibrary.FileExtension);
        if (path == null || Path.GetDirectoryName(path) != Path.GetFullPath(Path.Combine(_root, Folder)))
            throw new CityLayoutException(name, "city", $"'{name}' is not the name of a city layout in Resources/{Folder}");
        var layout = CityLayoutLoader.Load(path);
        return Set(CityGenerator.Generate(layout));
    }
}
