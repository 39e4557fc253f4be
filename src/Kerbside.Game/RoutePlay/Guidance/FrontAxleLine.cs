using System.Numerics;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// The line a bus's front axle has to follow for its rear axle to keep to a lane path: the same as the path on
/// the straights, swung wide through the corners by as much as the bus's wheelbase asks.
/// </summary>
/// <remarks>
/// A bus turns about its rear axle, which runs inside the front through a bend. Steering the front along the
/// lane's centre would drag the rear wheels over the inside kerb, so the line leads the front on until the
/// rear has reached the bend: with the rear axle at a point of the path and the bus along the path there, the
/// front axle stands one wheelbase further along the path's heading.
/// </remarks>
public static class FrontAxleLine
{
    /// <summary>Spacing of the path's samples, metres.</summary>
    public const float Step = 1f;

    /// <summary>The path's heading at a sample is taken over this many samples either side, smoothing its kinks.</summary>
    public const int HeadingSpan = 5;

    /// <summary>
    /// The swung line is averaged over this many samples either side: where a straight meets a bend the ideal
    /// front-axle line kinks (a bus would have to steer in no time), a driver eases into it.
    /// </summary>
    public const int SmoothSpan = 4;

    /// <summary>Samples kept closer than this to the line through their neighbours are dropped, metres.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the front-axle line for a lane path and a wheelbase; the
    /// path's own points when the wheelbase is 0. Starts and ends where the path does. Where the swing would
    /// take the line off the road (<paramref name="toRoad"/>, when given, moves a point onto the road), it
    /// swings only as far as the road goes: a street too narrow for the bus is no reason to draw the way over
    /// the pavement.
    /// </summary>
    public static void Build(IReadOnlyList<Vector3> path, float wheelbase, List<Vector3> into, Func<Vector3, Vector3>? toRoad = null) =>
        Build(path, new BusFootprint(wheelbase, 0f, 0f, 0f), into, toRoad);

    /// <summary>
    /// As <see cref="Build(IReadOnlyList{Vector3}, float, List{Vector3}, Func{Vector3, Vector3}?)"/>, and where the
    /// bus's body (<paramref name="bus"/>, when it has a width) would still reach off the road in a bend, the way
    /// its rear axle takes is moved across towards where there is room (<see cref="RearPathFit"/>).
    /// </summary>
    public static void Build(IReadOnlyList<Vector3> path, BusFootprint bus, List<Vector3> into, Func<Vector3, Vector3>? toRoad)
    {
        into.Clear();
        var wheelbase = bus.Wheelbase;
        if (path.Count < 2 || wheelbase <= 0f)
        {
            into.AddRange(path);
            return;
        }
        var samples = Resample(path);
        if (toRoad != null && bus.HalfWidth > 0f) RearPathFit.Fit(samples, bus, toRoad);
        var line = new List<Vector3>(samples.Count + 2) { path[0] };
        var (swung, ahead) = Swing(samples, wheelbase);
        for (int i = 0; i < swung.Count; i++)
            line.Add(toRoad == null || OnRoad(swung[i], toRoad) ? swung[i] : Clamp(ahead[i], swung[i], toRoad));
        line.Add(path[^1]);
        Thin(line, into);
    }

    /// <summary>
    /// The front axle's place for each sample of the rear axle's way (eased, see <see cref="SmoothSpan"/>), up to
    /// where it would stand beyond the way's end; and where it would stand without any swing.
    /// </summary>
    internal static (List<Vector3> Front, List<Vector3> Ahead) Swing(List<Vector3> samples, float wheelbase)
    {
        var total = (samples.Count - 1) * Step;
        var swung = new List<Vector3>(samples.Count);
        var ahead = new List<Vector3>(samples.Count);
        for (int i = 0; i < samples.Count; i++)
        {
            // Past here the front would stand beyond the path's end, which lies on the last straight anyway.
            if (i * Step + wheelbase > total) break;
            swung.Add(samples[i] + HeadingAt(samples, i) * wheelbase);
            ahead.Add(samples[(int)MathF.Min(samples.Count - 1, i + wheelbase / Step)]);
        }
        return (Smooth(swung), ahead);
    }

    /// <summary>A moving average along the line; its ends stay put.</summary>
    internal static List<Vector3> Smooth(List<Vector3> points)
    {
        var result = new List<Vector3>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var span = Math.Min(SmoothSpan, Math.Min(i, points.Count - 1 - i));
            var sum = Vector3.Zero;
            for (int k = -span; k <= span; k++) sum += points[i + k];
            result.Add(sum / (2 * span + 1));
        }
        return result;
    }

    private static bool OnRoad(Vector3 p, Func<Vector3, Vector3> toRoad)
    {
        var q = toRoad(p);
        return (p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z) < 1e-4f;
    }

    /// <summary>The point furthest towards <paramref name="off"/> from <paramref name="on"/> that is still on the road.</summary>
    private static Vector3 Clamp(Vector3 on, Vector3 off, Func<Vector3, Vector3> toRoad)
    {
        // A tight corner's own turn path may cut the pavement: then the road's nearest point is all there is.
        if (!OnRoad(on, toRoad)) return toRoad(off);
        float lo = 0f, hi = 1f;
        for (int k = 0; k < 8; k++)
        {
            var mid = (lo + hi) * 0.5f;
            if (OnRoad(Vector3.Lerp(on, off, mid), toRoad)) lo = mid;
            else hi = mid;
        }
        // Kept a little inside the edge, so the line between two such points does not cut the kerb.
        return Vector3.Lerp(on, off, lo * 0.8f);
    }

    /// <summary>Unit ground heading of a list of even samples at <paramref name="i"/>, over <see cref="HeadingSpan"/> either side.</summary>
    internal static Vector3 HeadingAt(List<Vector3> samples, int i)
    {
        var a = samples[Math.Max(0, i - HeadingSpan)];
        var b = samples[Math.Min(samples.Count - 1, i + HeadingSpan)];
        var h = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        return h.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(h);
    }

    /// <summary>The path at even steps along the ground, its last point included.</summary>
    private static List<Vector3> Resample(IReadOnlyList<Vector3> path)
    {
        var result = new List<Vector3> { path[0] };
        var carried = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            if (length < 1e-5f) continue;
            var s = Step - carried;
            while (s <= length)
            {
                result.Add(Vector3.Lerp(a, b, s / length));
                s += Step;
            }
            carried = length - (s - Step);
        }
        if (Vector3.DistanceSquared(result[^1], path[^1]) > 1e-6f) result.Add(path[^1]);
        return result;
    }

    /// <summary>Ramer–Douglas–Peucker on the ground plane, so straights cost two points.</summary>
    private static void Thin(List<Vector3> line, List<Vector3> into)
    {
        var keep = new bool[line.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, line.Count - 1));
        while (stack.Count > 0)
        {
            var (first, last) = stack.Pop();
            if (last - first < 2) continue;
            var a = new Vector2(line[first].X, line[first].Z);
            var ab = new Vector2(line[last].X, line[last].Z) - a;
            var len = ab.Length();
            float worst = -1f;
            int index = -1;
            for (int i = first + 1; i < last; i++)
            {
                var ap = new Vector2(line[i].X, line[i].Z) - a;
                var d = len < 1e-4f ? ap.Length() : MathF.Abs(ab.X * ap.Y - ab.Y * ap.X) / len;
                if (d > worst) { worst = d; index = i; }
            }
            if (worst <= Tolerance) continue;
            keep[index] = true;
            stack.Push((first, index));
            stack.Push((index, last));
        }
        for (int i = 0; i < line.Count; i++)
            if (keep[i]) into.Add(line[i]);
    }
}
