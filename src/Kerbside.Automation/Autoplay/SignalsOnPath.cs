using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Traffic;

namespace Kerbside.Autoplay;

/// <summary>
/// The traffic lights the path passes, in path order: each light volume lying across the path in the
/// direction of travel, with the distance along the path of its near edge.
/// </summary>
/// <remarks>Placed once per piece of path (the volumes never move), so driving only asks the next one.</remarks>
public sealed class SignalsOnPath
{
    private readonly List<TrafficLightVolume> _volumes = new();
    private readonly List<(float Along, float Far, TrafficLightVolume Volume)> _onPath = new();
    private int _placedUpTo;
    private int _next;

    public int Count => _onPath.Count;

    /// <summary>Every light volume in the loaded scenes.</summary>
    public void Gather(Runtime runtime)
    {
        _volumes.Clear();
        foreach (var go in runtime.FindWithTag(TrafficLightVolume.VolumeTag))
            if (go.GetComponent<TrafficLightVolume>() is { } v) _volumes.Add(v);
        _onPath.Clear();
        _placedUpTo = 0;
        _next = 0;
    }

    /// <summary>Places the volumes along the part of the path not yet looked at.</summary>
    public void Place(DrivePath path)
    {
        int from = Math.Max(0, _placedUpTo - 1);
        for (int i = from; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            var len = ab.Length();
            if (len < 1e-4f) continue;
            var dir = ab / len;
            foreach (var v in _volumes)
            {
                var box = v.GetComponent<BoxCollider>();
                var p = v.Transform.Position;
                var c = new Vector2(p.X, p.Z);
                var t = Vector2.Dot(c - a, dir);
                if (t < 0f || t >= len) continue;
                var f = v.Transform.Forward;
                if (Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), dir) < 0.7f) continue;
                var halfWidth = (box?.Size.X ?? 4f) * 0.5f;
                var side = MathF.Abs(dir.X * (c.Y - a.Y) - dir.Y * (c.X - a.X));
                if (side > halfWidth + 0.5f) continue;
                var depth = box?.Size.Z ?? 1.2f;
                var near = path.AlongAt(i) + t - depth * 0.5f;
                // One entry per passage: a volume met again farther on is a later passage.
                if (_onPath.Count > 0 && _onPath.FindLastIndex(e => e.Volume == v && near - e.Along < 20f) >= 0) continue;
                _onPath.Add((near, near + depth, v));
            }
        }
        _placedUpTo = path.Count;
        _onPath.Sort((x, y) => x.Along.CompareTo(y.Along));
    }

    /// <summary>The path lost <paramref name="dropped"/> points at its start; the lights passed are forgotten.</summary>
    public void PathDropped(int dropped)
    {
        _placedUpTo = Math.Max(0, _placedUpTo - dropped);
        _onPath.RemoveRange(0, _next);
        _next = 0;
    }

    /// <summary>
    /// The near edge of the first light ahead that holds traffic, within <paramref name="horizon"/>; null when
    /// the way is clear. A light is behind the bus once its front is past the light's volume: a nose that crept
    /// over the stop line still has the light in view.
    /// </summary>
    public float? RedAhead(float frontAlong, float horizon)
    {
        while (_next < _onPath.Count && _onPath[_next].Far < frontAlong - 0.5f) _next++;
        for (int i = _next; i < _onPath.Count; i++)
        {
            var (along, _, volume) = _onPath[i];
            if (along - frontAlong > horizon) break;
            if (volume.IsDestroyed) continue;
            if (volume.MayMove == false) return along;
        }
        return null;
    }
}
