using Kerbside.Engine.Audio;

namespace Kerbside.Game.Bus;

/// <summary>One sound cue of a bus: its type, its clip, and the audio source made for it.</summary>
public sealed class SoundData
{
    private readonly SoundBusType soundBusType;
    private readonly AudioClip? audioClip;
    private AudioSource? audioSource;

    public SoundData(SoundBusType soundBusType, AudioClip? audioClip)
    {
        this.soundBusType = soundBusType;
        this.audioClip = audioClip;
    }

    public SoundBusType BusSoundType => soundBusType;
    public AudioSource? Source => audioSource;
    public AudioClip? Clip => audioClip;

    public void Initialize(AudioSource source) => audioSource = source;
}
