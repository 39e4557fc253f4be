namespace Kerbside.Engine.Timing;

/// <summary>
/// The engine's clocks. Game time is scaled by <see cref="TimeScale"/> (0 freezes it); real time is not.
/// The host advances it once per frame; tests advance it by hand.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _deltaTime;

    /// <summary>Largest frame step the game ever sees, so a hitch does not teleport anything.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Step of the physics world and of FixedUpdate.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Global game time scale; 0 freezes game time (pause, fail screen, tutorials).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// Holds game time still whatever the time scale, while real time runs on (the window is in the background):
    /// run limits, scripts and real-time delays keep counting, the game itself stands.
    /// </summary>
    public bool GameTimeHeld { get; set; }

    /// <summary>Scaled step of this frame (the fixed step while inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (_timeScale > 0f ? 1f : 0f) : _deltaTime;

    /// <summary>Unscaled step of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Game time not yet consumed by fixed steps.</summary>
    internal float FixedAccumulator { get; set; }

    internal void Advance(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        var clamped = MathF.Min(rawDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        _deltaTime = GameTimeHeld ? 0f : clamped * _timeScale;
        Time += _deltaTime;
        RealTime += clamped;
        FrameCount++;
    }
}
