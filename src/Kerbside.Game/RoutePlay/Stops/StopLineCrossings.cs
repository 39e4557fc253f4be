using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Game.RoutePlay.Stops;

/// <summary>
/// Tells which passages of the bus through a traffic light's volume crossed its stop line forwards: only those
/// are judged by the light. The volume starts at the stop line and reaches into the junction.
/// </summary>
/// <remarks>
/// A passage counts when the bus came in over the stop line heading along the light's approach and left over
/// the junction side. Standing in the junction, backing out of it over the stop line, or reversing into the
/// volume from the junction is no passage; nor is crossing another approach's volume (the far side of the
/// road, or a crossing street), since the bus does not come in along it.
/// </remarks>
internal sealed class StopLineCrossings
{
    /// <summary>How closely the bus must head along the approach, as the cosine of the angle between them.</summary>
    private const float AlongCosine = 0.3f;

    private readonly List<Passage> _inside = new();

    /// <summary>One of the bus's colliders came into <paramref name="volume"/> (a long bus has several).</summary>
    public void Entered(Collider volume, Vector3 busPosition, Vector3 heading)
    {
        var i = IndexOf(volume);
        if (i >= 0)
        {
            _inside[i] = _inside[i] with { Colliders = _inside[i].Colliders + 1 };
            return;
        }
        var forward = Flat(volume.Transform.Forward);
        var fromApproachSide = Vector3.Dot(busPosition - volume.Transform.Position, forward) < 0f;
        _inside.Add(new Passage(volume, 1, fromApproachSide && Vector3.Dot(Flat(heading), forward) > AlongCosine));
    }

    /// <summary>
    /// One of the bus's colliders left <paramref name="volume"/>: whether the whole bus is now out of it after
    /// crossing its stop line forwards.
    /// </summary>
    public bool Left(Collider volume, Vector3 busPosition)
    {
        var i = IndexOf(volume);
        if (i < 0) return false;
        var passage = _inside[i];
        if (passage.Colliders > 1)
        {
            _inside[i] = passage with { Colliders = passage.Colliders - 1 };
            return false;
        }
        _inside.RemoveAt(i);
        var forward = Flat(volume.Transform.Forward);
        return passage.OverStopLine && Vector3.Dot(busPosition - volume.Transform.Position, forward) > 0f;
    }

    private int IndexOf(Collider volume)
    {
        for (var i = 0; i < _inside.Count; i++)
            if (_inside[i].Volume == volume) return i;
        return -1;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    private readonly record struct Passage(Collider Volume, int Colliders, bool OverStopLine);
}
