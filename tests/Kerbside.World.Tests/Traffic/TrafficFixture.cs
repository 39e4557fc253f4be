using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.City;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Traffic;

/// <summary>A city built from a small inline layout, with its traffic laid out and no cars until a test asks.</summary>
internal sealed class TrafficFixture
{
    /// <summary>
    /// A plus-shaped crossing: four one-lane streets 150 m long meet at a signalled junction at the origin;
    /// their outer ends are dead ends where cars turn round.
    /// </summary>
    public const string CrossJson = """
    {
      "seed": 3,
      "bounds": { "minX": -200, "minZ": -200, "maxX": 200, "maxZ": 200 },
      "palette": { "ground": "#556b2f", "road": "#3a3a3a", "pavement": "#a0a0a0", "kerb": "#c8c8c8", "marking": "#ffffff",
                   "buildings": ["#aa6644"], "window": "#223344", "foliage": "#336633" },
      "nodes": [
        { "id": "c", "x": 0, "z": 0, "signalled": true },
        { "id": "w", "x": -150, "z": 0 }, { "id": "e", "x": 150, "z": 0 },
        { "id": "s", "x": 0, "z": -150 }, { "id": "n", "x": 0, "z": 150 }
      ],
      "streets": [
        { "id": "wc", "from": "w", "to": "c" }, { "id": "ce", "from": "c", "to": "e" },
        { "id": "sc", "from": "s", "to": "c" }, { "id": "cn", "from": "c", "to": "n" }
      ],
      "busStops": [ { "id": "north", "street": "cn", "side": "right", "offset": 80 } ],
      "spawns": [ { "street": "wc", "offset": 40 } ]
    }
    """;

    /// <summary>The same crossing without lights: an unsignalled junction where the west-east street is wider (the main road).</summary>
    public static string PriorityJson => CrossJson
        .Replace("\"signalled\": true", "\"signalled\": false")
        .Replace("{ \"id\": \"wc\", \"from\": \"w\", \"to\": \"c\" }", "{ \"id\": \"wc\", \"from\": \"w\", \"to\": \"c\", \"lanes\": 2 }")
        .Replace("{ \"id\": \"ce\", \"from\": \"c\", \"to\": \"e\" }", "{ \"id\": \"ce\", \"from\": \"c\", \"to\": \"e\", \"lanes\": 2 }");

    /// <summary>The same crossing as a single-lane roundabout.</summary>
    public static string RoundaboutJson => CrossJson.Replace("\"signalled\": true", "\"roundabout\": true, \"radius\": 20");

    public TrafficFixture(string json = CrossJson, int seed = 1, TrafficTuning? tuning = null)
        : this(CityGenerator.Generate(CityLayoutLoader.Parse(json, "Cross", "Cross.json")), seed, tuning)
    {
    }

    public TrafficFixture(CityModel city, int seed = 1, TrafficTuning? tuning = null)
    {
        City = city;
        Runtime = new Runtime();
        Runtime.Scenes.Register("T", _ => { });
        Runtime.Scenes.LoadSceneImmediate("T");
        World = PhysicsWorld.Ensure(Runtime);
        Layout = CityTraffic.Build(Runtime, city, tuning, seed);
        System.AutoSpawn = false;
    }

    public CityModel City { get; }
    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }
    public TrafficLayout Layout { get; }
    public TrafficSystem System => Layout.System;
    public TrafficNetwork Network => Layout.Network;

    /// <summary>The lane of a street going towards <paramref name="toNode"/> (the first lane when there are several).</summary>
    public TrafficPath Lane(string street, string toNode, int index = 0) =>
        Network.Lanes.First(l => l.Lane!.Street == street && l.Lane.ToNode == toNode && l.Lane.Index == index);

    public TrafficLightManager Lights => Layout.Managers.Single();

    /// <summary>The approach of the signalled junction that <paramref name="lane"/> belongs to.</summary>
    public int ApproachOf(TrafficPath lane) => lane.Approach;

    public void Seconds(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="limit"/> seconds have passed; true when it held.</summary>
    public bool Until(Func<bool> done, float limit, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Round(limit / dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.Frame(dt);
        }
        return done();
    }

    /// <summary>A stand-in bus: a dynamic 12 m box with its nose along the yaw, the player's vehicle for the traffic.</summary>
    public GameObject Bus(Vector3 position, float yawDegrees)
    {
        var go = Runtime.CreateObject("Bus");
        go.Tag = "Player";
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(0, yawDegrees, 0));
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 12000f;
        body.LinearDamping = 3f;
        body.AngularDamping = 3f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.55f, 3f, 12f);
        box.Center = new Vector3(0, 1.5f, 0);
        System.CenterPoint = go.Transform;
        return go;
    }

    /// <summary>The player's drivable bus, standing (no input), with its nose along the yaw.</summary>
    public VehicleController PlayerBus(Vector3 position, float yawDegrees)
    {
        var go = Runtime.CreateObject("Player bus");
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(0, yawDegrees, 0));
        return go.AddComponent<VehicleController>();
    }

    /// <summary>Bumper-to-bumper distance between two cars on the same lane (positive when apart).</summary>
    public static float Gap(TrafficCar behind, TrafficCar ahead) =>
        Vector3.Distance(behind.Body.Position, ahead.Body.Position) - behind.HalfLength - ahead.HalfLength;

    public static float FrontOf(TrafficCar car) => car.Distance + car.HalfLength;
}
