using System.Numerics;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

/// <summary>Cars give way to people on a zebra: they stop short of it while it is occupied and go on once it is clear.</summary>
public class CrossingGiveWayTests
{
    /// <summary>A strip across the road at one point of a lane, occupied while <see cref="Occupied"/> says so.</summary>
    private sealed class Strip(Vector3 centre, Vector3 along) : ICrossingWatch
    {
        public bool Occupied = true;

        public bool AnyOccupiedNear(Vector3 point, float reach) => Occupied && Vector3.Distance(point, centre) < reach + 10f;

        public bool OnOccupiedCrossing(Vector3 point, float margin) =>
            Occupied && MathF.Abs(Vector3.Dot(point - centre, along)) < 1.5f + margin && Vector3.Distance(point, centre) < 8f + margin;
    }

    [Fact]
    public void A_car_stops_before_an_occupied_crossing_and_drives_on_when_it_clears()
    {
        var f = new TrafficFixture();
        var lane = f.Lane("wc", "c");
        var zebra = lane.PointAt(70f);
        var along = Vector3.Normalize(lane.PointAt(71f) - zebra);
        var strip = new Strip(zebra, along);
        f.System.Crossings = strip;
        var car = f.System.SpawnOn(lane, 10f)!;

        f.Seconds(20f);
        var front = Vector3.Dot(car.Body.Position - zebra, along) + car.HalfLength;
        Assert.True(front < -1.5f && front > -9f, $"front {front:0.0} m from the crossing's middle");
        Assert.True(car.Speed < 0.2f, $"still moving at {car.Speed:0.0} m/s");

        strip.Occupied = false;
        f.Seconds(8f);
        Assert.True(Vector3.Dot(car.Body.Position - zebra, along) > 5f, "did not drive on over the cleared crossing");
    }
}
