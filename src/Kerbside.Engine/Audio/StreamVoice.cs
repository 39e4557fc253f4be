namespace Kerbside.Engine.Audio;

/// <summary>One playing generator inside a mixer; its volume glides to a new value over the next block.</summary>
public sealed class StreamVoice
{
    private volatile bool _playing = true;
    private volatile bool _stopRequested;

    internal StreamVoice(IAudioGenerator generator, AudioGroup group, float volume)
    {
        Generator = generator;
        Group = group;
        Volume = volume;
    }

    public IAudioGenerator Generator { get; }
    public AudioGroup Group { get; }
    public float Volume { get; set; }
    public bool IsPlaying => _playing;

    /// <summary>Fades out over a few milliseconds, then the generator is no longer called.</summary>
    public void Stop() => _stopRequested = true;

    internal bool StopRequested => _stopRequested;
    internal float LastGain;
    internal float Envelope;
    internal void Finish() => _playing = false;
}
