using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Audio;

/// <summary>
/// Audio for a headless run that is to be listened to later: each frame it mixes exactly the frame's share
/// of real time and appends it to a 16-bit stereo WAV file, so a drive's sound can be checked on a machine
/// without a sound card. The file is complete once the game quits (or the recorder is disposed).
/// </summary>
/// <remarks>
/// Like every file the player names (<see cref="OutputFile"/>), the sound is recorded into a fresh file beside the
/// target and moved over it at the end, so it never writes through a link or over a device, a pipe or a folder.
/// </remarks>
public sealed class AudioRecorder : IAudio, IRuntimeSystem, IDisposable
{
    public const int SampleRate = 48000;
    private const int HeaderBytes = 44;

    private readonly Runtime _runtime;
    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly string _path;
    private readonly FileStream _file;
    // PERF: one frame's mix and its bytes, reused; a frame of 1/60 s is 800 frames.
    private float[] _block = new float[4096];
    private byte[] _bytes = new byte[8192];
    private long _framesWritten;
    private double _seconds;
    private float _masterVolume = 1f;
    private bool _closed;

    private AudioRecorder(Runtime runtime, string path)
    {
        _runtime = runtime;
        _path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var recording = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileNameWithoutExtension(path)}.recording.{Guid.NewGuid():N}.wav");
        _file = new FileStream(recording, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1 << 16);
        _file.Write(new byte[HeaderBytes]);
    }

    /// <summary>Registers a recorder as the runtime's audio, writing to <paramref name="path"/>.</summary>
    public static AudioRecorder Install(Runtime runtime, string path)
    {
        var recorder = new AudioRecorder(runtime, path);
        runtime.Services.Set<IAudio>(recorder);
        runtime.AddSystem(recorder);
        runtime.App.Quitting += recorder.Dispose;
        return recorder;
    }

    public string Path => _path;

    /// <summary>Why the file could not be written, once the recorder has finished; null when it was.</summary>
    public string? Problem { get; private set; }

    /// <summary>Seconds of sound written so far.</summary>
    public double SecondsWritten => _framesWritten / (double)SampleRate;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _mixer.MasterGain = _masterVolume;
        }
    }

    public bool Paused
    {
        get => _mixer.Paused;
        set => _mixer.Paused = value;
    }

    public AudioListener? Listener { get; set; }

    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f,
        AudioGroup group = AudioGroup.Engine) => _mixer.Play(clip, loop, volume, pitch, pan, group);

    public StreamVoice PlayStream(IAudioGenerator generator, AudioGroup group, float volume = 1f) =>
        _mixer.PlayStream(generator, group, volume);

    public float GetGroupVolume(AudioGroup group) => _mixer.GetGroupGain(group);

    public void SetGroupVolume(AudioGroup group, float volume) => _mixer.SetGroupGain(group, volume);

    // After LateUpdate, so the sources have pushed this frame's volumes and pitches.
    void IRuntimeSystem.EndOfFrame()
    {
        if (_closed) return;
        _seconds += _runtime.Time.UnscaledDeltaTime;
        var frames = (int)((long)Math.Round(_seconds * SampleRate) - _framesWritten);
        if (frames > 0) Write(frames);
    }

    private void Write(int frames)
    {
        if (_block.Length < frames * 2)
        {
            _block = new float[frames * 2];
            _bytes = new byte[frames * 4];
        }
        var block = _block.AsSpan(0, frames * 2);
        _mixer.Mix(block);
        for (int i = 0; i < block.Length; i++)
        {
            var v = (short)MathF.Round(block[i] * 32767f);
            _bytes[2 * i] = (byte)v;
            _bytes[2 * i + 1] = (byte)(v >> 8);
        }
        _file.Write(_bytes, 0, block.Length * 2);
        _framesWritten += frames;
    }

    /// <summary>Fills in the header's sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        var data = _framesWritten * 4;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)(36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);
        BitConverter.TryWriteBytes(h[22..], (ushort)2);
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * 4));
        BitConverter.TryWriteBytes(h[32..], (ushort)4);
        BitConverter.TryWriteBytes(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)data);
        _file.Position = 0;
        _file.Write(h);
        _file.Flush(flushToDisk: true);
        _file.Dispose();
        var recording = _file.Name;
        Problem = OutputFile.Write(_path, temporary => File.Move(recording, temporary));
        if (File.Exists(recording)) File.Delete(recording);
    }
}
