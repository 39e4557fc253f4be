using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.City;
using Kerbside.World.City.Visual;

namespace Kerbside.World.Traffic;

/// <summary>The objects the traffic of a city was laid out as, for the scene's traffic holder to refer to.</summary>
public sealed record TrafficLayout(
    TrafficSystem System,
    TrafficNetwork Network,
    Transform Lights,
    Transform LightManagers,
    Transform WaypointRoutes,
    Transform WaypointRouteIntersections,
    IReadOnlyList<TrafficLightManager> Managers,
    IReadOnlyList<TrafficLightVolume> Volumes);

/// <summary>
/// Lays the traffic system out in a city scene: the waypoint and intersection routes from the city's
/// lane graph, a traffic-light manager per signalled junction with a head and a "semaforOff" volume on
/// each approach, the car shapes, the drawing of the cars and the controller that runs them.
/// </summary>
public static class CityTraffic
{
    /// <summary>Physics layer of the AI cars (not 8, the layer the minimap draws and the other cameras leave out).</summary>
    public const int CarLayer = 10;

    /// <summary>Physics layer of the light volumes, which only the bus needs to pass through.</summary>
    public const int SignalVolumeLayer = 9;

    /// <summary>Depth of a light's volume along the approach; it starts at the stop line and reaches into the junction.</summary>
    public const float VolumeDepth = 1.2f;

    /// <param name="lamps">The city's own signal heads, when its meshes draw them: the managers light those instead of drawing heads of their own.</param>
    public static TrafficLayout Build(Runtime runtime, CityModel city, TrafficTuning? tuning = null, int seed = 1, Transform? parent = null,
        TrafficSignalLamps? lamps = null)
    {
        tuning ??= new TrafficTuning();
        var network = TrafficNetwork.Build(city);
        // PERF: cars crossing the light volumes would cost overlap tests (and garbage) every step for nothing.
        PhysicsWorld.Ensure(runtime).SetLayerCollision(CarLayer, SignalVolumeLayer, false);
        TrafficLayout? layout = null;
        runtime.Build(() =>
        {
            var root = runtime.CreateObject("Traffic", parent);
            var routes = runtime.CreateObject("WaypointRoutes", root.Transform);
            routes.AddComponent<WaypointRouteSet>().Paths = network.Lanes;
            var crossings = runtime.CreateObject("WaypointRouteIntersections", root.Transform);
            crossings.AddComponent<WaypointRouteSet>().Paths = network.Connectors;

            var managersRoot = runtime.CreateObject("TrafficLightManagers", root.Transform);
            var lightsRoot = runtime.CreateObject("Lights", root.Transform);
            var rng = new Random(seed * 31 + 7);
            var kerb = city.Kerbs.Count > 0 ? city.Kerbs[0].Height : 0.15f;
            var managers = new List<TrafficLightManager>();
            var volumes = new List<TrafficLightVolume>();
            var heads = new List<TrafficLight>();
            var poles = new List<StaticBox>();
            foreach (var j in network.Junctions)
            {
                if (j.Kind != JunctionKind.Signalled || j.Control == null || j.Control.Approaches.Count == 0) continue;
                var go = runtime.CreateObject("Junction " + j.Node, managersRoot.Transform);
                var manager = go.AddComponent<TrafficLightManager>();
                manager.Timing = tuning.Signals;
                manager.Configure(j, offset: rng.NextSingle() * 60f);
                managers.Add(manager);
                for (int a = 0; a < j.Control.Approaches.Count; a++)
                {
                    var approach = j.Control.Approaches[a];
                    volumes.Add(AddVolume(runtime, go.Transform, manager, a, approach.StopLine));
                    if (lamps == null) AddHeads(runtime, lightsRoot.Transform, manager, a, approach, kerb, heads, poles);
                }
            }
            if (lamps == null) lightsRoot.AddComponent<TrafficLightHeads>().Build(heads);
            else
            {
                lightsRoot.AddComponent<SignalLampDriver>().Connect(lamps, network);
                foreach (var head in lamps.Approaches) poles.Add(new StaticBox(head.Position.X, head.Position.Z, 0.12f, 0.12f));
            }
            if (poles.Count > 0) lightsRoot.AddComponent<StaticColliderBatch>().AddRange(poles.ToArray());

            var system = root.AddComponent<TrafficSystem>();
            system.Seed = seed;
            system.Configure(network, CarShapes.BuildAll(), tuning);
            var renderer = root.AddComponent<TrafficCarRenderer>();
            renderer.System = system;
            layout = new TrafficLayout(system, network, lightsRoot.Transform, managersRoot.Transform, routes.Transform, crossings.Transform, managers, volumes);
        });
        return layout!;
    }

    private static TrafficLightVolume AddVolume(Runtime runtime, Transform parent, TrafficLightManager manager, int approach, StopLine line)
    {
        var go = runtime.CreateObject(TrafficLightVolume.VolumeTag, parent);
        go.Tag = TrafficLightVolume.VolumeTag;
        go.Layer = SignalVolumeLayer;
        var travel = Heading(line.Yaw);
        go.Transform.Position = line.Centre + travel * (VolumeDepth * 0.5f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, line.Yaw * MathUtil.Deg2Rad);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Vector3.Distance(line.Left, line.Right), 3f, VolumeDepth);
        box.Center = new Vector3(0, 1.5f, 0);
        var volume = go.AddComponent<TrafficLightVolume>();
        volume.manager = manager;
        volume.approach = approach;
        return volume;
    }

    /// <summary>
    /// A head on a pole at the kerb end of the stop line, facing the traffic; a wide approach also gets one
    /// on an arm over the middle of its lanes.
    /// </summary>
    private static void AddHeads(Runtime runtime, Transform parent, TrafficLightManager manager, int approach, ApproachGroup group,
        float kerb, List<TrafficLight> heads, List<StaticBox> poles)
    {
        var line = group.StopLine;
        var travel = Heading(line.Yaw);
        var outward = Vector3.Normalize(line.Right - line.Left);
        var width = Vector3.Distance(line.Left, line.Right);
        var pole = line.Right + outward * 0.9f - travel * 0.4f;
        pole.Y = kerb;

        var onArm = width > 5f;
        var head = onArm
            ? line.Centre - travel * 0.4f + new Vector3(0, 5.2f, 0)
            : pole + new Vector3(0, 2.9f, 0);
        var go = runtime.CreateObject($"Light {manager.Junction?.Node}/{approach}", parent);
        go.Transform.Position = pole;
        var light = go.AddComponent<TrafficLight>();
        light.Manager = manager;
        light.Approach = approach;
        light.PoleBase = pole;
        light.HeadPosition = head;
        light.Facing = -travel;
        light.OnArm = onArm;
        heads.Add(light);
        poles.Add(new StaticBox(pole.X, pole.Z, 0.12f, 0.12f));

        if (onArm)
        {
            // Drivers near the line look up past an overhead head; a second one on the pole stays in sight.
            var low = runtime.CreateObject($"Light {manager.Junction?.Node}/{approach} low", parent);
            low.Transform.Position = pole;
            var lowLight = low.AddComponent<TrafficLight>();
            lowLight.Manager = manager;
            lowLight.Approach = approach;
            lowLight.PoleBase = pole;
            lowLight.HeadPosition = pole + new Vector3(0, 2.9f, 0) - outward * 0.02f;
            lowLight.Facing = -travel;
            heads.Add(lowLight);
        }
    }

    private static Vector3 Heading(float yawDegrees)
    {
        var r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}

/// <summary>A parent object's list of waypoint or intersection routes, as the traffic holder of the scene points at them.</summary>
public sealed class WaypointRouteSet : Component
{
    public IReadOnlyList<TrafficPath> Paths { get; set; } = [];
}
