using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Models;

/// <summary>The engine's running sound: its pitch follows the revs and it swells under throttle; silent with the engine off.</summary>
public sealed class BusEngineSound : Component
{
    public VehicleController? vehicle;

    /// <summary>Electric drive: a higher, quieter whine rising with speed.</summary>
    public bool electric;

    private AudioSource? _source;

    protected override void Awake()
    {
        vehicle ??= GetComponent<VehicleController>();
        _source = GameObject.AddComponent<AudioSource>();
        _source.Clip = BusClips.EngineLoop;
        _source.Loop = true;
        _source.Volume = 0f;
    }

    protected override void LateUpdate()
    {
        if (vehicle == null || _source == null) return;
        var on = vehicle.EngineOn;
        if (on && !_source.IsPlaying) _source.Play();
        else if (!on && _source.IsPlaying) _source.Stop();
        if (!on) return;
        var t = vehicle.Tuning;
        if (electric)
        {
            _source.Pitch = 1.6f + vehicle.SpeedKmh / 40f;
            _source.Volume = 0.08f + 0.12f * vehicle.Throttle;
            return;
        }
        var revs = Math.Clamp((vehicle.EngineRpm - t.IdleRpm) / MathF.Max(1f, t.RedlineRpm - t.IdleRpm), 0f, 1f);
        _source.Pitch = 0.75f + 0.85f * revs;
        _source.Volume = 0.22f + 0.3f * vehicle.Throttle;
    }
}
