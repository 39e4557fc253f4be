/*
 * Answers winding, containment, overlap and angle questions about ground polygons and cuts them
 * into convex pieces; it keeps no state. The sign of Cross tells left from right, so IsConvex,
 * PointInConvex and Triangulate expect counter-clockwise corners. ConvexPartition chains the
 * others: Clean tidies the outline, EnsureCounterClockwise sets its winding, Triangulate cuts it,
 * and MergeAlongSharedEdge joins pieces back while IsConvex agrees. Two angle conventions live
 * side by side: yaw is in degrees clockwise from +Z, while Angle and Arc use radians
 * counter-clockwise from +X.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>
/// Ground-plane geometry shared by the generator and the navigation mesh.
/// A <see cref="Vector2"/> here is a point on the ground: X is world X, Y is world Z.
/// "Counter-clockwise" means as seen from above with +X to the right and +Z up the page.
/// </summary>
internal static class Geo
{
    public const float Epsilon = 1e-4f;

    /// <summary>
    /// Positive when b lies counter-clockwise of a: (1, 0) with (0, 1) gives 1. The size grows with
    /// both lengths, so callers that need a distance divide by the edge length.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Twice the signed area of triangle abc; positive when counter-clockwise.</summary>
    public static float Orient(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    /// <summary>The right-hand side of a heading (traffic drives on the right).</summary>
    public static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);

    public static Vector2 Left(Vector2 dir) => new(-dir.Y, dir.X);

    /// <summary>
    /// Sine goes to X and cosine to Z because yaw is measured clockwise from +Z, so 90 gives (1, 0)
    /// up to rounding. YawOf is the inverse.
    /// </summary>
    public static Vector2 Heading(float yawDegrees)
    {
        float r = yawDegrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>Yaw in degrees (0 faces +Z, 90 faces +X) of a ground direction, in [0, 360).</summary>
    public static float YawOf(Vector2 dir)
    {
        // The arguments are swapped against the usual Atan2(y, x), which puts zero at +Z and makes
        // the angle grow towards +X. A direction of (-1, 0) comes out as -90 and is lifted to 270
        // below.
        float deg = MathF.Atan2(dir.X, dir.Y) * (180f / MathF.PI);
        return deg < 0 ? deg + 360f : deg;
    }

    public static Vector3 To3(Vector2 p, float y) => new(p.X, y, p.Y);

    public static Vector2 To2(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Gives zero instead of dividing by a tiny length, so callers must expect a zero vector;
    /// HasSeparatingAxis checks for it.
    /// </summary>
    public static Vector2 Normalize(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector2.Zero;
    }

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            a += Cross(poly[j], poly[i]);
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Reverses the caller's own array and returns the same one; ConvexPartition relies on that and
    /// ignores the result. A polygon of zero area is left as it is.
    /// </summary>
    public static Vector2[] EnsureCounterClockwise(Vector2[] poly)
    {
        if (SignedArea(poly) < 0)
        {
            Array.Reverse(poly);
        }
        return poly;
    }

    /// <summary>Drops repeated and collinear vertices so convex tests and partitions see clean corners.</summary>
    public static Vector2[] Clean(IReadOnlyList<Vector2> poly, float tolerance = 1e-3f)
    {
        var pts = new List<Vector2>(poly.Count);
        foreach (var p in poly)
        {
            // Compares with the last point kept, not the last one read, so a run of tiny steps
            // still yields a point once it has moved far enough.
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > tolerance * tolerance)
            {
                pts.Add(p);
            }
        }
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= tolerance * tolerance)
        {
            pts.RemoveAt(pts.Count - 1);
        }
        bool changed = true;
        // Removing a corner changes the line its neighbours are measured against, so passes repeat
        // until one removes nothing. Removal stops at three corners, so a flat triangle can still
        // come out.
        while (changed && pts.Count > 3)
        {
            changed = false;
            for (int i = 0; i < pts.Count && pts.Count > 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                float len = Vector2.Distance(a, c);
                // Twice the area over the base a-c is the distance of b from that line. For (0,
                // 0), (1, 0.0005), (2, 0) it is 0.001 / 2 = 0.0005, under the default tolerance,
                // so b goes. When a and c coincide, b is the tip of a spike and goes without the
                // division.
                if (len < 1e-6f || MathF.Abs(Orient(a, b, c)) / len < tolerance)
                {
                    pts.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        return [.. pts];
    }

    /// <summary>
    /// Each corner must turn left or run nearly straight, so clockwise corners fail. The small
    /// negative limit lets collinear points through, which merged pieces can have along a seam.
    /// </summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length < 3)
        {
            return false;
        }
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var c = poly[(i + 2) % poly.Length];
            if (Orient(a, b, c) < -1e-5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Point in a counter-clockwise convex polygon, boundary included within <paramref name="tolerance"/>.</summary>
    public static bool PointInConvex(ReadOnlySpan<Vector2> poly, Vector2 p, float tolerance = 1e-4f)
    {
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var e = poly[i] - poly[j];
            float len = e.Length();
            if (len < 1e-9f)
            {
                continue;
            }
            // Signed distance of p from the edge line, positive on the inner side; dividing by the
            // length keeps the tolerance a distance for long and short edges alike.
            if (Cross(e, p - poly[j]) / len < -tolerance)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Even-odd test for any simple polygon.</summary>
    public static bool PointInPolygon(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // An edge counts only if its ends lie on different sides of p's level, with one side
            // inclusive, so a corner shared by two edges is not counted twice. This also rules out
            // level edges, which would make the division below zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }
        // Where p projects onto a-b, held to the segment. For a (0, 0), b (10, 0), p (12, 3) it is
        // 1.2, clamped to 1, which gives b.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest point of a convex polygon (interior included) to <paramref name="p"/>.</summary>
    public static Vector2 ClosestOnConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (PointInConvex(poly, p, 0f))
        {
            return p;
        }
        Vector2 best = poly[0];
        float bestD = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var c = ClosestOnSegment(poly[j], poly[i], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Separating-axis test for two convex polygons. They count as overlapping only when they
    /// intersect by more than <paramref name="margin"/> along every axis (negative margin grows them).
    /// </summary>
    public static bool ConvexOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float margin = 0f)
    {
        // HasSeparatingAxis takes its axes from the edges of its first argument only, so both
        // orders must fail before the pair counts as overlapping.
        return !HasSeparatingAxis(a, b, margin) && !HasSeparatingAxis(b, a, margin);
    }

    private static bool HasSeparatingAxis(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, float margin)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            var e = a[i] - a[j];
            var axis = Normalize(new Vector2(-e.Y, e.X));
            if (axis == Vector2.Zero)
            {
                continue;
            }
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a)
            {
                float d = Vector2.Dot(p, axis);
                minA = MathF.Min(minA, d);
                maxA = MathF.Max(maxA, d);
            }
            foreach (var p in b)
            {
                float d = Vector2.Dot(p, axis);
                minB = MathF.Min(minB, d);
                maxB = MathF.Max(maxB, d);
            }
            // If a covers 0 to 2 and b covers 1.5 to 4, they share 0.5: an overlap at margin 0, a
            // separation at margin 0.5. Equality separates, so shapes that only touch do not
            // overlap at margin 0.
            if (maxA - minB <= margin || maxB - minA <= margin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Corners (counter-clockwise) of a rectangle whose local +Z faces <paramref name="yaw"/>.</summary>
    public static Vector2[] OrientedRect(Vector2 centre, float halfWidth, float halfDepth, float yaw)
    {
        var fwd = Heading(yaw);
        var right = Right(fwd);
        var x = right * halfWidth;
        var z = fwd * halfDepth;
        // Back left, back right, front right, front left, as seen facing yaw; this order makes the
        // result counter-clockwise.
        return [centre - x - z, centre + x - z, centre + x + z, centre - x + z];
    }

    public static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> poly)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in poly)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>Ear-clipping triangulation of a simple counter-clockwise polygon.</summary>
    public static List<int[]> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int[]>();
        var idx = Enumerable.Range(0, poly.Count).ToList();
        // Each pass removes one index, as an ear or as the flattest corner, so the loop ends by
        // itself after Count - 3 passes; the guard is only an upper stop.
        int guard = poly.Count * poly.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = poly[ia];
                var b = poly[ib];
                var c = poly[ic];
                if (Orient(a, b, c) <= 1e-7f)
                {
                    continue;
                }
                bool ear = true;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic)
                    {
                        continue;
                    }
                    var p = poly[k];
                    // Only points strictly inside block the ear, so corners lying on its border do
                    // not stop the clipping.
                    if (Orient(a, b, p) > 1e-7f && Orient(b, c, p) > 1e-7f && Orient(c, a, p) > 1e-7f)
                    {
                        ear = false;
                        break;
                    }
                }
                if (ear)
                {
                    result.Add([ia, ib, ic]);
                    idx.RemoveAt(i);
                    clipped = true;
                    break;
                }
            }
            if (!clipped)
            {
                // Degenerate remainder (collinear slivers): drop the flattest corner and go on.
                int flat = 0;
                float best = float.MaxValue;
                for (int i = 0; i < idx.Count; i++)
                {
                    float o = MathF.Abs(Orient(poly[idx[(i + idx.Count - 1) % idx.Count]], poly[idx[i]], poly[idx[(i + 1) % idx.Count]]));
                    if (o < best)
                    {
                        best = o;
                        flat = i;
                    }
                }
                idx.RemoveAt(flat);
            }
        }
        // A flat remainder is left out, so the list may hold fewer than Count - 2 triangles.
        if (idx.Count == 3 && Orient(poly[idx[0]], poly[idx[1]], poly[idx[2]]) > 1e-7f)
        {
            result.Add([idx[0], idx[1], idx[2]]);
        }
        return result;
    }

    /// <summary>
    /// Splits a simple counter-clockwise polygon into convex pieces (Hertel-Mehlhorn: triangulate,
    /// then merge neighbouring pieces while the union stays convex).
    /// </summary>
    public static List<Vector2[]> ConvexPartition(IReadOnlyList<Vector2> polygon)
    {
        // Clean builds a new array, so the reversal below does not touch the caller's polygon.
        var poly = Clean(polygon);
        if (poly.Length < 3)
        {
            return [];
        }
        EnsureCounterClockwise(poly);
        if (IsConvex(poly))
        {
            return [poly];
        }
        var pieces = Triangulate(poly).Select(t => t.ToList()).ToList();
        bool merged = true;
        while (merged)
        {
            merged = false;
            // Both loops stop at the first merge because RemoveAt shifts the later pieces; the
            // while loop then scans again until nothing joins.
            for (int i = 0; i < pieces.Count && !merged; i++)
            {
                for (int j = i + 1; j < pieces.Count && !merged; j++)
                {
                    var union = MergeAlongSharedEdge(pieces[i], pieces[j]);
                    if (union != null && IsConvex(union.Select(k => poly[k]).ToArray()))
                    {
                        pieces[i] = union;
                        pieces.RemoveAt(j);
                        merged = true;
                    }
                }
            }
        }
        return pieces.Select(p => Clean(p.Select(k => poly[k]).ToList())).Where(p => p.Length >= 3).ToList();
    }

    /// <summary>
    /// Returns the union as one loop of indices, or null when no edge is shared. Both loops are
    /// counter-clockwise, so a common edge runs a0 to a1 in one and a1 to a0 in the other. With a =
    /// [0, 1, 2] and b = [0, 2, 3], edge 2-0 meets 0-2 and the result is [0, 1, 2, 3].
    /// </summary>
    private static List<int>? MergeAlongSharedEdge(List<int> a, List<int> b)
    {
        for (int i = 0; i < a.Count; i++)
        {
            int a0 = a[i], a1 = a[(i + 1) % a.Count];
            for (int j = 0; j < b.Count; j++)
            {
                if (b[j] == a1 && b[(j + 1) % b.Count] == a0)
                {
                    var result = new List<int>(a.Count + b.Count - 2);
                    for (int k = 0; k < a.Count; k++)
                    {
                        result.Add(a[(i + 1 + k) % a.Count]);
                    }
                    // result runs a1 .. a0; continue with b after a0 up to before a1.
                    for (int k = 2; k < b.Count; k++)
                    {
                        result.Add(b[(j + k) % b.Count]);
                    }
                    return result;
                }
            }
        }
        return null;
    }

    /// <summary>Points of an arc around <paramref name="centre"/> from angle a0 to a1 (radians, either direction), ends included.</summary>
    public static IEnumerable<Vector2> Arc(Vector2 centre, float radius, float a0, float a1, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            // segments must be at least 1, as 0 would divide zero by zero and give NaN.
            float a = a0 + (a1 - a0) * i / segments;
            yield return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    public static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    /// <summary>Wraps an angle into (-pi, pi].</summary>
    public static float WrapPi(float a)
    {
        while (a <= -MathF.PI)
        {
            a += 2 * MathF.PI;
        }
        while (a > MathF.PI)
        {
            a -= 2 * MathF.PI;
        }
        return a;
    }

    /// <summary>Wraps an angle into [0, 2pi).</summary>
    public static float Wrap2Pi(float a)
    {
        // The remainder keeps the sign of a, so -0.5 stays -0.5 and needs a full turn added to
        // become about 5.78.
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    /// <summary>
    /// Solves p + t * r = q + u * s for endless lines; for segments the caller must check that t
    /// and u lie in 0 to 1. With p (0, 0), r (10, 0), q (4, -2), s (0, 4), t is 16 / 40 = 0.4 and u
    /// is 20 / 40 = 0.5, both at (4, 0).
    /// </summary>
    public static bool LineIntersect(Vector2 p, Vector2 r, Vector2 q, Vector2 s, out float t, out float u)
    {
        float denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-9f)
        {
            t = u = 0;
            return false;
        }
        t = Cross(q - p, s) / denom;
        u = Cross(q - p, r) / denom;
        return true;
    }
}
