using System.Collections;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Timing;

/// <summary>Something a timed routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(Clock clock);
    internal abstract bool IsDone(Clock clock);
}

/// <summary>Waits a number of seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin(Clock clock) => _until = clock.Time + _seconds;
    internal override bool IsDone(Clock clock) => clock.Time >= _until - 1e-9;
}

/// <summary>Waits a number of seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin(Clock clock) => _until = clock.RealTime + _seconds;
    internal override bool IsDone(Clock clock) => clock.RealTime >= _until - 1e-9;
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override void Begin(Clock clock) { }
    internal override bool IsDone(Clock clock) => _condition();
}

/// <summary>Handle of a running timed routine; pass it to StopCoroutine.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    internal YieldInstruction? Waiting { get; set; }
    internal Coroutine? WaitingOn { get; set; }
}

/// <summary>
/// Runs timed routines: each resumes once per frame after the updates, until its enumerator ends.
/// A routine stops when it is stopped by handle, when its owner is destroyed, or when its object is deactivated.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly Clock _clock;
    private readonly Faults? _faults;
    private readonly List<Coroutine> _running = new();

    /// <param name="faults">Where a routine that throws is reported (it stops, its owner is disabled); null rethrows.</param>
    public CoroutineRunner(Clock clock, Faults? faults = null)
    {
        _clock = clock;
        _faults = faults;
    }

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        // Like the usual engines, a routine runs up to its first yield at once.
        Guarded(co, first: true);
        return co;
    }

    public void Stop(Coroutine co) => co.IsRunning = false;

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner) co.IsRunning = false;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
            if (co.Owner.GameObject == go) co.IsRunning = false;
    }

    internal void Tick()
    {
        var n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsRunning) continue;
            if (co.Owner.IsDestroyed) { co.IsRunning = false; continue; }
            Guarded(co, first: false);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    private void Guarded(Coroutine co, bool first)
    {
        try
        {
            if (!first && !Resume(co)) return;
            Step(co);
        }
        catch (Exception e) when (_faults != null && Faults.IsSurvivable(e))
        {
            co.IsRunning = false;
            _faults.Report(co.Owner, "A timed routine", e);
        }
    }

    /// <summary>True when the routine's wait is over and it should run on this frame.</summary>
    private bool Resume(Coroutine co)
    {
        if (co.WaitingOn != null)
        {
            if (co.WaitingOn.IsRunning) return false;
            co.WaitingOn = null;
        }
        if (co.Waiting != null)
        {
            if (!co.Waiting.IsDone(_clock)) return false;
            co.Waiting = null;
        }
        return true;
    }

    private void Step(Coroutine co)
    {
        while (co.IsRunning && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case YieldInstruction y:
                    y.Begin(_clock);
                    co.Waiting = y; // checked from the next frame on
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsRunning) { co.WaitingOn = other; return; }
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
        co.IsRunning = false;
    }
}
