using Kerbside.Engine.Audio;

namespace Kerbside.Game.Sound;

/// <summary>
/// What the bus's wheels and body make on the move: the tyres' roar rising with speed, the hiss and spray
/// of tyres on a wet road, the wind around the body, and the squeal of the brakes in the last metres of a
/// stop. The game sets speed, brake and wetness once a frame.
/// </summary>
public sealed class RoadNoise : IAudioGenerator
{
    private NoiseSource _noise = new(0x7E55u);
    private StateFilter _roar, _hiss, _wind;
    private Glide _speed, _wet, _brake, _spray, _squeal;
    private float _sprayTarget, _squealPhase, _wobble;
    private int _sprayCountdown;

    public float SpeedKmh { get; set; }

    /// <summary>How wet the road is, 0 dry .. 1 running with water.</summary>
    public float Wetness { get; set; }

    /// <summary>The brake pedal, 0..1.</summary>
    public float Brake { get; set; }

    public void Render(Span<float> stereo, int sampleRate)
    {
        int frames = stereo.Length / 2;
        float speedTarget = MathF.Abs(SpeedKmh), wetTarget = Math.Clamp(Wetness, 0f, 1f), brakeTarget = Math.Clamp(Brake, 0f, 1f);
        float rate = Glide.Rate(0.08f, sampleRate), slow = Glide.Rate(0.5f, sampleRate), fast = Glide.Rate(0.03f, sampleRate);
        // The squeal sings only while a braking bus crawls the last few km/h of a stop.
        float squealTarget = brakeTarget > 0.25f && speedTarget is > 1.5f and < 11f ? 1f : 0f;
        float v = _speed.Value;
        _roar.Set(220f + v * 5f, 0.8f, sampleRate);
        _hiss.Set(2400f + v * 20f, 0.7f, sampleRate);
        _wind.Set(350f + v * 4f, 0.6f, sampleRate);
        float dt = 1f / sampleRate;
        for (int i = 0; i < frames; i++)
        {
            float speed = _speed.Step(speedTarget, rate);
            float wet = _wet.Step(wetTarget, slow);
            float squeal = _squeal.Step(squealTarget * brakeTarget, fast);
            _brake.Step(brakeTarget, rate);
            if (--_sprayCountdown <= 0)
            {
                _sprayTarget = 0.6f + 0.8f * _noise.Unit();
                _sprayCountdown = (int)(sampleRate * (0.05f + 0.12f * _noise.Unit()));
            }
            float spray = _spray.Step(_sprayTarget, fast);

            float s = speed / 50f;
            float n = _noise.Next();
            float r = MathF.Min(s, 2f);
            float roar = _roar.BandPass(n) * r * MathF.Sqrt(MathF.Sqrt(r)) * 0.16f * (1f - 0.3f * wet);
            _hiss.Step(n);
            float hiss = _hiss.High * wet * MathF.Min(s, 1.6f) * spray * 0.12f;
            float wind = _wind.LowPass(_noise.Next()) * s * s * 0.09f;

            _wobble += 5.3f * dt;
            if (_wobble >= 1f) _wobble -= 1f;
            _squealPhase += (3150f + 60f * MathF.Sin(_wobble * MathF.Tau)) * dt;
            if (_squealPhase >= 1f) _squealPhase -= 1f;
            float brakeSqueal = MathF.Sin(_squealPhase * MathF.Tau) * squeal * 0.035f;

            float o = roar + hiss + wind + brakeSqueal;
            o = o / (1f + MathF.Abs(o));
            stereo[2 * i] = o;
            stereo[2 * i + 1] = o;
        }
    }
}
