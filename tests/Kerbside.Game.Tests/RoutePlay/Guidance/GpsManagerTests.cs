using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

[Collection(StaticHoldersCollection.Name)]
public sealed class GpsManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly Roads _roads = new();
    private GpsManager _gps = null!;
    private Transform _bus = null!;
    private Transform _camera = null!;

    public GpsManagerTests() => _game.LoadScene("City");

    public void Dispose() => _game.Dispose();

    /// <summary>Roads everywhere at height 0; a path turns once, and every question is noted.</summary>
    private sealed class Roads : INavigationPaths
    {
        public readonly List<(Vector3 From, Vector3 To)> Asked = new();

        public bool TryNearestPoint(Vector3 p, float maxDistance, out Vector3 nearest)
        {
            nearest = p with { Y = 0f };
            return true;
        }

        public void FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
        {
            Asked.Add((from, to));
            corners.Clear();
            corners.AddRange([from, new Vector3(to.X, 0f, from.Z), to]);
        }
    }

    private static Vector3 P(float x, float z) => new(x, 2f, z);

    private void Start(Vector3 bus, params Vector3[] points)
    {
        var root = _game.Runtime.CreateObject("Gps");
        var line = _game.Runtime.CreateObject("Line", root.Transform).AddComponent<LineRenderer>();
        _camera = _game.Runtime.CreateObject("MiniMapCamera").Transform;
        _camera.EulerAngles = new Vector3(90f, 0f, 0f);
        _gps = root.AddComponent<GpsManager>();
        _gps.lineRenderer = line;
        _gps.targetCamera = _camera;
        _gps.navigation = _roads;
        var targets = new List<Transform>();
        foreach (var p in points)
        {
            var t = _game.Runtime.CreateObject("Point").Transform;
            t.Position = p;
            targets.Add(t);
        }
        _bus = _game.Runtime.CreateObject("Bus").Transform;
        _bus.Position = bus;
        _gps.SetTargetList(targets);
        _gps.StartGps(_bus);
    }

    [Fact]
    public void On_the_route_the_line_runs_from_the_bus_along_the_remaining_points_without_asking_the_roads()
    {
        // A bus a metre beside the route, between its first two points.
        Start(new Vector3(1f, 7f, 15f), P(0, 0), P(0, 30), P(40, 30), P(40, 100));

        // The bus point, where the line meets the route ahead of it (twice its distance, at least 3 m), the rest.
        Assert.Equal([P(1, 15), P(0, 18), P(0, 30), P(40, 30), P(40, 100)], _gps.BuiltLine);
        Assert.Equal([P(0, 30), P(40, 30), P(40, 100)], _gps.Position);
        Assert.Empty(_roads.Asked);
        Assert.Equal(_gps.BuiltLine, _gps.LineRenderer1!.Positions.ToArray());
    }

    [Fact]
    public void Points_are_passed_as_the_bus_drives_on_but_the_last_never_is()
    {
        Start(new Vector3(0f, 0f, 5f), P(0, 0), P(0, 30), P(40, 30), P(40, 100));

        _bus.Position = new Vector3(20f, 0f, 30f);
        _game.Step();
        Assert.Equal([P(40, 30), P(40, 100)], _gps.Position);
        Assert.Equal(P(23, 30), _gps.BuiltLine[1]);

        _bus.Position = new Vector3(40f, 0f, 103f); // just beyond the end
        _game.Step();
        Assert.Equal([P(40, 100)], _gps.Position);
        Assert.Equal([P(40, 103), P(40, 100)], _gps.BuiltLine);
    }

    [Fact]
    public void A_later_pass_along_the_same_street_is_not_mistaken_for_the_way_on()
    {
        // Out along z = 0 and back along z = 4: the bus at the start belongs to the first pass.
        Start(new Vector3(10f, 0f, 3f), P(0, 0), P(50, 0), P(60, 4), P(0, 4));

        Assert.Equal([P(50, 0), P(60, 4), P(0, 4)], _gps.Position);
        Assert.Equal(P(16, 0), _gps.BuiltLine[1]);
    }

    [Fact]
    public void A_bus_off_the_route_is_led_back_along_the_roads()
    {
        Start(new Vector3(-30f, 0f, 10f), P(0, 0), P(0, 100));

        Assert.Equal(30f, _gps.DistanceFromRoute, 3);
        // Back to where the route is met, 12 m ahead of its nearest point, then on.
        Assert.Equal((new Vector3(-30f, 0f, 10f), P(0, 22)), _roads.Asked.Single());
        Assert.Equal([P(-30, 10), new(0f, 0f, 10f), P(0, 22), P(0, 100)], _gps.BuiltLine);
    }

    [Fact]
    public void Mini_map_camera_hangs_over_the_bus_turned_to_its_heading()
    {
        Start(new Vector3(10f, 3f, 20f), P(0, 0), P(0, 50));
        _bus.EulerAngles = new Vector3(4f, 135f, 0f);
        _bus.Position = new Vector3(-30f, 3f, 80f);

        _game.Step();

        Assert.Equal(new Vector3(-30f, GpsManager.MiniMapHeight, 80f), _camera.Position);
        Assert.Equal(0f, Vector3.Distance(-Vector3.UnitY, _camera.Forward), 3); // still looking straight down
        var up = _camera.Up;
        Assert.Equal(135f, MathF.Atan2(up.X, up.Z) * 180f / MathF.PI, 1); // the top of the map is ahead of the bus
    }
}
