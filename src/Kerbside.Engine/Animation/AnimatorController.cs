namespace Kerbside.Engine.Animation;

/// <summary>One state of a controller: the clip it plays.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip clip)
    {
        Index = index;
        Name = name;
        Clip = clip;
    }

    public int Index { get; }
    public string Name { get; }
    public AnimationClip Clip { get; }
}

/// <summary>A way from one state (or from any) to another, with the cross-fade it takes.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, float fade)
    {
        From = from;
        To = to;
        FadeDuration = fade;
    }

    /// <summary>Null: taken from whichever state is playing.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public float FadeDuration { get; }

    /// <summary>Fires when this trigger is set; it is used up by the transition.</summary>
    public string? Trigger { get; internal init; }

    /// <summary>Fires while this boolean has <see cref="BoolValue"/>.</summary>
    public string? BoolName { get; internal init; }
    public bool BoolValue { get; internal init; }

    /// <summary>Fires when the one-shot clip of <see cref="From"/> has played to its end.</summary>
    public bool OnClipEnd { get; internal init; }
}

/// <summary>
/// The states and transitions an <see cref="Animator"/> plays, shared by every object of a kind (every
/// passenger, every bus door). The first state added is where an animator starts.
/// </summary>
/// <remarks>
/// Transitions are checked in the order they were added, at most one per frame. A trigger or boolean
/// transition from any state that leads to the state already playing does not restart it; a trigger it
/// fires on is still used up, so a repeated "Close" cannot linger and fire later.
/// </remarks>
public sealed class AnimatorController
{
    /// <summary>Cross-fade used when a transition names none.</summary>
    public const float DefaultFade = 0.2f;

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<string> _bones = new();
    private int[][] _trackSlots = [];
    private bool _sealed;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        CheckOpen();
        if (FindState(name) != null) throw new InvalidOperationException($"Controller '{Name}' already has a state '{name}'.");
        _states.Add(new AnimatorState(_states.Count, name, clip));
        return this;
    }

    /// <summary>Adds a state named like its clip.</summary>
    public AnimatorController AddState(AnimationClip clip) => AddState(clip.Name, clip);

    /// <summary>Setting <paramref name="trigger"/> goes to <paramref name="to"/> (from <paramref name="from"/>, or from any state).</summary>
    public AnimatorController AddTrigger(string trigger, string to, float fade = DefaultFade, string? from = null) =>
        Add(new AnimatorTransition(OptionalState(from), GetState(to), fade) { Trigger = trigger });

    /// <summary>The boolean <paramref name="name"/> being <paramref name="value"/> goes to <paramref name="to"/>.</summary>
    public AnimatorController AddBool(string name, bool value, string to, float fade = DefaultFade, string? from = null) =>
        Add(new AnimatorTransition(OptionalState(from), GetState(to), fade) { BoolName = name, BoolValue = value });

    /// <summary>When the one-shot clip of <paramref name="from"/> ends, go on to <paramref name="to"/>.</summary>
    public AnimatorController AddExit(string from, string to, float fade = DefaultFade)
    {
        var state = GetState(from);
        if (state.Clip.Wrap != ClipWrap.Once) throw new InvalidOperationException($"State '{from}' loops; it never ends.");
        return Add(new AnimatorTransition(state, GetState(to), fade) { OnClipEnd = true });
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new KeyNotFoundException($"Controller '{Name}' has no state '{name}'.");

    /// <summary>Every part name some clip moves; an animator binds one transform per name.</summary>
    internal IReadOnlyList<string> Bones
    {
        get
        {
            Seal();
            return _bones;
        }
    }

    /// <summary>For a state, the bone slot of each of its clip's tracks.</summary>
    internal int[] TrackSlots(AnimatorState state)
    {
        Seal();
        return _trackSlots[state.Index];
    }

    /// <summary>The first animator to use the controller fixes it; later edits would desync bound animators.</summary>
    private void Seal()
    {
        if (_sealed) return;
        _sealed = true;
        _trackSlots = new int[_states.Count][];
        foreach (var state in _states)
        {
            var tracks = state.Clip.Tracks;
            var slots = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var slot = _bones.IndexOf(tracks[i].Bone);
                if (slot < 0)
                {
                    slot = _bones.Count;
                    _bones.Add(tracks[i].Bone);
                }
                slots[i] = slot;
            }
            _trackSlots[state.Index] = slots;
        }
    }

    private AnimatorController Add(AnimatorTransition transition)
    {
        CheckOpen();
        _transitions.Add(transition);
        return this;
    }

    private AnimatorState? OptionalState(string? name) => name == null ? null : GetState(name);

    private void CheckOpen()
    {
        if (_sealed) throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
    }
}
