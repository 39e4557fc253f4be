using Kerbside.Engine.Audio;

namespace Kerbside.World.Weather;

/// <summary>
/// The weather's sounds made in code: thunder (a crack, then a rolling rumble), the patter of rain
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

    /// <summary>
    /// Rain on the road and on the bus's roof: a soft bed of falling water, a patter of separate drops (most small,
    /// a few heavy ones), and the low drumming of the roof; loopable, 9 s. Gentle at full volume, so a
    /// downpour can last a whole route without wearing.
    /// </summary>
    public static AudioClip RainLoop(int seed = 5)
    {
        var rng = new Random(seed);
        // Long enough that the pattern of the heavy drops is not heard coming round again.
        var n = (int)(SampleRate * 9f);
        var fade = n / 8;
        var raw = new float[n + fade];
        float hp = 0f, lp = 0f, roofLow = 0f, roofBand = 0f, swell = 1f;
        // The drop now ringing: its pitch step per sample, its decay and level.
        float dropPhase = 0f, dropStep = 0f, dropLevel = 0f, dropDecay = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float noise = rng.NextSingle() * 2f - 1f;
            hp += (noise - hp) * 0.12f;
            lp += ((noise - hp) - lp) * 0.55f;
            if (i % 2205 == 0) swell = 0.85f + 0.3f * rng.NextSingle();
            float bed = lp * 0.16f * swell;

            roofLow += (noise - roofLow) * 0.06f;
            roofBand += (roofLow - roofBand) * 0.02f;
            float roof = (roofLow - roofBand) * 0.22f;

            // About a hundred drops a second; one in twelve lands heavily.
            if (rng.NextSingle() < 100f / SampleRate)
            {
                dropStep = (1500f + 4500f * rng.NextSingle()) / SampleRate;
                dropLevel = rng.NextSingle() < 0.08f ? 0.16f + 0.1f * rng.NextSingle() : 0.03f + 0.05f * rng.NextSingle();
                dropDecay = MathF.Exp(-1f / (SampleRate * (0.006f + 0.014f * rng.NextSingle())));
                dropPhase = 0f;
            }
            dropPhase += dropStep;
            float drop = MathF.Sin(dropPhase * MathF.Tau) * dropLevel + noise * dropLevel * 0.3f;
            dropLevel *= dropDecay;

            raw[i] = SoftClip(bed + roof + drop);
        }
        var loop = new float[n];
        Array.Copy(raw, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = raw[i] * w + raw[n + i] * (1f - w);
        }
        return new AudioClip("RainLoop", loop, SampleRate);
    }

    /// <summary>Wind: low rushing noise in uneven gusts, with a faint whistle as they peak; loopable, 8 s.</summary>
    public static AudioClip WindLoop(int seed = 9) => NoiseLoop("WindLoop", seed, 8f, (noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.02f;
        state[1] += (state[0] - state[1]) * 0.05f;
        state[2] += 1f / (SampleRate * 8f);
        // Two slow swells of different lengths that both fit the loop make gusts that do not pulse evenly.
        var t = state[2] * MathF.Tau;
        var gust = 0.55f + 0.25f * MathF.Sin(t) + 0.2f * MathF.Sin(3f * t + 1.3f);
        return state[1] * 5f * gust * gust;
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
