using System.Numerics;

namespace Kerbside.Game.RoutePlay.Guidance;

/// <summary>
/// A bus's ground outline relative to its axles: the wheelbase, how far its nose stands ahead of the front axle,
/// its tail behind the rear axle, and half its width.
/// </summary>
/// <remarks>
/// An articulated bus also has <see cref="Section"/>: its rear overhang then ends at the joint, and the section
/// behind turns about it.
/// </remarks>
public readonly record struct BusFootprint(float Wheelbase, float FrontOverhang, float RearOverhang, float HalfWidth, TowedSection? Section = null);

/// <summary>
/// An articulated bus's rear section: the joint <paramref name="JointBehind"/> metres behind the rear axle, the
/// section's own axle <paramref name="AxleBehind"/> behind the joint and its tail <paramref name="TailBehind"/>
/// behind that axle.
/// </summary>
public readonly record struct TowedSection(float JointBehind, float AxleBehind, float TailBehind);

/// <summary>
/// Moves the way a bus's rear axle takes through a bend across its lane, so that its whole body stays on the
/// road: on a tight turn the nose swings out over the far kerb and a long tail sweeps wide, unless the bus
/// keeps further in (or out) while it turns.
/// </summary>
/// <remarks>
/// The bus is driven along the front-axle line the way gives (<see cref="FrontAxleLine"/>), its rear axle towed
/// behind. Wherever a corner of its body (or a point of its sides) reaches off the road, the way at that place
/// is pushed away from that side by as much, the pushes are spread along the way so it bends smoothly, and the
/// drive is run again; straights, where the lane holds the bus, are not looked at.
/// </remarks>
public static class RearPathFit
{
    /// <summary>Room the fit keeps between the body and the road's edge, metres.</summary>
    public const float Margin = 0.3f;

    /// <summary>Furthest the rear axle's way is moved off the lane's centre, metres.</summary>
    public const float MaximumShift = 3.5f;

    public const int Rounds = 12;

    /// <summary>A push is spread over this many samples either side.</summary>
    public const int SpreadSpan = 6;

    /// <summary>Samples where the heading changes more than this over the bus's length are in a bend.</summary>
    private const float BendDegrees = 3f;

    /// <summary>Moves <paramref name="samples"/> (even steps of a lane path) across, in place.</summary>
    public static void Fit(List<Vector3> samples, BusFootprint bus, Func<Vector3, Vector3> toRoad)
    {
        var n = samples.Count;
        if (n < 3) return;
        var towed = bus.Section is { } sec ? sec.AxleBehind + sec.TailBehind : 0f;
        var length = (int)MathF.Ceiling(bus.RearOverhang + bus.Wheelbase + bus.FrontOverhang + towed);
        var bend = Bends(samples, length);
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var h = FrontAxleLine.HeadingAt(samples, i);
            right[i] = new Vector3(h.Z, 0f, -h.X);
        }
        var shift = new float[n];
        var push = new float[n];
        var spread = new float[n];
        var path = new List<Vector3>(samples);
        // Points along each side, from the tail to the nose.
        var along = new List<float>();
        for (var z = -bus.RearOverhang; z < bus.Wheelbase + bus.FrontOverhang; z += 2f) along.Add(z);
        along.Add(bus.Wheelbase + bus.FrontOverhang);
        // The wheels themselves, where a kerb corner is met first.
        along.Add(0f);
        along.Add(bus.Wheelbase);
        var half = bus.HalfWidth + Margin;
        // The towed section's sides, measured from its axle.
        var sectionAlong = new List<float>();
        if (bus.Section is { } section)
        {
            for (var z = -section.TailBehind; z < section.AxleBehind; z += 2f) sectionAlong.Add(z);
            sectionAlong.Add(section.AxleBehind);
            sectionAlong.Add(0f);
        }

        var rears = new Vector3[n];
        var headings = new Vector3[n];
        var trailers = new Vector3[n];
        var trailerHeadings = new Vector3[n];
        for (int round = 0; round < Rounds; round++)
        {
            var any = false;
            Array.Clear(push);
            var poses = Drive(path, bus.Wheelbase, rears, headings);
            if (bus.Section is { } tow) Tow(poses, tow, rears, headings, trailers, trailerHeadings);
            for (int i = 0; i < poses; i++)
            {
                if (!bend[i]) continue;
                var rear = rears[i];
                var h = headings[i];
                var r = new Vector3(h.Z, 0f, -h.X);
                float outRight = 0f, outLeft = 0f;
                foreach (var z in along)
                {
                    outRight = MathF.Max(outRight, Off(rear + h * z + r * half, toRoad));
                    outLeft = MathF.Max(outLeft, Off(rear + h * z - r * half, toRoad));
                }
                if (sectionAlong.Count > 0)
                {
                    var axle = trailers[i];
                    var th = trailerHeadings[i];
                    var tr = new Vector3(th.Z, 0f, -th.X);
                    foreach (var z in sectionAlong)
                    {
                        outRight = MathF.Max(outRight, Off(axle + th * z + tr * half, toRoad));
                        outLeft = MathF.Max(outLeft, Off(axle + th * z - tr * half, toRoad));
                    }
                }
                // Off on both sides the road is narrower than the bus: nothing to gain here.
                if (outRight > 0f && outLeft > 0f) continue;
                push[i] = outLeft - outRight;
                any |= push[i] != 0f;
            }
            if (!any) break;
            Spread(push, spread);
            for (int i = 0; i < n; i++) spread[i] += shift[i];
            Ease(spread, shift);
            for (int i = 0; i < n; i++)
            {
                shift[i] = Math.Clamp(shift[i], -MaximumShift, MaximumShift);
                path[i] = samples[i] + right[i] * shift[i];
            }
        }
        for (int i = 0; i < n; i++) samples[i] = path[i];
    }

    /// <summary>
    /// The bus driven with its front axle along the front-axle line of <paramref name="path"/>, its rear axle towed
    /// one wheelbase behind: the rear axle and the heading for each sample; returns how many there are.
    /// </summary>
    private static int Drive(List<Vector3> path, float wheelbase, Vector3[] rears, Vector3[] headings)
    {
        var (front, _) = FrontAxleLine.Swing(path, wheelbase);
        if (front.Count == 0) return 0;
        var rear = path[0];
        for (int i = 0; i < front.Count; i++)
        {
            var pull = front[i] - rear;
            pull.Y = 0f;
            var h = pull.LengthSquared() < 1e-8f ? FrontAxleLine.HeadingAt(path, i) : Vector3.Normalize(pull);
            rear = front[i] - h * wheelbase;
            rears[i] = rear;
            headings[i] = h;
        }
        return front.Count;
    }

    /// <summary>The towed section's axle and heading for each pose: pulled along behind the joint.</summary>
    private static void Tow(int poses, TowedSection section, Vector3[] rears, Vector3[] headings, Vector3[] trailers, Vector3[] trailerHeadings)
    {
        if (poses == 0) return;
        var axle = rears[0] - headings[0] * (section.JointBehind + section.AxleBehind);
        for (int i = 0; i < poses; i++)
        {
            var joint = rears[i] - headings[i] * section.JointBehind;
            var pull = joint - axle;
            pull.Y = 0f;
            var h = pull.LengthSquared() < 1e-8f ? headings[i] : Vector3.Normalize(pull);
            axle = joint - h * section.AxleBehind;
            trailers[i] = axle;
            trailerHeadings[i] = h;
        }
    }

    /// <summary>A moving average of the shifts, so the way moves over without kinks.</summary>
    private static void Ease(float[] shift, float[] into)
    {
        var n = shift.Length;
        for (int i = 0; i < n; i++)
        {
            var span = Math.Min(SpreadSpan, Math.Min(i, n - 1 - i));
            float sum = 0f;
            for (int k = -span; k <= span; k++) sum += shift[i + k];
            into[i] = sum / (2 * span + 1);
        }
    }

    private static float Off(Vector3 p, Func<Vector3, Vector3> toRoad)
    {
        var q = toRoad(p);
        var d = MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z));
        return d < 1e-3f ? 0f : d;
    }

    /// <summary>Each push becomes the strongest of those near it, tapering off, so the way moves over smoothly.</summary>
    private static void Spread(float[] push, float[] into)
    {
        var n = push.Length;
        for (int i = 0; i < n; i++)
        {
            float best = 0f;
            for (int k = -SpreadSpan * 2; k <= SpreadSpan * 2; k++)
            {
                var j = i + k;
                if (j < 0 || j >= n || push[j] == 0f) continue;
                var w = MathF.Max(0f, 1f - MathF.Abs(k) / (SpreadSpan * 2f + 1f));
                var v = push[j] * w;
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
            }
            into[i] = best;
        }
        // The ends stay where the route starts and stops.
        into[0] = into[^1] = 0f;
    }

    /// <summary>Samples within a bus length of a change of heading.</summary>
    private static bool[] Bends(List<Vector3> samples, int length)
    {
        var n = samples.Count;
        var bend = new bool[n];
        var cos = MathF.Cos(BendDegrees * MathF.PI / 180f);
        var reach = Math.Max(4, length);
        for (int i = 0; i < n; i++)
        {
            var a = FrontAxleLine.HeadingAt(samples, Math.Max(0, i - reach));
            var b = FrontAxleLine.HeadingAt(samples, Math.Min(n - 1, i + reach));
            if (Vector3.Dot(a, b) >= cos) continue;
            for (int k = Math.Max(0, i - reach); k <= Math.Min(n - 1, i + reach); k++) bend[k] = true;
        }
        return bend;
    }
}
