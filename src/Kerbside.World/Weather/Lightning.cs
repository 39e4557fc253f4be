namespace Kerbside.World.Weather;

/// <summary>
/// When lightning strikes and how bright the sky is for it: a strike is a quick double flicker that
/// fades, its thunder following a moment later (further strikes, longer waits).
/// </summary>
internal sealed class Lightning
{
    private readonly Random _random;
    private float _min;
    private float _max;
    private float _strength;
    private float _untilStrike = float.PositiveInfinity;
    private float _sinceStrike = float.PositiveInfinity;
    private float _untilThunder = float.PositiveInfinity;

    public Lightning(Random random) => _random = random;

    /// <summary>Brightness of the flash now, 0..1.</summary>
    public float Flash { get; private set; }

    public int Strikes { get; private set; }

    /// <summary>Raised when a strike's thunder reaches the listener, with its loudness 0..1 (louder when nearer).</summary>
    public event Action<float>? Thunder;

    public void Set(float min, float max, float strength)
    {
        _min = MathF.Max(0f, min);
        _max = MathF.Max(_min, max);
        _strength = strength;
        Flash = 0f;
        _sinceStrike = float.PositiveInfinity;
        _untilThunder = float.PositiveInfinity;
        // The first strike comes soon, so the storm shows itself.
        _untilStrike = _max > 0f ? 1.5f + _random.NextSingle() * MathF.Min(4f, _max) : float.PositiveInfinity;
    }

    private float _distance;

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        _untilStrike -= dt;
        if (_untilStrike <= 0f)
        {
            Strikes++;
            _sinceStrike = 0f;
            _distance = _random.NextSingle();
            _untilThunder = 0.4f + _distance * 2.6f;
            _untilStrike = _min + _random.NextSingle() * (_max - _min);
        }
        if (_untilThunder < float.PositiveInfinity)
        {
            _untilThunder -= dt;
            if (_untilThunder <= 0f)
            {
                _untilThunder = float.PositiveInfinity;
                Thunder?.Invoke(1f - _distance * 0.55f);
            }
        }
        _sinceStrike += dt;
        Flash = _strength * (1f - _distance * 0.5f) * Envelope(_sinceStrike);
    }

    /// <summary>Two flickers: a bright one, and a weaker one a fifth of a second later.</summary>
    private static float Envelope(float t)
    {
        if (float.IsPositiveInfinity(t)) return 0f;
        static float Pulse(float t, float start, float peak)
        {
            var u = t - start;
            if (u < 0f) return 0f;
            return u < 0.035f ? peak * u / 0.035f : peak * MathF.Exp(-(u - 0.035f) * 11f);
        }
        return MathF.Min(1f, Pulse(t, 0f, 1f) + Pulse(t, 0.19f, 0.7f));
    }
}
