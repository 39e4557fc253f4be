namespace Kerbside.World.Vehicle;

/// <summary>
/// An automatic gearbox with a torque converter: forward gears chosen by engine speed and throttle, one
/// reverse gear, and a short loss of pull while a shift is under way.
/// </summary>
/// <remarks>
/// Upshifts come later the harder the throttle is pressed; the downshift points sit well below the engine
/// speed an upshift lands on, so the box never hunts between two gears.
/// </remarks>
public sealed class AutomaticGearbox
{
    private readonly VehicleTuning _tuning;
    private float _sinceShift = 10f;

    public AutomaticGearbox(VehicleTuning tuning) => _tuning = tuning;

    /// <summary>1 to the number of forward gears, or −1 for reverse.</summary>
    public int Gear { get; private set; } = 1;

    public int ForwardGearCount => _tuning.GearRatios.Length;

    public bool IsShifting => _sinceShift < _tuning.ShiftSeconds;

    public float Ratio => Gear < 0 ? _tuning.ReverseRatio : _tuning.GearRatios[Gear - 1];

    /// <summary>Overall reduction from the engine to the wheels.</summary>
    public float TotalRatio => Ratio * _tuning.FinalDrive;

    /// <summary>Engine speed the drivetrain holds at a wheel speed; below walking pace the converter lets it rise with the throttle.</summary>
    public float EngineRpm(float wheelRpm, float throttle)
    {
        var coupled = wheelRpm * TotalRatio;
        var converter = _tuning.IdleRpm + Math.Clamp(throttle, 0f, 1f) * (_tuning.StallRpm - _tuning.IdleRpm);
        return MathF.Max(coupled, converter);
    }

    /// <summary>Picks the gear for this step; returns the share of torque that reaches the wheels.</summary>
    public float Step(float wheelRpm, float throttle, bool reverse, float dt)
    {
        _sinceShift += dt;
        if (reverse)
        {
            if (Gear != -1) Shift(-1);
        }
        else
        {
            if (Gear < 1) Shift(1);
            throttle = Math.Clamp(throttle, 0f, 1f);
            var rpm = wheelRpm * TotalRatio;
            var up = Lerp(_tuning.UpshiftRpmLight, _tuning.UpshiftRpmFull, throttle);
            var down = Lerp(_tuning.DownshiftRpmLight, _tuning.DownshiftRpmFull, throttle);
            if (Gear < ForwardGearCount && rpm > up && _sinceShift >= _tuning.MinSecondsInGear) Shift(Gear + 1);
            else if (Gear > 1 && _sinceShift >= _tuning.ShiftSeconds)
            {
                var lowerRpm = wheelRpm * _tuning.GearRatios[Gear - 2] * _tuning.FinalDrive;
                var kickdown = throttle > 0.95f && lowerRpm < _tuning.UpshiftRpmFull - 250f;
                if (rpm < down || kickdown) Shift(Gear - 1);
            }
        }
        return IsShifting ? _tuning.ShiftTorqueShare : 1f;
    }

    private void Shift(int gear)
    {
        Gear = gear;
        _sinceShift = 0f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
