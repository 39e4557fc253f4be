using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.Bench;

/// <summary>
/// A city of 2000 static buildings, the bus and 40 dynamic traffic cars: time and allocation per physics step
/// (components' fixed update, the Aether step, pose write-back and contact notices).
/// </summary>
/// <remarks>
/// The bytes left per step come from inside Aether: its time-of-impact pass allocates for each dynamic body
/// touching a static one (cars pressed against buildings here), and no body setting turns that off.
/// </remarks>
public static class PhysicsBench
{
    private const int Columns = 40;
    private const int Rows = 50;
    private const float Spacing = 28f;   // a 16 m block and a 12 m street
    private const float BlockHalf = 8f;
    private const int Cars = 40;

    public static void Run()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("City", _ => { });
        runtime.Scenes.LoadSceneImmediate("City");
        var world = PhysicsWorld.Ensure(runtime);
        var rng = new Random(7);

        var city = runtime.CreateObject("City").AddComponent<StaticColliderBatch>();
        var boxes = new StaticBox[Columns * Rows];
        for (var x = 0; x < Columns; x++)
            for (var z = 0; z < Rows; z++)
                boxes[x * Rows + z] = new StaticBox(x * Spacing, z * Spacing, BlockHalf, BlockHalf, (float)(rng.NextDouble() * 6 - 3));
        city.AddRange(boxes);

        var busObject = runtime.CreateObject("Bus");
        busObject.Transform.Position = new Vector3(Spacing * 0.5f, 0, 0);
        var bus = busObject.AddComponent<VehicleController>();
        // Down its street, weaving a little between the kerbs.
        var drive = new ScriptedDriveInput(() => world.SimulationTime);
        for (var t = 0; t < 120; t += 2)
            drive.At(t, new DriveInputFrame(Throttle: 0.8f, Steer: t % 4 == 0 ? 0.04f : -0.04f));
        bus.Input.Add(drive);

        for (var i = 0; i < Cars; i++)
        {
            var street = i % 10;
            var car = runtime.CreateObject("Car" + i);
            car.Transform.Position = new Vector3(street * Spacing * 2 + Spacing * 0.5f + (i % 2 == 0 ? -2f : 2f), 0, 20 + i * 9f);
            car.Transform.Rotation = MathUtil.FromEulerDegrees(0, i % 2 == 0 ? 0 : 180, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
            var body = car.AddComponent<Rigidbody>();
            body.Mass = 1200f;
            body.AngularDamping = 2f;
            car.AddComponent<BenchCar>().Speed = 8f + (float)rng.NextDouble() * 8f;
        }

        const int warmUp = 3000; // long enough for the JIT to settle on its optimised code
        const int measured = 3000;
        for (var i = 0; i < warmUp; i++) runtime.Frame(1f / 60f);

        var times = new double[measured];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (var i = 0; i < measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f); // exactly one fixed step per frame
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(times);
        Console.WriteLine($"physics: {Columns * Rows} static boxes, bus, {Cars} cars, {measured} steps");
        Console.WriteLine($"  mean {total.Elapsed.TotalMicroseconds / measured:F1} µs/step, median {times[measured / 2]:F1}, p95 {times[measured * 95 / 100]:F1}, max {times[^1]:F1}");
        Console.WriteLine($"  allocated {allocated / (double)measured:F0} B/step, gen0 collections {GC.CollectionCount(0) - collectionsBefore}");
        Console.WriteLine($"  bus at {bus.SpeedKmh:F0} km/h, {world.BodyCount} bodies");
    }

    /// <summary>A stand-in for AI traffic: holds a speed along its heading and does not slide sideways.</summary>
    private sealed class BenchCar : Component
    {
        public float Speed { get; set; }

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            var yaw = body.YawDegrees * MathUtil.Deg2Rad;
            var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var right = new Vector3(forward.Z, 0, -forward.X);
            var v = body.Velocity;
            body.AddForce(forward * ((Speed - Vector3.Dot(v, forward)) * body.Mass * 2f));
            body.AddImpulse(right * (-Vector3.Dot(v, right) * body.Mass * 0.5f));
        }
    }
}
