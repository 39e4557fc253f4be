using System.Numerics;
using Kerbside.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Many solid, static boxes in one collider: the buildings and walls of a city.
/// </summary>
/// <remarks>
/// The boxes are in world coordinates and do not follow this object's transform. Hits and collisions
/// report this collider with the box's index as their shape index.
/// PERF: one Aether body for the whole batch and no per-box component or transform to check each step.
/// </remarks>
public sealed class StaticColliderBatch : Collider
{
    private readonly List<StaticBox> _boxes = new();

    public int Count => _boxes.Count;

    public StaticBox this[int index] => _boxes[index];

    internal override bool UsesWorldCoordinates => true;

    public void Add(StaticBox box)
    {
        _boxes.Add(box);
        Rebuild();
    }

    public void AddRange(ReadOnlySpan<StaticBox> boxes)
    {
        foreach (var b in boxes) _boxes.Add(b);
        Rebuild();
    }

    public void Clear()
    {
        _boxes.Clear();
        Rebuild();
    }

    internal override float ContactHeight => 0f;

    internal override void BuildShapes(in Pose2D pose, Vector2 scaleXZ, List<Shape> into)
    {
        foreach (var b in _boxes)
        {
            var angle = PhysicsMath.AngleFromYaw(b.YawDegrees * MathUtil.Deg2Rad);
            var v = PolygonTools.CreateRectangle(
                MathF.Max(0.005f, b.HalfWidth), MathF.Max(0.005f, b.HalfLength),
                new nkast.Aether.Physics2D.Common.Vector2(b.CenterX, b.CenterZ), angle);
            into.Add(new PolygonShape(v, 1f));
        }
    }
}
