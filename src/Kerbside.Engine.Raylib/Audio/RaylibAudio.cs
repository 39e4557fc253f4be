using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Raylib_cs;

namespace Kerbside.Engine.Raylib.Audio;

/// <summary>
/// Sound through the device: one raylib audio stream pulls stereo blocks (clips and the generators made while they play) from the engine's
/// <see cref="AudioMixer"/> on the audio thread, so loops are seamless and pitch changes are smooth
/// whatever the frame rate. Without a sound device (a build machine) the game runs silently, says so once
/// in the log, and voices still keep time.
/// </summary>
/// <remarks>
/// The listener volume is raylib's master volume. Sound pauses while the window has lost the focus.
/// Resource clips are decoded on first play from Resources/&lt;path&gt; with .wav, .ogg, .mp3 or .flac.
/// </remarks>
public sealed unsafe class RaylibAudio : IAudio, IHostPlugin
{
    private const int SampleRate = 48000;
    private static readonly string[] Extensions = { ".wav", ".ogg", ".mp3", ".flac" };

    // The stream callback carries no user data, so the one playing mixer is reached through this field.
    private static AudioMixer? s_playing;

    private readonly AudioMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _device;
    private bool _focused = true;
    private bool _pausedByFocus;
    private bool _paused;
    private float _masterVolume = 1f;
    private Runtime? _runtime;

    public string ResourceRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public bool HasDevice => _device;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (_device) Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            _pausedByFocus = false;
            _mixer.Paused = value;
        }
    }

    public AudioListener? Listener { get; set; }

    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f,
        AudioGroup group = AudioGroup.Engine)
    {
        if (!clip.IsLoaded && !clip.LoadFailed && clip.ResourcePath != null) Load(clip);
        return _mixer.Play(clip, loop, volume, pitch, pan, group);
    }

    public StreamVoice PlayStream(IAudioGenerator generator, AudioGroup group, float volume = 1f) =>
        _mixer.PlayStream(generator, group, volume);

    public float GetGroupVolume(AudioGroup group) => _mixer.GetGroupGain(group);

    public void SetGroupVolume(AudioGroup group, float volume) => _mixer.SetGroupGain(group, volume);

    void IHostPlugin.Initialize(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Services.Set<IAudio>(this);
        Raylib_cs.Raylib.InitAudioDevice();
        _device = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_device)
        {
            runtime.Log.Info("Audio: no sound device, the game runs silently");
            return;
        }
        _stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 2);
        s_playing = _mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
        Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
    }

    void IHostPlugin.BeforeFrame(Runtime runtime)
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        // Only a loss of focus pauses: a window that never had it (a headless display) keeps playing.
        if (_focused && !focused && !_paused)
        {
            _mixer.Paused = _paused = true;
            _pausedByFocus = true;
        }
        else if (!_focused && focused && _pausedByFocus)
        {
            _mixer.Paused = _paused = false;
            _pausedByFocus = false;
        }
        _focused = focused;
        if (!_device) _mixer.Advance(runtime.Time.UnscaledDeltaTime);
    }

    void IHostPlugin.Shutdown(Runtime runtime)
    {
        if (!_device) return;
        s_playing = null;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        _device = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = s_playing;
            if (mixer == null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception)
        {
            // An exception must not cross into the audio thread's native code; this block plays silent.
            output.Clear();
        }
    }

    private void Load(AudioClip clip)
    {
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(ResourceRoot, clip.ResourcePath! + ext);
            if (!File.Exists(path)) continue;
            var wave = Raylib_cs.Raylib.LoadWave(path);
            if (wave.SampleCount == 0 || wave.Channels == 0) continue;
            // Mixed down to mono floats by raylib, so the frame count reads the same in every version.
            Raylib_cs.Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, 1);
            float* samples = Raylib_cs.Raylib.LoadWaveSamples(wave);
            try
            {
                var mono = new float[wave.SampleCount];
                for (int f = 0; f < mono.Length; f++) mono[f] = samples[f];
                clip.SetSamples(mono, (int)wave.SampleRate);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadWaveSamples(samples);
                Raylib_cs.Raylib.UnloadWave(wave);
            }
            return;
        }
        clip.LoadFailed = true;
        _runtime?.Log.Warning($"Audio: no sound file for '{clip.ResourcePath}'");
    }
}
