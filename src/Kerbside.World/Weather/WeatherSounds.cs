using Kerbside.Engine.Audio;

namespace Kerbside.World.Weather;

/// <summary>
/// The weather's sounds made in code: thunder (a crack, then a rolling rumble), the steady hiss of rain
/// and the wind. Noise comes from seeded generators, so the same call makes the same clip.
/// </summary>
public static class WeatherSounds
{
    public const int SampleRate = 22050;

    /// <summary>A thunderclap: a sharp noise crack, then a low rumble that swells and dies away; about 4 s.</summary>
    public static AudioClip Thunder(int seed = 1, float seconds = 4.2f)
    {
        var rng = new Random(seed);
        var n = (int)(SampleRate * seconds);
        var s = new float[n];
        float low = 0f, lower = 0f, crackLp = 0f;
        // A few swells at random moments make the roll of the echo.
        Span<float> swellAt = stackalloc float[4];
        for (int i = 0; i < swellAt.Length; i++) swellAt[i] = 0.25f + rng.NextSingle() * (seconds * 0.6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float noise = rng.NextSingle() * 2f - 1f;
            crackLp += (noise - crackLp) * 0.55f;
            low += (noise - low) * 0.03f;
            lower += (low - lower) * 0.05f;
            float crack = crackLp * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.004f) * 1.3f;
            float swell = 0.35f;
            foreach (var at in swellAt) swell += 0.8f * MathF.Exp(-MathF.Abs(t - at) * 3.5f);
            float rumble = (low * 0.6f + lower * 2.2f) * swell * MathF.Exp(-t * 0.75f) * 3.2f;
            s[i] = SoftClip(crack + rumble) * Fade(i, n, SampleRate * 0.3f);
        }
        return new AudioClip("Thunder" + seed, s, SampleRate);
    }

    /// <summary>Rain on the road and roofs: bright, even noise; loopable, 2 s.</summary>
    public static AudioClip RainLoop(int seed = 5) => NoiseLoop("RainLoop", seed, 2f, (noise, state) =>
    {
        // High-passed noise with a scatter of louder drops.
        state[0] += (noise - state[0]) * 0.2f;
        var hiss = noise - state[0];
        var drop = noise > 0.985f ? 1.4f : 1f;
        return hiss * 0.55f * drop;
    });

    /// <summary>Wind: low rushing noise that rises and falls; loopable, 4 s.</summary>
    public static AudioClip WindLoop(int seed = 9) => NoiseLoop("WindLoop", seed, 4f, (noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.02f;
        state[1] += (state[0] - state[1]) * 0.05f;
        state[2] += 1f / (SampleRate * 2f);
        var gust = 0.6f + 0.4f * MathF.Sin(state[2] * MathF.Tau);
        return state[1] * 6f * gust;
    });

    private static AudioClip NoiseLoop(string name, int seed, float seconds, Func<float, float[], float> shape)
    {
        var rng = new Random(seed);
        var n = (int)(SampleRate * seconds);
        var fade = n / 8;
        var raw = new float[n + fade];
        var state = new float[3];
        for (int i = 0; i < raw.Length; i++) raw[i] = SoftClip(shape(rng.NextSingle() * 2f - 1f, state));
        // The overrun blends into the start, so the end flows into the beginning without a seam.
        var loop = new float[n];
        Array.Copy(raw, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = raw[i] * w + raw[n + i] * (1f - w);
        }
        return new AudioClip(name, loop, SampleRate);
    }

    private static float Fade(int i, int n, float width) => MathF.Min(1f, (n - 1 - i) / width);

    private static float SoftClip(float x) => x / (1f + MathF.Abs(x) * 0.4f);
}
