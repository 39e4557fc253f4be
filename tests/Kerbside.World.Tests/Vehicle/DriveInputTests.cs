/*
 * Checks how DriveInputMixer turns several input sources into one set of steering and pedal
 * values, and how the sources themselves behave. Most tests feed a mixer by hand in steps of a
 * sixtieth of a second and read its values after the last sample. Held keys are ramped over time
 * and limited by speed, while analogue sources come through directly, with the strongest winning.
 * The steering mode test goes through a whole bus and runtime instead, because the chosen mode
 * lives in shared settings.
 */
using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.World.Tests.Vehicle;

public class DriveInputTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Rounds to whole steps because a plain cast could drop one to floating-point error; 0.15 s
    /// gives 9 samples. The speed stays the same for the whole call, and the mixer keeps its state
    /// from one call to the next.
    /// </summary>
    private static void Sample(DriveInputMixer mixer, float seconds, float speedKmh = 0f)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Step); i++) mixer.Sample(Step, speedKmh);
    }

    [Fact]
    public void A_held_key_ramps_the_steering_in_slowly_first_and_returns_to_centre_at_the_set_speed()
    {
        var keys = new HashSet<string>();
        var mixer = new DriveInputMixer { SteerReturnSpeed = 4f };
        mixer.Add(new KeyboardDriveInput(keys.Contains));

        keys.Add("D");
        Sample(mixer, 0.2f);
        var tap = mixer.Steer;
        Assert.InRange(tap, 0.05f, 0.15f); // a tap nudges the heading
        Sample(mixer, 0.2f);
        Assert.True(mixer.Steer - tap > tap, "the longer the key is held, the faster the wheel turns");
        Sample(mixer, 0.6f);
        Assert.Equal(1f, mixer.Steer, 3); // held for a second: full lock for a corner

        keys.Clear();
        Sample(mixer, 0.15f);
        // Nine samples at a return speed of 4 per second take off 0.6, so full lock falls to 0.4.
        // The next half second is far more than the 0.1 s still needed, and the wheel must land on
        // exactly zero without overshooting.
        Assert.Equal(0.4f, mixer.Steer, 3);
        Sample(mixer, 0.5f);
        Assert.Equal(0f, mixer.Steer);

        // The other way from half lock right: back across the centre at least at the return speed.
        keys.Add("D");
        Sample(mixer, 0.6f);
        keys.Clear();
        keys.Add("Left");
        var before = mixer.Steer;
        Sample(mixer, 0.1f);
        // A tenth of a second at the return speed of 4 is 0.4; the 0.01 only absorbs rounding.
        Assert.True(before - mixer.Steer >= 0.4f - 0.01f, $"{before} -> {mixer.Steer}");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(40f, 0.69f)]
    [InlineData(90f, 0.45f)]
    public void A_held_key_takes_less_lock_at_speed(float kmh, float lockShare)
    {
        var mixer = new DriveInputMixer();
        mixer.Add(new KeyboardDriveInput(k => k == "Right"));
        // Two seconds is long enough for the ramp to finish, so what remains is the share of the
        // lock allowed at that speed.
        Sample(mixer, 2f, kmh);
        Assert.Equal(lockShare, mixer.Steer, 2);
    }

    [Fact]
    public void At_speed_a_press_held_a_moment_too_long_turns_the_wheel_a_little_where_standing_it_turns_it_far()
    {
        // Builds a new mixer for each call, so no steering is carried over between the speeds
        // compared.
        float HeldFor(float seconds, float kmh)
        {
            var mixer = new DriveInputMixer();
            mixer.Add(new KeyboardDriveInput(k => k == "Right"));
            Sample(mixer, seconds, kmh);
            return mixer.Steer;
        }

        Assert.True(HeldFor(0.6f, 0f) > 0.45f);
        // The test above still reaches 0.45 at 90 km/h after two seconds, so a value this low
        // after 0.6 s points to a slower ramp and not just to a smaller lock.
        Assert.True(HeldFor(0.6f, 60f) < 0.1f); // a driver reacting late at 60 km/h does not swing across the lane
        Assert.True(HeldFor(0.6f, 35f) < HeldFor(0.6f, 20f));
    }

    [Fact]
    public void A_held_throttle_key_comes_in_over_the_rise_and_is_cut_at_once_while_a_pedal_is_passed_through()
    {
        var keys = new HashSet<string> { "W" };
        var pedal = new ScriptedDriveInput { Throttle = 0.7f };
        // The nested initializer sets one value on the mixer's existing KeySteering object and
        // leaves its other settings as they were.
        var mixer = new DriveInputMixer { KeySteering = { ThrottleRiseSeconds = 1f } };
        mixer.Add(new KeyboardDriveInput(keys.Contains));

        Sample(mixer, 0.25f);
        // Fifteen samples of a sixtieth of a second against a rise of one second give 0.25.
        Assert.Equal(0.25f, mixer.Throttle, 2); // a short press creeps the bus on
        Sample(mixer, 1f);
        Assert.Equal(1f, mixer.Throttle);
        keys.Clear();
        // One sample is enough to drop from full to zero: letting go has no ramp, unlike pressing.
        mixer.Sample(Step);
        Assert.Equal(0f, mixer.Throttle);

        mixer.Add(pedal);
        // The pedal reaches its full 0.7 in a single sample, so the rise applies to keys alone.
        mixer.Sample(Step);
        Assert.Equal(0.7f, mixer.Throttle);
    }

    [Fact]
    public void Analogue_steering_is_passed_through_and_the_strongest_source_wins()
    {
        var pad = new ScriptedDriveInput { Steer = -0.3f, Throttle = 0.4f };
        var screen = new ScriptedDriveInput { Steer = 0.8f, Brake = 0.2f, Handbrake = 1.1f };
        var mixer = new DriveInputMixer();
        mixer.Add(pad);
        mixer.Add(screen);

        mixer.Sample(Step);

        // Strength goes by size whatever the sign, so 0.8 to the right beats 0.3 to the left. The
        // handbrake is the one value here allowed past 1.
        Assert.Equal(0.8f, mixer.Steer);
        Assert.Equal(0.4f, mixer.Throttle);
        Assert.Equal(0.2f, mixer.Brake);
        Assert.Equal(1.1f, mixer.Handbrake);

        pad.Throttle = 3f;
        pad.Steer = float.NaN;
        // A throttle of 3 is cut to 1, and a NaN from one source must not spoil the steering taken
        // from the other.
        mixer.Sample(Step);
        Assert.Equal(1f, mixer.Throttle);
        Assert.Equal(0.8f, mixer.Steer);
    }

    [Fact]
    public void An_on_screen_control_steers_only_while_its_mode_is_the_chosen_one()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var bus = runtime.CreateObject("Bus").AddComponent<VehicleController>();
        var wheel = new ScriptedDriveInput { Steer = 0.6f };
        var joystick = new ScriptedDriveInput { Steer = -0.9f };
        bus.Input.Add(wheel, SteeringInputMode.SteeringWheel);
        bus.Input.Add(joystick, SteeringInputMode.Joystick);
        var settings = VehicleInputSettings.Ensure(runtime);
        var changes = new List<SteeringInputMode>();
        settings.SteeringModeChanged += changes.Add;

        runtime.Frame(Step);
        Assert.Equal(0f, bus.Steer); // TouchScreen: neither counts

        settings.SteeringMode = SteeringInputMode.SteeringWheel;
        runtime.Frame(Step);
        Assert.Equal(0.6f, bus.Steer);

        settings.SteeringMode = SteeringInputMode.Joystick;
        runtime.Frame(Step);
        Assert.Equal(-0.9f, bus.Steer);
        // One event per change, in order, and none for the mode the settings started with.
        Assert.Equal(new[] { SteeringInputMode.SteeringWheel, SteeringInputMode.Joystick }, changes);
        Assert.Same(settings, VehicleInputSettings.Ensure(runtime));
    }

    /// <summary>
    /// Opposite steering keys cancel out, while throttle and brake are independent and can both be
    /// down at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "W" }, 1f, 0f, 0f)]
    [InlineData(new[] { "Up", "S" }, 1f, 1f, 0f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f, 0f)]
    [InlineData(new[] { "Right" }, 0f, 0f, 1f)]
    public void The_default_keys_drive(string[] held, float throttle, float brake, float steer)
    {
        var keyboard = new KeyboardDriveInput(held.Contains);
        Assert.Equal(throttle, keyboard.Throttle);
        Assert.Equal(brake, keyboard.Brake);
        Assert.Equal(steer, keyboard.Steer);
        Assert.True(keyboard.IsDigitalSteering);
        Assert.Equal(1f, new KeyboardDriveInput(k => k == "LeftShift").Boost);
    }

    [Fact]
    public void A_scripted_timeline_holds_each_frame_until_the_next()
    {
        var clock = 0.0;
        // The frames are added out of order on purpose: the timeline has to play them by time, not
        // by the order of the calls.
        var script = new ScriptedDriveInput(() => clock)
            .At(2.0, new DriveInputFrame(Brake: 1f))
            .At(0.0, new DriveInputFrame(Throttle: 1f, Steer: 0.5f));

        Assert.Equal(1f, script.Throttle);
        clock = 1.99;
        Assert.Equal(0.5f, script.Steer);
        clock = 2.0;
        // A frame takes effect exactly at its own time and replaces the previous one whole, so a
        // throttle it doesn't mention goes back to zero.
        Assert.Equal(0f, script.Throttle);
        Assert.Equal(1f, script.Brake);
    }
}
