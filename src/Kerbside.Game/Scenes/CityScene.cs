using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.City;
using Kerbside.World.City.Collision;
using Kerbside.World.City.Visual;
using Kerbside.World.Daylight;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.Game.Scenes;

/// <summary>What a city scene put in place, for the route set-up and tests to find.</summary>
public sealed record CitySceneContents(BuiltCity City, CityView View, CityColliderSet Colliders, Light Sun, VehicleController? Bus, Camera Camera, DaylightCycle Daylight);

/// <summary>
/// One scene per city layout in Resources/Cities, named after the file: the city drawn and solid, its sun,
/// sky and haze, its navigation mesh in the services, the physics world, and a bus to drive at the first
/// spawn point behind a chase camera.
/// </summary>
/// <remarks>
/// The city itself is built once per runtime (<see cref="CityCache"/>); loading a scene again only makes the
/// object tree. The scene's contents are also registered as <see cref="CitySceneContents"/> in the services.
/// </remarks>
public static class CityScene
{
    public const string CitiesFolder = "Cities";

    /// <summary>Registers a scene for every layout file; returns their names in registration order.</summary>
    /// <param name="drive">Lay a route out on the city (the game); without it the city only carries a free bus (tests, benches).</param>
    public static IReadOnlyList<string> RegisterAll(Runtime runtime, bool drive = true)
    {
        var dir = Path.Combine(ResourceLibrary.For(runtime).Root, CitiesFolder);
        var names = new List<string>();
        if (!Directory.Exists(dir))
        {
            return names;
        }
        var files = Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (drive) runtime.Scenes.Register(name, _ => BuildDrive(runtime, file));
            else runtime.Scenes.Register(name, _ => Build(runtime, file));
            names.Add(name);
        }
        return names;
    }

    /// <summary>A city with a route to drive on it: the chosen bus on the chosen route, or the scene's fallbacks.</summary>
    public static DriveSceneParts BuildDrive(Runtime runtime, string layoutPath)
    {
        FallbackBusTemplates.RegisterMissing(runtime);
        return DriveSceneSetup.Add(runtime, Build(runtime, layoutPath, withBus: false));
    }

    /// <summary>Starts building a city in the background (a map was chosen), so its scene opens at once.</summary>
    public static Task Prewarm(Runtime runtime, string name) =>
        CityCache.For(runtime).Warm(Path.Combine(ResourceLibrary.For(runtime).Root, CitiesFolder, name + ".json"));

    public static CitySceneContents Build(Runtime runtime, string layoutPath, bool withBus = true)
    {
        var clock = Stopwatch.StartNew();
        var city = CityCache.For(runtime).Get(layoutPath);
        var model = city.Model;
        double built = clock.Elapsed.TotalMilliseconds;

        var sun = CityAtmosphere.For(ResourceLibrary.For(runtime), model.Name).Apply(runtime);
        // The hour's light over the city's own; noon until a drive sets its time.
        var daylight = new GameObject(runtime, "Daylight").AddComponent<DaylightCycle>();
        runtime.Services.Set(city.Navigation);
        runtime.Services.Set(model);
        PhysicsWorld.Ensure(runtime);
        var colliders = CityColliders.Create(runtime, model);
        var view = CityMeshBuilder.Instantiate(runtime, model, city.Geometry);
        daylight.City = view;
        daylight.SetHour(daylight.Hour);
        VehicleController? bus = withBus && model.Spawns.Count > 0 ? PlaceholderBus.Create(runtime, model.Spawns[0]) : null;
        var traffic = CityTraffic.Build(runtime, model, TrafficTuning.Load(ResourceLibrary.For(runtime)), model.Seed, lamps: view.Signals);
        traffic.System.CenterPoint = bus?.Transform;
        // Road blocks close lanes on it.
        runtime.Services.Set(traffic.Network);
        var scenery = CameraObstacles.FromCity(model);
        scenery.AddSignals(traffic.Lights.GameObject.GetComponentsInChildren<TrafficLight>(includeInactive: true));
        runtime.Services.Set(scenery);
        var camera = ChaseView(runtime, bus);
        Sound.CitySoundscape.Add(runtime, model, camera.Transform, traffic.System);
        Pedestrians.PedestrianCrowd.Add(runtime, model, traffic.System);
        // A drive's weather is brought in by its route set-up from this template; a city on its own shows
        // only a forced weather.
        WeatherSystem.RegisterTemplate(runtime);
        if (withBus && runtime.Services.TryGet<DriveOverrides>()?.Weather is { } forced) WeatherSystem.ShowForced(runtime, forced, bus?.Transform, camera);
        var contents = new CitySceneContents(city, view, colliders, sun, bus, camera, daylight);
        runtime.Services.Set(contents);
        runtime.Log.Info($"City scene {model.Name}: {clock.Elapsed.TotalMilliseconds:0} ms ({built:0} ms for the city), {view.DrawCalls} draw calls, {city.Geometry.VertexCount} vertices");
        return contents;
    }

    private static Camera ChaseView(Runtime runtime, VehicleController? bus)
    {
        var go = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.NearClip = 0.5f;
        camera.FarClip = 900f;
        if (bus != null)
        {
            var chase = go.AddComponent<ChaseCamera>();
            chase.Target = bus.Transform;
            chase.Snap();
        }
        return camera;
    }
}
