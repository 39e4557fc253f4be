using System.Numerics;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// A smooth curve through a list of points (centripetal Catmull-Rom), measured by arc length so that
/// a walk along it keeps a constant speed.
/// </summary>
/// <remarks>
/// The centripetal form never loops or overshoots between unevenly spaced points, which plain
/// Catmull-Rom does where a short step follows a long one (a stop's kerb, then a bus door). Each
/// segment is sampled <c>samplesPerSegment</c> times for the length table; positions between samples
/// are evaluated on the curve itself, so every given point lies exactly on the path.
/// </remarks>
public sealed class CatmullRomPath
{
    private const float Alpha = 0.5f;
    private const float MinKnot = 1e-4f;

    private readonly Vector3[] _points;
    private readonly int _samplesPerSegment;
    private readonly float[] _lengths; // arc length at each sample
    private readonly Vector3 _startDirection;
    private readonly Vector3 _endDirection;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int samplesPerSegment = 10)
    {
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = WithoutRepeats(points);
        _samplesPerSegment = Math.Max(1, samplesPerSegment);

        var segments = _points.Length - 1;
        _lengths = new float[segments * _samplesPerSegment + 1];
        var previous = _points[0];
        for (int i = 1; i < _lengths.Length; i++)
        {
            var p = SamplePosition(i);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        if (segments > 0)
        {
            _startDirection = SafeNormalize(SamplePosition(1) - _points[0]);
            _endDirection = SafeNormalize(_points[^1] - SamplePosition(_lengths.Length - 2));
        }
    }

    /// <summary>The points the curve passes through, with immediate repeats removed.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    public float Length => _lengths[^1];

    /// <summary>Arc length from the start to the given point of <see cref="Points"/>.</summary>
    public float DistanceAtPoint(int index) => _lengths[index * _samplesPerSegment];

    /// <summary>Point at a fraction of the length; beyond 0..1 the path continues straight along its end directions.</summary>
    public Vector3 PointAt(float fraction) => PointAtDistance(fraction * Length);

    public Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1) return _points[0];
        if (distance <= 0f) return _points[0] + _startDirection * distance;
        var length = Length;
        if (distance >= length) return _points[^1] + _endDirection * (distance - length);

        // Last sample at or before the distance.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var local = span > 1e-9f ? (distance - _lengths[lo]) / span : 0f;
        var segment = lo / _samplesPerSegment;
        var t = (lo % _samplesPerSegment + local) / _samplesPerSegment;
        return Evaluate(segment, t);
    }

    /// <summary>Point on segment <paramref name="segment"/> (from point i to point i + 1) at curve parameter t in 0..1.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        // Ends continue by reflection, so the curve starts and ends heading at its neighbour.
        var p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2f * p2 - p1;

        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = t1 + (t2 - t1) * t;

        // Barry-Goldman pyramid.
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private Vector3 SamplePosition(int sample)
    {
        var segment = Math.Min(sample / _samplesPerSegment, _points.Length - 2);
        var t = (sample - segment * _samplesPerSegment) / (float)_samplesPerSegment;
        return Evaluate(segment, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MinKnot, MathF.Pow(Vector3.Distance(a, b), Alpha));

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    private static Vector3[] WithoutRepeats(IReadOnlyList<Vector3> points)
    {
        var kept = new List<Vector3>(points.Count) { points[0] };
        for (int i = 1; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], kept[^1]) > 1e-10f) kept.Add(points[i]);
        return kept.ToArray();
    }
}
