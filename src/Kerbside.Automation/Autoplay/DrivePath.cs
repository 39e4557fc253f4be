using System.Numerics;

namespace Kerbside.Autoplay;

/// <summary>
/// The way the autopilot drives: a polyline on the ground plane resampled to even steps, with the distance
/// along it of every point and the highest speed its bends allow there. Points may be added at the end
/// (free ride keeps extending it) and the driven part dropped.
/// </summary>
public sealed class DrivePath : Kerbside.World.Traffic.IBusWay
{
    /// <summary>Distance between neighbouring points, metres.</summary>
    public const float Step = 2f;

    /// <summary>Sideways acceleration the autopilot accepts in bends, m/s².</summary>
    public const float LateralAcceleration = 1.6f;

    // Bends are measured over this many steps before and after a point.
    private const int BendSpan = 3;

    private readonly List<Vector2> _points = new();
    private readonly List<float> _along = new();
    private readonly List<float> _bendSpeed = new();
    private float _removed;

    public DrivePath(IEnumerable<Vector3> points, float topSpeed)
    {
        TopSpeed = topSpeed;
        Append(points);
    }

    /// <summary>The speed limit on straight road, m/s.</summary>
    public float TopSpeed { get; }

    public int Count => _points.Count;

    /// <summary>Distance from the start of the path (including any dropped part) to its last point.</summary>
    public float Length => _along.Count == 0 ? 0f : _along[^1];

    public Vector2 this[int i] => _points[i];

    public float AlongAt(int i) => _along[i];

    /// <summary>The highest speed (m/s) the bend at point <paramref name="i"/> allows.</summary>
    public float BendSpeedAt(int i) => _bendSpeed[i];

    /// <summary>Adds points at the end, resampled to <see cref="Step"/>.</summary>
    public void Append(IEnumerable<Vector3> points)
    {
        int firstNew = _points.Count;
        foreach (var p3 in points)
        {
            var p = new Vector2(p3.X, p3.Z);
            if (_points.Count == 0)
            {
                Add(p, _removed);
                continue;
            }
            var last = _points[^1];
            var d = Vector2.Distance(last, p);
            if (d < 1e-3f) continue;
            // Whole steps toward the new point, then the point itself when it is not too close to the last step.
            int n = (int)(d / Step);
            for (int k = 1; k <= n; k++) Add(Vector2.Lerp(last, p, k * Step / d), _along[^1] + Step);
            var rest = Vector2.Distance(_points[^1], p);
            if (rest > Step * 0.25f) Add(p, _along[^1] + rest);
        }
        // Bends near the old end change with what follows them.
        for (int i = Math.Max(0, firstNew - BendSpan); i < _points.Count; i++) _bendSpeed[i] = BendSpeed(i);
    }

    /// <summary>Drops the points before <paramref name="index"/>; returns how many were dropped.</summary>
    public int DropBefore(int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, _points.Count - 2));
        if (index == 0) return 0;
        _removed = _along[index];
        _points.RemoveRange(0, index);
        _along.RemoveRange(0, index);
        _bendSpeed.RemoveRange(0, index);
        return index;
    }

    /// <summary>
    /// The distance along the path of the point nearest to <paramref name="position"/>, searching forward from
    /// segment <paramref name="segment"/> (updated), so a path that crosses itself is followed in order.
    /// </summary>
    public float Project(Vector2 position, ref int segment, out float offset)
    {
        offset = 0f;
        if (_points.Count < 2)
        {
            segment = 0;
            return _along.Count > 0 ? _along[0] : 0f;
        }
        segment = Math.Clamp(segment, 0, _points.Count - 2);
        float best = float.MaxValue, bestAlong = _along[segment];
        int bestSegment = segment;
        // A little behind (the bus may back up a touch) and well ahead.
        int from = Math.Max(0, segment - 2), to = Math.Min(_points.Count - 2, segment + 24);
        for (int i = from; i <= to; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(position - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            var d = Vector2.DistanceSquared(position, q);
            if (d < best)
            {
                best = d;
                bestSegment = i;
                bestAlong = _along[i] + t * MathF.Sqrt(len2);
                var cross = ab.X * (position.Y - a.Y) - ab.Y * (position.X - a.X);
                offset = -MathF.Sign(cross) * MathF.Sqrt(d);
            }
        }
        segment = bestSegment;
        return bestAlong;
    }

    /// <summary>The point at a distance along the path, clamped to its ends; <paramref name="segment"/> is a search hint.</summary>
    public Vector2 PointAt(float along, ref int segment)
    {
        if (_points.Count == 0) return Vector2.Zero;
        if (along <= _along[0]) return _points[0];
        if (along >= _along[^1]) return _points[^1];
        segment = Math.Clamp(segment, 0, _points.Count - 2);
        while (segment > 0 && _along[segment] > along) segment--;
        while (segment < _points.Count - 2 && _along[segment + 1] < along) segment++;
        var span = _along[segment + 1] - _along[segment];
        var t = span < 1e-6f ? 0f : (along - _along[segment]) / span;
        return Vector2.Lerp(_points[segment], _points[segment + 1], t);
    }

    /// <summary>
    /// The highest speed now that still lets the bus slow for every bend within <paramref name="horizon"/>
    /// metres ahead, braking at <paramref name="deceleration"/>.
    /// </summary>
    public float SpeedForBendsAhead(float along, int segment, float horizon, float deceleration)
    {
        float limit = TopSpeed;
        for (int i = Math.Max(0, segment); i < _points.Count; i++)
        {
            var d = _along[i] - along;
            if (d > horizon) break;
            var v = _bendSpeed[i];
            if (v >= limit) continue;
            var allowed = MathF.Sqrt(v * v + 2f * deceleration * MathF.Max(0f, d));
            if (allowed < limit) limit = allowed;
        }
        return limit;
    }

    private void Add(Vector2 p, float along)
    {
        _points.Add(p);
        _along.Add(along);
        _bendSpeed.Add(TopSpeed);
    }

    private float BendSpeed(int i)
    {
        int a = i - BendSpan, b = i + BendSpan;
        if (a < 0 || b >= _points.Count) return TopSpeed;
        var inDir = _points[i] - _points[a];
        var outDir = _points[b] - _points[i];
        if (inDir.LengthSquared() < 1e-6f || outDir.LengthSquared() < 1e-6f) return TopSpeed;
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(inDir), Vector2.Normalize(outDir)), -1f, 1f);
        var turn = MathF.Acos(cos);
        if (turn < 1e-3f) return TopSpeed;
        var chord = _along[b] - _along[a];
        var radius = chord / (2f * turn);
        return MathF.Min(TopSpeed, MathF.Sqrt(LateralAcceleration * radius));
    }
}
