/*
 * Checks the rules of BindingMap, which gives each action two key slots and one gamepad input. An
 * input belongs to one slot at a time: binding one in use is refused with its owner named, so it
 * must be cleared there first. Changed fires only when the map really changes, and SameAs compares
 * whole maps. The last test covers the text form in which gamepad inputs are stored.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Tests.Controls;

public sealed class BindingMapTests
{
    [Fact]
    public void Defaults_give_every_action_a_key_and_every_cab_control_an_action()
    {
        var map = DefaultBindings.Create();
        Assert.All(ControlActions.All, a => Assert.NotEqual(Key.None, map.KeyAt(a, 0)));
        // Going from cab button to action and back must give the same button, which also proves
        // that no two cab buttons share an action.
        Assert.All(Enum.GetValues<ButtonType>(), b => Assert.Equal(b, ControlActions.CabButton(ControlActions.ForCabButton(b))));
        Assert.Equal(new[] { "W / Up", "RT" }, new[] { map.KeysText(ControlAction.Throttle), map.Pad(ControlAction.Throttle).DisplayName });
        Assert.Equal("Left stick left", map.Pad(ControlAction.SteerLeft).DisplayName);
    }

    /// <summary>
    /// Each row holds a label, the binding to try and the action expected as owner. The owner can
    /// be the very action being bound: W already sits in slot 0 of Throttle, so slot 1 may not take
    /// it too. A trigger's button counts as its axis, so RightTriggerButton collides with the
    /// throttle's RT.
    /// </summary>
    public static TheoryData<string, Func<BindingMap, BindResult>, ControlAction> InUse => new()
    {
        { "a key of another action", m => m.BindKey(ControlAction.Throttle, 1, Key.Q), ControlAction.IndicatorLeft },
        { "a key of the same action's other slot", m => m.BindKey(ControlAction.Throttle, 1, Key.W), ControlAction.Throttle },
        { "a pad button", m => m.BindPad(ControlAction.Horn, PadInput.Of(GamepadButton.South)), ControlAction.Door },
        { "a trigger's button, which is its axis", m => m.BindPad(ControlAction.Pause, PadInput.Of(GamepadButton.RightTriggerButton)), ControlAction.Throttle },
        { "a stick direction", m => m.BindPad(ControlAction.Horn, PadInput.Of(GamepadAxis.LeftX, -1)), ControlAction.SteerLeft },
    };

    [Theory]
    [MemberData(nameof(InUse))]
    public void An_input_in_use_is_refused_naming_its_owner_and_changes_nothing(string _, Func<BindingMap, BindResult> bind, ControlAction owner)
    {
        var map = DefaultBindings.Create();
        var changes = 0;
        // Subscribed after the defaults are in place, so a refused binding that still raises
        // Changed shows up as a count above 0.
        map.Changed += () => changes++;

        var result = bind(map);

        Assert.False(result.Bound);
        Assert.Equal(owner, result.Owner);
        Assert.Contains(ControlActions.DisplayName(owner), result.Message);
        Assert.True(map.SameAs(DefaultBindings.Create()));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Backspace_and_the_guide_button_are_never_bound()
    {
        var map = DefaultBindings.Create();
        // Both targets are empty slots, so the refusal must come from the input itself and not
        // from a clash.
        Assert.False(map.BindKey(ControlAction.Flash, 1, BindingMap.ClearKey).Bound);
        Assert.False(map.BindPad(ControlAction.Boost, PadInput.Of(GamepadButton.Guide)).Bound);
        Assert.Equal(Key.None, map.KeyAt(ControlAction.Flash, 1));
        Assert.True(map.Pad(ControlAction.Boost).IsNone);
    }

    [Fact]
    public void A_freed_input_can_be_taken_and_reset_brings_every_default_back()
    {
        var map = DefaultBindings.Create();
        // Without this step Q would still belong to the left indicator and the next bind would be
        // refused.
        map.ClearKeySlot(ControlAction.IndicatorLeft, 0);
        Assert.True(map.BindKey(ControlAction.Throttle, 1, Key.Q).Bound);
        Assert.True(map.BindPad(ControlAction.Boost, PadInput.Of(GamepadAxis.RightX, 1)).Bound);
        Assert.Equal("W / Q", map.KeysText(ControlAction.Throttle));
        Assert.Equal("—", map.KeysText(ControlAction.IndicatorLeft));

        var changes = 0;
        // Subscribed only now, so the edits above are not counted. A reset must raise Changed once
        // as a whole, not once for each action it restores.
        map.Changed += () => changes++;
        map.ResetToDefaults();

        Assert.True(map.SameAs(DefaultBindings.Create()));
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// An axis needs its direction, so LeftX alone is refused while LeftX- parses. Digits are
    /// refused although Enum.TryParse would turn "3" into a value.
    /// </summary>
    [Theory]
    [InlineData("South", true)]
    [InlineData("LeftX-", true)]
    [InlineData("RightTrigger+", true)]
    [InlineData("LeftTrigger-", true)] // a trigger moves one way only: read as pulled
    [InlineData("LeftTriggerButton", true)]
    [InlineData("LeftX", false)]
    [InlineData("3", false)]
    [InlineData("Count", false)]
    [InlineData("Jump", false)]
    [InlineData("", false)]
    public void Pad_inputs_parse_from_their_stored_form(string text, bool parses)
    {
        Assert.Equal(parses, PadInput.TryParse(text, out var input));
        if (!parses) return;
        // Writing the parsed input out and reading it back must give an equal value, or a saved
        // binding would change on reload.
        Assert.True(PadInput.TryParse(input.ToString(), out var again));
        Assert.Equal(input, again);
        // LeftTrigger- and LeftTriggerButton both come out as the trigger pulled, so clash checks
        // see one input and not three.
        if (text.StartsWith("LeftTrigger", StringComparison.Ordinal)) Assert.Equal(PadInput.Of(GamepadAxis.LeftTrigger, 1), input);
    }
}
