using System.Numerics;

namespace Kerbside.Autoplay;

/// <summary>Where along a path each stop of a route lies, in driving order.</summary>
public static class StopPlan
{
    /// <summary>
    /// The distance along <paramref name="path"/> of the point nearest each stop, each searched from the
    /// previous one on, so a route that passes a later stop early still meets its stops in order.
    /// </summary>
    public static List<float> Place(DrivePath path, IEnumerable<Vector3> stops)
    {
        var result = new List<float>();
        int from = 0;
        foreach (var s in stops)
        {
            var p = new Vector2(s.X, s.Z);
            float best = float.MaxValue, along = path.Count > 0 ? path.AlongAt(Math.Min(from, path.Count - 1)) : 0f;
            int bestIndex = from;
            for (int i = from; i + 1 < path.Count; i++)
            {
                var a = path[i];
                var ab = path[i + 1] - a;
                var len2 = ab.LengthSquared();
                var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                var d = Vector2.DistanceSquared(p, a + ab * t);
                // Strictly better only: of two passes equally near, the first is the one meant.
                if (d < best - 0.01f)
                {
                    best = d;
                    bestIndex = i;
                    along = path.AlongAt(i) + t * MathF.Sqrt(len2);
                }
            }
            result.Add(along);
            from = bestIndex;
        }
        return result;
    }
}
