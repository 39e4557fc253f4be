using System.Numerics;

namespace Kerbside.World.Traffic;

/// <summary>
/// The way the player's bus means to go, as points on the ground plane (X, Z) in driving order: the route
/// guidance, or a driver's planned path. Earlier points may be dropped and later ones added as it drives.
/// </summary>
public interface IBusWay
{
    int Count { get; }

    /// <summary>Point <paramref name="index"/>: world X and Z.</summary>
    Vector2 this[int index] { get; }
}

/// <summary>
/// The stretch of the bus's way just ahead of it, which cars keep clear of at junctions: they wait rather
/// than pull out or cross in front of the bus, so it never has to brake hard for them.
/// </summary>
internal sealed class BusWayAhead
{
    /// <summary>Distance from the bus's way that a car's path keeps, metres (half a bus, half a car, a little room).</summary>
    public const float Room = 2.8f;

    private int _hint;
    private Vector2 _min, _max;

    public int From { get; private set; }
    public int To { get; private set; } = -1;
    public IBusWay? Way { get; private set; }

    /// <summary>Finds where the bus is on its way and how far ahead to keep clear (further the faster it goes).</summary>
    public void Update(IBusWay? way, in Obstacle bus)
    {
        Way = way;
        To = -1;
        if (way == null || way.Count < 2) return;
        var p = new Vector2(bus.Position.X, bus.Position.Z);
        if (_hint >= way.Count) _hint = 0;
        // Nearest point, searching on from the last one (the way only runs forwards).
        var best = -1;
        var bestD = float.MaxValue;
        var from = Math.Max(0, _hint - 10);
        var to = Math.Min(way.Count - 1, _hint + 60);
        for (int i = from; i <= to; i++)
        {
            var d = Vector2.DistanceSquared(way[i], p);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        if (bestD > 400f)
        {
            // Lost (the way was replaced): look along all of it.
            for (int i = 0; i < way.Count; i++)
            {
                var d = Vector2.DistanceSquared(way[i], p);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
        }
        if (best < 0 || bestD > 900f) return;
        _hint = best;
        var speed = MathF.Max(0f, Vector3.Dot(bus.Velocity, bus.Forward));
        var reach = bus.HalfLength + 12f + speed * 4f;
        From = Math.Max(0, best - 2);
        var along = 0f;
        var j = best;
        while (j + 1 < way.Count && along < reach)
        {
            along += Vector2.Distance(way[j], way[j + 1]);
            j++;
        }
        To = j;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        for (int i = From; i <= To; i++)
        {
            _min = Vector2.Min(_min, way[i]);
            _max = Vector2.Max(_max, way[i]);
        }
    }

    /// <summary>Whether a point lies within <paramref name="room"/> of the stretch ahead of the bus.</summary>
    public bool Near(Vector3 point, float room)
    {
        var way = Way;
        if (way == null || To <= From) return false;
        var p = new Vector2(point.X, point.Z);
        for (int i = From; i < To; i++)
        {
            var a = way[i];
            var ab = way[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            if (Vector2.DistanceSquared(a + ab * t, p) < room * room) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="connector"/> comes near the stretch ahead of the bus; a path that joins the way
    /// in front of the bus going its way counts too (the bus would come up behind it at once).
    /// </summary>
    public bool Crosses(TrafficPath connector)
    {
        var way = Way;
        if (way == null || To <= From) return false;
        // PERF: most junctions a car looks at lie nowhere near the bus.
        if (connector.GroundMin.X > _max.X + Room || connector.GroundMax.X < _min.X - Room
            || connector.GroundMin.Y > _max.Y + Room || connector.GroundMax.Y < _min.Y - Room) return false;
        int hint = 0;
        for (float s = 0f; s <= connector.Length; s += 1.5f)
        {
            var p3 = connector.Sample(s, ref hint, out _);
            var p = new Vector2(p3.X, p3.Z);
            for (int i = From; i < To; i++)
            {
                var a = way[i];
                var ab = way[i + 1] - a;
                var len2 = ab.LengthSquared();
                var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                if (Vector2.DistanceSquared(a + ab * t, p) < Room * Room) return true;
            }
        }
        return false;
    }
}
