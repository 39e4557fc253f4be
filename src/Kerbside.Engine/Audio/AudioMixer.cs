namespace Kerbside.Engine.Audio;

/// <summary>
/// Mixes playing voices and generators into interleaved stereo floats. The desktop backend pulls blocks from
/// it on the audio thread, the recorder once a frame; silent runs only <see cref="Advance"/> it, so clips
/// still end on time (generators are not run there: nobody would hear them).
/// </summary>
/// <remarks>
/// Voices start with a short fade-in and stop with a short fade-out, so starts, stops and loop seams never
/// click. Samples are read with linear interpolation, which is enough for the pitch ranges the game uses.
/// Each voice plays in a volume group; a group's gain glides like a voice's volume. Calls from the main
/// thread and the audio thread meet on one short lock.
/// </remarks>
public sealed class AudioMixer
{
    private const float FadeSeconds = 0.004f;
    private const int ScratchFrames = 1024;
    private readonly object _sync = new();
    private readonly List<AudioVoice> _voices = new();
    private readonly List<StreamVoice> _streams = new();
    private readonly float[] _groupGains = { 1f, 1f, 1f, 1f };
    // PERF: one block of generator output, reused; longer blocks are rendered in pieces.
    private readonly float[] _scratch = new float[ScratchFrames * 2];
    private readonly float _fadeStep;

    public AudioMixer(int outputSampleRate = 48000)
    {
        OutputSampleRate = outputSampleRate;
        _fadeStep = 1f / (FadeSeconds * outputSampleRate);
    }

    public int OutputSampleRate { get; }

    /// <summary>While paused, output is silent and voices hold their place.</summary>
    public bool Paused { get; set; }

    /// <summary>Gain applied to the whole mix (the listener volume when the device has no master control).</summary>
    public float MasterGain { get; set; } = 1f;

    /// <summary>Most voices heard at once; the oldest one-shot gives way when a new voice needs room.</summary>
    public int MaxVoices { get; set; } = 48;

    public int ActiveVoiceCount
    {
        get { lock (_sync) return _voices.Count + _streams.Count; }
    }

    public float GetGroupGain(AudioGroup group) => _groupGains[(int)group];

    public void SetGroupGain(AudioGroup group, float gain) =>
        _groupGains[(int)group] = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 1f;

    /// <summary>Starts a voice. A clip that is not loaded yields a voice that has already finished.</summary>
    public AudioVoice Play(AudioClip clip, bool loop = false, float volume = 1f, float pitch = 1f, float pan = 0f,
        AudioGroup group = AudioGroup.Engine)
    {
        var voice = new AudioVoice(clip, loop, volume, pitch, pan, group);
        if (!clip.IsLoaded || clip.SampleCount == 0)
        {
            voice.Finish();
            return voice;
        }
        lock (_sync)
        {
            if (_voices.Count >= MaxVoices) DropOldest();
            _voices.Add(voice);
        }
        return voice;
    }

    /// <summary>Starts a generator; it plays until stopped.</summary>
    public StreamVoice PlayStream(IAudioGenerator generator, AudioGroup group, float volume = 1f)
    {
        var voice = new StreamVoice(generator, group, volume);
        lock (_sync) _streams.Add(voice);
        return voice;
    }

    public void StopAll()
    {
        lock (_sync)
        {
            foreach (var v in _voices) v.Stop();
            foreach (var s in _streams) s.Stop();
        }
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (Paused || seconds <= 0) return;
        lock (_sync)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (v.StopRequested) { Remove(i); continue; }
                var clip = v.Clip;
                v.Position += seconds * clip.SampleRate * MathF.Max(0f, v.Pitch);
                if (v.Position < clip.SampleCount) continue;
                if (v.Loop) v.Position %= clip.SampleCount;
                else Remove(i);
            }
            for (int i = _streams.Count - 1; i >= 0; i--)
                if (_streams[i].StopRequested) RemoveStream(i);
        }
    }

    /// <summary>Writes <c>output.Length / 2</c> stereo frames (left, right, left, ...).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused) return;
        int frames = output.Length / 2;
        lock (_sync)
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (!MixVoice(_voices[i], output, frames)) Remove(i);
            for (int i = _streams.Count - 1; i >= 0; i--)
                if (!MixStream(_streams[i], output, frames)) RemoveStream(i);
        }
        var master = MasterGain;
        for (int i = 0; i < output.Length; i++)
        {
            var s = output[i] * master;
            output[i] = s > 1f ? 1f : s < -1f ? -1f : s;
        }
    }

    // Returns false when the voice has finished.
    private bool MixVoice(AudioVoice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var samples = clip.Samples!;
        int count = samples.Length;
        double step = clip.SampleRate / (double)OutputSampleRate * MathF.Max(0f, v.Pitch);
        // Balance pan: the centre plays at full level on both sides, a side fades the other out.
        float pan = Math.Clamp(v.Pan, -1f, 1f);
        float vol = MathF.Max(0f, v.Volume) * _groupGains[(int)v.Group];
        float targetL = MathF.Min(1f, 1f - pan) * vol;
        float targetR = MathF.Min(1f, 1f + pan) * vol;
        float gainL = v.LastGainLeft, gainR = v.LastGainRight;
        if (v.Envelope == 0f && v.Position == 0) { gainL = targetL; gainR = targetR; }
        float dL = (targetL - gainL) / frames, dR = (targetR - gainR) / frames;
        float env = v.Envelope;
        bool stopping = v.StopRequested;
        double pos = v.Position;
        bool alive = true;

        for (int f = 0; f < frames; f++)
        {
            env = stopping ? env - _fadeStep : env + _fadeStep;
            if (env >= 1f) env = 1f;
            if (env <= 0f && stopping) { alive = false; break; }

            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= count) i1 = v.Loop ? 0 : i0;
            float s = (samples[i0] + (samples[i1] - samples[i0]) * t) * env;
            gainL += dL;
            gainR += dR;
            output[2 * f] += s * gainL;
            output[2 * f + 1] += s * gainR;

            pos += step;
            if (pos >= count)
            {
                if (v.Loop) pos -= count * Math.Floor(pos / count);
                else { alive = false; break; }
            }
        }
        v.Position = pos;
        v.Envelope = env;
        v.LastGainLeft = targetL;
        v.LastGainRight = targetR;
        return alive;
    }

    // Returns false when the generator has faded out after a stop.
    private bool MixStream(StreamVoice v, Span<float> output, int frames)
    {
        float target = MathF.Max(0f, v.Volume) * _groupGains[(int)v.Group];
        float gain = v.Envelope == 0f ? target : v.LastGain;
        float dGain = (target - gain) / frames;
        float env = v.Envelope;
        bool stopping = v.StopRequested;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(ScratchFrames, frames - done);
            var block = _scratch.AsSpan(0, n * 2);
            v.Generator.Render(block, OutputSampleRate);
            for (int f = 0; f < n; f++)
            {
                env = stopping ? env - _fadeStep : env + _fadeStep;
                if (env >= 1f) env = 1f;
                if (env <= 0f && stopping) { v.Envelope = 0f; return false; }
                gain += dGain;
                float g = gain * env;
                int o = 2 * (done + f);
                output[o] += block[2 * f] * g;
                output[o + 1] += block[2 * f + 1] * g;
            }
            done += n;
        }
        v.Envelope = env;
        v.LastGain = target;
        return true;
    }

    private void DropOldest()
    {
        for (int i = 0; i < _voices.Count; i++)
            if (!_voices[i].Loop) { Remove(i); return; }
        Remove(0);
    }

    private void Remove(int index)
    {
        _voices[index].Finish();
        _voices.RemoveAt(index);
    }

    private void RemoveStream(int index)
    {
        _streams[index].Finish();
        _streams.RemoveAt(index);
    }
}
