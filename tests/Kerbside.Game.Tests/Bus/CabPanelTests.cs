/*
 * Drives the built cab panel by key, pad, click and code, and checks what reaches the hub, the
 * vehicle's input, the layout and the game's clock. The nested Cab puts scripted input and the UI
 * event system into the runtime, adds the bus if asked, starts recording, builds the panel and
 * steps one frame. Its Step moves input and runtime together, and Tap adds the frames a key press
 * needs. Each test makes its own Cab and disposes it at the end.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.Platform;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

[Collection(StaticHoldersCollection.Name)]
public class CabPanelTests
{
    private sealed class Cab : IDisposable
    {
        public Cab(bool withBus = false)
        {
            F.Runtime.Services.Set<IInput>(Input);
            Events = UiEventSystem.Install(F.Runtime);
            // The bus goes in before the panel is built, and the steering test expects the widgets
            // to hold that vehicle. Recording starts after it, so nothing the bus's first frame
            // might publish is listed.
            if (withBus) F.WithBus();
            F.Record();
            Panel = CabPanel.Build(F.Runtime);
            Step();
            // Anything published while the panel was built or ran its first frame is dropped here,
            // so tests can compare the whole list with just their own presses.
            F.Published.Clear();
        }

        public CabFixture F { get; } = new();
        public ScriptedInput Input { get; } = new();
        public UiEventSystem Events { get; }
        public CabPanel Panel { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Input advances first, so the frame that follows reads the key states of the same
                // moment.
                Input.Advance(1f / 60f);
                F.Runtime.Frame(1f / 60f);
            }
        }

        public void Tap(Key key)
        {
            Input.Tap(key);
            Step(2);
        }

        public void Dispose() => F.Dispose();
    }

    public static TheoryData<string> TapControls()
    {
        // Only labels travel as theory data, which keeps the case names readable; the test finds
        // the control again with Single, so labels must be unique. The door is left out because
        // its key publishes nothing until a stop offers the doors.
        var data = new TheoryData<string>();
        foreach (var c in CabControls.All)
            if (c.Action == CabKeyAction.Tap && c.Type != ButtonType.DoorButton) data.Add(c.Label);
        return data;
    }

    [Theory]
    [MemberData(nameof(TapControls))]
    public void A_key_press_goes_through_its_button_as_a_click_does(string label)
    {
        using var cab = new Cab();
        var control = CabControls.All.Single(c => c.Label == label);
        var button = cab.Panel.Buttons[control.Type];
        // The starting index is read, not assumed to be 0, because the D button starts at 1.
        var before = button.CurrentButtonIndex;

        cab.Tap(control.Key);

        // The index wraps at the end of the list: with two states and a start at 1, (1 + 1) % 2
        // gives 0, the first state. Contains is used below so that a press may publish other
        // entries as well.
        var expected = control.States[(before + 1) % control.States.Count].State;
        Assert.Contains((control.Type, expected), cab.F.Published);
        Assert.Equal((before + 1) % control.States.Count, button.CurrentButtonIndex);
        Assert.Equal(cab.Panel.Buttons[control.Type].CurrentData.ImageState!.Name, control.States[button.CurrentButtonIndex].Picture);
    }

    [Fact]
    public void Every_control_is_on_the_panel_D_is_engaged_and_the_mirror_views_start_hidden()
    {
        using var cab = new Cab();
        Assert.Equal(14, cab.Panel.Buttons.Count);
        Assert.All(CabControls.All.Where(c => c.Type != ButtonType.DoorButton), c => Assert.True(cab.Panel.Buttons.ContainsKey(c.Type), c.Label));
        Assert.Equal(1, cab.Panel.Buttons[ButtonType.DButton].CurrentButtonIndex);
        Assert.False(cab.Panel.LeftMirror.ActiveSelf || cab.Panel.RightMirror.ActiveSelf);
        Assert.False(cab.Panel.Door.GameObject.ActiveSelf);
        // Distinct drops repeats, so a control that took over another one's key would lower this
        // count.
        Assert.Equal(15, CabControls.All.Select(c => c.Key).Distinct().Count());
        // UI navigation is off while the panel stands; the steering test checks that it comes back
        // once the panel is destroyed.
        Assert.False(cab.Events.NavigationEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_horn_and_the_flash_sound_while_their_key_or_pad_button_is_held(bool pad)
    {
        using var cab = new Cab();
        cab.Input.ConnectGamepad(0);
        foreach (var control in new[] { CabControls.Horn, CabControls.Flash })
        {
            cab.F.Published.Clear();
            if (pad) cab.Input.PressGamepad(0, control.Pad.Button!.Value);
            else cab.Input.Press(control.Key);
            // Five frames of holding must give a single StateOn, so the control publishes when it
            // goes down and not on every frame. Releasing it then adds exactly one StateOff.
            cab.Step(5);
            Assert.Equal([(control.Type, ButtonState.StateOn)], cab.F.Published);
            if (pad) cab.Input.ReleaseGamepad(0, control.Pad.Button!.Value);
            else cab.Input.Release(control.Key);
            cab.Step(2);
            Assert.Equal([(control.Type, ButtonState.StateOn), (control.Type, ButtonState.StateOff)], cab.F.Published);
        }
    }

    [Fact]
    public void The_door_key_works_only_while_the_stop_offers_the_doors_and_the_other_controls_hide_meanwhile()
    {
        using var cab = new Cab();
        cab.Tap(Key.O);
        Assert.Empty(cab.F.Published);

        // Offers the doors. The press that follows publishes StateOn and takes the door button
        // away again, so another offer is needed before the doors can be closed.
        cab.F.Hub.SetArriveStation(true);
        cab.Step();
        cab.Tap(Key.O);
        Assert.Equal([(ButtonType.DoorButton, ButtonState.StateOn)], cab.F.Published);
        Assert.False(cab.Panel.Door.GameObject.ActiveSelf);

        // Doors open: the dashboard is away, so its keys do nothing.
        cab.Tap(Key.L);
        Assert.Single(cab.F.Published);

        cab.F.Hub.SetArriveStation(true);
        cab.Step();
        cab.Input.ConnectGamepad(0);
        cab.Input.TapGamepad(0, GamepadButton.South);
        cab.Step(2);
        Assert.Equal((ButtonType.DoorButton, ButtonState.StateOff), cab.F.Published[^1]);
        // The light arrives at StateOne, its first step, so the L pressed while the doors were
        // open did not advance the button unseen; otherwise this press would have gone one state
        // further.
        cab.Tap(Key.L);
        Assert.Equal((ButtonType.LightButton, ButtonState.StateOne), cab.F.Published[^1]);
    }

    [Fact]
    public void A_click_and_a_right_stick_flick_press_the_same_buttons()
    {
        using var cab = new Cab();
        var lights = cab.Panel.Buttons[ButtonType.LightButton].GetComponent<RectTransform>()!;
        var centre = lights.WorldRect.Center;
        // The panel's rectangles count y upwards and the pointer counts it downwards over a height
        // of 1080, so a button centred at y 40 is clicked at y 1040.
        cab.Input.Click(new Vector2(centre.X, 1080f - centre.Y));
        cab.Step(3);
        Assert.Equal([(ButtonType.LightButton, ButtonState.StateOne)], cab.F.Published);

        cab.Input.ConnectGamepad(0);
        // Three frames at full deflection must count as one press, not three. The stick returns to
        // 0 before the opposite flick: 1 presses the windscreen button and -1 the engine button.
        cab.Input.SetAxis(0, GamepadAxis.RightY, 1f);
        cab.Step(3);
        cab.Input.SetAxis(0, GamepadAxis.RightY, 0f);
        cab.Step(2);
        cab.Input.SetAxis(0, GamepadAxis.RightY, -1f);
        cab.Step(3);
        Assert.Equal([ButtonType.LightButton, ButtonType.WindScreenButton, ButtonType.EngineButton], cab.F.Published.Select(p => p.Type));
    }

    [Fact]
    public void The_steering_widget_of_the_chosen_mode_steers_the_bus_and_the_pedals_always_drive_it()
    {
        using var cab = new Cab(withBus: true);
        var widgets = cab.Panel.Widgets;
        var settings = VehicleInputSettings.Ensure(cab.F.Runtime);
        Assert.Same(cab.F.Vehicle, widgets.Bus);
        Assert.True(widgets.arrowsGroup!.ActiveSelf);
        Assert.False(widgets.wheelGroup!.ActiveSelf || widgets.joystickGroup!.ActiveSelf);

        widgets.pedals.throttle!.HeldByCode = true;
        widgets.arrows.right!.HeldByCode = true;
        cab.Step(30);
        Assert.Equal(1f, cab.F.Vehicle.Input.Throttle);
        // Half a second of holding the arrow only has to bring the steering past 0.25, while the
        // throttle must already stand at exactly 1.
        Assert.True(cab.F.Vehicle.Input.Steer > 0.25f);

        // The right arrow is still held by code when the mode changes. Expecting a steering value
        // of exactly 0 shows that a widget outside the chosen mode no longer counts, while the
        // held throttle stays at 1.
        settings.SteeringMode = SteeringInputMode.SteeringWheel;
        cab.Step(30);
        Assert.True(widgets.wheelGroup.ActiveSelf && !widgets.arrowsGroup.ActiveSelf);
        Assert.Equal(0f, cab.F.Vehicle.Input.Steer);
        Assert.Equal(1f, cab.F.Vehicle.Input.Throttle);

        // Without a touchscreen the joystick mode is the keyboard and the pad: nothing drawn to steer with.
        settings.SteeringMode = SteeringInputMode.Joystick;
        // No frame runs between setting the mode and this check, so the groups must switch as the
        // setting changes.
        Assert.False(widgets.arrowsGroup.ActiveSelf || widgets.wheelGroup.ActiveSelf || widgets.joystickGroup.ActiveSelf);
        cab.F.Runtime.Services.Set(new InputDevices(hasTouchscreen: true));
        // The mode is already Joystick, so the detour through TouchScreen makes a real change of
        // mode after the touchscreen was registered.
        settings.SteeringMode = SteeringInputMode.TouchScreen;
        settings.SteeringMode = SteeringInputMode.Joystick;
        Assert.True(widgets.joystickGroup.ActiveSelf);

        settings.SteeringMode = SteeringInputMode.TouchScreen;
        // The throttle is still held when the panel is destroyed, so pedals left in the vehicle's
        // input would go on driving the bus.
        cab.Panel.GameObject.Destroy();
        cab.Step(2);
        Assert.False(cab.F.Vehicle.Input.Contains(widgets.pedals));
        Assert.True(cab.Events.NavigationEnabled);
    }

    [Fact]
    public void On_the_desktop_the_panel_is_one_slim_row_with_keycaps_and_no_pedals_and_the_touch_mode_keeps_the_touch_layout()
    {
        using var cab = new Cab();
        var layout = cab.Panel.Layout;
        var widgets = cab.Panel.Widgets;
        var settings = VehicleInputSettings.Ensure(cab.F.Runtime);
        settings.SteeringMode = SteeringInputMode.Joystick;
        cab.Step(2);

        // Counts rows by the distinct heights of the button centres. Rounding to whole units keeps
        // tiny float differences from counting as extra rows, and the door button is excluded
        // because it is not part of the rows.
        var rows = cab.Panel.Buttons.Values.Where(b => b.ButtonType1 != ButtonType.DoorButton)
            .Select(b => MathF.Round(b.GetRectTransform().WorldRect.Center.Y)).Distinct().ToArray();
        Assert.True(layout.IsCompact);
        Assert.Single(rows);
        Assert.True(rows[0] < 80f, $"the row stands at {rows[0]}");
        Assert.False(widgets.pedalsGroup!.ActiveInHierarchy);
        var lights = cab.Panel.Buttons[ButtonType.LightButton].Transform.Find("Key")!;
        Assert.True(lights.GameObject.ActiveInHierarchy);
        Assert.Equal("L", lights.GameObject.GetComponentInChildren<Text>()!.Value);

        // The touch mode draws arrows and pedals, with the two big rows of the touch layout.
        settings.SteeringMode = SteeringInputMode.TouchScreen;
        cab.Step(2);
        Assert.False(layout.IsCompact);
        Assert.True(widgets.pedalsGroup.ActiveInHierarchy);
        Assert.Equal(2, cab.Panel.Buttons.Values.Where(b => b.ButtonType1 != ButtonType.DoorButton)
            .Select(b => MathF.Round(b.GetRectTransform().WorldRect.Center.Y)).Distinct().Count());
        Assert.False(lights.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_panel_key_puts_the_panel_away_and_back_while_every_control_keeps_its_key()
    {
        using var cab = new Cab();
        var comfort = Kerbside.Game.Controls.ComfortSettings.For(cab.F.Runtime);
        var lights = cab.Panel.Buttons[ButtonType.LightButton];
        // Taken while the panel is visible, because the same point is tested twice: it must hit
        // nothing when the panel is hidden and something again once it is back.
        var centre = new Vector2(lights.GetRectTransform().WorldRect.Center.X, 1080f - lights.GetRectTransform().WorldRect.Center.Y);

        cab.Tap(Key.Tab);
        Assert.True(comfort.CabPanelHidden);
        Assert.Null(cab.Events.Raycast(centre));
        // Hidden means not drawn as well as not clickable, yet the L key pressed next must still
        // publish.
        Assert.DoesNotContain(cab.Events.DrawList.Items, i => i.Graphic.Transform.IsChildOf(lights.Transform));
        cab.Tap(Key.L);
        Assert.Equal([(ButtonType.LightButton, ButtonState.StateOne)], cab.F.Published);

        // The tab left at the bottom edge brings it back, as the key does.
        var tab = cab.F.Runtime.Find("Show cab panel")!.GetComponent<Button>()!;
        tab.Click();
        cab.Step();
        Assert.False(comfort.CabPanelHidden);
        Assert.False(tab.GameObject.ActiveSelf);
        Assert.NotNull(cab.Events.Raycast(centre));
    }

    [Fact]
    public void The_cab_help_holds_the_game_still_while_it_is_open()
    {
        using var cab = new Cab(withBus: true);
        var time = cab.F.Runtime.Time;

        // No frame is stepped between toggling and checking, so the time scale has to change
        // within the call itself.
        cab.Panel.Help.Toggle();
        Assert.True(cab.Panel.Help.IsOpen);
        Assert.Equal(0f, time.TimeScale);
        cab.Panel.Help.Toggle();
        Assert.Equal(1f, time.TimeScale);

        cab.Panel.Help.Toggle();
        cab.Panel.GameObject.SetActive(false); // put away with the panel: the game goes on
        Assert.Equal(1f, time.TimeScale);
    }
}
