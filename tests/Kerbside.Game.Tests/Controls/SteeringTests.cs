/*
 * Checks how a raw reading becomes steering: its shaping by dead zone and sensitivity, the timed
 * return to centre, and the gamepad and on-screen wheel that use them. Two tests call
 * SteeringFilter with plain numbers; the other two go through a Runtime and its ComfortSettings.
 * The filter carries its last output into the next step, so the order of the calls matters.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Controls;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Controls;

public sealed class SteeringTests
{
    /// <summary>
    /// The rows fit (|raw| - dead zone) / (1 - dead zone), held to 1, raised to 1 / sensitivity and
    /// given its sign back: 0.55 with a dead zone of 0.1 is 0.45 / 0.9 = 0.5, and 0.5 at
    /// sensitivity 2 is its square root. NaN reads as centre.
    /// </summary>
    [Theory]
    [InlineData(0.09f, 0.1f, 1f, 0f)] // inside the dead zone
    [InlineData(0.55f, 0.1f, 1f, 0.5f)] // the travel past the dead zone is rescaled
    [InlineData(1f, 0.3f, 0.5f, 1f)] // full travel is full lock whatever the settings
    [InlineData(-1.4f, 0.1f, 2f, -1f)]
    [InlineData(0.5f, 0f, 2f, 0.70710677f)] // more sensitive: a small movement steers more
    [InlineData(0.5f, 0f, 0.5f, 0.25f)] // less sensitive
    [InlineData(-0.55f, 0.1f, 1f, -0.5f)]
    [InlineData(float.NaN, 0.1f, 1f, 0f)]
    public void Dead_zone_and_sensitivity_shape_the_reading(float raw, float deadZone, float sensitivity, float expected) =>
        Assert.Equal(expected, SteeringFilter.Shape(raw, deadZone, sensitivity), 4);

    [Fact]
    public void Let_go_steering_returns_to_centre_at_the_set_speed_but_follows_outward_and_across_at_once()
    {
        var f = new SteeringFilter();
        const float dt = 0.1f;
        Assert.Equal(1f, f.Step(1f, 0f, 1f, 4f, dt));

        // A return speed of 4 over 0.1 s allows 0.4 a step: 1 falls to 0.6, stops at the reading
        // of 0.5, then goes to 0.1 and ends at 0 without overshooting.
        Assert.Equal(0.6f, f.Step(0f, 0f, 1f, 4f, dt), 4);
        Assert.Equal(0.5f, f.Step(0.5f, 0f, 1f, 4f, dt), 4); // a partial release eases only down to the new reading
        Assert.Equal(0.1f, f.Step(0f, 0f, 1f, 4f, dt), 4);
        Assert.Equal(0f, f.Step(0f, 0f, 1f, 4f, dt));

        f.Step(0.8f, 0f, 1f, 4f, dt);
        Assert.Equal(-0.9f, f.Step(-0.9f, 0f, 1f, 4f, dt), 4); // a correction to the other side is not slowed
    }

    [Fact]
    public void The_gamepad_drives_through_its_bindings_with_analogue_pedals_and_the_stick_filter()
    {
        var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.Services.Set<IInput>(input);
        var bindings = ControlBindings.For(runtime);
        var comfort = ComfortSettings.For(runtime);
        comfort.StickDeadZone = 0.2f;
        comfort.ReturnSpeed = 6f;
        var pad = new BoundGamepadDriveInput(bindings);
        input.ConnectGamepad(1);

        void Frame(float stickX)
        {
            input.SetAxis(1, GamepadAxis.LeftX, stickX);
            input.Advance();
            pad.Step(comfort, 1f / 60f);
        }

        // The trigger's 0.35 reaches the throttle unshaped, while the stick's 0.15 lies inside the
        // 0.2 dead zone.
        input.SetAxis(1, GamepadAxis.RightTrigger, 0.35f);
        Frame(0.15f);
        Assert.Equal((0.35f, 0f), (pad.Throttle, pad.Steer));
        Frame(-1f);
        Assert.Equal(-1f, pad.Steer);
        // At speed 6 a 1/60 s frame gives back 0.1, so full left eases to -0.9.
        Frame(0f);
        Assert.Equal(-0.9f, pad.Steer, 4);

        // Steering moved to the right stick: the left stick no longer steers.
        bindings.Map.BindPad(ControlAction.SteerLeft, PadInput.Of(GamepadAxis.RightX, -1));
        bindings.Map.BindPad(ControlAction.SteerRight, PadInput.Of(GamepadAxis.RightX, 1));
        // The wheel is still at -0.9 and needs nine frames to centre; twelve leave room. The left
        // stick is held at full travel to show it is ignored.
        for (int i = 0; i < 12; i++) Frame(1f);
        Assert.Equal(0f, pad.Steer);
        input.SetAxis(1, GamepadAxis.RightX, 0.6f);
        Frame(1f);
        // (0.6 - 0.2) / 0.8 = 0.5.
        Assert.Equal(0.5f, pad.Steer, 4);
    }

    [Fact]
    public void On_screen_steering_takes_the_wheels_own_dead_zone_and_sensitivity()
    {
        var runtime = new Runtime();
        var comfort = ComfortSettings.For(runtime);
        comfort.StickDeadZone = 0.5f; // the stick's settings do not touch the wheel
        comfort.WheelDeadZone = 0.2f;
        comfort.WheelSensitivity = 2f;
        var widget = new ScriptedDriveInput { Steer = 0.15f, Throttle = 0.4f };
        var shaping = SteeringShaping.For(runtime);
        var wheel = shaping.Wheel(widget);
        // Asking again for the same widget must return the same wheel.
        Assert.Same(wheel, shaping.Wheel(widget));

        // The wheel's values are read after a frame has run: 0.15 is inside its 0.2 dead zone, and
        // the throttle passes through unchanged.
        runtime.Frame(1f / 60f);
        Assert.Equal((0f, 0.4f), (wheel.Steer, wheel.Throttle));
        widget.Steer = -0.6f;
        runtime.Frame(1f / 60f);
        // (0.6 - 0.2) / 0.8 = 0.5, and sensitivity 2 takes the square root. The stick's dead zone
        // of 0.5 would have left only 0.2 to shape.
        Assert.Equal(-MathF.Sqrt(0.5f), wheel.Steer, 4);
    }
}
