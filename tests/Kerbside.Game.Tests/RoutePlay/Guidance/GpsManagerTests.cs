using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Guidance;

namespace Kerbside.Game.Tests.RoutePlay.Guidance;

public sealed class GpsManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly Roads _roads = new();
    private GpsManager _gps = null!;
    private Transform _bus = null!;
    private Transform _camera = null!;

    public GpsManagerTests() => _game.LoadScene("City");

    public void Dispose() => _game.Dispose();

    /// <summary>Roads on a 10 m grid at height 0: the nearest point rounds to it, paths turn once.</summary>
    private sealed class Roads : INavigationPaths
    {
        public bool Exist = true;
        public readonly List<(Vector3 From, Vector3 To)> Asked = new();

        public bool TryNearestPoint(Vector3 p, float maxDistance, out Vector3 nearest)
        {
            nearest = Exist ? new Vector3(MathF.Round(p.X / 10f) * 10f, 0f, MathF.Round(p.Z / 10f) * 10f) : p;
            return Exist;
        }

        public void FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
        {
            Asked.Add((from, to));
            corners.Clear();
            if (Exist) corners.AddRange([from, new Vector3(to.X, 0f, from.Z), to]);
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
    public void LineRunsFromTheBusAlongTheRoadsToTheNextPointThenThroughTheRest()
    {
        Start(new Vector3(4f, 7f, -3f), P(20, 40), P(60, 40), P(60, 100));

        Assert.Equal(
            [new(4f, 2f, -3f), Vector3.Zero, new(20f, 0f, 0f), new(20f, 0f, 40f), P(20, 40), P(60, 40), P(60, 100)],
            _gps.BuiltLine);
        Assert.Equal((Vector3.Zero, new Vector3(20f, 0f, 40f)), _roads.Asked.Single());
    }

    [Fact]
    public void WithTwoPointsLeftTheLineLeadsToTheLastAndNothingIsRemovedAnyMore()
    {
        Start(new Vector3(22f, 0f, 38f), P(20, 40), P(60, 100)); // right on top of the first point

        Assert.Equal([new(22f, 2f, 38f), new(60f, 0f, 40f), P(60, 100)], _gps.BuiltLine);
        Assert.Equal((new Vector3(20f, 0f, 40f), P(60, 100)), _roads.Asked.Single());
        _game.Step(3);
        Assert.Equal([P(20, 40), P(60, 100)], _gps.Position);
    }

    [Theory]
    [InlineData(3)] // three points or more: the bus point, its walkable point, the points
    [InlineData(2)] // two: the last point's walkable point stands in for the missing path
    [InlineData(1)] // one: straight to the last point
    public void WithoutAPathTheLineStillReachesThePoints(int left)
    {
        _roads.Exist = false;
        var points = new[] { P(20, 40), P(60, 40), P(60, 100) }[^left..];

        Start(new Vector3(4f, 7f, -3f), points);

        var expected = new List<Vector3> { new(4f, 2f, -3f) };
        if (left >= 3) expected.Add(new(4f, 2f, -3f));
        if (left >= 3) expected.AddRange(points);
        else expected.Add(points[^1]);
        Assert.Equal(expected, _gps.BuiltLine);
    }

    [Theory]
    [InlineData(60f, 14f, 2)] // 14 from the third and 15 or more from the first two: three go at once
    [InlineData(0f, 14.9f, 4)]
    [InlineData(0f, 15f, 5)] // 15 is not closer than 15
    [InlineData(90f, 0f, 1)] // the one before the last: only the last is left
    [InlineData(120f, 0f, 5)] // the last point is never removed
    public void PassedPointsAreRemovedUpToTheFirstOneNearTheBus(float busX, float busZ, int left)
    {
        Start(new Vector3(busX, 0f, busZ), P(0, 0), P(30, 0), P(60, 0), P(90, 0), P(120, 0));

        Assert.Equal(left, _gps.Position.Count);
        Assert.Equal(P(120, 0), _gps.Position[^1]);
    }

    [Fact]
    public void LineIsSimplifiedAndFollowsTheBusAsItDrives()
    {
        Start(new Vector3(0f, 0f, -100f), P(0, 0), P(0, 50), P(0, 100), P(0, 150));
        var line = _gps.LineRenderer1!;
        Assert.Equal(2, line.PositionCount); // all on one straight: only the ends stay
        Assert.Equal([new(0f, 2f, -100f), P(0, 150)], line.Positions.ToArray());

        _bus.Position = new Vector3(1f, 0f, 45f);
        _game.Step();

        Assert.Equal([P(0, 100), P(0, 150)], _gps.Position);
        Assert.Equal(new Vector3(1f, 2f, 45f), line.GetPosition(0));
    }

    [Fact]
    public void MiniMapCameraHangsOverTheBusTurnedToItsHeading()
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
