using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Sound;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The engine's running sound, made as it plays from the revs and the load (<see cref="EngineSynth"/>):
/// it cranks and catches when the engine is started and runs down when it is stopped.
/// </summary>
public sealed class BusEngineSound : Component
{
    public VehicleController? vehicle;

    /// <summary>Electric drive: the motor's whine rising with speed instead of the diesel.</summary>
    public bool electric;

    private readonly EngineSynth _synth = new();
    private GeneratorSource? _source;

    /// <summary>What is being played, for tests and the recorder.</summary>
    public EngineSynth Synth => _synth;

    protected override void Awake()
    {
        vehicle ??= GetComponent<VehicleController>();
        _source = GameObject.AddComponent<GeneratorSource>();
        _source.Generator = _synth;
        _source.Group = AudioGroup.Engine;
        _source.Volume = 0.8f;
    }

    protected override void LateUpdate()
    {
        if (vehicle == null || _source == null) return;
        var on = vehicle.EngineOn;
        _synth.Running = on;
        // Switched off, the engine is heard running down before its voice is let go.
        if (on && !_source.IsPlaying) _source.Play();
        else if (!on && _source.IsPlaying && _synth.IsSilent) _source.Stop();
        if (!on) return;
        var t = vehicle.Tuning;
        _synth.Electric = electric;
        _synth.IdleRpm = t.IdleRpm;
        _synth.RedlineRpm = t.RedlineRpm;
        _synth.Rpm = vehicle.EngineRpm;
        _synth.Load = vehicle.Throttle;
        _synth.SpeedKmh = vehicle.SpeedKmh;
    }
}
