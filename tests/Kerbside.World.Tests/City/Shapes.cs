/*
 * Flat geometry for the city tests: building rectangles, point-in-polygon and overlap tests,
 * bounding boxes, and the distance to a lane's line. Flat and Rect drop the height and put world Z
 * into the Y of a Vector2, and the polygon methods work on those results. Overlap draws sample
 * points from each shape and asks Inside whether any lies within the other, so both shapes must be
 * convex. BoxesTouch is a quick test for callers to use first.
 */
using System.Numerics;

namespace Kerbside.World.Tests.City;

/// <summary>Plain overlap checks written separately from the generator's own, so a fault there cannot hide itself.</summary>
internal static class Shapes
{
    /// <summary>
    /// Yaw 0 faces +Z and yaw 90 faces +X. A 6 by 12 m rectangle at yaw 0 reaches 3 m either way in
    /// X and 6 m in Z. The corners come back in order round the edge, as Inside needs.
    /// </summary>
    public static Vector2[] Rect(Vector3 centre, float width, float depth, float yaw)
    {
        float r = yaw * MathF.PI / 180f;
        var fwd = new Vector2(MathF.Sin(r), MathF.Cos(r)) * (depth / 2);
        var right = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * (width / 2);
        var c = new Vector2(centre.X, centre.Z);
        return [c - right - fwd, c + right - fwd, c + right + fwd, c - right + fwd];
    }

    public static Vector2[] Flat(Vector3[] pts) => pts.Select(p => new Vector2(p.X, p.Z)).ToArray();

    /// <summary>Inside a convex polygon of either winding, by more than <paramref name="inset"/>.</summary>
    public static bool Inside(Vector2[] poly, Vector2 p, float inset = 0f)
    {
        // Holds the side of the first usable edge the point lies on. A point inside a convex
        // polygon is on the same side of every edge, so either winding works.
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            float len = e.Length();
            // A repeated point makes an edge with no length, which would divide by zero below.
            if (len < 1e-6f)
            {
                continue;
            }
            // Dividing by the edge length turns the cross product into a distance in metres, so it
            // can be compared with the inset.
            float d = (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / len;
            int s = d > inset ? 1 : d < -inset ? -1 : 0;
            if (s == 0)
            {
                return false;
            }
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when two convex shapes overlap by more than about <paramref name="tolerance"/> metres.</summary>
    public static bool Overlap(Vector2[] a, Vector2[] b, float tolerance = 0.1f) => Samples(a, tolerance).Any(p => Inside(b, p, tolerance))
        || Samples(b, tolerance).Any(p => Inside(a, p, tolerance));

    /// <summary>
    /// Yields points spread over the shape, since corners alone would miss two rectangles that
    /// cross with no corner inside the other.
    /// </summary>
    private static IEnumerable<Vector2> Samples(Vector2[] poly, float inset)
    {
        var centre = poly.Aggregate(Vector2.Zero, (s, p) => s + p) / poly.Length;
        yield return centre;
        foreach (var v in poly)
        {
            var toCentre = centre - v;
            float len = toCentre.Length();
            // Corners are pulled in by twice the inset so that they clear the margin Inside
            // demands: 0.2 m for a tolerance of 0.1. A corner nearer the centre than that is
            // replaced by the centre, to avoid overshooting it.
            var corner = len > 2 * inset ? v + toCentre / len * (2 * inset) : centre;
            for (int k = 0; k <= 4; k++)
            {
                yield return Vector2.Lerp(corner, centre, k / 5f);
            }
        }
        for (int i = 0; i < poly.Length; i++)
        {
            // Edge midpoints catch a shape pushing in through the middle of a long side, between
            // the corner lines.
            var mid = (poly[i] + poly[(i + 1) % poly.Length]) * 0.5f;
            var toCentre = centre - mid;
            float len = toCentre.Length();
            if (len > 2 * inset)
            {
                yield return mid + toCentre / len * (2 * inset);
            }
        }
    }

    public static (Vector2 Min, Vector2 Max) Box(Vector2[] poly) => (
        new Vector2(poly.Min(p => p.X), poly.Min(p => p.Y)),
        new Vector2(poly.Max(p => p.X), poly.Max(p => p.Y)));

    /// <summary>
    /// Equality counts as touching, so this never rules out a pair that Overlap would report.
    /// </summary>
    public static bool BoxesTouch((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    /// <summary>
    /// With fewer than two points the loop does not run, and the result is float.MaxValue with a
    /// direction of +Z.
    /// </summary>
    public static float DistanceToPolyline(IReadOnlyList<Vector3> line, Vector3 p, out Vector3 direction)
    {
        float best = float.MaxValue;
        direction = Vector3.UnitZ;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            // Clamping keeps the nearest point on the segment, so beyond either end the distance
            // is to the end point. Two equal points in a row give NaN here, and the comparison
            // below then passes over that segment.
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector3.Distance(a + ab * t, p);
            if (d < best)
            {
                best = d;
                direction = Vector3.Normalize(ab);
            }
        }
        return best;
    }
}
