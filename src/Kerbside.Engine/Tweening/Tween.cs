using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// Handle of one running animation of a value. Made by <see cref="TweenSystem"/>'s factory methods and
/// configured with the fluent settings in <see cref="TweenSettings"/>.
/// </summary>
/// <remarks>
/// A tween first moves in the frame after the one it was made in, reads its start value when its delay
/// has passed (so a delayed or chained tween starts from wherever the value is by then) and runs on game
/// time unless told to use real time. It ends by completing, by <see cref="Kill"/>, or quietly when its
/// target object is destroyed.
/// </remarks>
public abstract class Tween
{
    private float _delayLeft;
    private float _loopTime;
    private bool _started;

    private protected Tween(float duration)
    {
        Duration = duration;
    }

    /// <summary>Seconds one cycle lasts.</summary>
    public float Duration { get; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public float Delay { get; private set; }

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }

    /// <summary>Counts real (unscaled) time, so it runs while the game time scale is 0.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>Object whose destruction ends the tween without callbacks.</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>True until the tween completes, is killed or loses its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end (by playing or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played after the delay, over all cycles.</summary>
    public float Elapsed { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>Raised after every frame in which the tween changed its value, the last one included.</summary>
    public event Action? Updated;

    /// <summary>Raised once when the tween reaches its end.</summary>
    public event Action? Completed;

    internal long CreatedFrame { get; set; }

    internal void ApplyDelay(float seconds)
    {
        if (_started) return; // too late to wait
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
    }

    /// <summary>
    /// Stops the tween. By default the value stays where it is and nothing is raised; with
    /// <paramref name="complete"/> it jumps to its end (the end of the current cycle if it loops for ever)
    /// and raises <see cref="Completed"/>.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (!complete)
        {
            IsActive = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        var lastLoop = Loops < 0 ? CompletedLoops : Math.Max(1, Loops) - 1;
        Finish(lastLoop);
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (Target != null && Target.IsDestroyed)
        {
            IsActive = false;
            return;
        }
        if (dt <= 0f) return;

        if (_delayLeft > 0f)
        {
            if (dt < _delayLeft)
            {
                _delayLeft -= dt;
                return;
            }
            dt -= _delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }

        Elapsed += dt;
        if (Duration <= 0f)
        {
            Finish(Loops < 0 ? 0 : Math.Max(1, Loops) - 1);
            return;
        }
        _loopTime += dt;
        while (_loopTime >= Duration)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                Finish(CompletedLoops);
                return;
            }
            _loopTime -= Duration;
            CompletedLoops++;
        }

        var reversed = IsReversedLoop(CompletedLoops);
        var f = _loopTime / Duration;
        Apply(Easing.Evaluate(Ease, reversed ? 1f - f : f), reversed);
        Updated?.Invoke();
    }

    private bool IsReversedLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Finish(int lastLoop)
    {
        var reversed = IsReversedLoop(lastLoop);
        Apply(reversed ? 0f : 1f, reversed);
        Updated?.Invoke();
        if (!IsActive) return; // killed from its own update callback
        CompletedLoops = lastLoop + 1;
        IsActive = false;
        IsComplete = true;
        Completed?.Invoke();
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value at an eased fraction (0 start, 1 end; may overshoot); reversed while a yoyo plays back.</summary>
    private protected abstract void Apply(float eased, bool reversed);
}
