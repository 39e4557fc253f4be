/*
 * Drives BindingCapture, which listens for the next input and puts it into one slot of a
 * BindingMap, through scripted frames. Begin opens a slot, and each Update then returns an
 * outcome: Listening and Refused leave it waiting, while Bound, Cleared and Cancelled end it. The
 * capture and the assertions share one map, so the map's text shows what was really stored.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

public sealed class BindingCaptureTests
{
    private readonly BindingMap _map = DefaultBindings.Create();
    private readonly ScriptedInput _input = new();
    private readonly BindingCapture _capture;

    public BindingCaptureTests()
    {
        _capture = new BindingCapture(_map);
        _input.ConnectGamepad(0);
        _input.Advance();
    }

    /// <summary>
    /// Advance comes first so that input scripted since the last frame is current when the capture
    /// looks at it.
    /// </summary>
    private CaptureOutcome Frame(float dt = 1f / 60f)
    {
        _input.Advance();
        return _capture.Update(_input, dt);
    }

    [Fact]
    public void A_key_in_use_is_refused_and_listening_goes_on_until_a_free_one_is_pressed()
    {
        _capture.Begin(ControlAction.Throttle, 1, _input);
        Assert.Equal(CaptureOutcome.Listening, Frame());
        _input.Tap(Key.E);
        Assert.Equal(CaptureOutcome.Refused, Frame());
        Assert.Equal("E is already used by Indicator right.", _capture.Message);
        Assert.True(_capture.Active);

        _input.Tap(Key.Escape); // a key slot takes Escape like any key: Pause has it
        Assert.Equal(CaptureOutcome.Refused, Frame());
        _input.Tap(Key.Keypad8);
        Assert.Equal(CaptureOutcome.Bound, Frame());
        // Slot 1 is the second key slot, so Num 8 takes the place of the default Up and W stays.
        Assert.Equal("W / Num 8", _map.KeysText(ControlAction.Throttle));
    }

    [Fact]
    public void Backspace_clears_the_slot_and_a_click_or_the_time_limit_stops_listening()
    {
        _capture.Begin(ControlAction.Throttle, 1, _input);
        _input.Tap(Key.Backspace);
        Assert.Equal(CaptureOutcome.Cleared, Frame());
        Assert.Equal("W", _map.KeysText(ControlAction.Throttle));

        _capture.Begin(ControlAction.Brake, 0, _input);
        _input.Click(default);
        Assert.Equal(CaptureOutcome.Cancelled, Frame());

        _capture.Begin(ControlAction.Brake, 0, _input);
        // Five one-second frames keep listening and 1.01 more stop it, so the limit lies above 5
        // and at most 6.01 seconds.
        for (int i = 0; i < 5; i++) Assert.Equal(CaptureOutcome.Listening, Frame(1f));
        Assert.Equal(CaptureOutcome.Cancelled, Frame(1.01f));
        Assert.Equal("S / Down", _map.KeysText(ControlAction.Brake));
    }

    [Fact]
    public void The_gamepad_slot_takes_a_stick_push_but_not_a_trigger_already_held_and_escape_stops_it()
    {
        // Frees the left trigger, so a clash with the brake cannot be the reason it is ignored. It
        // must be ignored for being held since before Begin.
        _map.ClearPad(ControlAction.Brake);
        _input.SetAxis(0, GamepadAxis.LeftTrigger, 1f);
        _input.Advance();
        _capture.Begin(ControlAction.Horn, BindingCapture.PadSlot, _input);
        Assert.Equal(CaptureOutcome.Listening, Frame());

        _input.SetAxis(0, GamepadAxis.RightY, -0.8f); // the engine's flick: refused, and only once while held
        Assert.Equal(CaptureOutcome.Refused, Frame());
        Assert.Contains("Engine", _capture.Message);
        // RightY is still pushed here, and must neither refuse again nor hide the new push on
        // RightX.
        _input.SetAxis(0, GamepadAxis.RightX, -0.8f);
        Assert.Equal(CaptureOutcome.Bound, Frame());
        Assert.Equal("Right stick left", _map.Pad(ControlAction.Horn).DisplayName);

        _capture.Begin(ControlAction.Boost, BindingCapture.PadSlot, _input);
        _input.Tap(Key.Escape);
        // On a pad slot Escape cancels, whereas on a key slot it was refused as a key in use.
        Assert.Equal(CaptureOutcome.Cancelled, Frame());
        Assert.True(_map.Pad(ControlAction.Boost).IsNone);
    }
}
