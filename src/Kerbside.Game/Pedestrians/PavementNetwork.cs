using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.World.City;

namespace Kerbside.Game.Pedestrians;

/// <summary>
/// Where people walk in a city: a line along each pavement of each street, the zebra crossings that join the
/// two pavements of a street at its ends, and the shopfronts along each pavement.
/// </summary>
/// <remarks>
/// Plain layout, shared by every crowd on the city: who is where lives in each crowd.
/// Both pavements of a street are measured along the street's centreline, so a distance on one is straight
/// across from the same distance on the other: a crossing at a street's end is one distance on both.
/// </remarks>
public sealed class PavementNetwork
{
    private static readonly ConditionalWeakTable<CityModel, PavementNetwork> Cache = new();

    private readonly List<PavementWalk> _walks = new();
    private readonly List<ZebraCrossing> _crossings = new();

    public IReadOnlyList<PavementWalk> Walks => _walks;
    public IReadOnlyList<ZebraCrossing> Crossings => _crossings;

    /// <summary>The network of a city, worked out once per city.</summary>
    public static PavementNetwork Of(CityModel city) => Cache.GetValue(city, c => new PavementNetwork(c));

    public PavementNetwork(CityModel city)
    {
        var zebras = new List<RoadMarking>();
        foreach (var m in city.Markings)
            if (m.Kind == MarkingKind.Zebra) zebras.Add(m);
        foreach (var street in city.Streets)
        {
            if (street.Centreline.Length < 2 || street.PavementWidth < 0.8f) continue;
            var line = new StreetLine(street.Centreline);
            if (line.Length < 8f) continue;
            // Walk in the pavement's middle, clear of the kerb stones.
            var offset = street.RoadWidth * 0.5f + street.PavementWidth * 0.5f;
            var start = CrossingAt(line, zebras, street.RoadWidth, fromStart: true);
            var end = CrossingAt(line, zebras, street.RoadWidth, fromStart: false);
            // Without a crossing a pavement is walked up to a little short of the street's end, then back.
            var clear = street.RoadWidth * 0.5f + street.PavementWidth + 1f;
            var from = start ?? MathF.Min(clear, line.Length * 0.3f);
            var to = end ?? MathF.Max(line.Length - clear, line.Length * 0.7f);
            if (to - from < 4f) continue;

            var left = new PavementWalk(line, offset, from, to);
            var right = new PavementWalk(line, -offset, from, to);
            left.Opposite = right;
            right.Opposite = left;
            if (start is { } s0) left.StartCrossing = right.StartCrossing = AddCrossing(line, s0, street.RoadWidth, offset);
            if (end is { } s1) left.EndCrossing = right.EndCrossing = AddCrossing(line, s1, street.RoadWidth, offset);
            _walks.Add(left);
            _walks.Add(right);
        }
        foreach (var b in city.Buildings)
        {
            if (!b.Shopfront) continue;
            var front = Ground.Heading(b.Yaw);
            var spot = new Vector2(b.Position.X, b.Position.Z) + front * (b.Depth * 0.5f);
            PavementWalk? best = null;
            var bestDistance = 6f;
            var bestS = 0f;
            foreach (var w in _walks)
            {
                var (s, lateral) = w.Line.Project(spot);
                var d = MathF.Abs(lateral - w.Offset);
                if (MathF.Sign(lateral) != MathF.Sign(w.Offset) || d >= bestDistance || s < w.From || s > w.To) continue;
                best = w;
                bestDistance = d;
                bestS = s;
            }
            best?.AddShop(bestS, -front);
        }
        foreach (var w in _walks) w.SortShops();
    }

    private ZebraCrossing AddCrossing(StreetLine line, float s, float roadWidth, float offset)
    {
        var centre = line.At(s, out var along);
        var crossing = new ZebraCrossing(Ground.To3(centre, 0f), along, roadWidth * 0.5f, offset) { Index = _crossings.Count };
        _crossings.Add(crossing);
        return crossing;
    }

    /// <summary>Where along the street a zebra lies near one of its ends, from the stripes painted there.</summary>
    private static float? CrossingAt(StreetLine line, List<RoadMarking> zebras, float roadWidth, bool fromStart)
    {
        var reach = MathF.Min(roadWidth + 14f, line.Length * 0.45f);
        float sum = 0f;
        int count = 0;
        foreach (var z in zebras)
        {
            var (s, lateral) = line.Project(new Vector2(z.Centre.X, z.Centre.Z));
            // Stripes beyond the line's ends (the next street's) project onto an end: not this street's.
            if (MathF.Abs(lateral) > roadWidth * 0.5f + 0.3f || s < 0.05f || s > line.Length - 0.05f) continue;
            if (fromStart ? s > reach : s < line.Length - reach) continue;
            line.At(s, out var dir);
            // The stripes run along the street they cross.
            if (MathF.Abs(Vector2.Dot(dir, Ground.Heading(z.Yaw))) < 0.9f) continue;
            sum += s;
            count++;
        }
        return count >= 2 ? sum / count : null;
    }
}

/// <summary>A street's centreline with distances along it, projected and sampled in the ground plane.</summary>
public sealed class StreetLine
{
    private readonly Vector2[] _points;
    private readonly float[] _at;

    public StreetLine(Vector3[] points)
    {
        _points = new Vector2[points.Length];
        _at = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            _points[i] = new Vector2(points[i].X, points[i].Z);
            if (i > 0) _at[i] = _at[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    public float Length => _at[^1];

    /// <summary>The point at distance <paramref name="s"/> and the street's direction there.</summary>
    public Vector2 At(float s, out Vector2 dir)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = 0;
        while (i < _at.Length - 2 && _at[i + 1] < s) i++;
        var seg = _points[i + 1] - _points[i];
        var len = _at[i + 1] - _at[i];
        dir = len > 1e-5f ? seg / len : Vector2.UnitY;
        return _points[i] + dir * (s - _at[i]);
    }

    /// <summary>The distance along the line of the point's nearest place on it, and how far to its left the point lies.</summary>
    public (float S, float Lateral) Project(Vector2 p)
    {
        var best = float.MaxValue;
        float bs = 0f, bl = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var seg = _points[i + 1] - a;
            var len2 = seg.LengthSquared();
            if (len2 < 1e-8f) continue;
            var t = Math.Clamp(Vector2.Dot(p - a, seg) / len2, 0f, 1f);
            var q = a + seg * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d >= best) continue;
            best = d;
            var len = MathF.Sqrt(len2);
            bs = _at[i] + t * len;
            bl = Vector2.Dot(p - q, Ground.Left(seg / len));
        }
        return (bs, bl);
    }
}

/// <summary>One pavement of a street, walked between <see cref="From"/> and <see cref="To"/> along the centreline.</summary>
public sealed class PavementWalk
{
    private readonly List<(float S, Vector2 Facing)> _shops = new();

    public PavementWalk(StreetLine line, float offset, float from, float to)
    {
        Line = line;
        Offset = offset;
        From = from;
        To = to;
    }

    public StreetLine Line { get; }

    /// <summary>How far left of the centreline this pavement's walking line is (negative: right).</summary>
    public float Offset { get; }

    public float From { get; }
    public float To { get; }

    /// <summary>The street's other pavement.</summary>
    public PavementWalk Opposite { get; internal set; } = null!;

    public ZebraCrossing? StartCrossing { get; internal set; }
    public ZebraCrossing? EndCrossing { get; internal set; }

    /// <summary>Shopfronts along this pavement: where, and which way a person looking in faces.</summary>
    public IReadOnlyList<(float S, Vector2 Facing)> Shops => _shops;

    public Vector3 At(float s, out Vector2 dir)
    {
        var p = Line.At(s, out dir);
        return Ground.To3(p + Ground.Left(dir) * Offset, 0f);
    }

    internal void AddShop(float s, Vector2 facing) => _shops.Add((s, facing));
    internal void SortShops() => _shops.Sort((a, b) => a.S.CompareTo(b.S));
}

/// <summary>A zebra across a street: its middle, the street's direction there, and its two kerbs.</summary>
public sealed class ZebraCrossing
{
    /// <summary>Half the zebra's width along the street (the city paints them 3 m wide).</summary>
    public const float HalfWidth = 1.5f;

    public ZebraCrossing(Vector3 centre, Vector2 along, float halfRoad, float kerbOffset)
    {
        Centre = centre;
        Along = along;
        HalfRoad = halfRoad;
        KerbOffset = kerbOffset;
    }

    public Vector3 Centre { get; }

    /// <summary>The street's direction at the crossing; people cross at right angles to it.</summary>
    public Vector2 Along { get; }
    public float HalfRoad { get; }

    /// <summary>How far from the middle the people waiting to cross stand.</summary>
    public float KerbOffset { get; }

    /// <summary>This crossing's place in its network's list (each crowd keeps who is on which).</summary>
    public int Index { get; internal set; }

    /// <summary>Whether a ground point lies on the crossing's strip, widened by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 point, float margin)
    {
        var d = new Vector2(point.X - Centre.X, point.Z - Centre.Z);
        var along = Vector2.Dot(d, Along);
        var across = Vector2.Dot(d, Ground.Left(Along));
        return MathF.Abs(along) <= HalfWidth + margin && MathF.Abs(across) <= HalfRoad + margin;
    }
}
