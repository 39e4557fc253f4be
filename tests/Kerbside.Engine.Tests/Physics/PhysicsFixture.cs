/*
 * Gives physics tests a running world and a component that records contacts. PhysicsFixture loads
 * an empty scene before it asks for the runtime's PhysicsWorld; a test then places boxes or moving
 * bodies and calls Frames to let time pass. A ContactLog added to such an object notes each notice
 * as it comes, and its optional callbacks let a test act from inside one.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>A runtime with an empty scene loaded and a few builders for physics objects.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register("T", _ => { });
        Runtime.Scenes.LoadSceneImmediate("T");
        World = PhysicsWorld.Ensure(Runtime);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", float yawDegrees = 0f)
    {
        var go = Runtime.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yawDegrees, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public Rigidbody Mover(string name, Vector3 position, Vector3 velocity, float mass = 1f, string tag = "Untagged")
    {
        // The collider is in place before the Rigidbody joins it: a one-metre solid cube with no
        // yaw.
        var go = Box(name, position, Vector3.One, tag: tag);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Velocity = velocity;
        return rb;
    }

    public void Frames(int count, float dt = 1f / 60f)
    {
        // Each frame gets the same dt, so 120 calls at the default 1/60 cover two seconds.
        for (var i = 0; i < count; i++) Runtime.Frame(dt);
    }
}

/// <summary>Writes every contact notice its object receives as a line: "enter bus_stop", "exit Wall", "hit Wall".</summary>
internal sealed class ContactLog : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public List<string> Lines { get; } = new();
    public List<Collision> Hits { get; } = new();
    public Action<Collider>? OnEnter { get; set; }
    public Action<Collision>? OnHit { get; set; }
    public bool SawLockedWorld { get; private set; }

    void ITriggerEnterHandler.OnTriggerEnter(Collider other)
    {
        Check();
        Lines.Add("enter " + other.GameObject.Tag);
        // The line is already written, so notices set off by the callback land after it.
        OnEnter?.Invoke(other);
    }

    void ITriggerExitHandler.OnTriggerExit(Collider other)
    {
        Check();
        Lines.Add("exit " + other.GameObject.Tag);
    }

    void ICollisionEnterHandler.OnCollisionEnter(Collision collision)
    {
        Check();
        Lines.Add("hit " + collision.GameObject.Tag);
        Hits.Add(collision);
        OnHit?.Invoke(collision);
    }

    /// <summary>
    /// The |= makes the flag stick: one notice in a locked world sets it, and later ones cannot
    /// clear it.
    /// </summary>
    private void Check() => SawLockedWorld |= Runtime.Services.Get<PhysicsWorld>().Aether.IsLocked;
}
