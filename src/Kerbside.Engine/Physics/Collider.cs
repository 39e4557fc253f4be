using System.Numerics;
using Kerbside.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A footprint on the ground plane that takes part in the physics world.
/// </summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it; without one
/// it is static and follows its object's transform whenever that moves (checked before every step). The
/// footprint is fixed when the collider is attached: changing a shape's values rebuilds it, but moving a
/// collider's child object relative to its rigid body later is not followed.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private float _friction = 0.3f;
    private float _restitution;

    /// <summary>A trigger reports overlaps and pushes nothing. Overlaps are seen with dynamic rigid bodies only.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures) f.Friction = value;
        }
    }

    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            foreach (var f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The rigid body this collider moves with, or null while it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal int Id { get; set; }
    internal bool IsRegistered { get; set; }
    internal PhysicsWorld? World { get; private set; }
    internal ABody? Body { get; set; }
    internal bool OwnsBody { get; set; }
    internal List<AFixture> Fixtures { get; } = new();
    internal Matrix4x4 SyncedMatrix { get; set; }
    internal Vector3 BuiltScale { get; set; }
    internal int StaticSlot { get; set; } = -1;

    /// <summary>Batches place their shapes in world coordinates on a body of their own, ignoring rigid bodies.</summary>
    internal virtual bool UsesWorldCoordinates => false;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Ensure(Runtime);
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Adds this collider's shapes, scaled and placed by <paramref name="pose"/> on their body.</summary>
    internal abstract void BuildShapes(in Pose2D pose, Vector2 scaleXZ, List<Shape> into);

    /// <summary>Height given to contact points on this collider.</summary>
    internal virtual float ContactHeight => Transform.Position.Y;

    /// <summary>Asks the world to rebuild the shapes before the next step or query.</summary>
    protected void Rebuild()
    {
        if (IsRegistered) World!.MarkDirty(this);
    }
}
