namespace Kerbside.Engine.Audio;

/// <summary>
/// One playing instance of a clip inside a mixer. Its settings can change while it plays; changes are
/// picked up by the next mixed block (volume glides over that block, so there is no click).
/// </summary>
public sealed class AudioVoice
{
    private volatile bool _playing = true;
    private volatile bool _stopRequested;

    internal AudioVoice(AudioClip clip, bool loop, float volume, float pitch, float pan, AudioGroup group)
    {
        Clip = clip;
        Group = group;
        Loop = loop;
        Volume = volume;
        Pitch = pitch;
        Pan = pan;
    }

    public AudioClip Clip { get; }
    public AudioGroup Group { get; }
    public bool Loop { get; set; }

    /// <summary>Gain 0..1 (values above 1 amplify).</summary>
    public float Volume { get; set; }

    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float Pitch { get; set; }

    /// <summary>-1 left .. 0 centre .. 1 right.</summary>
    public float Pan { get; set; }

    /// <summary>True until the clip ends (never, when looping) or the voice is stopped.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playback position in clip samples.</summary>
    public double Position { get; internal set; }

    /// <summary>Position in seconds.</summary>
    public float Time => Clip.SampleRate > 0 ? (float)(Position / Clip.SampleRate) : 0f;

    /// <summary>Stops after a few milliseconds of fade-out, so the cut does not click.</summary>
    public void Stop()
    {
        _stopRequested = true;
        if (!Clip.IsLoaded) _playing = false;
    }

    internal bool StopRequested => _stopRequested;
    internal float LastGainLeft;
    internal float LastGainRight;
    internal float Envelope;

    internal void Finish() => _playing = false;
}
