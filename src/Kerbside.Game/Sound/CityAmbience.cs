using Kerbside.Engine.Audio;

namespace Kerbside.Game.Sound;

/// <summary>
/// The sound of the city around the bus, made while it plays: the distant hum of traffic with the swish of
/// cars passing close, water lapping and gulls crying near the harbour, and birdsong in the parks by day.
/// The game sets the five levels once a frame; the layers glide to them.
/// </summary>
/// <remarks>
/// Calls are scheduled on the audio thread from a seeded generator, at random moments whose rate follows
/// the levels, so a quay has a gull every few seconds and a park a bird singing most of the time. A call
/// is a few short gliding syllables placed left or right; voices live in fixed arrays, so nothing allocates.
/// </remarks>
public sealed class CityAmbience : IAudioGenerator
{
    private const int Gulls = 2;
    private const int Birds = 3;

    private NoiseSource _noise;
    private StateFilter _humLeft, _humRight, _rumble, _passing, _water;
    private Glide _traffic, _near, _harbour, _park, _day, _swell, _lap;
    private float _swellTarget, _lapTarget;
    private int _swellCountdown, _lapCountdown;
    private readonly Call[] _gulls = new Call[Gulls];
    private readonly Call[] _birds = new Call[Birds];
    private float _gullWait = 1.5f, _birdWait = 0.5f;
    private bool _tuned;

    public CityAmbience(uint seed = 0xC17Eu) => _noise = new NoiseSource(seed);

    /// <summary>How busy the streets are, 0..1: the distant hum.</summary>
    public float Traffic { get; set; } = 0.6f;

    /// <summary>Cars passing close, 0..1.</summary>
    public float NearTraffic { get; set; }

    /// <summary>Nearness of the harbour, 0..1.</summary>
    public float Harbour { get; set; }

    /// <summary>Nearness of a park, 0..1.</summary>
    public float Park { get; set; }

    /// <summary>Daylight 0 (night, or a dark storm) .. 1: the birds sing by day, the gulls mostly.</summary>
    public float Daylight { get; set; } = 1f;

    private struct Call
    {
        public bool Active;
        public int Syllables;
        public float Time, SyllableLength, Gap, Pitch, Fall, Level, Pan, Phase;
    }

    public void Render(Span<float> stereo, int sampleRate)
    {
        if (!_tuned)
        {
            _humLeft.Set(240f, 0.7f, sampleRate);
            _humRight.Set(280f, 0.7f, sampleRate);
            _rumble.Set(70f, 0.8f, sampleRate);
            _passing.Set(700f, 0.9f, sampleRate);
            _water.Set(380f, 0.8f, sampleRate);
            _traffic.Value = Traffic;
            _harbour.Value = Harbour;
            _park.Value = Park;
            _day.Value = Daylight;
            _tuned = true;
        }
        int frames = stereo.Length / 2;
        float dt = 1f / sampleRate;
        float rate = Glide.Rate(0.6f, sampleRate), nearRate = Glide.Rate(0.25f, sampleRate);
        float slow = Glide.Rate(1.8f, sampleRate);
        float traffic = Math.Clamp(Traffic, 0f, 1f), near = Math.Clamp(NearTraffic, 0f, 1f);
        float harbour = Math.Clamp(Harbour, 0f, 1f), park = Math.Clamp(Park, 0f, 1f), day = Math.Clamp(Daylight, 0f, 1f);

        for (int i = 0; i < frames; i++)
        {
            float t = _traffic.Step(traffic, rate);
            float n = _near.Step(near, nearRate);
            float h = _harbour.Step(harbour, rate);
            float p = _park.Step(park, rate);
            float d = _day.Step(day, rate);

            // The hum breathes: a new random level every half second or so, glided into.
            if (--_swellCountdown <= 0)
            {
                _swellTarget = 0.7f + 0.6f * _noise.Unit();
                _swellCountdown = (int)(sampleRate * (0.3f + 0.5f * _noise.Unit()));
            }
            float swell = _swell.Step(_swellTarget, slow);
            if (--_lapCountdown <= 0)
            {
                _lapTarget = 0.3f + _noise.Unit();
                _lapCountdown = (int)(sampleRate * (0.4f + 0.9f * _noise.Unit()));
            }
            float lap = _lap.Step(_lapTarget, nearRate);

            // Open water and green space let the streets' hum fall back.
            float hum = t * swell * (1f - 0.45f * h - 0.35f * p) * 0.5f;
            float rumble = _rumble.LowPass(_noise.Next()) * hum * 1.6f;
            float left = _humLeft.LowPass(_noise.Next()) * hum + rumble;
            float right = _humRight.LowPass(_noise.Next()) * hum + rumble;
            // A car going by: its tyres' swish brightens as it nears, over the low hum of its engine.
            if ((i & 255) == 0) _passing.Set(450f + 700f * n, 0.9f, sampleRate);
            float pass = _passing.BandPass(_noise.Next()) * n * 0.32f + _rumble.Band * n * 0.8f;
            float water = _water.BandPass(_noise.Next()) * h * lap * 0.16f;
            left += pass + water;
            right += pass + water;

            StepScheduler(ref _gullWait, _gulls, h * (0.35f + 0.65f * d), 3.5f, dt, gull: true);
            StepScheduler(ref _birdWait, _birds, p * d, 2.6f, dt, gull: false);
            for (int g = 0; g < Gulls; g++) Voice(ref _gulls[g], dt, gull: true, ref left, ref right);
            for (int b = 0; b < Birds; b++) Voice(ref _birds[b], dt, gull: false, ref left, ref right);

            stereo[2 * i] = SoftClip(left);
            stereo[2 * i + 1] = SoftClip(right);
        }
    }

    // Starts a call now and then, more often the stronger the place is.
    private void StepScheduler(ref float wait, Call[] voices, float strength, float meanGap, float dt, bool gull)
    {
        if (strength < 0.05f) return;
        wait -= dt * strength;
        if (wait > 0f) return;
        wait = meanGap * (0.4f + 1.2f * _noise.Unit());
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Active) continue;
            voices[v] = gull ? NewGull(strength) : NewBird(strength);
            return;
        }
    }

    private Call NewGull(float strength) => new()
    {
        Active = true,
        Syllables = 2 + (int)(_noise.Unit() * 4f),
        SyllableLength = 0.2f + 0.12f * _noise.Unit(),
        Gap = 0.07f + 0.08f * _noise.Unit(),
        Pitch = 1350f + 650f * _noise.Unit(),
        Fall = 0.45f,
        Level = (0.16f + 0.12f * _noise.Unit()) * strength,
        Pan = _noise.Next() * 0.8f,
    };

    private Call NewBird(float strength) => new()
    {
        Active = true,
        Syllables = 3 + (int)(_noise.Unit() * 7f),
        SyllableLength = 0.04f + 0.06f * _noise.Unit(),
        Gap = 0.05f + 0.09f * _noise.Unit(),
        Pitch = 2800f + 2600f * _noise.Unit(),
        Fall = _noise.Next() * 0.35f,
        Level = (0.018f + 0.022f * _noise.Unit()) * strength,
        Pan = _noise.Next() * 0.9f,
    };

    private static void Voice(ref Call c, float dt, bool gull, ref float left, ref float right)
    {
        if (!c.Active) return;
        c.Time += dt;
        float period = c.SyllableLength + c.Gap;
        int syllable = (int)(c.Time / period);
        if (syllable >= c.Syllables)
        {
            c.Active = false;
            return;
        }
        float u = (c.Time - syllable * period) / c.SyllableLength;
        if (u >= 1f) return;
        float env, hz;
        if (gull)
        {
            // "Kee-ow": a quick rise, then a long fall in pitch; the first cry of a call is the loudest.
            env = MathF.Min(1f, u * 12f) * (1f - u) * (1f - u * 0.3f) * (syllable == 0 ? 1f : 0.75f);
            hz = c.Pitch * (u < 0.15f ? 0.85f + u : 1f - c.Fall * (u - 0.15f));
        }
        else
        {
            env = MathF.Sin(u * MathF.PI);
            env *= env;
            hz = c.Pitch * (1f + c.Fall * (u - 0.5f)) * (1f + 0.03f * MathF.Sin(u * 60f));
        }
        c.Phase += hz * dt;
        if (c.Phase >= 1f) c.Phase -= 1f;
        float s = MathF.Sin(c.Phase * MathF.Tau);
        // A gull's cry is harsh: the sine driven into its harmonics.
        if (gull) s = SoftClip(s * 3f) * 0.8f + MathF.Sin(c.Phase * 2f * MathF.Tau) * 0.2f;
        s *= env * c.Level;
        left += s * MathF.Min(1f, 1f - c.Pan);
        right += s * MathF.Min(1f, 1f + c.Pan);
    }

    private static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
