using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kerbside.Engine.Physics;

/// <summary>A box volume; its X/Z footprint is the shape that collides, its height only places contact points.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's own coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    /// <summary>Full size of the box in the object's own coordinates.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; Rebuild(); }
    }

    internal override float ContactHeight => Transform.TransformPoint(_center).Y;

    internal override void BuildShapes(in Pose2D pose, Vector2 scaleXZ, List<Shape> into)
    {
        var hx = MathF.Max(0.005f, MathF.Abs(_size.X * scaleXZ.X) * 0.5f);
        var hz = MathF.Max(0.005f, MathF.Abs(_size.Z * scaleXZ.Y) * 0.5f);
        var cx = _center.X * scaleXZ.X;
        var cz = _center.Z * scaleXZ.Y;
        var v = new Vertices(4)
        {
            pose.Apply(new(cx - hx, cz - hz)),
            pose.Apply(new(cx + hx, cz - hz)),
            pose.Apply(new(cx + hx, cz + hz)),
            pose.Apply(new(cx - hx, cz + hz)),
        };
        into.Add(new PolygonShape(v, 1f));
    }
}
