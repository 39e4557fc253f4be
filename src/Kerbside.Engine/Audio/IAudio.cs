namespace Kerbside.Engine.Audio;

/// <summary>
/// The sound output of a runtime (a service in <c>runtime.Services</c>). The desktop backend plays through
/// the sound device; <see cref="NullAudio"/> plays nothing but keeps time, so sources behave the same;
/// <see cref="AudioRecorder"/> writes what would be heard to a file.
/// </summary>
public interface IAudio
{
    /// <summary>Global listener volume 0..1 (the master-volume setting).</summary>
    float MasterVolume { get; set; }

    /// <summary>While true nothing is heard and playing voices hold their place.</summary>
    bool Paused { get; set; }

    /// <summary>The ears of 3D sources; null means 3D sources play as 2D.</summary>
    AudioListener? Listener { get; set; }

    /// <summary>Starts a clip; the returned voice is controlled live and tells when it has finished.</summary>
    AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f,
        AudioGroup group = AudioGroup.Engine);

    /// <summary>Starts a generator made while it plays; it runs until the returned voice is stopped.</summary>
    StreamVoice PlayStream(IAudioGenerator generator, AudioGroup group, float volume = 1f);

    /// <summary>A group's volume 0..1, applied under the master volume.</summary>
    float GetGroupVolume(AudioGroup group);

    void SetGroupVolume(AudioGroup group, float volume);
}
