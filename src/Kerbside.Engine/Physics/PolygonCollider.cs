using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A footprint given as a closed outline of ground-plane points (X, Z) in the object's own coordinates.
/// </summary>
/// <remarks>Concave outlines and outlines of more than eight points are split into convex pieces.</remarks>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The outline, in either winding; at least three points.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points = points.ToArray();
        Rebuild();
    }

    internal override void BuildShapes(in Pose2D pose, Vector2 scaleXZ, List<Shape> into)
    {
        if (_points.Length < 3) return;
        var outline = new Vertices(_points.Length);
        foreach (var p in _points) outline.Add(pose.Apply(new(p.X * scaleXZ.X, p.Y * scaleXZ.Y)));
        if (!outline.IsCounterClockWise()) outline.Reverse();

        if (outline.Count <= 8 && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (piece.Count >= 3) into.Add(new PolygonShape(piece, 1f));
    }
}
