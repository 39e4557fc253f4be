using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.RoutePlay.Stops;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// Registers one route template per route file, named after the file: the <see cref="Route"/> tree with the
/// bus's start, the guidance points and the stops, each with its volume, marker, passenger places and exit
/// points, laid out on the city by <see cref="RouteLayoutPlanner"/>.
/// </summary>
/// <remarks>
/// The layout is worked out the first time a template is built and kept, so a restart builds the tree only.
/// The city draws the shelters; a stop carries a "Shelter" point where its shelter stands.
/// </remarks>
public static class RouteTemplateBuilder
{
    /// <summary>Registers a template for every file in "Routes"; returns how many.</summary>
    public static int RegisterAll(Runtime runtime)
    {
        var files = ResourceLibrary.For(runtime).LoadAll<RouteTemplateFile>(RouteTemplateFile.Folder);
        foreach (var file in files) Register(runtime, file);
        return files.Count;
    }

    public static void Register(Runtime runtime, RouteTemplateFile file)
    {
        RouteLayout? layout = null;
        runtime.Templates.Register(file.Name, rt =>
        {
            layout ??= RouteLayoutPlanner.Plan(file, RouteCities.For(rt).Get(file.City));
            return Build(rt, layout);
        });
    }

    /// <summary>Builds the route's object tree, placed in world coordinates.</summary>
    public static GameObject Build(Runtime runtime, RouteLayout layout)
    {
        var root = runtime.CreateObject("Route " + layout.Name);
        var route = root.AddComponent<Route>();

        var spawn = runtime.CreateObject("SpawnBusPoint", root.Transform);
        spawn.Transform.SetPositionAndRotation(layout.SpawnPosition, Yaw(layout.SpawnYaw));
        route.spawnBusPoint = spawn.Transform;

        var gps = runtime.CreateObject("GpsPoints", root.Transform);
        route.parentGpsPoint = gps.Transform;
        for (int i = 0; i < layout.GuidancePoints.Count; i++)
            runtime.CreateObject("Gps" + i, gps.Transform).Transform.Position = layout.GuidancePoints[i];

        foreach (var stop in layout.Stops) route.busStationList.Add(BuildStop(runtime, root.Transform, stop));
        return root;
    }

    private static BusStation BuildStop(Runtime runtime, Transform parent, StopLayout layout)
    {
        var place = layout.Place;
        var go = runtime.CreateObject("Stop " + place.Id, parent);
        go.Transform.SetPositionAndRotation(place.ZoneCentre, Yaw(place.TrafficYaw));
        var stop = go.AddComponent<BusStation>();

        var volume = runtime.CreateObject("Volume", go.Transform);
        volume.Tag = BusController.BusStopTag;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1.2f, 0f);
        box.Size = new Vector3(place.ZoneWidth, 2.4f, place.ZoneLength);
        stop.busStationCollider = box;

        var marker = runtime.CreateObject("Marker", go.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, MarkerSize.Y * 0.5f, 0f);
        marker.Transform.LocalScale = new Vector3(place.ZoneWidth * 0.9f, MarkerSize.Y, place.ZoneLength) / MarkerSize;
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = MarkerMesh.Value;
        renderer.Material = MarkerMaterial.Value;
        renderer.CastShadows = false;
        stop.bushStationMesh = marker;

        var shelter = runtime.CreateObject("Shelter", go.Transform);
        shelter.Transform.SetPositionAndRotation(place.ShelterPosition, Yaw(place.ShelterYaw));

        var places = runtime.CreateObject("Places", go.Transform);
        for (int i = 0; i < layout.PassengerPlaces.Count; i++)
        {
            var p = runtime.CreateObject("Place" + i, places.Transform);
            p.Transform.SetPositionAndRotation(layout.PassengerPlaces[i], Yaw(place.ShelterYaw));
            stop.humanSpawnPointList.Add(p.Transform);
        }

        var exits = runtime.CreateObject("Exits", go.Transform);
        for (int i = 0; i < layout.ExitPoints.Count; i++)
            runtime.CreateObject("Exit" + i, exits.Transform).Transform.Position = layout.ExitPoints[i];
        stop.parentExitPointList = exits.Transform;
        return stop;
    }

    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(0f, degrees, 0f);

    private static readonly Vector3 MarkerSize = new(3f, 2.4f, 14f);

    // PERF: one mesh and one material shared by every stop marker.
    private static readonly Lazy<Mesh> MarkerMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, MarkerSize, Color.White);
        return b.Build("StopMarker");
    });

    private static readonly Lazy<Material> MarkerMaterial = new(() => new Material("StopMarker", new Color(1f, 0.82f, 0.1f, 0.35f))
    {
        Transparent = true,
        Unlit = true,
        DoubleSided = true,
    });
}
