/*
 * Checks the engine's torque curve and the automatic gearbox on their own, without a world or a
 * bus. The engine tests sweep the engine speed and search for the best torque or power. The
 * gearbox keeps its gear from one Step to the next, so its test feeds it a gradual ramp of wheel
 * speeds, which WheelRpm derives from road speed.
 */
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class EngineAndGearboxTests
{
    [Theory]
    [InlineData(1000f, 1000f)]
    [InlineData(1900f, 1900f)]
    [InlineData(0f, 1400f)]      // a bus record without the value: the default
    [InlineData(-5f, 1400f)]
    [InlineData(9000f, 2200f)]   // kept below the redline
    public void The_torque_curve_peaks_at_the_engine_speed_of_maximum_torque(float written, float peakAt)
    {
        var engine = new VehicleEngine(new VehicleTuning()) { MaxTorqueRpm = written };

        var bestRpm = 0f;
        var best = 0f;
        // The strict comparison keeps the first of equal values. The sweep moves in steps of 10
        // rpm, hence the tolerance of 10 on the peak.
        for (var rpm = 650f; rpm <= 2500f; rpm += 10f)
            if (engine.TorqueAt(rpm) > best) { best = engine.TorqueAt(rpm); bestRpm = rpm; }

        // The property returns what was written, even 0 or 9000; the default and the cap affect
        // only the curve.
        Assert.Equal(written, engine.MaxTorqueRpm);
        Assert.InRange(bestRpm, peakAt - 10f, peakAt + 10f);
        Assert.Equal(engine.PeakTorque, best, 0);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(400f)]
    public void The_best_power_along_the_curve_is_the_rated_horse_power(float hp)
    {
        var engine = new VehicleEngine(new VehicleTuning()) { HorsePower = hp };
        var best = 0f;
        // Torque times angular speed (rpm x pi / 30) is power in watts, and 745.7 W make one horse
        // power: 1000 Nm at 1500 rpm is about 157 kW, or 211 hp.
        for (var rpm = 650f; rpm <= 2500f; rpm += 5f)
            best = MathF.Max(best, engine.TorqueAt(rpm) * rpm * MathF.PI / 30f);
        Assert.Equal(hp, best / 745.7f, 0);
    }

    [Fact]
    public void The_gearbox_shifts_up_later_under_full_throttle_and_does_not_hunt()
    {
        // Speeds up by 3 km/h each second and returns the speed at which second gear engages.
        // Without a shift it returns NaN, which makes the comparison below false and fails the
        // test.
        float UpshiftSpeed(float throttle)
        {
            var box = new AutomaticGearbox(new VehicleTuning());
            for (var kmh = 0f; kmh < 100f; kmh += 0.05f)
            {
                box.Step(WheelRpm(kmh), throttle, reverse: false, dt: 1f / 60f);
                if (box.Gear == 2) return kmh;
            }
            return float.NaN;
        }

        var light = UpshiftSpeed(0.2f);
        var full = UpshiftSpeed(1f);
        Assert.True(full > light + 5f, $"light {light}, full {full}");

        // Holding a steady speed just past an upshift never drops back a gear.
        var steady = new AutomaticGearbox(new VehicleTuning());
        for (var kmh = 0f; kmh < full + 1f; kmh += 0.05f) steady.Step(WheelRpm(kmh), 1f, false, 1f / 60f);
        var gear = steady.Gear;
        for (var i = 0; i < 600; i++) steady.Step(WheelRpm(full + 1f), 1f, false, 1f / 60f);
        Assert.Equal(gear, steady.Gear);

        steady.Step(WheelRpm(5f), 0f, reverse: true, dt: 1f / 60f);
        Assert.Equal(-1, steady.Gear);
    }

    /// <summary>
    /// From km/h to m/s, then to rad/s through the wheel radius, then to rpm. With a 0.5 m radius,
    /// 36 km/h would give 20 rad/s, or 191 rpm.
    /// </summary>
    private static float WheelRpm(float kmh) => kmh / 3.6f / new VehicleTuning().WheelRadius * 30f / MathF.PI;
}
