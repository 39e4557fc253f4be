using Kerbside.Engine.Animation;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The air doors' hiss and thunk each time the door animator is told "Open" or "Close", with the hiss of the
/// suspension kneeling as they open and rising as they close; the animator itself
/// moves the leaves (plug doors step out and slide, swinging doors turn on their hinges).
/// </summary>
public sealed class BusDoors : Component
{
    public Animator? animator;

    /// <summary>The leaves the animator moves, front door first.</summary>
    public readonly List<Transform> leaves = new();

    private AudioSource? _sound;
    private AudioSource? _suspension;
    private bool _open;
    private bool _subscribed;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        _sound = GameObject.AddComponent<AudioSource>();
        _sound.Clip = BusClips.Door;
        _sound.Volume = 0.4f;
        _suspension = GameObject.AddComponent<AudioSource>();
        _suspension.Volume = 0.55f;
        if (animator == null) return;
        animator.TriggerSet += OnTrigger;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && animator != null) animator.TriggerSet -= OnTrigger;
        _subscribed = false;
    }

    private void OnTrigger(string name)
    {
        var open = name == DoorAnimations.Open || (name != DoorAnimations.Close && _open);
        if (open == _open) return;
        _open = open;
        if (_sound != null)
        {
            // The same valves, a touch brighter opening than closing.
            _sound.Pitch = open ? 1.06f : 0.95f;
            _sound.Play();
        }
        // The bus kneels for the passengers while the doors are open and rises as they close.
        if (_suspension != null)
        {
            _suspension.Clip = open ? BusClips.Kneel : BusClips.Rise;
            _suspension.Play();
        }
    }
}
