using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A contact that began during the last physics step, seen from one side of it.
/// </summary>
/// <remarks>The velocities are read as the shapes first touch, before the solver pushes them apart.</remarks>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, int otherShapeIndex, Vector3 relativeVelocity, Vector3 point, Vector3 normal, Vector3 velocity)
    {
        Velocity = velocity;
        ThisCollider = self;
        Collider = other;
        ShapeIndex = otherShapeIndex;
        RelativeVelocity = relativeVelocity;
        ContactPoint = point;
        Normal = normal;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>Our own collider that took part.</summary>
    public Collider ThisCollider { get; }

    /// <summary>Which box of a <see cref="StaticColliderBatch"/> was hit; 0 for ordinary colliders.</summary>
    public int ShapeIndex { get; }

    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to ours at the contact point (X/Z).</summary>
    public Vector3 RelativeVelocity { get; }

    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>Velocity of our own side at the contact point as the shapes first touched (X/Z); the other's is this plus <see cref="RelativeVelocity"/>.</summary>
    public Vector3 Velocity { get; }

    /// <summary>Where the shapes touched; the height is that of our collider's centre.</summary>
    public Vector3 ContactPoint { get; }

    /// <summary>Unit direction on the ground plane pointing from us toward the other collider.</summary>
    public Vector3 Normal { get; }
}
