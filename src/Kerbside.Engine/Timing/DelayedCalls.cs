using Kerbside.Engine.Core;

namespace Kerbside.Engine.Timing;

/// <summary>Handle of a delayed call; <see cref="Cancel"/> stops it from firing.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, bool realTime, Component? owner)
    {
        Action = action;
        Due = due;
        RealTime = realTime;
        Owner = owner;
    }

    internal Action Action { get; }
    internal double Due { get; }
    public bool RealTime { get; }
    internal Component? Owner { get; }
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// One-shot calls after a delay. Real-time calls fire while the game is frozen (time scale 0);
/// game-time calls stand still with it. A call with an owner is dropped once the owner is destroyed.
/// </summary>
public sealed class DelayedCalls
{
    private readonly Clock _clock;
    private readonly Faults? _faults;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _due = new();

    /// <param name="faults">Where a call that throws is reported (its owner, if any, is disabled); null rethrows.</param>
    public DelayedCalls(Clock clock, Faults? faults = null)
    {
        _clock = clock;
        _faults = faults;
    }

    public int PendingCount => _calls.Count;

    public DelayedCall After(float seconds, Action action, bool realTime = true, Component? owner = null)
    {
        var now = realTime ? _clock.RealTime : _clock.Time;
        var call = new DelayedCall(action, now + seconds, realTime, owner);
        _calls.Add(call);
        return call;
    }

    internal void Tick()
    {
        if (_calls.Count == 0) return;
        _due.Clear();
        foreach (var c in _calls)
        {
            if (!c.IsPending) continue;
            var now = c.RealTime ? _clock.RealTime : _clock.Time;
            if (now >= c.Due - 1e-9) _due.Add(c);
        }
        // Fire in the order they were scheduled; a call may schedule or cancel others.
        foreach (var c in _due)
        {
            if (!c.IsPending) continue;
            c.IsPending = false;
            if (c.Owner != null && c.Owner.IsDestroyed) continue;
            try { c.Action(); }
            catch (Exception e) when (_faults != null && Faults.IsSurvivable(e)) { Report(c, e); }
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }

    private void Report(DelayedCall call, Exception e)
    {
        var what = $"Delayed call {call.Action.Method.DeclaringType?.Name}.{call.Action.Method.Name}";
        if (call.Owner != null) _faults!.Report(call.Owner, what, e);
        else _faults!.Report(what, null, e);
    }
}
