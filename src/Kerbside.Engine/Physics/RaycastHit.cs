using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Physics;

/// <summary>The nearest shape a ground-plane ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, int shapeIndex, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        ShapeIndex = shapeIndex;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>Which box of a <see cref="StaticColliderBatch"/> was hit; 0 for ordinary colliders.</summary>
    public int ShapeIndex { get; }

    public GameObject GameObject => Collider.GameObject;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Hit point; its height is the ray origin's.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal on the ground plane.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
}
