/*
 * Sends control states to a bus and reads the outcome from its lamps, vehicle, cameras and sounds.
 * CabFixture supplies the scene and WithBus adds the bus. Publish puts a state on the channel
 * directly, while tests that also care about a control's picture make a Button and tap it,
 * creating it before the bus. Time moves only through Step and Seconds, so a check made straight
 * after Publish sees the immediate reaction, and one made after a step sees what the frame update
 * does.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Bus;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// SoundBusManager.RaiseSoundState is static and reaches beyond one fixture, so these tests must
/// not overlap with others that use it. The shared collection makes xUnit run them one after
/// another.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public class BusReactionTests
{
    [Fact]
    public void Lamps_are_made_hidden_at_their_anchors_and_the_indicators_turned_and_set_proud_of_the_body()
    {
        using var f = new CabFixture().WithBus();
        var r = f.Reactions;
        foreach (var lamp in new[] { r.LowBeam1, r.LowBeam2, r.HighBeam1, r.HighBeam2, r.BlinkLeftFront, r.BlinkLeftBack, r.BlinkRightFront, r.BlinkRightBack })
        {
            Assert.NotNull(lamp);
            Assert.False(lamp!.ActiveSelf);
            // The lamps hang on the bus root and not on their anchors, so the local positions
            // below are in the bus's frame.
            Assert.Same(f.Root.Transform, lamp.Transform.Parent);
        }
        Assert.Equal(new Vector3(-0.9f, 0.8f, 4.2f), r.LowBeam1!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.7f, 0.8f, 4.2f), r.HighBeam2!.Transform.LocalPosition);
        // Indicators are compared with a tolerance because their positions include a computed
        // offset; left and right mirror each other in X.
        AssertNear(new Vector3(1.05f, 0.7f, 4.25f), r.BlinkRightFront!.Transform.LocalPosition);
        AssertNear(new Vector3(1.2f, 1f, -7.85f), r.BlinkRightBack!.Transform.LocalPosition);
        AssertNear(new Vector3(-1.05f, 0.7f, 4.25f), r.BlinkLeftFront!.Transform.LocalPosition);
        AssertNear(new Vector3(-1.2f, 1f, -7.85f), r.BlinkLeftBack!.Transform.LocalPosition);
        // Front indicators are turned half round about the vertical axis, while the rear ones keep
        // the bus's own direction.
        AssertSameRotation(MathUtil.FromEulerDegrees(0f, 180f, 0f), r.BlinkLeftFront.Transform.LocalRotation);
        AssertSameRotation(MathUtil.FromEulerDegrees(0f, 180f, 0f), r.BlinkRightFront.Transform.LocalRotation);
        AssertSameRotation(Quaternion.Identity, r.BlinkLeftBack.Transform.LocalRotation);
        AssertSameRotation(Quaternion.Identity, r.BlinkRightBack.Transform.LocalRotation);
        Assert.False(f.Interior.GameObject.ActiveSelf);
        Assert.True(f.Exterior.ActiveSelf);
        Assert.False(f.RightCamera.ActiveSelf || f.LeftCamera.ActiveSelf);
        Assert.Same(f.Camera.Transform, r.CurrentCamera);
    }

    /// <summary>
    /// StateOne holds the low beams and StateTwo the high beams, so only the StateTwo row still has
    /// high beams once the flash is let go.
    /// </summary>
    public static TheoryData<ButtonState, bool, bool> FlashCases => new()
    {
        // light switch, then flash on and off: low beams at the end, high beams at the end
        { ButtonState.StateOff, false, false },
        { ButtonState.StateOne, true, false },
        { ButtonState.StateTwo, false, true },
    };

    [Theory]
    [MemberData(nameof(FlashCases))]
    public void The_flash_lights_the_high_beams_and_lets_go_of_them_unless_the_light_switch_holds_them(ButtonState light, bool lowAtEnd, bool highAtEnd)
    {
        using var f = new CabFixture().WithBus();
        var r = f.Reactions;
        f.Publish(ButtonType.LightButton, light);
        // Remembered because the flash may add the high beams but must leave the low beams as the
        // light switch set them.
        var lowBefore = r.LowBeam1!.ActiveSelf;

        f.Publish(ButtonType.FlashButton, ButtonState.StateOn);
        Assert.True(r.HighBeam1!.ActiveSelf && r.HighBeam2!.ActiveSelf);
        Assert.Equal(lowBefore, r.LowBeam2!.ActiveSelf);

        f.Publish(ButtonType.FlashButton, ButtonState.StateOff);
        Assert.Equal((lowAtEnd, lowAtEnd), (r.LowBeam1.ActiveSelf, r.LowBeam2.ActiveSelf));
        Assert.Equal((highAtEnd, highAtEnd), (r.HighBeam1.ActiveSelf, r.HighBeam2!.ActiveSelf));

        // StateOn is none of the light switch's states in the cases above, and it must leave the
        // high beams unchanged.
        f.Publish(ButtonType.LightButton, ButtonState.StateOn);
        Assert.Equal(highAtEnd, r.HighBeam1.ActiveSelf);
    }

    [Fact]
    public void Indicators_light_half_a_second_after_the_tap_blink_switch_sides_and_go_dark_on_a_second_tap()
    {
        using var f = new CabFixture().WithBus();
        f.Publish(ButtonType.EmergencyGangButton, ButtonState.StateOn);
        // LitLamps has one digit per indicator lamp: the first two are the left side, the last two
        // the right. Nothing lights at the tap itself, only when the first half second is over.
        Assert.Equal("0000", f.LitLamps);
        f.Seconds(0.5f);
        Assert.Equal("1111", f.LitLamps);
        f.Seconds(0.25f);

        // Tapped a quarter of a second into the lit phase. The lamps go dark at once and a fresh
        // half second is counted from this tap: still dark after 0.45, lit on the left alone at
        // 0.5, dark at 1.0 and lit again at 1.5.
        f.Publish(ButtonType.LeftButtonArrow, ButtonState.StateOn);
        Assert.Equal("0000", f.LitLamps);
        f.Seconds(0.45f);
        Assert.Equal("0000", f.LitLamps);
        f.Seconds(0.05f);
        Assert.Equal("1100", f.LitLamps);
        f.Seconds(0.5f);
        Assert.Equal("0000", f.LitLamps);
        f.Seconds(0.5f);
        Assert.Equal("1100", f.LitLamps);

        // The right side starts on StateOff here and stops on StateOn below, so the reaction goes
        // by which side is already blinking and not by the state sent.
        f.Publish(ButtonType.RightButtonArrow, ButtonState.StateOff);
        f.Seconds(0.5f);
        Assert.Equal("0011", f.LitLamps);

        f.Publish(ButtonType.RightButtonArrow, ButtonState.StateOn);
        Assert.Equal("0000", f.LitLamps);
        Assert.False(f.Reactions.IsBlinking);
        // Long enough for several blinks, which shows that no timer was left running.
        f.Seconds(2f);
        Assert.Equal("0000", f.LitLamps);
    }

    [Fact]
    public void The_handbrake_is_held_from_the_next_frame_on_and_released_at_once()
    {
        using var f = new CabFixture().WithBus();
        f.Publish(ButtonType.HandBrakeButton, ButtonState.StateOn);
        // Publishing only records the wish; the value reaches the vehicle in the next frame's
        // update.
        Assert.Equal(0f, f.Vehicle.Handbrake);
        f.Step();
        Assert.Equal(1.1f, f.Vehicle.Handbrake);
        // Another writer is imitated here. The hold must be written again each frame, or this 0.3
        // would stay.
        f.Vehicle.Handbrake = 0.3f;
        f.Step();
        Assert.Equal(1.1f, f.Vehicle.Handbrake);

        f.Publish(ButtonType.HandBrakeButton, ButtonState.StateOff);
        // Release writes zero at once and then stops writing, so the following frames have to
        // leave it at zero.
        Assert.Equal(0f, f.Vehicle.Handbrake);
        f.Step(3);
        Assert.Equal(0f, f.Vehicle.Handbrake);
    }

    public static TheoryData<ButtonState, float, float, float, float, float, float, bool> CameraCases => new()
    {
        // state, local position, local Euler angles, interior shown
        { ButtonState.StateOne, 0f, 4f, 2f, 17f, 0f, 0f, false },
        { ButtonState.StateTwo, 0f, 2f, 2.5f, 0f, 0f, 0f, true },
        { ButtonState.StateThree, -0.7f, 2.1f, 3.1f, 15.5f, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Camera_views_hold_the_camera_at_their_pose_on_the_bus_and_the_rest_state_lets_it_follow_again(
        ButtonState state, float x, float y, float z, float ex, float ey, float ez, bool interior)
    {
        using var f = new CabFixture().WithBus();
        // The bus is moved and turned first, so a pose set in world space instead of on the bus
        // would not match.
        f.Root.Transform.Position = new Vector3(30f, 0f, -12f);
        f.Root.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);

        f.Publish(ButtonType.CameraButton, state);
        var cam = f.Camera.Transform;
        Assert.Same(f.Root.Transform, cam.Parent);
        Assert.False(f.Chase.Enabled);
        AssertNear(new Vector3(x, y, z), cam.LocalPosition);
        AssertSameRotation(MathUtil.FromEulerDegrees(ex, ey, ez), cam.LocalRotation);
        Assert.Equal((interior, !interior), (f.Interior.GameObject.ActiveSelf, f.Exterior.ActiveSelf));

        // StageFour has no view of its own, so the camera stays attached to the bus.
        f.Publish(ButtonType.CameraButton, ButtonState.StageFour);
        Assert.Same(f.Root.Transform, cam.Parent);

        // Letting go must keep the camera's world position, so that the following camera takes
        // over without a jump.
        var held = cam.Position;
        f.Publish(ButtonType.CameraButton, ButtonState.StateOff);
        Assert.Null(cam.Parent);
        Assert.True(f.Chase.Enabled);
        AssertNear(held, cam.Position);
        Assert.Equal((false, true), (f.Interior.GameObject.ActiveSelf, f.Exterior.ActiveSelf));
    }

    [Fact]
    public void Opening_the_doors_in_an_interior_view_shows_the_door_view_and_closing_them_returns_to_the_following_camera()
    {
        using var f = new CabFixture().WithBus();
        f.Publish(ButtonType.CameraButton, ButtonState.StateThree);

        // The door view is seen from outside, so besides moving the camera it has to bring the
        // exterior back and hide the interior.
        f.Publish(ButtonType.DoorButton, ButtonState.StateOn);
        var cam = f.Camera.Transform;
        Assert.Same(f.Root.Transform, cam.Parent);
        Assert.False(f.Chase.Enabled);
        AssertNear(new Vector3(3.69f, 4.2f, 10.73f), cam.LocalPosition);
        AssertSameRotation(MathUtil.FromEulerDegrees(-201f, 16.72f, 180f), cam.LocalRotation);
        Assert.Equal((false, true), (f.Interior.GameObject.ActiveSelf, f.Exterior.ActiveSelf));
        // Looking back along the kerb side at the doors.
        var look = cam.Forward;
        Assert.True(look.Z < -0.8f && look.Y < -0.2f, $"door view looks {look}");

        // The interior view chosen earlier is not restored; closing the doors ends at the
        // following camera.
        f.Publish(ButtonType.DoorButton, ButtonState.StateOff);
        Assert.Null(cam.Parent);
        Assert.True(f.Chase.Enabled);
        Assert.Equal((false, true), (f.Interior.GameObject.ActiveSelf, f.Exterior.ActiveSelf));
    }

    public static TheoryData<ButtonState, bool, bool> SideCameraCases => new()
    {
        { ButtonState.StateOne, true, false },
        { ButtonState.StateTwo, false, true },
        { ButtonState.StateThree, true, true },
        { ButtonState.StateOff, false, false },
    };

    [Theory]
    [MemberData(nameof(SideCameraCases))]
    public void The_side_cameras_follow_the_mirror_control(ButtonState state, bool right, bool left)
    {
        using var f = new CabFixture().WithBus();
        // Both cameras are switched on first, so the rows that expect one dark prove that it is
        // switched off and not just left alone.
        f.Publish(ButtonType.MirrorButton, ButtonState.StateThree);
        f.Publish(ButtonType.MirrorButton, state);
        Assert.Equal((right, left), (f.RightCamera.ActiveSelf, f.LeftCamera.ActiveSelf));
        // A state the mirror control does not use changes neither camera.
        f.Publish(ButtonType.MirrorButton, ButtonState.StateOn);
        Assert.Equal((right, left), (f.RightCamera.ActiveSelf, f.LeftCamera.ActiveSelf));
    }

    /// <summary>
    /// The limit itself is accepted: 5 km/h, about 1.39 m/s, engages, while 4.9 km/h, about 1.36
    /// m/s, is refused.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, true)]
    public void Cruise_control_below_speed_five_is_refused_and_the_refusal_puts_the_button_back_at_rest(float kmh, bool accepted)
    {
        using var f = new CabFixture();
        var button = f.Button(ButtonType.SpeedometerButton, CabFixture.TwoStates);
        button.GameObject.AddComponent<CheckSpeedometer>();
        // The recorder must join after the bus. The bus answers a refused StateOn by publishing
        // StateOff from inside its own handler, so a later listener hears the StateOff first; a
        // recorder placed ahead of the bus would see the reverse order.
        f.WithBus().Record();
        f.Vehicle.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);

        button.OnButtonClick();

        Assert.Equal(accepted, f.Vehicle.CruiseControl);
        Assert.Equal(accepted ? 1 : 0, button.CurrentButtonIndex);
        // The refusal is delivered to every listener before the tap reaches the ones after the bus.
        var expected = accepted
            ? new[] { (ButtonType.SpeedometerButton, ButtonState.StateOn) }
            : new[] { (ButtonType.SpeedometerButton, ButtonState.StateOff), (ButtonType.SpeedometerButton, ButtonState.StateOn) };
        Assert.Equal(expected, f.Published);

        // After a refusal the button already rests and there is nothing to switch off.
        if (!accepted) return;
        f.Publish(ButtonType.SpeedometerButton, ButtonState.StateOff);
        Assert.False(f.Vehicle.CruiseControl);
        Assert.Equal(0, button.CurrentButtonIndex);
    }

    /// <summary>
    /// The control works the other way round from its state names: the first tap publishes StateOn
    /// and stops a running engine, and the second publishes StateOff and starts it.
    /// </summary>
    [Fact]
    public void The_engine_button_stops_the_engine_and_smoke_when_tapped_on_and_starts_both_when_tapped_back()
    {
        using var f = new CabFixture();
        var button = f.Button(ButtonType.EngineButton, CabFixture.TwoStates);
        f.WithBus();
        Assert.True(f.Vehicle.EngineOn && f.Smoke.IsPlaying);

        button.OnButtonClick();
        Assert.False(f.Vehicle.EngineOn);
        Assert.False(f.Smoke.IsPlaying);

        button.OnButtonClick();
        Assert.True(f.Vehicle.EngineOn);
        Assert.True(f.Smoke.IsPlaying);
    }

    [Fact]
    public void Reverse_loops_the_beeper_and_drives_backwards_and_opening_the_doors_selects_forward_again()
    {
        using var f = new CabFixture();
        var r = f.Button(ButtonType.RButton, CabFixture.TwoStates);
        var d = f.Button(ButtonType.DButton, CabFixture.TwoStates);
        r.GameObject.AddComponent(new DirectionButtons { isD = false });
        d.GameObject.AddComponent(new DirectionButtons { isD = true });
        f.WithBus();
        // The clip lasts a tenth of a second (4410 samples at 44100 per second), so a beeper still
        // playing two seconds later must be looping.
        var beeper = new SoundData(SoundBusType.Reverse, new Kerbside.Engine.Audio.AudioClip("Beep", new float[4410], 44100));
        var sounds = new SoundBusManager();
        sounds.soundDataList.Add(beeper);
        f.Root.AddComponent(sounds);
        // Full forward throttle: reverse alone has to turn it into backward motion.
        var drive = new ScriptedDriveInput { Throttle = 1f };
        f.Vehicle.Input.Add(drive);

        r.OnButtonClick();
        Assert.True(f.Vehicle.IsReverse);
        Assert.True(beeper.Source!.IsPlaying && beeper.Source.Loop);
        f.Seconds(2f);
        Assert.True(f.Vehicle.ForwardSpeedKmh < -2f, $"speed {f.Vehicle.ForwardSpeedKmh}");
        Assert.True(beeper.Source.IsPlaying);

        // What the stop logic publishes when the doors open.
        f.Publish(ButtonType.DButton, ButtonState.StateOn);
        Assert.False(f.Vehicle.IsReverse);
        Assert.False(beeper.Source.IsPlaying);
        // R's picture rests; D's is left as it was (R had rested it).
        Assert.Equal((0, 0), (r.CurrentButtonIndex, d.CurrentButtonIndex));
    }

    [Fact]
    public void The_horn_plays_looping_restarts_when_asked_again_and_stops()
    {
        using var f = new CabFixture().WithBus();
        var horn = new SoundData(SoundBusType.Horn, new Kerbside.Engine.Audio.AudioClip("Horn", new float[44100], 44100));
        var sounds = new SoundBusManager();
        sounds.soundDataList.Add(horn);
        f.Root.AddComponent(sounds);

        f.Publish(ButtonType.SoundButton, ButtonState.StateOn);
        Assert.True(horn.Source!.IsPlaying && horn.Source.Loop);
        f.Seconds(0.5f);
        Assert.True(horn.Source.PlaybackTime > 0.3f);
        // Asking again for a sound that already plays takes it back to the beginning, read here
        // before any further frame.
        SoundBusManager.RaiseSoundState(SoundBusType.Horn, true, true);
        Assert.Equal(0f, horn.Source.PlaybackTime);

        f.Publish(ButtonType.SoundButton, ButtonState.StateOff);
        Assert.False(horn.Source.IsPlaying);
        // The manager holds no entry for this sound, and the request must pass without an
        // exception.
        SoundBusManager.RaiseSoundState(SoundBusType.Scary, true, false);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit of 0.9999 allows a difference of roughly 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");
}
