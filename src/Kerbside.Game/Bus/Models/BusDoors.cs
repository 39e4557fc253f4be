using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Bus.Models;

/// <summary>One moving door leaf: where it rests closed and how it moves when the doors open.</summary>
public sealed class DoorLeaf
{
    public DoorLeaf(Transform leaf, DoorKind kind, Vector3 outward, Vector3 slide, float swingDegrees)
    {
        Leaf = leaf;
        Kind = kind;
        ClosedPosition = leaf.LocalPosition;
        ClosedRotation = leaf.LocalRotation;
        Outward = outward;
        Slide = slide;
        SwingDegrees = swingDegrees;
    }

    public Transform Leaf { get; }
    public DoorKind Kind { get; }
    public Vector3 ClosedPosition { get; }
    public Quaternion ClosedRotation { get; }
    public Vector3 Outward { get; }
    public Vector3 Slide { get; }
    public float SwingDegrees { get; }
}

/// <summary>
/// Opens and closes the bus's doors on the door animator's triggers "Open" and "Close", with the hiss and
/// thunk of the air doors. Plug doors step out and slide along the body; swinging doors turn out on their hinges.
/// </summary>
/// <remarks>Runs on game time, so a door stands still while the game is frozen; a trigger mid-way reverses it smoothly.</remarks>
public sealed class BusDoors : Component
{
    public const float Seconds = 1.2f;

    public Animator? animator;
    public readonly List<DoorLeaf> leaves = new();

    private float _openness;
    private float _target;
    private AudioSource? _sound;
    private bool _subscribed;

    /// <summary>0 closed .. 1 fully open.</summary>
    public float Openness => _openness;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        if (animator != null)
        {
            animator.TriggerSet += OnTrigger;
            _subscribed = true;
        }
        _sound = GameObject.AddComponent<AudioSource>();
        _sound.Clip = BusClips.Door;
        _sound.Volume = 0.8f;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && animator != null) animator.TriggerSet -= OnTrigger;
        _subscribed = false;
    }

    private void OnTrigger(string name)
    {
        var target = name switch { "Open" => 1f, "Close" => 0f, _ => _target };
        if (target == _target) return;
        _target = target;
        _sound?.Play();
    }

    protected override void Update()
    {
        if (_openness == _target) return;
        _openness = MathUtil.MoveTowards(_openness, _target, Time.DeltaTime / Seconds);
        Pose();
    }

    private void Pose()
    {
        foreach (var l in leaves)
        {
            if (l.Kind == DoorKind.Sliding)
            {
                var step = Smooth(Math.Clamp(_openness / 0.3f, 0f, 1f));
                var slide = Smooth(Math.Clamp((_openness - 0.3f) / 0.7f, 0f, 1f));
                l.Leaf.LocalPosition = l.ClosedPosition + l.Outward * step + l.Slide * slide;
            }
            else
            {
                l.Leaf.LocalRotation = l.ClosedRotation * MathUtil.FromEulerDegrees(0f, l.SwingDegrees * Smooth(_openness), 0f);
            }
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
