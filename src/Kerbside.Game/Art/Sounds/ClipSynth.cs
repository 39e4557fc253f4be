using Kerbside.Engine.Audio;

namespace Kerbside.Game.Art.Sounds;

/// <summary>
/// The game's sounds made in code, so the build ships no audio files: horn, reverse beeper, doors, engine
/// rumble, indicator click, next-stop chime, notice pings and the UI click.
/// </summary>
/// <remarks>
/// Loops (horn, beeper, engine) hold a whole number of cycles of every partial and start and end at the
/// same level, so they repeat without a seam. Noise comes from a seeded generator: the same call always
/// makes the same clip.
/// </remarks>
public static class ClipSynth
{
    public const int DefaultSampleRate = 44100;
    private const float Tau = MathF.PI * 2f;

    /// <summary>Two-tone bus horn chord, loopable; 0.5 s.</summary>
    public static AudioClip Horn(int sampleRate = DefaultSampleRate)
    {
        // 0.5 s holds whole cycles of partials on even frequencies.
        var s = new float[sampleRate / 2];
        float[] tones = { 330f, 414f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate, v = 0f;
            foreach (var f in tones)
            {
                // A reedy, slightly nasal tone: odd and even harmonics falling off.
                for (int h = 1; h <= 6; h++)
                    v += MathF.Sin(Tau * f * h * t) / (h * (h % 2 == 0 ? 1.6f : 1f));
            }
            s[i] = SoftClip(v * 0.32f) * 0.8f;
        }
        return new AudioClip("Horn", s, sampleRate);
    }

    /// <summary>Reversing beeper: a 1 kHz beep for 0.5 s then 0.5 s of silence; loopable, 1 s.</summary>
    public static AudioClip ReverseBeeper(int sampleRate = DefaultSampleRate)
    {
        var s = new float[sampleRate];
        int on = sampleRate / 2;
        for (int i = 0; i < on; i++)
        {
            float t = i / (float)sampleRate;
            float v = MathF.Sin(Tau * 1000f * t) + 0.25f * MathF.Sin(Tau * 3000f * t);
            s[i] = v * 0.55f * Ramp(i, on, sampleRate * 0.006f);
        }
        return new AudioClip("ReverseBeeper", s, sampleRate);
    }

    /// <summary>Pneumatic door: a hiss of air that dies away, then the thunk of the leaves closing; 1.1 s.</summary>
    public static AudioClip Door(int sampleRate = DefaultSampleRate, int seed = 7)
    {
        var rng = new Random(seed);
        int n = (int)(sampleRate * 1.1f);
        var s = new float[n];
        float low = 0f, band = 0f;
        int thunkAt = (int)(sampleRate * 0.78f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // Band-passed noise: a quick attack, then a long exponential release of air.
            low += (noise - low) * 0.35f;
            band += (low - band) * 0.08f;
            float hiss = (low - band) * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 3.2f) * 1.8f;
            float thunk = 0f;
            if (i >= thunkAt)
            {
                float u = (i - thunkAt) / (float)sampleRate;
                thunk = (MathF.Sin(Tau * 72f * u) * 0.9f + MathF.Sin(Tau * 150f * u) * 0.35f) * MathF.Exp(-u * 22f)
                        + noise * 0.25f * MathF.Exp(-u * 90f);
            }
            s[i] = SoftClip(hiss + thunk) * Ramp(i, n, sampleRate * 0.01f);
        }
        return new AudioClip("Door", s, sampleRate);
    }

    /// <summary>
    /// Diesel idle rumble, loopable, 1 s. Raise the playing source's pitch with engine speed (about 1 at idle,
    /// up to 2.5 near the top).
    /// </summary>
    public static AudioClip EngineLoop(int sampleRate = DefaultSampleRate, int seed = 11)
    {
        var s = new float[sampleRate];
        var rng = new Random(seed);
        // Firing pulses at 36 Hz with a strong half-order (18 Hz) lope, like a big six-cylinder.
        float[] freqs = { 18f, 36f, 54f, 72f, 108f, 144f, 216f };
        float[] amps = { 0.25f, 1f, 0.5f, 0.55f, 0.3f, 0.2f, 0.08f };
        var phases = new float[freqs.Length];
        for (int k = 0; k < phases.Length; k++) phases[k] = (float)rng.NextDouble() * Tau;

        // Noise for the mechanical rattle, cross-faded over its ends so the loop has no seam.
        var noise = LoopedNoise(sampleRate, rng, 0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate, v = 0f;
            for (int k = 0; k < freqs.Length; k++) v += amps[k] * MathF.Sin(Tau * freqs[k] * t + phases[k]);
            // The combustion rhythm shapes the rattle.
            float pulse = 0.5f + 0.5f * MathF.Sin(Tau * 36f * t);
            s[i] = SoftClip(v * 0.35f + noise[i] * (0.4f + 0.6f * pulse)) * 0.85f;
        }
        return new AudioClip("EngineLoop", s, sampleRate);
    }

    /// <summary>Indicator relay click; <paramref name="on"/> is the higher "tick", off the lower "tock"; 0.06 s.</summary>
    public static AudioClip IndicatorClick(bool on = true, int sampleRate = DefaultSampleRate, int seed = 3)
    {
        var rng = new Random(seed + (on ? 0 : 1));
        int n = (int)(sampleRate * 0.06f);
        var s = new float[n];
        float f = on ? 2300f : 1700f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            s[i] = (noise * MathF.Exp(-t * 400f) * 0.6f + MathF.Sin(Tau * f * t) * MathF.Exp(-t * 120f) * 0.5f) * Ramp(i, n, sampleRate * 0.002f);
        }
        return new AudioClip(on ? "IndicatorTick" : "IndicatorTock", s, sampleRate);
    }

    /// <summary>Next-stop chime: two bell strikes, high then low ("ding-dong"); 1.8 s.</summary>
    public static AudioClip Chime(int sampleRate = DefaultSampleRate)
    {
        int n = (int)(sampleRate * 1.8f);
        var s = new float[n];
        AddBell(s, sampleRate, 0f, 659.25f, 0.5f);
        AddBell(s, sampleRate, 0.45f, 523.25f, 0.5f);
        for (int i = 0; i < n; i++) s[i] = SoftClip(s[i]) * Ramp(i, n, sampleRate * 0.02f);
        return new AudioClip("Chime", s, sampleRate);
    }

    /// <summary>Short notice sound: a rising pair of notes for good news, a low falling buzz for a penalty; 0.3 s.</summary>
    public static AudioClip NoticePing(bool positive = true, int sampleRate = DefaultSampleRate)
    {
        int n = (int)(sampleRate * 0.3f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float v;
            if (positive)
            {
                float f = t < 0.09f ? 1046.5f : 1568f;
                float local = t < 0.09f ? t : t - 0.09f;
                v = (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2f * f * t)) * MathF.Exp(-local * 14f) * 0.5f;
            }
            else
            {
                float f = 220f - 60f * (t / 0.3f);
                v = MathF.Sign(MathF.Sin(Tau * f * t)) * 0.18f * MathF.Exp(-t * 6f) + MathF.Sin(Tau * f * t) * 0.3f * MathF.Exp(-t * 6f);
            }
            s[i] = v * Ramp(i, n, sampleRate * 0.004f);
        }
        return new AudioClip(positive ? "NoticeGood" : "NoticeBad", s, sampleRate);
    }

    /// <summary>Soft UI click for buttons and sliders; 0.035 s.</summary>
    public static AudioClip UiClick(int sampleRate = DefaultSampleRate)
    {
        int n = (int)(sampleRate * 0.035f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float f = 1800f - 900f * (t / 0.035f);
            s[i] = MathF.Sin(Tau * f * t) * MathF.Exp(-t * 110f) * 0.45f * Ramp(i, n, sampleRate * 0.001f);
        }
        return new AudioClip("UiClick", s, sampleRate);
    }

    private static void AddBell(float[] s, int sampleRate, float start, float f, float gain)
    {
        // Bell partials are inharmonic; higher ones die faster.
        float[] ratios = { 1f, 2f, 2.76f, 5.4f };
        float[] amps = { 1f, 0.5f, 0.3f, 0.12f };
        float[] decay = { 2.2f, 3.2f, 5f, 9f };
        int from = (int)(start * sampleRate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)sampleRate;
            float attack = MathF.Min(1f, t / 0.003f);
            float v = 0f;
            for (int k = 0; k < ratios.Length; k++) v += amps[k] * MathF.Sin(Tau * f * ratios[k] * t) * MathF.Exp(-t * decay[k]);
            s[i] += v * gain * attack;
        }
    }

    private static float[] LoopedNoise(int n, Random rng, float smoothing)
    {
        // Make a little more than needed and blend the overrun into the start: the last sample then flows
        // into the first exactly as it flowed into the overrun.
        int fade = n / 10;
        var raw = new float[n + fade];
        float lp = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            lp += ((float)(rng.NextDouble() * 2 - 1) - lp) * smoothing;
            raw[i] = lp * 3f;
        }
        var loop = new float[n];
        Array.Copy(raw, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = raw[i] * w + raw[n + i] * (1f - w);
        }
        return loop;
    }

    // Fades the first and last `width` samples of an n-sample sound.
    private static float Ramp(int i, int n, float width)
    {
        if (width <= 0f) return 1f;
        return MathF.Min(1f, MathF.Min(i / width, (n - 1 - i) / width));
    }

    private static float SoftClip(float x) => x / (1f + MathF.Abs(x) * 0.35f);
}
