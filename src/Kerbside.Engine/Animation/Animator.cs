using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Animation;

/// <summary>
/// Plays an object's animations, switched by trigger and boolean parameters named by text
/// (doors: "Open"/"Close"; passengers: "Idle0", "Walk0", "Sitting1", ...).
/// </summary>
/// <remarks>
/// The animator poses the named descendants of its object (the parts of a figure, the leaves of a door)
/// from the clips of its <see cref="Controller"/>. It runs on game time, so it stands still while the
/// game is frozen; transitions are checked once per update and blend from the pose on screen to the new
/// state over the transition's fade, so an interrupted motion never jumps. A trigger stays set until a
/// transition uses it or it is reset; without a controller triggers are only recorded.
/// </remarks>
public class Animator : Component
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    private AnimatorController? _controller;
    private bool _bound;
    private Transform?[] _slots = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _fromPosition = [];
    private Quaternion[] _fromRotation = [];
    private Vector3[] _pose = [];
    private Quaternion[] _poseRotation = [];

    private AnimatorState? _state;
    private float _stateTime;
    private float _fadeTime;
    private float _fadeDuration;
    private bool _poseDirty = true;

    /// <summary>Raised when a trigger is set, with its name.</summary>
    public event Action<string>? TriggerSet;

    /// <summary>The states and transitions played; setting another puts the parts back at rest first.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            if (_bound) RestorePose();
            _controller = value;
            _bound = false;
            _state = null;
        }
    }

    /// <summary>Playback rate; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => _stateTime;

    /// <summary>A cross-fade into the current state is still blending.</summary>
    public bool IsInTransition => _fadeTime < _fadeDuration;

    /// <summary>The current state's one-shot clip has played to its end.</summary>
    public bool IsClipFinished => _state != null && _state.Clip.Wrap == ClipWrap.Once && _stateTime >= _state.Clip.Length;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        TriggerSet?.Invoke(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Jumps to <paramref name="stateName"/> at once, at a fraction of its clip (0 start, 1 end).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = RequireController().GetState(stateName);
        Enter(state, 0f);
        _stateTime = Math.Clamp(normalizedTime, 0f, 1f) * state.Clip.Length;
    }

    /// <summary>Blends from the current pose into <paramref name="stateName"/> over <paramref name="fade"/> seconds.</summary>
    public void CrossFade(string stateName, float fade) => Enter(RequireController().GetState(stateName), fade);

    /// <summary>Finds the parts again (after the figure's children were rebuilt) and takes their current pose as rest.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    protected internal override void Update()
    {
        if (_controller == null) return;
        EnsureBound();
        if (_state == null)
        {
            var first = _controller.DefaultState;
            if (first == null) return;
            Enter(first, 0f);
        }
        CheckTransitions();

        var dt = Time.DeltaTime * Speed;
        if (dt > 0f)
        {
            var wasFinished = IsClipFinished && !IsInTransition;
            _stateTime += dt;
            if (_fadeTime < _fadeDuration) _fadeTime = MathF.Min(_fadeTime + dt, _fadeDuration);
            // PERF: a one-shot clip that has come to rest, like a door left open, is not posed again.
            if (!wasFinished) _poseDirty = true;
        }
        if (_poseDirty) ApplyPose();
    }

    private void CheckTransitions()
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != _state) continue;
            if (t.OnClipEnd)
            {
                if (!IsClipFinished) continue;
            }
            else if (t.Trigger != null)
            {
                if (!_triggers.Remove(t.Trigger)) continue;
                if (t.From == null && t.To == _state) continue; // used up; the state keeps playing
            }
            else if (t.BoolName != null)
            {
                if (GetBool(t.BoolName) != t.BoolValue) continue;
                if (t.From == null && t.To == _state) continue;
            }
            Enter(t.To, t.FadeDuration);
            return;
        }
    }

    private void Enter(AnimatorState state, float fade)
    {
        EnsureBound();
        for (int s = 0; s < _slots.Length; s++)
        {
            var bone = _slots[s];
            if (bone == null) continue;
            _fromPosition[s] = bone.LocalPosition;
            _fromRotation[s] = bone.LocalRotation;
        }
        _state = state;
        _stateTime = 0f;
        _fadeTime = 0f;
        _fadeDuration = MathF.Max(0f, fade);
        _poseDirty = true;
    }

    private void ApplyPose()
    {
        _poseDirty = false;
        var state = _state!;
        var clip = state.Clip;
        var slots = _controller!.TrackSlots(state);
        Array.Copy(_restPosition, _pose, _pose.Length);
        Array.Copy(_restRotation, _poseRotation, _poseRotation.Length);

        var time = clip.LocalTime(_stateTime);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var s = slots[i];
            if (track.Rotation != null)
                _poseRotation[s] = _restRotation[s] * MathUtil.FromEulerDegrees(track.Rotation.Evaluate(time, clip.Length));
            if (track.Position != null)
                _pose[s] = _restPosition[s] + track.Position.Evaluate(time, clip.Length);
        }

        var blending = _fadeTime < _fadeDuration;
        var w = blending ? SmoothStep(_fadeTime / _fadeDuration) : 1f;
        for (int s = 0; s < _slots.Length; s++)
        {
            var bone = _slots[s];
            if (bone == null) continue;
            if (blending)
            {
                bone.LocalPosition = Vector3.Lerp(_fromPosition[s], _pose[s], w);
                bone.LocalRotation = Quaternion.Slerp(_fromRotation[s], _poseRotation[s], w);
            }
            else
            {
                bone.LocalPosition = _pose[s];
                bone.LocalRotation = _poseRotation[s];
            }
        }
    }

    private static float SmoothStep(float f) => f * f * (3f - 2f * f);

    private void EnsureBound()
    {
        if (_bound || _controller == null) return;
        _bound = true;
        var bones = _controller.Bones;
        var n = bones.Count;
        _slots = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _fromPosition = new Vector3[n];
        _fromRotation = new Quaternion[n];
        _pose = new Vector3[n];
        _poseRotation = new Quaternion[n];
        for (int s = 0; s < n; s++)
        {
            var bone = FindPart(Transform, bones[s]);
            _slots[s] = bone;
            _restPosition[s] = bone?.LocalPosition ?? Vector3.Zero;
            _restRotation[s] = bone?.LocalRotation ?? Quaternion.Identity;
            _fromPosition[s] = _restPosition[s];
            _fromRotation[s] = _restRotation[s];
        }
        _poseDirty = true;
    }

    private void RestorePose()
    {
        for (int s = 0; s < _slots.Length; s++)
        {
            var bone = _slots[s];
            if (bone == null) continue;
            bone.LocalPosition = _restPosition[s];
            bone.LocalRotation = _restRotation[s];
        }
    }

    /// <summary>The first descendant (not the object itself) with the name, depth first in hierarchy order.</summary>
    private static Transform? FindPart(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.Name == name) return c;
            var found = FindPart(c, name);
            if (found != null) return found;
        }
        return null;
    }

    private AnimatorController RequireController() =>
        _controller ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
}
