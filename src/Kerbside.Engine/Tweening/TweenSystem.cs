using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;
using RenderColor = Kerbside.Engine.Rendering.Color;

namespace Kerbside.Engine.Tweening;

/// <summary>
/// Runs every live tween once per frame (after the components' Update and the timed routines) and
/// makes new ones. One per runtime: <see cref="Ensure"/> or <c>runtime.Tweens()</c>.
/// </summary>
/// <remarks>
/// A tween made during a frame first moves in the next one, so one made from another's completion
/// does not get a double step. Transform tweens end quietly once their object is destroyed.
/// </remarks>
public sealed class TweenSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    private TweenSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's tween system, added to it on first use.</summary>
    public static TweenSystem Ensure(Runtime runtime)
    {
        var existing = runtime.Services.TryGet<TweenSystem>();
        if (existing != null) return existing;
        var system = new TweenSystem(runtime);
        runtime.Services.Set(system);
        runtime.AddSystem(system);
        return system;
    }

    /// <summary>Tweens still held (live ones, and ended ones until the next update clears them).</summary>
    public int Count => _tweens.Count;

    public ValueTween<Vector3> Move(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, to, duration, TweenLerps.Vector3), transform);

    public ValueTween<Vector3> LocalMove(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, to, duration, TweenLerps.Vector3), transform);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shorter way.</summary>
    public ValueTween<Quaternion> Rotate(Transform transform, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(() => transform.Rotation, q => transform.Rotation = q, to, duration, TweenLerps.Rotation), transform);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shorter way.</summary>
    public ValueTween<Quaternion> Rotate(Transform transform, Vector3 toEulerDegrees, float duration) =>
        Rotate(transform, MathUtil.FromEulerDegrees(toEulerDegrees), duration);

    public ValueTween<Quaternion> LocalRotate(Transform transform, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q, to, duration, TweenLerps.Rotation), transform);

    public ValueTween<Quaternion> LocalRotate(Transform transform, Vector3 toEulerDegrees, float duration) =>
        LocalRotate(transform, MathUtil.FromEulerDegrees(toEulerDegrees), duration);

    /// <summary>Animates the local scale.</summary>
    public ValueTween<Vector3> Scale(Transform transform, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, to, duration, TweenLerps.Vector3), transform);

    public ValueTween<Vector3> Scale(Transform transform, float to, float duration) =>
        Scale(transform, new Vector3(to), duration);

    public ValueTween<float> Float(float from, float to, float duration, Action<float> setter) =>
        Add(new ValueTween<float>(from, setter, to, duration, TweenLerps.Float), null);

    public ValueTween<Vector2> Vector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, to, duration, TweenLerps.Vector2), null);

    public ValueTween<Vector3> Vector3(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, to, duration, TweenLerps.Vector3), null);

    public ValueTween<RenderColor> Color(Func<RenderColor> getter, Action<RenderColor> setter, RenderColor to, float duration) =>
        Add(new ValueTween<RenderColor>(getter, setter, to, duration, TweenLerps.Color), null);

    /// <summary>
    /// Walks <paramref name="transform"/> from its position through <paramref name="points"/> (world
    /// positions) along a Catmull-Rom curve. Tune it with <see cref="PathTween.SetResolution"/> and
    /// <see cref="PathTween.OrientToPath"/>.
    /// </summary>
    public PathTween Path(Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Add(new PathTween(transform, points, duration), null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, on real time unless told otherwise.</summary>
    public DelayedCall DelayedCall(float seconds, Action action, bool realTime = true) =>
        _runtime.Delays.After(seconds, action, realTime);

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many were live.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        var killed = 0;
        // Indexed: completing one may start others, which are appended.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Target != target) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
    }

    void IRuntimeSystem.Update()
    {
        var clock = _runtime.Time;
        var frame = clock.FrameCount;
        var gameDt = clock.DeltaTime;
        var realDt = clock.UnscaledDeltaTime;
        var ended = false;
        // PERF: indexed loop over one list, ended tweens swept afterwards; nothing is allocated per frame.
        var n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.CreatedFrame < frame)
            {
                try { t.Advance(t.IsRealTime ? realDt : gameDt); }
                catch (Exception e) when (Faults.IsSurvivable(e))
                {
                    // A throwing setter or callback ends its tween; the others go on.
                    t.Kill();
                    _runtime.Faults.Report($"A tween ({t.GetType().Name})", t.Target, e);
                }
            }
            if (!t.IsActive) ended = true;
        }
        if (ended) _tweens.RemoveAll(static t => !t.IsActive);
    }

    private T Add<T>(T tween, Transform? target) where T : Tween
    {
        if (target != null) tween.Target = target.GameObject;
        tween.CreatedFrame = _runtime.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }
}
