using System.Numerics;
using Kerbside.Autoplay;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Autoplay;

/// <summary>
/// A right turn of radius 10 m from +Z into +X, the bus 4 m before it: a car standing beside the street it turns
/// into, where the long bus's nose swings wide of its way, is in the way; one a lane further over is not.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class SweptFootprintTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static DrivePath RightTurn()
    {
        var points = new List<Vector3>();
        for (var z = 0f; z < 20f; z += 2f) points.Add(new Vector3(0, 0, z));
        for (var a = 0; a <= 90; a += 10)
        {
            var t = a * MathF.PI / 180f;
            points.Add(new Vector3(10f - 10f * MathF.Cos(t), 0, 20f + 10f * MathF.Sin(t)));
        }
        for (var x = 12f; x <= 40f; x += 2f) points.Add(new Vector3(x, 0, 30f));
        return new DrivePath(points, 10f);
    }

    [Theory]
    [InlineData(33.6f, true)]  // waiting across the street turned into, by the corner the nose swings over
    [InlineData(37.5f, false)] // a lane further back
    public void A_car_by_the_corner_is_in_the_way_of_the_swinging_nose(float carZ, bool inTheWay)
    {
        Rigidbody car = null!;
        _f.LoadScene("Turn", rt =>
        {
            PhysicsWorld.Ensure(rt);
            var go = rt.CreateObject("Car");
            go.Transform.SetPositionAndRotation(new Vector3(9f, 0, carZ), MathUtil.FromEulerDegrees(0, -90f, 0));
            car = go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        });
        _f.Step();
        var path = RightTurn();
        var segment = 0;
        var along = path.Project(new Vector2(0, 16f), ref segment, out _);
        var physics = _f.Runtime.Services.Get<PhysicsWorld>();

        var footprint = new SweptFootprint();
        var clear = footprint.Clear(physics, path, along, segment, new VehicleTuning(), new Vector2(0, 16f), Vector2.UnitY, 18f, own: null);

        Assert.Equal(inTheWay, clear != null);
        if (inTheWay)
        {
            Assert.Same(car, footprint.Hit);
            // Met only once the bus is into the turn, not at once.
            Assert.InRange(clear!.Value, 4f, 18f);
        }
        // The car is well off the way itself: a look along the way's own width would not have met it.
        var s = 0;
        path.Project(new Vector2(9f, carZ), ref s, out var offset);
        Assert.True(MathF.Abs(offset) > 3f, $"the car stands {offset:0.0} m off the way");
    }

    [Theory]
    [InlineData(20f, true)]  // a car left of the bus's way just ahead of its tail: the tail swings out over it in the turn
    [InlineData(16f, false)] // alongside the bus's rear half already: not in the way ahead
    public void A_car_by_the_tail_is_in_the_way_of_its_swing(float carZ, bool inTheWay)
    {
        _f.LoadScene("Turn", rt =>
        {
            PhysicsWorld.Ensure(rt);
            var go = rt.CreateObject("Car");
            go.Transform.SetPositionAndRotation(new Vector3(-2.9f, 0, carZ), Quaternion.Identity);
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.4f);
        });
        _f.Step();
        var path = RightTurn();
        var segment = 0;
        var along = path.Project(new Vector2(0, 16f), ref segment, out _);
        var physics = _f.Runtime.Services.Get<PhysicsWorld>();

        var clear = new SweptFootprint().Clear(physics, path, along, segment, new VehicleTuning(), new Vector2(0, 16f), Vector2.UnitY, 18f, own: null);

        Assert.Equal(inTheWay, clear != null);
        if (inTheWay) Assert.InRange(clear!.Value, 4f, 18f);
    }
}
