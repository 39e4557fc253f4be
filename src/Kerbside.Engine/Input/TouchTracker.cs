using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>A finger that is down this frame, as a device or the mouse emulation reports it.</summary>
public readonly record struct TouchContact(int FingerId, Vector2 Position);

/// <summary>
/// Turns the fingers that are down each frame into touches with phases and movement: a new finger begins
/// (no movement), a known one moves or stays, and a finger that is no longer down is reported once as ended.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previous = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public void Update(IReadOnlyList<TouchContact> contacts)
    {
        _previous.Clear();
        _previous.AddRange(_touches);
        _touches.Clear();

        foreach (var c in contacts)
        {
            var prev = Find(_previous, c.FingerId);
            if (prev is { IsDown: true } p)
            {
                var delta = c.Position - p.Position;
                _touches.Add(new Touch(c.FingerId, c.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(c.FingerId, c.Position, Vector2.Zero, TouchPhase.Began));
        }
        // Fingers that lifted are shown once more as ended, where they were last seen.
        foreach (var p in _previous)
            if (p.IsDown && !Contains(contacts, p.FingerId))
                _touches.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Ended));
    }

    /// <summary>Reports every finger as cancelled (focus lost); they are gone next frame.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Canceled };
    }

    private static Touch? Find(List<Touch> list, int id)
    {
        foreach (var t in list)
            if (t.FingerId == id) return t;
        return null;
    }

    private static bool Contains(IReadOnlyList<TouchContact> list, int id)
    {
        foreach (var c in list)
            if (c.FingerId == id) return true;
        return false;
    }
}
