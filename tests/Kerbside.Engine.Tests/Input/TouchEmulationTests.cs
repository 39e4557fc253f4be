/*
 * Checks how per-frame input is reported, above all how mouse actions become touches. A test
 * queues events on its own ScriptedInput and then calls Advance, which turns them into the state
 * of the next frame; nothing queued is expected to show before that. Left drag stands for one
 * finger, while the wheel and right drag stand for a two-finger pinch. Fingers on a real
 * touchscreen take precedence over the mouse, and the last test covers keys, gamepad and text.
 */
using System.Numerics;
using Kerbside.Engine.Input;

namespace Kerbside.Engine.Tests.Input;

public class TouchEmulationTests
{
    /// <summary>
    /// Needs at least two touches in the current frame; with fewer the indexing throws.
    /// </summary>
    private static float Spread(IInput input) => Vector2.Distance(input.Touches[0].Position, input.Touches[1].Position);

    [Fact]
    public void Left_drag_is_one_touch_that_begins_moves_rests_and_ends()
    {
        var input = new ScriptedInput();
        input.MoveMouse(new Vector2(100, 100));
        input.Advance();
        Assert.Equal(0, input.TouchCount);

        input.PressMouse();
        input.Advance();
        Assert.Equal(new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began), input.Touches.Single());

        input.MoveMouse(new Vector2(130, 90));
        input.Advance();
        var moved = input.Touches.Single();
        Assert.True(moved.MovedThisFrame);
        // Movement since the previous frame: (130, 90) less (100, 100) is (30, -10).
        Assert.Equal(new Vector2(30, -10), moved.DeltaPosition);

        // Nothing was queued, so the finger is still down but resting.
        input.Advance();
        Assert.Equal(TouchPhase.Stationary, input.Touches.Single().Phase);

        input.ReleaseMouse();
        input.Advance();
        // The ended touch stays listed for one frame so that readers can see it lift; the next
        // Advance removes it.
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
        input.Advance();
        Assert.Equal(0, input.TouchCount);
        // Still true with no touch left, as no touchscreen finger has been seen.
        Assert.True(input.TouchesFromMouse);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(-2f, false)]
    public void Wheel_is_a_two_finger_pinch_around_the_cursor(float notches, bool apart)
    {
        var input = new ScriptedInput();
        input.MoveMouse(new Vector2(400, 300));
        input.Scroll(notches);
        input.Advance();
        Assert.Equal(2, input.TouchCount);
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        var before = Spread(input);
        // The midpoint of the two fingers must be the cursor, so that zooming holds the point
        // under it.
        Assert.Equal(new Vector2(400, 300), (input.Touches[0].Position + input.Touches[1].Position) / 2);

        // The first frame only puts the fingers down. The change of spread shows in the second,
        // when a reader has a previous position to compare with.
        input.Advance();
        Assert.All(input.Touches, t => Assert.True(t.MovedThisFrame));
        // What a pinch reader sees: previous spread (position minus movement) against the current one.
        var previous = Vector2.Distance(input.Touches[0].PreviousPosition, input.Touches[1].PreviousPosition);
        Assert.Equal(before, previous, 3);
        Assert.Equal(apart, Spread(input) > before);

        // The fingers lift a moment after the wheel stops.
        for (int i = 0; i < 30; i++) input.Advance();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Right_drag_up_spreads_the_pinch_and_ui_presses_make_no_touch()
    {
        var input = new ScriptedInput();
        input.MoveMouse(new Vector2(500, 500));
        input.PressMouse(MouseButton.Right);
        input.Advance();
        var start = Spread(input);
        // Screen y grows downwards, so 500 to 420 is a drag up of 80, and the spread grows by the
        // same 80.
        input.MoveMouse(new Vector2(500, 420));
        input.Advance();
        Assert.Equal(start + 80, Spread(input), 3);
        input.ReleaseMouse(MouseButton.Right);
        // Two frames: one reports the fingers as ended, the next clears them before the second
        // half of the test.
        input.Advance();
        input.Advance();

        // The filter is asked about the place of the press. The drag starts at x = 100 and is
        // ignored, and it stays ignored after moving to 300, where a press would have counted.
        input.MouseTouches.IgnorePressAt = p => p.X < 200;
        input.MoveMouse(new Vector2(100, 100));
        input.PressMouse();
        input.Advance();
        input.MoveMouse(new Vector2(300, 100));
        input.Advance();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Real_touchscreen_fingers_replace_the_mouse_emulation()
    {
        var input = new ScriptedInput();
        // The mouse button is never released in this test, so its finger has to be lifted by the
        // arrival of the real ones.
        input.PressMouse();
        input.Advance();
        input.TouchDown(5, new Vector2(10, 10));
        input.TouchDown(6, new Vector2(50, 10));
        input.Advance();
        Assert.False(input.TouchesFromMouse);
        // The mouse's finger lifts as the screen's fingers take over.
        Assert.Equal(new[] { 5, 6 }, input.Touches.Where(t => t.IsDown).Select(t => t.FingerId));

        input.TouchUp(5);
        // TouchDown for a finger that is already down acts as a move, so finger 6 reports Moved
        // rather than a second Began.
        input.TouchDown(6, new Vector2(60, 10));
        input.Advance();
        Assert.Equal(TouchPhase.Moved, input.Touches.Single(t => t.FingerId == 6).Phase);
        Assert.Equal(TouchPhase.Ended, input.Touches.Single(t => t.FingerId == 5).Phase);
    }

    [Fact]
    public void Keys_and_buttons_report_pressed_and_released_for_one_frame()
    {
        var input = new ScriptedInput();
        // A tap is pressed in the first frame and released in the second, whereas the gamepad
        // button below stays held because nothing releases it.
        input.Tap(Key.Space);
        input.ConnectGamepad(1);
        input.PressGamepad(1, GamepadButton.South);
        input.SetAxis(1, GamepadAxis.LeftY, 0.7f);
        input.Type("ok");
        input.Advance();
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.AnyKeyDown);
        Assert.True(input.GetGamepadButtonDown(1, GamepadButton.South));
        Assert.Equal(0.7f, input.GetLeftStick(1).Y);
        Assert.Equal("ok", input.TextInput);
        Assert.False(input.IsGamepadConnected(0));

        input.Advance();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetGamepadButton(1, GamepadButton.South));
        Assert.False(input.GetGamepadButtonDown(1, GamepadButton.South));
        // Typed text belongs to a single frame, so a reader that skips a frame loses it.
        Assert.Equal("", input.TextInput);
    }
}
