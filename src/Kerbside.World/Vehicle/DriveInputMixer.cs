using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>
/// Combines the driving input of several devices (keyboard, gamepad, on-screen controls) into one.
/// </summary>
/// <remarks>
/// Pedals and the handbrake take the strongest source; steering takes the source turned furthest. On/off
/// steering goes through a <see cref="KeySteeringRamp"/> per source: it ramps with how long the key is held, to
/// less lock at speed, and returns to centre at <see cref="SteerReturnSpeed"/>; its throttle rises over
/// <see cref="KeySteering.ThrottleRiseSeconds"/> and is cut at once on release. A source added for one steering mode counts only while that mode is chosen,
/// so only the on-screen control the player picked steers; sources added without a mode always count.
/// </remarks>
public sealed class DriveInputMixer
{
    private readonly List<Entry> _entries = new();

    /// <summary>How on/off steering ramps in and how much lock it may take at speed.</summary>
    public KeySteering KeySteering { get; set; } = new();

    /// <summary>Full locks per second for on/off steering moving back toward centre.</summary>
    public float SteerReturnSpeed { get; set; } = 3.5f;

    /// <summary>The steering mode in force; the vehicle sets it from <see cref="VehicleInputSettings"/>.</summary>
    public SteeringInputMode Mode { get; set; }

    public int Count => _entries.Count;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Boost { get; private set; }
    public float Steer { get; private set; }
    public float Handbrake { get; private set; }

    public void Add(IDriveInputSource source, SteeringInputMode? onlyInMode = null)
    {
        if (_entries.Exists(e => e.Source == source)) return;
        _entries.Add(new Entry(source, onlyInMode));
    }

    public bool Remove(IDriveInputSource source) => _entries.RemoveAll(e => e.Source == source) > 0;

    public bool Contains(IDriveInputSource source) => _entries.Exists(e => e.Source == source);

    /// <summary>Reads every source once; called by the vehicle each physics step with its speed.</summary>
    public void Sample(float dt, float speedKmh = 0f)
    {
        float throttle = 0f, brake = 0f, boost = 0f, handbrake = 0f, steer = 0f;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.OnlyInMode is { } mode && mode != Mode)
            {
                e.Ramp.Reset();
                e.SmoothedSteer = e.Throttle = 0f;
                continue;
            }
            var s = e.Source;
            var pedal = Clamp01(s.Throttle);
            // A key (an on/off source) gives the whole pedal at once: it comes in over the set rise instead.
            if (s.IsDigitalSteering)
                pedal = e.Throttle = pedal > e.Throttle ? MathUtil.MoveTowards(e.Throttle, pedal, dt / MathF.Max(KeySteering.ThrottleRiseSeconds, 0.001f)) : pedal;
            throttle = MathF.Max(throttle, pedal);
            brake = MathF.Max(brake, Clamp01(s.Brake));
            boost = MathF.Max(boost, Clamp01(s.Boost));
            handbrake = MathF.Max(handbrake, float.IsFinite(s.Handbrake) ? s.Handbrake : 0f);

            var raw = float.IsFinite(s.Steer) ? Math.Clamp(s.Steer, -1f, 1f) : 0f;
            e.SmoothedSteer = s.IsDigitalSteering ? e.Ramp.Step(raw, speedKmh, SteerReturnSpeed, KeySteering, dt) : raw;
            if (MathF.Abs(e.SmoothedSteer) > MathF.Abs(steer)) steer = e.SmoothedSteer;
        }
        Throttle = throttle;
        Brake = brake;
        Boost = boost;
        Handbrake = handbrake;
        Steer = steer;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? MathUtil.Clamp01(v) : 0f;

    private sealed class Entry
    {
        public Entry(IDriveInputSource source, SteeringInputMode? onlyInMode)
        {
            Source = source;
            OnlyInMode = onlyInMode;
        }

        public IDriveInputSource Source { get; }
        public SteeringInputMode? OnlyInMode { get; }
        public float SmoothedSteer { get; set; }
        public float Throttle { get; set; }
        public KeySteeringRamp Ramp { get; } = new();
    }
}
