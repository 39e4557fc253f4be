using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.City;
using Kerbside.World.Tests.City;
using Kerbside.World.Traffic;

namespace Kerbside.World.Tests.Traffic;

public class PopulationTests
{
    private static readonly CityModel Grid = CityGenerator.Generate(CityFixtures.Grid());

    /// <summary>The grid city with its traffic filling around a bus standing on the avenue west of the lights.</summary>
    private static (TrafficFixture F, GameObject Bus) Around(int density)
    {
        var f = new TrafficFixture(Grid);
        var lane = f.Network.Lanes.First(l => l.Lane!.Street == "b1b2" && l.Lane.Forward && l.Lane.Index == 1);
        var bus = f.Bus(lane.PointAt(50f), 90f);
        f.System.AutoSpawn = true;
        f.System.Density = density;
        return (f, bus);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Density_sets_how_many_cars_are_about(int density)
    {
        var (f, _) = Around(density);
        // The small grid cannot always find room for the last few cars of the busiest setting at once (none may
        // appear near the bus), so a car or so per step of density may be missing.
        var wanted = density * f.System.Tuning.CarsPerDensity;
        f.Seconds(6f);
        Assert.InRange(f.System.AliveCount, wanted - density, wanted);
        f.Seconds(10f);
        Assert.InRange(f.System.AliveCount, wanted - density, wanted);
    }

    [Fact]
    public void A_new_centre_gets_its_traffic_at_once()
    {
        var f = new TrafficFixture(Grid);
        f.System.AutoSpawn = true;
        f.System.Density = 3;
        var centre = f.Runtime.CreateObject("Centre").Transform;
        centre.Position = new Vector3(-100, 0, -100);
        f.System.CenterPoint = centre;
        f.Seconds(0.5f);
        // The bus of a drive turns up at the far side of the city.
        var bus = f.Runtime.CreateObject("Bus").Transform;
        bus.SetPositionAndRotation(new Vector3(100, 0, 100), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.25f));
        f.System.CenterPoint = bus;
        f.Runtime.Frame(1f / 60f);
        f.Runtime.Frame(1f / 60f);
        var near = f.System.Cars.Count(c => Vector3.Distance(c.Body.Position, bus.Position) <= f.System.Tuning.SpawnRadius);
        // Most of them at once (nothing appears right by the bus, which leaves fewer places on the small grid).
        Assert.True(near >= f.System.TargetCount * 3 / 5, $"{near} cars about the new centre");
        Assert.All(f.System.Cars, c => Assert.True(Vector3.Distance(c.Body.Position, bus.Position) <= f.System.Tuning.DespawnRadius));
    }

    [Fact]
    public void Lowering_the_density_thins_the_traffic_out()
    {
        var (f, _) = Around(5);
        f.Seconds(1f);
        f.System.Density = 1;
        f.Seconds(2f);
        Assert.Equal(f.System.Tuning.CarsPerDensity, f.System.AliveCount);
    }

    [Fact]
    public void Nothing_spawns_on_the_bus_or_on_another_car()
    {
        var f = new TrafficFixture(Grid);
        var lane = f.Network.Lanes.First(l => l.Lane!.Street == "b1b2" && l.Lane.Forward && l.Lane.Index == 1);
        var bus = f.PlayerBus(lane.PointAt(40f), 90f).GameObject;
        // The traffic is kept around a point ahead of the bus, so the bus stands among the spawn places.
        f.System.CenterPoint = f.Runtime.CreateObject("Centre").Transform;
        f.System.CenterPoint.Position = lane.PointAt(75f);
        f.System.AutoSpawn = true;
        f.System.Density = 5;
        var bad = new List<string>();
        f.System.Spawned += car =>
        {
            var busPos = bus.Transform.Position;
            var rel = car.Body.Position - busPos;
            if (MathF.Abs(rel.X) < 6f + car.HalfLength + 2f && MathF.Abs(rel.Z) < 1.3f + car.HalfLength + 2f) bad.Add($"{car} on the bus");
            foreach (var other in f.System.Cars)
                if (other != car && Vector3.Distance(other.Body.Position, car.Body.Position) < other.HalfLength + car.HalfLength + 1f) bad.Add($"{car} on {other}");
        };
        // Empty the streets again and again so spawns keep landing everywhere around the bus.
        for (int round = 0; round < 12; round++)
        {
            f.Seconds(1.5f);
            f.System.Clear();
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Running_spawns_appear_out_of_the_camera_view()
    {
        var (f, bus) = Around(3);
        var cam = f.Runtime.CreateObject("Camera", bus.Transform).AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 4, -12);
        f.System.ViewCamera = cam;
        f.Seconds(0.5f);
        var seenAtBirth = 0;
        var births = 0;
        f.System.Spawned += car =>
        {
            births++;
            if (f.System.InView(car.Body.Position)) seenAtBirth++;
        };
        for (int round = 0; round < 6; round++)
        {
            f.System.Recycle(f.System.Cars[0]);
            f.System.Recycle(f.System.Cars[0]);
            f.Seconds(3f);
        }
        Assert.True(births >= 12);
        Assert.Equal(0, seenAtBirth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pooling_reuses_recycled_cars(bool pooling)
    {
        var (f, _) = Around(3);
        f.System.UseObjectPooling = pooling;
        f.Seconds(0.5f);
        var made = f.System.CreatedCount;
        var firstCar = f.System.Cars[0].GameObject;
        f.System.Clear();
        f.Seconds(0.5f);
        Assert.Equal(3 * f.System.Tuning.CarsPerDensity, f.System.AliveCount);
        if (pooling)
        {
            Assert.Equal(made, f.System.CreatedCount);
            Assert.False(firstCar.IsDestroyed);
        }
        else
        {
            Assert.Equal(2 * made, f.System.CreatedCount);
            Assert.True(firstCar.IsDestroyed);
            Assert.Equal(0, f.System.PooledCount);
        }
    }
}
