using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

public sealed class ControlBindingsTests
{
    private readonly Runtime _runtime = new();
    private readonly ScriptedInput _input = new();
    private readonly ControlBindings _bindings;
    private readonly List<ControlAction> _pressed = new();
    private readonly List<ControlAction> _released = new();

    public ControlBindingsTests()
    {
        _runtime.Services.Set<IInput>(_input);
        _bindings = ControlBindings.For(_runtime);
        // The page is created before the probe, so it updates first. The capture test depends on
        // this order, because capturing must end before the probe asks about the same frame.
        _runtime.Scenes.Register("T", _ =>
        {
            _runtime.CreateObject("Page").AddComponent(new PageStandIn());
            _runtime.CreateObject("Probe").AddComponent(new PressProbe(_pressed, _released));
        });
        _runtime.Scenes.LoadSceneImmediate("T");
    }

    private void Frame()
    {
        _input.Advance();
        _runtime.Frame(1f / 60f);
    }

    [Fact]
    public void A_rebinding_takes_effect_at_once_on_the_keyboard_and_for_the_cab()
    {
        // H was the default horn key in slot 0. The new key goes into slot 1, which shows that
        // both slots are read.
        _bindings.Map.ClearKeySlot(ControlAction.Horn, 0);
        _bindings.Map.BindKey(ControlAction.Horn, 1, Key.J);

        _input.Tap(Key.H);
        Frame();
        Assert.Empty(_pressed);
        _input.Tap(Key.J);
        Frame();
        Assert.Equal(new[] { ControlAction.Horn }, _pressed);
        // The cab button and the action are two views of one press, so both must report it in the
        // same frame.
        Assert.True(_bindings.WasPressed(ButtonType.SoundButton));
        Frame();
        Assert.False(_bindings.WasPressed(ButtonType.SoundButton));
        // A tap is pressed in one frame and released in the next, where the probe records it.
        Assert.Equal(new[] { ControlAction.Horn }, _released);
    }

    [Fact]
    public void A_gamepad_axis_bound_to_a_press_presses_once_while_held()
    {
        _bindings.Map.BindPad(ControlAction.Pause, PadInput.Of(GamepadAxis.RightX, -1));
        _input.ConnectGamepad(0);
        _input.SetAxis(0, GamepadAxis.RightX, -0.9f);
        // The axis stays pushed for five frames but must count as one press. It has to return to
        // rest and be pushed again for the second.
        for (int i = 0; i < 5; i++) Frame();
        _input.SetAxis(0, GamepadAxis.RightX, 0f);
        Frame();
        Assert.Equal(new[] { ControlAction.Pause }, _released);
        _input.SetAxis(0, GamepadAxis.RightX, -0.9f);
        Frame();

        Assert.Equal(new[] { ControlAction.Pause, ControlAction.Pause }, _pressed);
        Assert.True(_bindings.IsHeld(ControlAction.Pause));
    }

    [Fact]
    public void While_a_binding_is_being_chosen_and_on_the_frame_it_is_taken_nothing_is_pressed()
    {
        _bindings.Capturing = true;
        _input.Press(Key.LeftShift);
        Frame();
        // Left Shift is down and bound to Boost, yet capturing hides held keys as well as presses.
        Assert.False(_bindings.KeyHeld(ControlAction.Boost));
        _input.Release(Key.LeftShift);

        _input.Tap(Key.F1); // the page stand-in takes it and stops listening, earlier in the same frame
        // In the first of these frames capturing has already been switched off when the probe
        // runs, and F1 must still not open Help. The second shows that the press is not merely
        // delivered late.
        Frame();
        Frame();
        Assert.Empty(_pressed);

        _input.Tap(Key.F1);
        Frame();
        Assert.Equal(new[] { ControlAction.Help }, _pressed);
    }

    private sealed class PageStandIn : Component
    {
        protected override void Update()
        {
            if (Runtime.Services.Get<IInput>().GetKeyDown(Key.F1)) ControlBindings.For(Runtime).Capturing = false;
        }
    }

    /// <summary>
    /// Asks about every action in every frame, so an action reported for two frames would stand in
    /// the list twice.
    /// </summary>
    private sealed class PressProbe(List<ControlAction> pressed, List<ControlAction> released) : Component
    {
        protected override void Update()
        {
            var bindings = ControlBindings.For(Runtime);
            foreach (var a in ControlActions.All)
            {
                if (bindings.WasPressed(a)) pressed.Add(a);
                if (bindings.WasReleased(a)) released.Add(a);
            }
        }
    }
}
