/*
 * Turns a centre and radius into one physics circle on the X/Z plane, leaving the centre's Y to
 * ContactHeight alone; setting either property calls Rebuild.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>A round footprint (a cylinder standing on the ground plane).</summary>
public sealed class CircleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; Rebuild(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; Rebuild(); }
    }

    internal override float ContactHeight => Transform.TransformPoint(_center).Y;

    internal override void BuildShapes(in Pose2D pose, Vector2 scaleXZ, List<Shape> into)
    {
        // A circle can't stretch into an ellipse, so the larger axis scale wins: radius 0.5 at
        // scale (2, -3) becomes 1.5.
        var scale = MathF.Max(MathF.Abs(scaleXZ.X), MathF.Abs(scaleXZ.Y));
        // The floor keeps a zero or negative radius from reaching the shape; the offset still
        // scales per axis, sign included.
        var shape = new CircleShape(MathF.Max(0.005f, _radius * scale), 1f)
        {
            Position = pose.Apply(new(_center.X * scaleXZ.X, _center.Z * scaleXZ.Y)),
        };
        into.Add(shape);
    }
}
