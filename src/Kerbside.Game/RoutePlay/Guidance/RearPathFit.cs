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

    public const int Rounds = 16;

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
        // What each section asks of the way at each sample: to bring its sides onto the road, and (the least
        // it needs) its tyres.
        var body = new float[n];
        var tyres = new float[n];
        var towedBody = new float[n];
        var towedTyres = new float[n];
        var push = new float[n];
        var towedPush = new float[n];
        var spread = new float[n];
        var towedSpread = new float[n];
        var path = new List<Vector3>(samples);
        // Points along each side, from the tail to the nose.
        var along = new List<float>();
        for (var z = -bus.RearOverhang; z < bus.Wheelbase + bus.FrontOverhang; z += 2f) along.Add(z);
        along.Add(bus.Wheelbase + bus.FrontOverhang);
        // The wheels themselves, where a kerb corner is met first.
        along.Add(0f);
        along.Add(bus.Wheelbase);
        float[] axles = [0f, bus.Wheelbase];
        var half = bus.HalfWidth + Margin;
        // The towed section's sides, measured from its axle.
        var sectionAlong = new List<float>();
        var lag = 0;
        if (bus.Section is { } section)
        {
            for (var z = -section.TailBehind; z < section.AxleBehind; z += 2f) sectionAlong.Add(z);
            sectionAlong.Add(section.AxleBehind);
            sectionAlong.Add(0f);
            // The section's axle runs about this many samples behind the bus's rear axle.
            lag = (int)MathF.Round((section.JointBehind + section.AxleBehind) / FrontAxleLine.Step);
        }
        float[] sectionAxle = [0f];

        var rears = new Vector3[n];
        var headings = new Vector3[n];
        var trailers = new Vector3[n];
        var trailerHeadings = new Vector3[n];
        // Each bend keeps the way whose tyres ran least over its kerbs: a corner too tight for both sections may
        // not settle.
        var best = new List<Vector3>(path);
        var regions = Regions(bend);
        var bestOff = new float[regions.Count];
        Array.Fill(bestOff, float.MaxValue);
        var offAt = new float[n];
        for (int round = 0; round <= Rounds; round++)
        {
            var any = false;
            Array.Clear(offAt);
            Array.Clear(body);
            Array.Clear(tyres);
            Array.Clear(towedBody);
            Array.Clear(towedTyres);
            var poses = Drive(path, bus, rears, headings, trailers, trailerHeadings);
            for (int i = 0; i < poses; i++)
            {
                if (!bend[i]) continue;
                (body[i], tyres[i], var off) = Push(rears[i], headings[i], along, axles, half, bus.HalfWidth, toRoad);
                offAt[i] += off;
                if (sectionAlong.Count == 0 || i < lag) continue;
                // The section is moved over where it runs, behind the front: the way there is what it follows.
                var (b, t, towedOff) = Push(trailers[i], trailerHeadings[i], sectionAlong, sectionAxle, half, bus.HalfWidth, toRoad);
                offAt[i] += towedOff;
                if (MathF.Abs(b) > MathF.Abs(towedBody[i - lag])) towedBody[i - lag] = b;
                if (MathF.Abs(t) > MathF.Abs(towedTyres[i - lag])) towedTyres[i - lag] = t;
            }
            for (int i = 0; i < n; i++)
            {
                // Where a tyre of either section runs off, its wheels come first: an overhang may reach over the
                // kerb, a wheel may not.
                var wheels = tyres[i] != 0f || towedTyres[i] != 0f;
                push[i] = wheels ? Wheels(body[i], tyres[i]) : body[i];
                towedPush[i] = wheels ? Wheels(towedBody[i], towedTyres[i]) : towedBody[i];
                any |= push[i] != 0f || towedPush[i] != 0f;
            }
            for (int k = 0; k < regions.Count; k++)
            {
                var (from, to) = regions[k];
                float sum = 0f;
                for (int i = from; i < to; i++) sum += offAt[i];
                if (sum >= bestOff[k]) continue;
                bestOff[k] = sum;
                for (int i = from; i < to; i++) best[i] = path[i];
            }
            // The last round only scores the way the one before made.
            if (!any || round == Rounds) break;
            Spread(push, spread);
            Spread(towedPush, towedSpread);
            // Where both sections ask, the way takes the sum: each gives up some of its room for the other.
            for (int i = 0; i < n; i++) spread[i] += towedSpread[i] + shift[i];
            Ease(spread, shift);
            for (int i = 0; i < n; i++)
            {
                shift[i] = Math.Clamp(shift[i], -MaximumShift, MaximumShift);
                path[i] = samples[i] + right[i] * shift[i];
            }
        }
        for (int i = 0; i < n; i++) samples[i] = best[i];
    }

    /// <summary>A section's push where the wheels come first: all its body asks when that moves the tyres the same way.</summary>
    private static float Wheels(float body, float tyres) => tyres != 0f && MathF.Sign(body) == MathF.Sign(tyres) ? body : tyres;

    /// <summary>
    /// How far one rigid section standing at <paramref name="at"/> along <paramref name="heading"/> should move
    /// to the right (negative: left) to bring its sides onto the road, and to bring its tyres (at the axles,
    /// <paramref name="axles"/>) onto it. Off on both sides the road is narrower than that: nothing to gain.
    /// </summary>
    private static (float Body, float Tyres, float TyresOff) Push(Vector3 at, Vector3 heading, List<float> along, float[] axles, float half, float tyres, Func<Vector3, Vector3> toRoad)
    {
        var r = new Vector3(heading.Z, 0f, -heading.X);
        float outRight = 0f, outLeft = 0f;
        foreach (var z in along)
        {
            outRight = MathF.Max(outRight, Off(at + heading * z + r * half, toRoad));
            outLeft = MathF.Max(outLeft, Off(at + heading * z - r * half, toRoad));
        }
        var bodyPush = outRight > 0f && outLeft > 0f ? 0f : outLeft - outRight;
        outRight = outLeft = 0f;
        foreach (var z in axles)
        {
            outRight = MathF.Max(outRight, Off(at + heading * z + r * tyres, toRoad));
            outLeft = MathF.Max(outLeft, Off(at + heading * z - r * tyres, toRoad));
        }
        return (bodyPush, outRight > 0f && outLeft > 0f ? 0f : outLeft - outRight, outRight + outLeft);
    }

    /// <summary>
    /// The bus driven with its front axle along the front-axle line of <paramref name="path"/>, its rear axle towed
    /// one wheelbase behind (and a towed section behind its joint): the rear axle and the heading for each sample,
    /// and the section's axle and heading; returns how many there are.
    /// </summary>
    private static int Drive(List<Vector3> path, BusFootprint bus, Vector3[] rears, Vector3[] headings, Vector3[] trailers, Vector3[] trailerHeadings)
    {
        var (front, _) = FrontAxleLine.Swing(path, bus.Wheelbase);
        if (front.Count == 0) return 0;
        var rear = path[0];
        var h = FrontAxleLine.HeadingAt(path, 0);
        var section = bus.Section ?? default;
        var axle = rear - h * (section.JointBehind + section.AxleBehind);
        var th = h;
        var previous = front[0];
        for (int i = 0; i < front.Count; i++)
        {
            // A towed axle run in long steps cuts in less than it does: the front is moved in short ones.
            for (int k = 1; k <= TowSteps; k++)
            {
                var f = Vector3.Lerp(previous, front[i], (float)k / TowSteps);
                h = Towards(f - rear, h);
                rear = f - h * bus.Wheelbase;
                if (bus.Section == null) continue;
                var joint = rear - h * section.JointBehind;
                th = Towards(joint - axle, th);
                axle = joint - th * section.AxleBehind;
            }
            previous = front[i];
            rears[i] = rear;
            headings[i] = h;
            trailers[i] = axle;
            trailerHeadings[i] = th;
        }
        return front.Count;
    }

    /// <summary>Steps a towed axle takes for each sample of the way.</summary>
    private const int TowSteps = 4;

    /// <summary>The unit ground direction of a pull, or the heading so far when it has none.</summary>
    private static Vector3 Towards(Vector3 pull, Vector3 heading)
    {
        pull.Y = 0f;
        return pull.LengthSquared() < 1e-8f ? heading : Vector3.Normalize(pull);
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

    /// <summary>
    /// The runs of bend samples, widened by as far as a push reaches (spread, then eased) and merged where they
    /// meet: what happens to the way in one cannot change another.
    /// </summary>
    private static List<(int From, int To)> Regions(bool[] bend)
    {
        const int reach = SpreadSpan * 3;
        var regions = new List<(int, int)>();
        var n = bend.Length;
        for (int i = 0; i < n; i++)
        {
            if (!bend[i]) continue;
            var start = i;
            while (i < n && bend[i]) i++;
            var from = Math.Max(0, start - reach);
            var to = Math.Min(n, i + reach);
            if (regions.Count > 0 && regions[^1].Item2 >= from) regions[^1] = (regions[^1].Item1, to);
            else regions.Add((from, to));
        }
        return regions;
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
