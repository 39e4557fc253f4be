using Kerbside.Engine.Core;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Audio for headless runs and machines without a sound device: nothing is heard, but voices advance in
/// real time, so one-shots finish when their clip would have ended and loops keep playing.
/// </summary>
public sealed class NullAudio : IAudio, IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly AudioMixer _mixer = new();

    private NullAudio(Runtime runtime) => _runtime = runtime;

    /// <summary>Registers a silent audio service on <paramref name="runtime"/>, or returns the one it has.</summary>
    public static IAudio Install(Runtime runtime)
    {
        var existing = runtime.Services.TryGet<IAudio>();
        if (existing != null) return existing;
        var audio = new NullAudio(runtime);
        runtime.Services.Set<IAudio>(audio);
        runtime.AddSystem(audio);
        return audio;
    }

    public float MasterVolume { get; set; } = 1f;

    public bool Paused
    {
        get => _mixer.Paused;
        set => _mixer.Paused = value;
    }

    public AudioListener? Listener { get; set; }

    public int ActiveVoiceCount => _mixer.ActiveVoiceCount;

    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f,
        AudioGroup group = AudioGroup.Engine) => _mixer.Play(clip, loop, volume, pitch, pan, group);

    public StreamVoice PlayStream(IAudioGenerator generator, AudioGroup group, float volume = 1f) =>
        _mixer.PlayStream(generator, group, volume);

    public float GetGroupVolume(AudioGroup group) => _mixer.GetGroupGain(group);

    public void SetGroupVolume(AudioGroup group, float volume) => _mixer.SetGroupGain(group, volume);

    void IRuntimeSystem.Update() => _mixer.Advance(_runtime.Time.UnscaledDeltaTime);
}
