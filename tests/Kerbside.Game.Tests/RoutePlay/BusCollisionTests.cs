using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Channels;
using Kerbside.World.Traffic;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>Which collisions of a driven bus raise a notice: a real bus on the physics world, walls and a car.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class BusCollisionTests : IDisposable
{
    private readonly DriveScene _d = new(kinematicBus: false);
    private readonly ScriptedDriveInput _drive = new();
    private int _notices;

    public BusCollisionTests()
    {
        _d.Load();
        _d.Fixture.Step();
        _d.Vehicle.Input.Add(_drive);
        _d.Hub.UIInfo += i => { if (i == InfoUIType.PunchObject) _notices++; };
    }

    public void Dispose() => _d.Dispose();

    private Rigidbody Body => _d.BusObject.GetComponent<Rigidbody>()!;
    private Vector3 Forward => Flat(_d.BusObject.Transform.Forward);
    private Vector3 Right => new(Forward.Z, 0f, -Forward.X);

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private void Frames(float seconds, Action? each = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            each?.Invoke();
            _d.Fixture.Step(1, 1f / 60f);
        }
    }

    [Fact]
    public void A_scrape_along_a_wall_is_one_notice_until_the_bus_has_been_clear_of_it_for_two_seconds()
    {
        var wall = _d.Runtime.CreateObject("Wall");
        wall.Transform.Position = Body.Position + Right * 2.4f + Forward * 100f;
        wall.Transform.Rotation = _d.BusObject.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 3f, 220f);
        wall.AddComponent<Rigidbody>().BodyType = RigidbodyType.Static;

        // Into the wall at a shallow angle, and steered against it for seconds: it glances and comes back, again and again.
        _drive.Throttle = 0.5f;
        _drive.Steer = 0.3f;
        int touching = 0, free = 0, longestFree = 0;
        Frames(8f, () =>
        {
            if (Body.IsTouchingSolid) { touching++; free = 0; }
            else if (touching > 0) longestFree = Math.Max(longestFree, ++free);
        });
        Assert.True(touching > 60, $"the bus touched the wall for {touching / 60f:0.0} s");
        Assert.True(longestFree < 100, $"and let go of it for {longestFree / 60f:0.0} s at most");
        Assert.True(_d.Vehicle.SpeedKmh > 5f, "and kept going");
        Assert.Equal(1, _notices);

        // Away from it; back within two seconds of letting go is still the same scrape.
        _drive.Steer = -0.4f;
        Frames(1.5f);
        _drive.Steer = 0.5f;
        Frames(1.5f);
        Assert.Equal(1, _notices);

        _drive.Steer = -0.5f;
        Frames(1f);
        _drive.Steer = 0f;
        Frames(2.5f);
        Assert.False(Body.IsTouchingSolid);
        _drive.Steer = 0.6f;
        Frames(2f);
        Assert.Equal(2, _notices);
    }

    [Theory]
    [InlineData(0f, -10f, 25f, 0f, 0f, 0)]   // a car runs into the back of a standing bus
    [InlineData(4f, -10f, 25f, 0f, 0f, 0)]   // or of a crawling one
    [InlineData(25f, 3.2f, 25f, 2f, 0f, 0)]  // a car alongside pulls into the bus's side
    [InlineData(4f, 8.5f, 0f, 0f, 0f, 1)]    // the crawling bus runs into a standing car
    [InlineData(25f, 8.5f, 0f, 0f, 0f, 1)]
    [InlineData(25f, 3.2f, 25f, 0f, 0.6f, 1)] // the bus steers into a car driving alongside
    public void An_ai_car_that_drives_into_the_bus_is_not_the_players_mistake(
        float busKmh, float carAt, float carKmh, float carInto, float busSteer, int notices)
    {
        // carAt: metres ahead of the bus's centre (behind if negative); beside it on the right when it is short.
        var beside = MathF.Abs(carAt) < 5f;
        var car = _d.Runtime.CreateObject("Car");
        car.Tag = TrafficSystem.CarTag;
        car.Transform.Position = Body.Position + (beside ? Right * 2.6f + Forward * carAt : Forward * carAt);
        car.Transform.Rotation = _d.BusObject.Transform.Rotation;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
        var carBody = car.AddComponent<Rigidbody>();
        carBody.Mass = 1200f;
        carBody.FreezeRotation = true;
        _d.Fixture.Step(1, 1f / 60f);
        Body.Velocity = Forward * (busKmh / 3.6f);
        _drive.Steer = busSteer;

        Frames(3f, () =>
        {
            // Both hold their pace, as a driver and the traffic would.
            _drive.Throttle = busKmh > 0f && Vector3.Dot(Body.Velocity, Forward) * 3.6f < busKmh ? 0.4f : 0f;
            carBody.Velocity = Forward * (carKmh / 3.6f) - Right * carInto;
        });

        Assert.Equal(notices, _notices);
    }
}
