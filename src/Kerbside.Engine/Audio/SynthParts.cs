namespace Kerbside.Engine.Audio;

/// <summary>White noise -1..1 from a 32-bit xorshift: cheap enough to call per sample on the audio thread.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>A uniform value 0..1.</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// A state-variable filter (low, band and high outputs at once). Tuned by <see cref="Set"/>; stable up to
/// about a sixth of the sample rate, which covers every band the game's sounds use.
/// </summary>
public struct StateFilter
{
    private float _f, _q, _low, _band;

    public float Low => _low;
    public float Band => _band;
    public float High { get; private set; }

    /// <summary>Centre or corner frequency and resonance (0.5 gentle .. 10 ringing).</summary>
    public void Set(float hz, float resonance, int sampleRate)
    {
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, sampleRate / 6f) / sampleRate);
        _f = f;
        _q = 1f / MathF.Max(0.5f, resonance);
    }

    public void Step(float input)
    {
        _low += _f * _band;
        High = input - _low - _q * _band;
        _band += _f * High;
    }

    /// <summary>One step, returning the band-pass output.</summary>
    public float BandPass(float input)
    {
        Step(input);
        return _band;
    }

    /// <summary>One step, returning the low-pass output.</summary>
    public float LowPass(float input)
    {
        Step(input);
        return _low;
    }
}

/// <summary>A one-pole glide toward a target, for parameters the game changes once a frame.</summary>
public struct Glide
{
    public float Value;

    /// <summary>Moves toward <paramref name="target"/> by the share <paramref name="rate"/> (0..1) of the gap.</summary>
    public float Step(float target, float rate)
    {
        var gap = target - Value;
        // PERF: lands on the target instead of creeping toward it through denormal numbers, which are
        // many times slower to compute with.
        Value = MathF.Abs(gap) < 1e-7f ? target : Value + gap * rate;
        return Value;
    }

    /// <summary>The per-sample share that closes most of a gap in <paramref name="seconds"/>.</summary>
    public static float Rate(float seconds, int sampleRate) => 1f - MathF.Exp(-1f / MathF.Max(1e-4f, seconds * sampleRate));
}
