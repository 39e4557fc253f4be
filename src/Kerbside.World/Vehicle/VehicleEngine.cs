namespace Kerbside.World.Vehicle;

/// <summary>
/// The bus engine: a torque curve that peaks at <see cref="MaxTorqueRpm"/>, scaled so that the best power
/// along the curve equals <see cref="HorsePower"/>. Stopped, it gives no torque and takes no fuel.
/// </summary>
/// <remarks>
/// A value of 0 or less for the horse power or the engine speed of maximum torque (a bus record without
/// that characteristic) falls back to the tuning's default; other values are kept inside the engine's range.
/// </remarks>
public sealed class VehicleEngine
{
    private const float WattsPerHorsePower = 745.7f;
    private readonly VehicleTuning _tuning;
    private float _horsePower;
    private float _maxTorqueRpm;
    private float _rpm;

    public VehicleEngine(VehicleTuning tuning)
    {
        _tuning = tuning;
        _rpm = tuning.IdleRpm;
        Retune();
    }

    /// <summary>The value last written; see <see cref="EffectiveHorsePower"/> for the one used.</summary>
    public float HorsePower
    {
        get => _horsePower;
        set { _horsePower = value; Retune(); }
    }

    /// <summary>The engine speed at which the torque curve peaks, as last written.</summary>
    public float MaxTorqueRpm
    {
        get => _maxTorqueRpm;
        set { _maxTorqueRpm = value; Retune(); }
    }

    public float EffectiveHorsePower { get; private set; }
    public float EffectiveMaxTorqueRpm { get; private set; }

    /// <summary>Torque at the top of the curve, N·m.</summary>
    public float PeakTorque { get; private set; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Engine speed for gauges and sound, eased like a real engine's.</summary>
    public float Rpm => _rpm;

    /// <summary>Fuel demand 0..1: the idle share when idling, 0 when stopped.</summary>
    public float FuelInput { get; private set; }

    public void Start() => IsRunning = true;

    public void Stop()
    {
        IsRunning = false;
        FuelInput = 0f;
    }

    /// <summary>Shape of the curve, 1 at its peak.</summary>
    public float CurveAt(float rpm)
    {
        var idle = _tuning.IdleRpm;
        var peak = EffectiveMaxTorqueRpm;
        var red = _tuning.RedlineRpm;
        if (rpm <= peak)
        {
            var t = Math.Clamp((rpm - idle) / MathF.Max(1f, peak - idle), 0f, 1f);
            return 0.6f + 0.4f * (1f - (1f - t) * (1f - t));
        }
        var u = Math.Clamp((rpm - peak) / MathF.Max(1f, red - peak), 0f, 1f);
        return 1f - 0.45f * u * u;
    }

    public float TorqueAt(float rpm) => PeakTorque * CurveAt(rpm);

    /// <summary>
    /// One physics step at the engine speed the drivetrain holds; returns the engine's output torque (never negative).
    /// </summary>
    public float Step(float drivenRpm, float throttle, float boost, float dt)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        boost = Math.Clamp(boost, 0f, 1f);
        float target;
        float torque = 0f;
        if (!IsRunning)
        {
            FuelInput = 0f;
            target = 0f;
        }
        else
        {
            var rpm = MathF.Max(drivenRpm, _tuning.IdleRpm);
            var demand = throttle * (1f + boost * _tuning.BoostTorqueShare);
            // The governor fades the torque over the last 100 rpm before the redline.
            var limiter = Math.Clamp((_tuning.RedlineRpm - rpm) / 100f, 0f, 1f);
            torque = demand * TorqueAt(rpm) * limiter;
            FuelInput = Math.Clamp(_tuning.IdleFuel + (1f - _tuning.IdleFuel) * throttle * limiter, 0f, 1f);
            target = MathF.Min(rpm, _tuning.RedlineRpm + 50f);
        }
        _rpm += (target - _rpm) * (1f - MathF.Exp(-dt / 0.15f));
        return torque;
    }

    private void Retune()
    {
        EffectiveHorsePower = _horsePower > 0f
            ? Math.Clamp(_horsePower, _tuning.MinHorsePower, _tuning.MaxHorsePower)
            : _tuning.DefaultHorsePower;
        EffectiveMaxTorqueRpm = _maxTorqueRpm > 0f
            ? Math.Clamp(_maxTorqueRpm, _tuning.IdleRpm + 150f, _tuning.RedlineRpm - 300f)
            : _tuning.DefaultMaxTorqueRpm;

        // Scale the curve so its best power matches the rating.
        var best = 0f;
        for (var i = 0; i <= 64; i++)
        {
            var rpm = _tuning.IdleRpm + (_tuning.RedlineRpm - _tuning.IdleRpm) * i / 64f;
            best = MathF.Max(best, CurveAt(rpm) * rpm);
        }
        var watts = EffectiveHorsePower * WattsPerHorsePower;
        PeakTorque = watts / MathF.Max(1f, best * MathF.PI / 30f);
    }
}
