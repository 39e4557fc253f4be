using Kerbside.Engine.Audio;

namespace Kerbside.Game.Sound;

/// <summary>
/// The bus's engine made while it plays, from its revs and its load: a six-cylinder diesel's firing pulses
/// through an exhaust and a block resonance, the injector clatter, a turbo that spools with revs under load,
/// and gear whine on the overrun; or, for an electric bus, the motor's whine rising with speed.
/// </summary>
/// <remarks>
/// Idling it rumbles and clatters at about 30 Hz; pulling, the pulses sharpen into a brighter, louder roar
/// with the turbo's whistle over it; coasting, they soften and the gears and the turbo's dying whoosh are
/// heard. The game writes <see cref="Rpm"/>, <see cref="Load"/> and <see cref="SpeedKmh"/> once a frame; the
/// synthesiser glides to them sample by sample, so frame-rate steps never zipper.
/// </remarks>
public sealed class EngineSynth : IAudioGenerator
{
    // Four strokes and six cylinders: three firings per turn of the crank.
    private const float FiringsPerRev = 3f;
    private static readonly float[] CylinderLevels = { 1f, 0.86f, 0.97f, 0.9f, 1.06f, 0.83f };

    private NoiseSource _noise = new(0x51A7u);
    private StateFilter _exhaust, _block, _knock, _whoosh, _tyreLow;
    private Glide _rpm, _load, _spool, _speed;
    private float _cycle, _gearPhase, _turboPhase, _motorPhase, _inverterPhase;
    private float _dcIn;
    private bool _started;
    // Starting: seconds of the starter motor left, then of the flare as the engine catches.
    private float _cranking, _flare, _starterPhase;
    private bool _wasRunning = true;

    public float IdleRpm { get; set; } = 600f;
    public float RedlineRpm { get; set; } = 2300f;

    /// <summary>Engine speed, revolutions a minute.</summary>
    public float Rpm { get; set; } = 600f;

    /// <summary>How hard the engine pulls, 0 (coasting or idling) .. 1 (full throttle).</summary>
    public float Load { get; set; }

    /// <summary>Road speed, for the electric motor.</summary>
    public float SpeedKmh { get; set; }

    /// <summary>An electric drive: the motor's whine instead of the diesel.</summary>
    public bool Electric { get; set; }

    /// <summary>
    /// The engine runs. Switched on, a diesel cranks on its starter for most of a second and catches with a
    /// flare of revs; switched off, it runs down to a stop over about a second. A synthesiser made running
    /// starts at idle.
    /// </summary>
    public bool Running { get; set; } = true;

    /// <summary>Stopped and run down: nothing more will be heard until it is started again.</summary>
    public bool IsSilent => !Running && _rpm.Value < 30f;

    public void Render(Span<float> stereo, int sampleRate)
    {
        int frames = stereo.Length / 2;
        if (!_started)
        {
            // Electric drives keep their power (0..1000) in the same glide as a diesel's revs.
            _rpm.Value = !Running ? 0f : Electric ? 1000f : MathF.Max(Rpm, 1f);
            _wasRunning = Running;
            _load.Value = Load;
            _speed.Value = SpeedKmh;
            _started = true;
        }
        if (Running && !_wasRunning && !Electric) _cranking = 0.75f;
        _wasRunning = Running;
        if (IsSilent)
        {
            stereo.Clear();
            return;
        }
        if (Electric) RenderElectric(stereo, frames, sampleRate);
        else RenderDiesel(stereo, frames, sampleRate);
    }

    private void RenderDiesel(Span<float> stereo, int frames, int sampleRate)
    {
        float rpmTarget = Math.Clamp(Rpm, IdleRpm * 0.5f, RedlineRpm * 1.1f);
        bool running = Running;
        float loadTarget = Math.Clamp(Load, 0f, 1f);
        float span = MathF.Max(1f, RedlineRpm - IdleRpm);
        float rpmRate = Glide.Rate(0.04f, sampleRate);
        float loadRate = Glide.Rate(0.09f, sampleRate);
        float spoolUp = Glide.Rate(0.9f, sampleRate), spoolDown = Glide.Rate(1.6f, sampleRate);
        float invRate = 1f / sampleRate;

        // The resonances move a little with the revs: per block is smooth enough.
        float revs = Math.Clamp((_rpm.Value - IdleRpm) / span, 0f, 1.2f);
        _exhaust.Set(95f + 70f * revs, 1.6f, sampleRate);
        _block.Set(520f + 260f * revs, 2.2f, sampleRate);
        _knock.Set(1700f + 500f * revs, 1.4f, sampleRate);
        _whoosh.Set(2600f, 0.9f, sampleRate);
        float dcRate = Glide.Rate(0.02f, sampleRate);

        float runDownRate = Glide.Rate(0.35f, sampleRate), crankRate = Glide.Rate(0.15f, sampleRate);
        for (int i = 0; i < frames; i++)
        {
            // The starter turns the engine at a crawl until it catches, then the revs flare and settle.
            float starter = 0f, target = rpmTarget, glide = rpmRate;
            if (!running) { target = 0f; glide = runDownRate; }
            else if (_cranking > 0f)
            {
                _cranking -= invRate;
                target = 200f;
                glide = crankRate;
                starter = 1f;
                if (_cranking <= 0f) _flare = 0.5f;
            }
            else if (_flare > 0f)
            {
                _flare -= invRate;
                target = MathF.Max(rpmTarget, IdleRpm * 1.6f);
                glide = Glide.Rate(0.12f, sampleRate);
            }
            float rpm = _rpm.Step(target, glide);
            // Turning without firing (cranking, running down) the pulses are weak.
            float firing = running && _cranking <= 0f ? 1f : 0.35f * MathF.Min(1f, rpm / (IdleRpm * 0.5f));
            float load = _load.Step(running ? loadTarget : 0f, loadRate);
            float r = Math.Clamp((rpm - IdleRpm) / span, 0f, 1.2f);
            float boostTarget = r * load;
            float spool = _spool.Step(boostTarget, boostTarget > _spool.Value ? spoolUp : spoolDown);
            // Pulling is how far the load stands above the light load of idling; coasting the revs above idle with none.
            float coast = r * (1f - MathF.Min(1f, load * 4f));

            _cycle += rpm / 120f * invRate;
            if (_cycle >= 1f) _cycle -= 1f;
            float pos = _cycle * 6f;
            int cylinder = (int)pos;
            if (cylinder > 5) cylinder = 5;
            float p = pos - cylinder;

            // One firing: a sharp pressure kick when pulling, a rounded puff when coasting.
            float sharpness = 4f + 26f * load + 6f * (1f - coast);
            float kick = 1f / (1f + sharpness * p);
            kick *= kick;
            float puff = 0.5f - 0.5f * MathF.Cos(p * MathF.Tau);
            float brightness = 0.35f + 0.65f * load - 0.3f * coast;
            if (brightness < 0.05f) brightness = 0.05f;
            float strength = (0.45f + 0.9f * load - 0.25f * coast) * CylinderLevels[cylinder] * firing;
            float pulse = (puff + (kick * 1.6f - puff) * brightness) * strength;

            // Remove the pulses' steady part so the filters work on the swing only.
            _dcIn += (pulse - _dcIn) * dcRate;
            float swing = pulse - _dcIn;

            float n = _noise.Next();
            float exhaust = _exhaust.BandPass(swing) * 1.1f + swing * 0.35f;
            float block = _block.BandPass(swing) * (0.15f + 0.45f * load);
            // Injector clatter: noise gated by each firing, strongest at idle's light load and under load.
            float clatterLevel = 0.16f + 0.22f * load - 0.12f * coast;
            float clatter = _knock.BandPass(n * kick) * clatterLevel;
            // Combustion roar under load.
            float roar = n * kick * 0.12f * load;

            _turboPhase += (1800f + 5200f * spool) * invRate;
            if (_turboPhase >= 1f) _turboPhase -= 1f;
            float turbo = MathF.Sin(_turboPhase * MathF.Tau) * 0.025f * spool * spool;
            float blowOff = _whoosh.BandPass(n) * 0.12f * MathF.Max(0f, spool - load * 0.8f);

            _gearPhase += rpm / 60f * 23f * invRate;
            if (_gearPhase >= 1f) _gearPhase -= 1f;
            float whine = MathF.Sin(_gearPhase * MathF.Tau) * 0.014f * (0.15f + coast);

            // The starter motor's whine, with the gear's rattle.
            _starterPhase += 1150f * invRate;
            if (_starterPhase >= 1f) _starterPhase -= 1f;
            float cranking = starter * (MathF.Sin(_starterPhase * MathF.Tau) * 0.05f + _block.Band * 0.8f);

            float v = (exhaust + block + clatter + roar + turbo + blowOff + whine + cranking) * (0.75f + 0.25f * r);
            float o = SoftClip(v * 0.9f);
            stereo[2 * i] = o;
            stereo[2 * i + 1] = o;
        }
    }

    private void RenderElectric(Span<float> stereo, int frames, int sampleRate)
    {
        float speedTarget = MathF.Abs(SpeedKmh);
        float loadTarget = Math.Clamp(Load, 0f, 1f);
        float speedRate = Glide.Rate(0.05f, sampleRate), loadRate = Glide.Rate(0.08f, sampleRate);
        float powerRate = Glide.Rate(0.4f, sampleRate);
        float invRate = 1f / sampleRate;
        _tyreLow.Set(180f, 0.8f, sampleRate);
        for (int i = 0; i < frames; i++)
        {
            float speed = _speed.Step(speedTarget, speedRate);
            float load = _load.Step(loadTarget, loadRate);
            // Switched off, the motor and the pumps wind down together.
            float power = _rpm.Step(Running ? 1000f : 0f, powerRate) / 1000f;
            // The motor's pole frequency rises with the wheels; regeneration when coasting sings more softly.
            float motorHz = 40f + speed * 16f;
            _motorPhase += motorHz * invRate;
            if (_motorPhase >= 1f) _motorPhase -= 1f;
            float a = _motorPhase * MathF.Tau;
            float whine = MathF.Sin(a) + 0.35f * MathF.Sin(2f * a) + 0.2f * MathF.Sin(3f * a);
            float moving = MathF.Min(1f, speed / 8f);
            float level = (0.03f + 0.09f * load + 0.03f * moving) * moving;

            _inverterPhase += 2600f * invRate;
            if (_inverterPhase >= 1f) _inverterPhase -= 1f;
            float inverter = MathF.Sin(_inverterPhase * MathF.Tau) * 0.012f * load;
            // The coolant pump and the air compressor's hum, with the bus standing or not.
            float hum = _tyreLow.BandPass(_noise.Next()) * 0.05f + MathF.Sin(_cycle * MathF.Tau) * 0.02f;
            _cycle += 100f * invRate;
            if (_cycle >= 1f) _cycle -= 1f;

            float o = SoftClip((whine * level + inverter + hum) * power);
            stereo[2 * i] = o;
            stereo[2 * i + 1] = o;
        }
    }

    private static float SoftClip(float x) => x / (1f + MathF.Abs(x) * 0.5f);
}
