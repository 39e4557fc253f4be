namespace Kerbside.World.Vehicle;

/// <summary>
/// How on/off keys drive: how the steering ramps, how much lock it may take at speed and how the throttle comes
/// in. Part of a bus's tuning.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Full locks per second at the first moment of a press.</summary>
    public float StartRate { get; set; } = 0.4f;

    /// <summary>Full locks per second once the key has been held for <see cref="RampSeconds"/>.</summary>
    public float FullRate { get; set; } = 1.8f;

    public float RampSeconds { get; set; } = 0.9f;

    /// <summary>Up to this speed a held key may take the whole lock.</summary>
    public float FullLockSpeedKmh { get; set; } = 15f;

    /// <summary>From this speed on, a held key takes <see cref="HighSpeedLockShare"/> of the lock.</summary>
    public float HighSpeedKmh { get; set; } = 60f;

    public float HighSpeedLockShare { get; set; } = 0.45f;

    /// <summary>
    /// From <see cref="HighSpeedKmh"/> on, a held key turns the wheel at this share of its standing rate: at speed a
    /// press held a moment too long (a driver's eyes and hands lag) must not swing the bus across the lane.
    /// </summary>
    public float HighSpeedRateShare { get; set; } = 0.4f;

    /// <summary>
    /// Seconds a held throttle key takes to give the whole pedal; letting go cuts it at once. A key pressed
    /// for a moment then creeps the bus up to a stop line instead of lurching it over.
    /// </summary>
    public float ThrottleRiseSeconds { get; set; } = 1.2f;

    public static KeySteering Read(Kerbside.Engine.Resources.RecordReader r) => new()
    {
        StartRate = r.Number("startRate"),
        FullRate = r.Number("fullRate"),
        RampSeconds = r.Number("rampSeconds"),
        FullLockSpeedKmh = r.Number("fullLockSpeedKmh"),
        HighSpeedKmh = r.Number("highSpeedKmh"),
        HighSpeedLockShare = r.Number("highSpeedLockShare"),
        HighSpeedRateShare = r.Number("highSpeedRateShare"),
        ThrottleRiseSeconds = r.Number("throttleRiseSeconds"),
    };

    public KeySteering Copy() => (KeySteering)MemberwiseClone();

    public float RateAt(float heldSeconds) =>
        StartRate + (FullRate - StartRate) * Math.Clamp(heldSeconds / MathF.Max(RampSeconds, 0.001f), 0f, 1f);

    public float LockShareAt(float speedKmh) => 1f + (HighSpeedLockShare - 1f) * SpeedShare(speedKmh);

    public float RateShareAt(float speedKmh) => 1f + (HighSpeedRateShare - 1f) * SpeedShare(speedKmh);

    /// <summary>0 up to <see cref="FullLockSpeedKmh"/>, 1 from <see cref="HighSpeedKmh"/>, straight between.</summary>
    private float SpeedShare(float speedKmh)
    {
        var span = MathF.Max(HighSpeedKmh - FullLockSpeedKmh, 0.001f);
        return Math.Clamp((MathF.Abs(speedKmh) - FullLockSpeedKmh) / span, 0f, 1f);
    }
}
