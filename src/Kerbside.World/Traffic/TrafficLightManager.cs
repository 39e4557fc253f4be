using Kerbside.Engine.Core;

namespace Kerbside.World.Traffic;

public enum SignalState
{
    Red,

    /// <summary>Red and amber together: about to turn green.</summary>
    RedAmber,
    Amber,
    Green,
}

/// <summary>
/// The traffic lights of one signalled junction. Its phases take turns: each gets green, then amber, then
/// every approach stands at red for a moment before the next phase's red-and-amber and green. Approaches
/// of one phase (opposite streets) change together. The AI cars and the bus's light volumes both ask it.
/// </summary>
public sealed class TrafficLightManager : Component, ITrafficLightManager
{
    private int[] _phaseOf = [];
    private SignalState[] _states = [];
    private float _clock;

    /// <summary>Raised on the frame any approach changes colour.</summary>
    public event Action<TrafficLightManager>? Changed;

    public SignalTiming Timing { get; set; } = new();

    /// <summary>The junction this manager runs, set when it is created for a city.</summary>
    public TrafficJunction? Junction { get; private set; }

    public int ApproachCount => _states.Length;
    public int PhaseCount { get; private set; }

    /// <summary>Seconds into the whole cycle; junctions start at different points so they do not all change at once.</summary>
    public float CycleTime => _clock;

    public float CycleLength => PhaseCount * Timing.PhaseLength;

    /// <summary>Sets the approaches up from the city's signal plan and starts <paramref name="offset"/> seconds into the cycle.</summary>
    public void Configure(TrafficJunction junction, float offset = 0f)
    {
        Junction = junction;
        junction.Lights = this;
        var approaches = junction.Control?.Approaches ?? [];
        ConfigurePhases(approaches.Select(a => a.Phase).ToArray(), offset);
    }

    /// <summary>Sets the approaches from a phase number for each (tests and hand-laid junctions).</summary>
    public void ConfigurePhases(IReadOnlyList<int> phaseOfApproach, float offset = 0f)
    {
        _phaseOf = phaseOfApproach.ToArray();
        _states = new SignalState[_phaseOf.Length];
        PhaseCount = _phaseOf.Length == 0 ? 0 : _phaseOf.Max() + 1;
        _clock = CycleLength > 0 ? ((offset % CycleLength) + CycleLength) % CycleLength : 0f;
        Refresh(raise: false);
    }

    public SignalState StateOf(int approach) => approach >= 0 && approach < _states.Length ? _states[approach] : SignalState.Green;

    /// <summary>Green lets traffic move; red, amber and red-and-amber do not.</summary>
    public bool MayMove(int approach) => StateOf(approach) == SignalState.Green;

    /// <summary>
    /// Crossing the stop line is fair on green and on amber, and in the first moment of red (a nose that
    /// reached the line as it changed); the bus's light volumes judge its passage by this.
    /// </summary>
    public bool MayCross(int approach)
    {
        var state = StateOf(approach);
        if (state is SignalState.Green or SignalState.Amber) return true;
        return state == SignalState.Red && approach >= 0 && approach < _states.Length && JustTurnedRed(approach);
    }

    /// <summary>The approach's amber ended less than half a second ago.</summary>
    private bool JustTurnedRed(int approach)
    {
        var t = Timing;
        var phase = (int)(_clock / t.PhaseLength);
        var within = _clock - phase * t.PhaseLength;
        return _phaseOf[approach] == phase && within >= t.Green + t.Amber && within < t.Green + t.Amber + 0.5f;
    }

    /// <summary>Moves the cycle on by <paramref name="seconds"/> (the component does this each frame on game time).</summary>
    public void Advance(float seconds)
    {
        if (CycleLength <= 0f || seconds <= 0f) return;
        _clock = (_clock + seconds) % CycleLength;
        Refresh(raise: true);
    }

    protected override void Update() => Advance(Time.DeltaTime);

    private void Refresh(bool raise)
    {
        var t = Timing;
        var phase = (int)(_clock / t.PhaseLength);
        var within = _clock - phase * t.PhaseLength;
        // The next phase shows red-and-amber during the last seconds of this one's all-red gap.
        var next = (phase + 1) % Math.Max(1, PhaseCount);
        var preparing = within >= t.PhaseLength - t.RedAmber;
        var changed = false;
        for (int i = 0; i < _states.Length; i++)
        {
            SignalState s;
            if (_phaseOf[i] == phase)
                s = within < t.Green ? SignalState.Green : within < t.Green + t.Amber ? SignalState.Amber : SignalState.Red;
            else if (_phaseOf[i] == next && preparing && next != phase)
                s = SignalState.RedAmber;
            else
                s = SignalState.Red;
            if (s != _states[i])
            {
                _states[i] = s;
                changed = true;
            }
        }
        if (changed && raise) Changed?.Invoke(this);
    }
}

/// <summary>How long each part of a signal phase lasts, in seconds.</summary>
public sealed record SignalTiming
{
    public float Green { get; init; } = 14f;
    public float Amber { get; init; } = 3f;

    /// <summary>Every approach at red between one phase and the next, so the junction can clear.</summary>
    public float AllRed { get; init; } = 2f;

    /// <summary>Red and amber shown together before green, within the all-red gap.</summary>
    public float RedAmber { get; init; } = 1.5f;

    public float PhaseLength => Green + Amber + AllRed;
}
