/*
 * Plays one-shot cab sounds through an audio source added at Awake. The handbrake is driven by
 * events from the button channel, while the indicator is polled each frame from the blinker lamps,
 * so the tick follows what is actually lit.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Bus;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Art.BusModels;

/// <summary>The cab's small sounds: the indicator relay ticking with the lamps and the hiss of the handbrake.</summary>
public sealed class BusCabSounds : Component
{
    public ButtonsBehaviourBus? reactions;
    public ButtonsGamePlayChannel? buttonsGamePlayChannel;

    private AudioSource? _source;
    private bool _lit;
    private bool _subscribed;

    protected override void Awake()
    {
        reactions ??= GetComponent<ButtonsBehaviourBus>();
        buttonsGamePlayChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        _source = GameObject.AddComponent<AudioSource>();
        _source.Volume = 0.7f;
        // The source already exists here, so without a channel the indicator still ticks and just
        // the handbrake is silent.
        if (buttonsGamePlayChannel == null) return;
        buttonsGamePlayChannel.ButtonState += OnButtonState;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= OnButtonState;
        _subscribed = false;
    }

    private void OnButtonState(ButtonType type, ButtonState state)
    {
        if (type != ButtonType.HandBrakeButton || _source == null) return;
        if (state == ButtonState.StateOn) _source.PlayOneShot(BusClips.HandbrakeOn);
        else if (state == ButtonState.StateOff) _source.PlayOneShot(BusClips.HandbrakeOff);
    }

    protected override void LateUpdate()
    {
        if (reactions == null || _source == null) return;
        // Both sides are joined into one flag, so four lamps lighting together give one tick; a
        // missing lamp counts as dark.
        var lit = reactions.BlinkLeftFront?.ActiveSelf == true || reactions.BlinkRightFront?.ActiveSelf == true
            || reactions.BlinkLeftBack?.ActiveSelf == true || reactions.BlinkRightBack?.ActiveSelf == true;
        // Frames reading dark, lit, lit, dark play IndicatorOn once, then IndicatorOff once.
        if (lit == _lit) return;
        _lit = lit;
        _source.PlayOneShot(lit ? BusClips.IndicatorOn : BusClips.IndicatorOff, 0.6f);
    }
}
