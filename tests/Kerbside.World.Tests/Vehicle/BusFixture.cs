using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

/// <summary>A flat, empty world with one bus at the origin facing +Z, driven by a scripted source.</summary>
internal sealed class BusFixture
{
    public BusFixture(Action<VehicleController>? setUp = null, Func<PhysicsWorld, ScriptedDriveInput>? script = null)
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register("T", _ => { });
        Runtime.Scenes.LoadSceneImmediate("T");
        World = PhysicsWorld.Ensure(Runtime);
        var go = Runtime.CreateObject("Bus");
        go.Tag = "Player";
        Bus = go.AddComponent<VehicleController>();
        Drive = script?.Invoke(World) ?? new ScriptedDriveInput();
        Bus.Input.Add(Drive);
        setUp?.Invoke(Bus);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }
    public VehicleController Bus { get; }
    public ScriptedDriveInput Drive { get; }
    public Rigidbody Body => Bus.Body!;

    public void Seconds(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of physics have been simulated.</summary>
    public void Steps(float seconds, float dt)
    {
        var target = (long)MathF.Round(seconds * 60f);
        while (World.StepCount < target) Runtime.Frame(dt);
    }

    /// <summary>Drives at full throttle until the bus reaches <paramref name="kmh"/> (or gives up after a minute).</summary>
    public void AccelerateTo(float kmh)
    {
        Drive.Throttle = 1f;
        for (var i = 0; i < 3600 && Bus.SpeedKmh < kmh; i++) Runtime.Frame(1f / 60f);
        Drive.Throttle = 0f;
    }

    public GameObject Wall(Vector3 center, Vector3 size)
    {
        var wall = Runtime.CreateObject("Wall");
        wall.Tag = "Wall";
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }
}
