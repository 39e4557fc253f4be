/*
 * Represents a line on the ground that callers address by the distance travelled along it. The
 * constructor drops repeated points and builds a table of running distances; PointAt and TangentAt
 * clamp the distance they are given, find its segment by binary search and work from that
 * segment's ends. Spline builds such a line from a few given points by sampling a curve and
 * thinning the samples with Simplify.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>An arc-length parametrised ground polyline (X = world X, Y = world Z).</summary>
internal sealed class Polyline
{
    private readonly Vector2[] _points;
    /// <summary>
    /// Entry i is the distance from the start to point i, so the two arrays share their indices and
    /// the last entry is the full length.
    /// </summary>
    private readonly float[] _dist;

    public Polyline(IReadOnlyList<Vector2> points)
    {
        var pts = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            // Compares with the last kept point, not the last input point, and drops anything
            // within 0.001 of it, because a segment without length has no direction.
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-6f)
            {
                pts.Add(p);
            }
        }
        if (pts.Count < 2)
        {
            throw new ArgumentException("A polyline needs two distinct points.", nameof(points));
        }
        _points = [.. pts];
        _dist = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _dist[i] = _dist[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public float Length => _dist[^1];

    public IReadOnlyList<Vector2> Points => _points;

    public IReadOnlyList<float> Distances => _dist;

    /// <summary>
    /// Finds the last segment that starts at or before s, which must already be clamped. With
    /// distances 0, 3, 7, both s = 3 and s = 7 give segment 1, so index + 1 is a valid point even
    /// at the very end.
    /// </summary>
    private int SegmentAt(float s)
    {
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            // Rounding up makes mid larger than lo, so setting lo = mid always shrinks the range
            // and the loop ends.
            int mid = (lo + hi + 1) / 2;
            if (_dist[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    public Vector2 PointAt(float s)
    {
        s = Math.Clamp(s, 0, Length);
        int i = SegmentAt(s);
        float segLen = _dist[i + 1] - _dist[i];
        float t = segLen > 0 ? (s - _dist[i]) / segLen : 0;
        return Vector2.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Unit travel direction at arc length s; at an interior vertex, the mean of both segments.</summary>
    public Vector2 TangentAt(float s)
    {
        s = Math.Clamp(s, 0, Length);
        int i = SegmentAt(s);
        var seg = Geo.Normalize(_points[i + 1] - _points[i]);
        // Rounding can put a vertex's distance in the segment on either side, so this test and the
        // next catch both cases and give the same mean direction. The first and last vertex have
        // one segment only and keep its direction.
        if (MathF.Abs(s - _dist[i]) < 1e-4f && i > 0)
        {
            return Geo.Normalize(seg + Geo.Normalize(_points[i] - _points[i - 1]));
        }
        if (MathF.Abs(s - _dist[i + 1]) < 1e-4f && i + 2 < _points.Length)
        {
            return Geo.Normalize(seg + Geo.Normalize(_points[i + 2] - _points[i + 1]));
        }
        return seg;
    }

    /// <summary>Arc lengths of every vertex strictly between s0 and s1, plus both ends.</summary>
    public List<float> Stations(float s0, float s1)
    {
        var list = new List<float> { s0 };
        foreach (float d in _dist)
        {
            // Vertices within 0.05 of an end are left out, which avoids sliver pieces. The ends
            // themselves are returned as given, without clamping.
            if (d > s0 + 0.05f && d < s1 - 0.05f)
            {
                list.Add(d);
            }
        }
        list.Add(s1);
        return list;
    }

    /// <summary>The points between s0 and s1 moved sideways by <paramref name="offset"/> (positive = right of travel).</summary>
    public List<Vector2> Offset(float s0, float s1, float offset)
    {
        var result = new List<Vector2>();
        foreach (float s in Stations(s0, s1))
        {
            result.Add(PointAt(s) + Geo.Right(TangentAt(s)) * offset);
        }
        return result;
    }

    /// <summary>
    /// A smooth centreline through every given point (centripetal Catmull-Rom), sampled about every
    /// <paramref name="step"/> metres. Two points give a straight line.
    /// </summary>
    public static Polyline Spline(IReadOnlyList<Vector2> through, float step = 3f)
    {
        if (through.Count == 2)
        {
            return new Polyline(through);
        }
        var pts = new List<Vector2>();
        int n = through.Count;
        for (int i = 0; i + 1 < n; i++)
        {
            var p1 = through[i];
            var p2 = through[i + 1];
            // The curve needs a neighbour beyond each end, so the first and last segments mirror
            // their inner point across the end point.
            var p0 = i > 0 ? through[i - 1] : 2 * p1 - p2;
            var p3 = i + 2 < n ? through[i + 2] : 2 * p2 - p1;
            // A distance of 10 with step 3 gives 4 samples; later segments skip k = 0 because the
            // previous one already added that joint.
            int samples = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = i == 0 ? 0 : 1; k <= samples; k++)
            {
                pts.Add(CatmullRom(p0, p1, p2, p3, k / (float)samples));
            }
        }
        // PERF: a gentle curve needs far fewer points than the sampling gives; fewer points mean
        // fewer road pieces and a smaller navigation mesh.
        return new Polyline(Simplify(pts, 0.08f));
    }

    /// <summary>Douglas-Peucker: keeps the points needed to stay within <paramref name="tolerance"/> of the input.</summary>
    public static List<Vector2> Simplify(List<Vector2> pts, float tolerance)
    {
        // Short input comes back as the same list, not a copy.
        if (pts.Count < 3)
        {
            return pts;
        }
        var keep = new bool[pts.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, pts.Count - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            float worst = 0;
            int index = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = Vector2.Distance(Geo.ClosestOnSegment(pts[a], pts[b], pts[i]), pts[i]);
                if (d > worst)
                {
                    worst = d;
                    index = i;
                }
            }
            // Splits the range at its farthest point and checks both halves again. Otherwise
            // everything between a and b is dropped, which can include a point given to Spline.
            if (index >= 0 && worst > tolerance)
            {
                keep[index] = true;
                stack.Push((a, index));
                stack.Push((index, b));
            }
        }
        return pts.Where((_, i) => keep[i]).ToList();
    }

    /// <summary>
    /// Blends linearly in three rounds over the knots t0 to t3; t = 0 gives p1 and t = 1 gives p2,
    /// while p0 and p3 only shape the bend.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // Knots are spaced by the square root of the distance; the minimum keeps the divisors
        // below above zero when points coincide.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);
        float t0 = 0;
        float t1 = Knot(t0, p0, p1);
        float t2 = Knot(t1, p1, p2);
        float t3 = Knot(t2, p2, p3);
        float tt = t1 + (t2 - t1) * t;
        var a1 = (t1 - tt) / (t1 - t0) * p0 + (tt - t0) / (t1 - t0) * p1;
        var a2 = (t2 - tt) / (t2 - t1) * p1 + (tt - t1) / (t2 - t1) * p2;
        var a3 = (t3 - tt) / (t3 - t2) * p2 + (tt - t2) / (t3 - t2) * p3;
        var b1 = (t2 - tt) / (t2 - t0) * a1 + (tt - t0) / (t2 - t0) * a2;
        var b2 = (t3 - tt) / (t3 - t1) * a2 + (tt - t1) / (t3 - t1) * a3;
        return (t2 - tt) / (t2 - t1) * b1 + (tt - t1) / (t2 - t1) * b2;
    }
}
