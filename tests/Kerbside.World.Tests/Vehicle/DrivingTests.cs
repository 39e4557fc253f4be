/*
 * Drives a complete bus through the physics world and checks how it moves: gears, reverse, cruise
 * control, handbrake, engine, steering, frame-rate independence and crashes. Each test builds a
 * BusFixture, sets pedals on its scripted input or switches on the bus, runs frames and reads back
 * speed, position and torque. Pedal values stay as last set until a test changes them, and several
 * tests rely on that to show the bus pulling away again. Crash tests also put a CrashLog on the
 * bus to catch collision events. The limits are mostly ranges, so tuning can shift a little
 * without breaking them.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class DrivingTests
{
    [Fact]
    public void Full_throttle_pulls_up_through_the_gears_and_the_brake_stops_the_bus_without_creeping_back()
    {
        var f = new BusFixture();
        f.Drive.Throttle = 1f;
        f.Seconds(10f);

        Assert.InRange(f.Bus.SpeedKmh, 40f, 60f);
        Assert.InRange(f.Bus.Gear, 3, 4);
        Assert.InRange(f.Bus.EngineRpm, 1200f, 2550f);
        Assert.True(f.Body.Position.Z > 50f);
        Assert.True(f.Bus.BodySway.PitchDegrees < 0f, "the nose lifts under power");

        f.Drive.Throttle = 0f;
        f.Drive.Brake = 1f;
        f.Seconds(0.5f);
        Assert.True(f.Bus.BodySway.PitchDegrees > 0f, "the nose dips under braking");
        f.Seconds(3f);
        Assert.Equal(0f, f.Bus.SpeedKmh, 2);

        f.Drive.Brake = 0f;
        var stoppedAt = f.Body.Position;
        f.Seconds(3f);
        // With all pedals released, three seconds must not move the bus by as much as a
        // centimetre, so the stop is a real hold and not a slow creep.
        Assert.Equal(0f, Vector3.Distance(stoppedAt, f.Body.Position), 2);
    }

    public static TheoryData<bool, float, float, int> DirectionCases => new()
    {
        // reverse flag, starting speed along the heading (m/s), then full throttle: the sign it ends with
        { false, 0f, 1f, 1 },
        { true, 0f, 1f, -1 },
        { false, -4f, 1f, 1 },   // rolling back in D: the throttle pulls forward, never further back
        { true, 6f, 1f, -1 },    // moving forward in R: the throttle drives it backwards
        { false, -2f, 0f, 0 },   // rolling back with no throttle: it just comes to rest
    };

    /// <summary>
    /// Each case runs for eight seconds, long enough to turn round a bus that starts the wrong way:
    /// the one at 6 m/s forward in reverse has to lose 21.6 km/h and then pass 5 km/h backwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(DirectionCases))]
    public void Only_the_reverse_flag_drives_the_bus_backwards(bool reverse, float startSpeed, float throttle, int endSign)
    {
        var f = new BusFixture();
        f.Runtime.Frame(1f / 60f);
        f.Bus.IsReverse = reverse;
        f.Body.Velocity = new Vector3(0, 0, startSpeed);
        f.Drive.Throttle = throttle;

        // Starting from the opposite extremes makes the first frame set both. The whole run is
        // tracked because a single frame of torque the wrong way would not show in the final
        // speed.
        var smallestTorque = float.MaxValue;
        var largestTorque = float.MinValue;
        for (var i = 0; i < 8 * 60; i++)
        {
            f.Runtime.Frame(1f / 60f);
            smallestTorque = MathF.Min(smallestTorque, f.Bus.DriveTorquePerWheel);
            largestTorque = MathF.Max(largestTorque, f.Bus.DriveTorquePerWheel);
        }

        var v = f.Bus.ForwardSpeedKmh;
        if (endSign == 0) Assert.Equal(0f, v, 1);
        else Assert.True(MathF.Sign(v) == endSign && MathF.Abs(v) > 5f, $"ended at {v} km/h");
        // Drive torque only ever points the way the gear selects.
        if (reverse) Assert.True(largestTorque <= 0f);
        else Assert.True(smallestTorque >= 0f);
        if (reverse) Assert.Equal(-1, f.Bus.Gear);
    }

    [Fact]
    public void Reverse_gear_stays_slow()
    {
        // Reverse is set while the bus is being built, before any frame has run, so it never
        // spends a step in a forward gear.
        var f = new BusFixture(b => b.IsReverse = true);
        f.Drive.Throttle = 1f;
        f.Seconds(30f);
        // Going backwards counts as negative, so -30 is the fastest allowed here and -10 the
        // slowest.
        Assert.InRange(f.Bus.ForwardSpeedKmh, -30f, -10f);
        // Held there by the reverse governor, so a bus backing away can still be steered and stopped.
        Assert.InRange(f.Bus.ForwardSpeedKmh, -new VehicleTuning().ReverseTopSpeedKmh - 1f, -10f);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1f, 0f)]    // whatever the throttle
    [InlineData(true, 0f, 0f)]     // backwards too
    public void Cruise_control_holds_the_speed_it_recorded(bool reverse, float throttle, float brake)
    {
        var f = new BusFixture(b => b.IsReverse = reverse);
        // SpeedKmh has no sign, which is why the same helper also works when the bus is
        // accelerating backwards.
        f.AccelerateTo(reverse ? 12f : 40f);
        // Read while cruise control is still off: until then the hold speed follows the current
        // speed, and switching on freezes it.
        var recorded = f.Bus.CruiseHoldSpeedKmh;
        Assert.Equal(f.Bus.SpeedKmh, recorded, 0);

        f.Bus.CruiseControl = true;
        f.Drive.Throttle = throttle;
        f.Drive.Brake = brake;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 20 * 60; i++)
        {
            f.Runtime.Frame(1f / 60f);
            // The first second is left out so the controller can settle before the lowest and
            // highest speeds are collected.
            if (i < 60) continue;
            lowest = MathF.Min(lowest, f.Bus.SpeedKmh);
            highest = MathF.Max(highest, f.Bus.SpeedKmh);
            // Cruise control drives with one fixed torque per wheel whatever the throttle,
            // pointing backwards in reverse, hence the absolute value.
            Assert.Equal(CruiseControl.TorquePerWheel, MathF.Abs(f.Bus.DriveTorquePerWheel));
        }

        // Compared without tolerance: twenty seconds of holding must not let the recorded speed
        // drift along with the real one.
        Assert.Equal(recorded, f.Bus.CruiseHoldSpeedKmh);
        // Checking both extremes catches a speed that swings around the target, which a reading at
        // the end could miss.
        Assert.InRange(lowest, recorded - 0.5f, recorded + 0.5f);
        Assert.InRange(highest, recorded - 0.5f, recorded + 0.5f);
        Assert.Equal(reverse ? -1 : 1, MathF.Sign(f.Bus.ForwardSpeedKmh));
    }

    [Fact]
    public void The_held_handbrake_keeps_a_stopped_bus_in_place_against_full_throttle_and_boost()
    {
        var f = new BusFixture();
        f.Seconds(0.1f);
        var start = f.Body.Position;
        f.Drive.Throttle = 1f;
        f.Drive.Boost = 1f;
        for (var i = 0; i < 5 * 60; i++)
        {
            f.Bus.Handbrake = 1.1f; // the cab writes it every frame while held
            f.Runtime.Frame(1f / 60f);
        }
        Assert.Equal(0f, Vector3.Distance(start, f.Body.Position), 2);
        Assert.True(f.Bus.EngineRpm > 1000f, "the engine still revs");

        f.Bus.Handbrake = 0f;
        f.Seconds(2f);
        // Throttle and boost are still fully on, so moving off now shows that the handbrake alone
        // was holding the bus.
        Assert.True(f.Body.Position.Z - start.Z > 2f);
    }

    [Fact]
    public void With_player_control_off_the_bus_ignores_the_pedals_stops_and_holds()
    {
        var f = new BusFixture();
        f.AccelerateTo(35f);
        // The pedals are pressed before control is taken away and stay pressed, so the zeros read
        // from the bus below show that it ignores its input, not that there was none.
        f.Drive.Throttle = 1f;
        f.Drive.Steer = 1f;
        f.Bus.PlayerControlEnabled = false;

        f.Seconds(3f);
        Assert.Equal(0f, f.Bus.SpeedKmh, 1);
        Assert.Equal(0f, f.Bus.Throttle);
        Assert.Equal(0f, f.Bus.Steer);
        var held = f.Body.Position;
        f.Seconds(4f);
        Assert.Equal(0f, Vector3.Distance(held, f.Body.Position), 2);

        f.Bus.PlayerControlEnabled = true;
        f.Seconds(2f);
        // The full throttle set earlier is still held, so giving control back is enough to move
        // off.
        Assert.True(f.Bus.SpeedKmh > 5f);
    }

    [Fact]
    public void A_stopped_engine_gives_no_drive_and_takes_no_fuel_until_started()
    {
        var f = new BusFixture();
        f.Seconds(0.5f);
        Assert.True(f.Bus.FuelInput > 0f, "an idling engine takes fuel");

        f.Bus.StopEngine();
        // Full throttle is given after the engine stops, so standing still is down to the engine
        // and not to a lack of input.
        f.Drive.Throttle = 1f;
        f.Seconds(3f);
        Assert.False(f.Bus.EngineOn);
        Assert.Equal(0f, f.Bus.FuelInput);
        Assert.Equal(0f, f.Bus.SpeedKmh, 2);
        Assert.True(f.Bus.EngineRpm < 50f);

        f.Bus.StartEngine();
        f.Seconds(2f);
        // The throttle was never released, so starting the engine is the only thing that changed.
        Assert.True(f.Bus.SpeedKmh > 5f);
    }

    [Fact]
    public void More_horse_power_pulls_harder_and_goes_faster_and_a_missing_value_drives_like_the_default()
    {
        // Returns the speed after 8 seconds and after a full minute, which separates pulling power
        // from top speed. Each call has its own world, so runs can't affect each other.
        float[] Run(float hp)
        {
            var f = new BusFixture(b => b.HorsePower = hp);
            f.Drive.Throttle = 1f;
            f.Seconds(8f);
            var early = f.Bus.SpeedKmh;
            f.Seconds(52f);
            return new[] { early, f.Bus.SpeedKmh };
        }

        var weak = Run(150f);
        var strong = Run(400f);
        var missing = Run(0f);
        var standard = Run(new VehicleTuning().DefaultHorsePower);

        Assert.True(strong[0] > weak[0] + 15f, $"after 8 s: {weak[0]} vs {strong[0]}");
        Assert.True(strong[1] > weak[1] + 15f, $"after a minute: {weak[1]} vs {strong[1]}");
        Assert.InRange(strong[1], 90f, 110f);
        // Zero horse power counts as missing and falls back to the default. Two runs with the same
        // input give the same numbers, so the comparison can be exact.
        Assert.Equal(standard, missing);
    }

    [Fact]
    public void Steering_turns_the_bus_about_its_rear_axle_without_sliding_and_rolls_the_body_outward()
    {
        var f = new BusFixture();
        f.AccelerateTo(40f);
        f.Drive.Throttle = 0.3f;
        f.Drive.Steer = 1f;

        var worstRearSlip = 0f;
        for (var i = 0; i < 3 * 60; i++)
        {
            f.Runtime.Frame(1f / 60f);
            var yaw = f.Body.YawDegrees * MathUtil.Deg2Rad;
            var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            // The heading turned a quarter to the right: at yaw 0 the forward vector is (0, 0, 1)
            // and this gives (1, 0, 0).
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            var rearAxle = f.Body.Position + fwd * new VehicleTuning().RearAxleZ;
            // The velocity at the axle includes the part that comes from the bus rotating. Its
            // sideways share is the slip, close to zero when the bus pivots about that axle.
            worstRearSlip = MathF.Max(worstRearSlip, MathF.Abs(Vector3.Dot(f.Body.GetPointVelocity(rearAxle), right)));
        }

        Assert.InRange(f.Body.YawDegrees, 60f, 180f); // turned right
        Assert.True(worstRearSlip < 0.3f, $"rear axle slid sideways at {worstRearSlip} m/s");
        Assert.True(f.Bus.BodySway.RollDegrees > 1f);
        Assert.True(f.Bus.SteerAngleDegrees < new VehicleTuning().MaxSteerAngle, "less lock at speed");

        f.Drive.Steer = -1f;
        var before = f.Body.YawDegrees;
        f.Seconds(1f);
        // The heading was just checked to lie between 60 and 180, so a turn to the left shows as a
        // smaller number with no wrap at 360 to handle.
        Assert.True(f.Body.YawDegrees < before);
    }

    [Fact]
    public void The_same_drive_ends_in_the_same_place_at_30_60_and_144_frames_per_second()
    {
        (Vector3 Position, float Yaw, float Speed) Drive(float frameDt)
        {
            // The script reads simulation time and not a frame count, so each change of input
            // falls on the same physics step at any frame rate.
            var f = new BusFixture(script: world => new ScriptedDriveInput(() => world.SimulationTime)
                .At(0.0, new DriveInputFrame(Throttle: 1f))
                .At(3.0, new DriveInputFrame(Throttle: 0.6f, Steer: 0.7f))
                .At(5.0, new DriveInputFrame(Brake: 0.5f, Steer: -0.3f))
                .At(6.5, new DriveInputFrame(Throttle: 0.8f, Boost: 1f)));
            f.Steps(8f, frameDt);
            // Eight seconds at 60 steps per second. At 30 frames per second each frame has to
            // cover two steps, and at 144 many cover none, so this confirms that the runs being
            // compared have the same length.
            Assert.Equal(480, f.World.StepCount);
            return (f.Body.Position, f.Body.YawDegrees, f.Bus.SpeedKmh);
        }

        var reference = Drive(1f / 60f);
        Assert.True(reference.Position.Length() > 30f);
        foreach (var dt in new[] { 1f / 30f, 1f / 144f })
        {
            var other = Drive(dt);
            Assert.Equal(0f, Vector3.Distance(reference.Position, other.Position), 3);
            Assert.Equal(reference.Yaw, other.Yaw, 2);
            Assert.Equal(reference.Speed, other.Speed, 2);
        }
    }

    public static TheoryData<bool[], int> WheelSets => new()
    {
        { new[] { false, false, true, true }, 2 },
        { new[] { true, true, true, true }, 4 },
        { new[] { false, false, false, true }, 1 },
        { new[] { false, false, false, false }, 0 },
    };

    [Theory]
    [MemberData(nameof(WheelSets))]
    public void The_driven_wheel_count_is_recounted_from_the_wheel_set_every_step(bool[] powered, int expected)
    {
        var f = new BusFixture();
        // Flags are matched to wheels by index, so each row has to list them in the order of the
        // bus's Wheels.
        for (var i = 0; i < powered.Length; i++) f.Bus.Wheels[i].Powered = powered[i];
        f.Bus.DrivenWheelCount = 65; // what the route set-up writes from the horse power
        f.Drive.Throttle = 1f;
        f.Seconds(2f);

        Assert.Equal(expected, f.Bus.DrivenWheelCount);
        // The engine's pull is shared out, so the bus gains the same speed on any number of driven wheels.
        if (expected == 0) Assert.Equal(0f, f.Bus.SpeedKmh, 2);
        else Assert.InRange(f.Bus.SpeedKmh, 15f, 25f);
    }

    /// <summary>
    /// At 80 km/h the bus covers about 0.37 m per physics step, more than the wall's 0.2 m
    /// thickness, so checking only the end position of each step could miss the wall. At 40 km/h it
    /// is about 0.19 m.
    /// </summary>
    [Theory]
    [InlineData(80f)]
    [InlineData(40f)]
    public void A_thin_wall_stops_the_bus_even_at_speed_and_reports_the_crash(float kmh)
    {
        var f = new BusFixture();
        f.Wall(new Vector3(0, 1, 40), new Vector3(20, 3, 0.2f));
        var log = f.Bus.GameObject.AddComponent<CrashLog>();
        f.Runtime.Frame(1f / 60f);
        f.Body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        f.Drive.Throttle = 1f;

        var furthest = 0f;
        var speedBeforeCrash = 0f;
        for (var i = 0; i < 4 * 60; i++)
        {
            // Keeps the speed from just before the frame that reports the crash; once one is
            // logged the value stays put for the comparison below.
            if (log.Crashes.Count == 0) speedBeforeCrash = f.Bus.SpeedKmh;
            f.Runtime.Frame(1f / 60f);
            furthest = MathF.Max(furthest, f.Body.Position.Z);
        }

        // Position is the middle of the bus, so half its length is added to get the nose. The
        // furthest point of the run is used because the bus may bounce back.
        Assert.True(furthest + new VehicleTuning().Length / 2f < 40f, $"front reached {furthest + 6f}");
        Assert.True(f.Bus.SpeedKmh < 5f);
        // The throttle stays down for the whole run, yet pushing on against the wall must not be
        // reported as further crashes.
        var crash = Assert.Single(log.Crashes);
        Assert.Equal("Wall", crash.GameObject.Tag);
        Assert.True(speedBeforeCrash > kmh - 10f);
        Assert.InRange(crash.RelativeSpeed * 3.6f, speedBeforeCrash - 2f, speedBeforeCrash + 2f);
    }

    [Theory]
    [InlineData(20f, 50f)]
    [InlineData(30f, 15f)] // a city-street nudge: the nose glances off instead of grinding to a halt
    public void A_glancing_blow_turns_the_bus_along_the_wall_and_it_goes_on(float angle, float kmh)
    {
        var f = new BusFixture();
        f.Wall(new Vector3(6, 1, 60), new Vector3(0.5f, 3, 200));
        f.Bus.Transform.Rotation = MathUtil.FromEulerDegrees(0, angle, 0);
        f.Runtime.Frame(1f / 60f);
        // The velocity points along the turned heading, so the bus meets the wall rolling straight
        // ahead and not sliding sideways.
        f.Body.Velocity = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), 0, MathF.Cos(angle * MathUtil.Deg2Rad)) * (kmh / 3.6f);
        f.Drive.Throttle = 0.5f;

        f.Seconds(4f);

        // Maps the heading to -180 to 180 so that slightly left of the wall reads as a small
        // negative number: 357 becomes 177 and then -3.
        Assert.InRange(MathUtil.Wrap360(f.Body.YawDegrees + 180f) - 180f, -6f, 3f); // lined up with the wall, or glancing off it
        // For the 50 km/h case this allows 32.5 to 62, and for the 15 km/h case 9.75 to 27.
        Assert.InRange(f.Bus.SpeedKmh, kmh * 0.65f, kmh + 12f);                  // and still going
        // The wall is 0.5 m thick around x = 6, so its near face is at 5.75; the limit leaves 5 cm
        // for contact.
        Assert.True(f.Body.Position.X + new VehicleTuning().Width / 2f < 5.8f, "never through the wall");
    }

    [Fact]
    public void The_bus_shoves_a_car_in_its_way_rather_than_passing_through_it()
    {
        var f = new BusFixture();
        var car = f.Runtime.CreateObject("Car");
        car.Tag = "Traffic";
        car.Transform.Position = new Vector3(0, 0, 20);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
        var carBody = car.AddComponent<Rigidbody>();
        carBody.Mass = 1200f;
        var log = f.Bus.GameObject.AddComponent<CrashLog>();
        f.Runtime.Frame(1f / 60f);
        f.Body.Velocity = new Vector3(0, 0, 80f / 3.6f);

        f.Seconds(1.5f);

        // The bus stays behind the car and keeps pushing it, but the contact is reported once,
        // when it begins.
        Assert.Equal("Traffic", Assert.Single(log.Crashes).GameObject.Tag);
        // Both positions are centres, so the car has to be well ahead of the bus's middle and not
        // overlapping it or left behind.
        Assert.True(carBody.Position.Z > f.Body.Position.Z + 6f, "the car is still ahead of the bus");
        Assert.True(carBody.Velocity.Z > 10f, "and was pushed along");
    }

    /// <summary>
    /// Has to sit on the bus's own object to receive its collision events. It stores them in the
    /// order they arrive, so an empty list means no crash yet.
    /// </summary>
    private sealed class CrashLog : Component, ICollisionEnterHandler
    {
        public List<Collision> Crashes { get; } = new();

        void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Crashes.Add(collision);
    }
}
