/*
 * Tests the cab's controls on their own, with no bus in the scene. A button steps through its
 * states and publishes on the hub, where Record collects what was sent. Companion components such
 * as ArrowButton and DirectionButtons put related buttons back to rest without a message. The
 * mirror and door tests run on a small panel assembled by Panel, and the pulse test follows a
 * scale over time.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Tests.Bus;

[Collection(StaticHoldersCollection.Name)]
public class CabButtonTests
{
    /// <summary>
    /// A button starts at index 0 and moves on before it publishes, so the first tap sends the
    /// second state. Five taps on four states visit 1, 2, 3, 0, 1. With a single state the index
    /// wraps to itself, and each tap sends that state again.
    /// </summary>
    public static TheoryData<ButtonState[], int, ButtonState[], int> TapCases => new()
    {
        // states, taps, published in order, index shown at the end
        { CabFixture.TwoStates, 2, [ButtonState.StateOn, ButtonState.StateOff], 0 },
        { [ButtonState.StateOn], 3, [ButtonState.StateOn, ButtonState.StateOn, ButtonState.StateOn], 0 },
        { CabFixture.FourStates, 5, [ButtonState.StateOne, ButtonState.StateTwo, ButtonState.StateThree, ButtonState.StateOff, ButtonState.StateOne], 1 },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void Taps_step_through_the_states_with_wrap_and_publish_each_new_one(ButtonState[] states, int taps, ButtonState[] published, int endIndex)
    {
        using var f = new CabFixture().Record();
        var button = f.Button(ButtonType.CameraButton, states);
        for (var i = 0; i < taps; i++) button.OnButtonClick();

        Assert.Equal(published, f.Published.Select(p => p.State));
        Assert.All(f.Published, p => Assert.Equal(ButtonType.CameraButton, p.Type));
        Assert.Equal(endIndex, button.CurrentButtonIndex);
        Assert.Same(button.buttonStateList[endIndex].ImageState, button.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_picture_changes_before_the_state_is_published_and_reset_and_stepping_publish_nothing()
    {
        using var f = new CabFixture();
        var button = f.Button(ButtonType.LightButton, ButtonState.StateOff, ButtonState.StateOne, ButtonState.StateTwo);
        var image = button.GetComponent<Image>()!;
        Assert.Same(button.buttonStateList[0].ImageState, image.Sprite);
        string? seen = null;
        // Reads the picture from inside the publication, which is the only moment that reveals
        // whether it changed before or after the message.
        f.Hub.ButtonState += (_, _) => seen = image.Sprite?.Name;

        button.OnButtonClick();
        Assert.Equal("LightButton.StateOne", seen);

        seen = null;
        // Steps from index 1 to 2 silently; since seen was cleared just above, any message from
        // this call or the reset would fill it again.
        button.ChangeStateButton();
        Assert.Equal(2, button.CurrentButtonIndex);
        button.ResetButton();
        Assert.Equal(0, button.CurrentButtonIndex);
        Assert.Same(button.buttonStateList[0].ImageState, image.Sprite);
        Assert.Null(seen);
    }

    [Fact]
    public void An_arrow_tap_rests_the_other_arrow_without_publishing_for_it()
    {
        using var f = new CabFixture().Record();
        var left = f.Button(ButtonType.LeftButtonArrow, CabFixture.TwoStates);
        var right = f.Button(ButtonType.RightButtonArrow, CabFixture.TwoStates);
        left.GameObject.AddComponent<ArrowButton>();
        right.GameObject.AddComponent<ArrowButton>();

        right.OnButtonClick();
        // The right arrow goes back to rest, yet the record holds only the two taps.
        left.OnButtonClick();

        Assert.Equal(0, right.CurrentButtonIndex);
        Assert.Equal(1, left.CurrentButtonIndex);
        Assert.Equal([(ButtonType.RightButtonArrow, ButtonState.StateOn), (ButtonType.LeftButtonArrow, ButtonState.StateOn)], f.Published);
    }

    [Fact]
    public void D_engages_itself_at_the_start_R_and_D_rest_each_other_and_a_second_D_tap_wraps_to_rest()
    {
        using var f = new CabFixture().Record();
        var r = f.Button(ButtonType.RButton, CabFixture.TwoStates);
        var d = f.Button(ButtonType.DButton, CabFixture.TwoStates);
        r.GameObject.AddComponent(new DirectionButtons { isD = false });
        d.GameObject.AddComponent(new DirectionButtons { isD = true });
        // D engages in the first frame and not on creation, so the step has to come before the
        // first check.
        f.Step();
        Assert.Equal([(ButtonType.DButton, ButtonState.StateOn)], f.Published);
        Assert.Equal(1, d.CurrentButtonIndex);

        r.OnButtonClick();
        Assert.Equal((1, 0), (r.CurrentButtonIndex, d.CurrentButtonIndex));

        // R had put D back to index 0, so this tap sends StateOn again. The next one finds D at 1
        // and wraps to StateOff. With the start-up message that makes On, On, On, Off, the second
        // of them from R.
        d.OnButtonClick();
        Assert.Equal((0, 1), (r.CurrentButtonIndex, d.CurrentButtonIndex));
        d.OnButtonClick();
        Assert.Equal(0, d.CurrentButtonIndex);
        Assert.Equal([ButtonState.StateOn, ButtonState.StateOn, ButtonState.StateOn, ButtonState.StateOff], f.Published.Select(p => p.State));
        Assert.Equal(ButtonType.RButton, f.Published[1].Type);
    }

    public static TheoryData<ButtonState, bool, bool> MirrorCases => new()
    {
        { ButtonState.StateOff, false, false },
        { ButtonState.StateOne, true, false },
        { ButtonState.StateTwo, false, true },
        { ButtonState.StateThree, true, true },
    };

    [Theory]
    [MemberData(nameof(MirrorCases))]
    public void Mirror_views_follow_the_mirror_control_hide_while_the_doors_are_open_and_come_back_as_they_were(ButtonState mirrors, bool right, bool left)
    {
        using var f = new CabFixture();
        var (panel, rightView, leftView, others) = Panel(f);
        Assert.False(rightView.ActiveSelf || leftView.ActiveSelf);

        f.Publish(ButtonType.MirrorButton, mirrors);
        Assert.Equal((right, left), (rightView.ActiveSelf, leftView.ActiveSelf));

        // Opening the doors hides the whole list of controls, the mirror views among them.
        f.Publish(ButtonType.DoorButton, ButtonState.StateOn);
        Assert.False(rightView.ActiveSelf || leftView.ActiveSelf || others.ActiveSelf);
        // Arrives while the views are hidden and is no mirror setting, so it must neither show a
        // view nor alter what is restored below.
        f.Publish(ButtonType.MirrorButton, ButtonState.StageFour);

        f.Publish(ButtonType.DoorButton, ButtonState.StateOff);
        Assert.Equal((right, left, true), (rightView.ActiveSelf, leftView.ActiveSelf, others.ActiveSelf));
        // The panel's two flags carry the mirror choice through the hidden time; the views' own
        // active state cannot.
        Assert.Equal((right, left), (panel.rightMirrorActive, panel.leftMirrorActive));
    }

    [Fact]
    public void The_door_button_opens_hides_and_returns_with_its_close_picture_and_a_withdrawn_offer_keeps_its_state()
    {
        using var f = new CabFixture().Record();
        var (panel, _, _, _) = Panel(f);
        var doorObject = panel.doorButton!;
        var door = doorObject.GetComponent<DoorButton>()!;

        f.Hub.SetArriveStation(true);
        Assert.True(doorObject.ActiveSelf);
        Assert.Equal((true, false), (door.openImage!.ActiveSelf, door.closeImage!.ActiveSelf));

        // Withdrawing the offer hides the button without a tap, so the doors still count as closed
        // and the next offer is again one to open.
        f.Hub.SetArriveStation(false);
        Assert.False(doorObject.ActiveSelf);
        Assert.False(door.IsOpen);

        f.Hub.SetArriveStation(true);
        // The tap publishes StateOn and hides the button; when it is offered again it shows the
        // close picture, and the second tap sends StateOff.
        door.DoorButtonOnClick();
        Assert.False(doorObject.ActiveSelf);
        f.Hub.SetArriveStation(true);
        Assert.Equal((false, true), (door.openImage.ActiveSelf, door.closeImage.ActiveSelf));
        door.DoorButtonOnClick();

        Assert.Equal([(ButtonType.DoorButton, ButtonState.StateOn), (ButtonType.DoorButton, ButtonState.StateOff)], f.Published);
    }

    [Fact]
    public void The_pulse_swells_to_one_point_one_over_a_second_and_back_and_restarts_from_rest_when_shown_again()
    {
        using var f = new CabFixture();
        var pulsing = f.Runtime.CreateObject("Pulse");
        pulsing.AddComponent<ButtonScaleAnimation>();

        // One frame starts the animation, so that the second is counted from its beginning.
        f.Step();
        f.Seconds(1f);
        Assert.Equal(1.1f, pulsing.Transform.LocalScale.X, 2);
        f.Seconds(1f);
        Assert.Equal(1f, pulsing.Transform.LocalScale.X, 2);
        f.Seconds(0.5f);
        Assert.InRange(pulsing.Transform.LocalScale.Y, 1.01f, 1.09f);

        // Hiding resets the scale at once. The pulse was half a second into its cycle, so if it
        // merely resumed, one more second would end midway and not at 1.1.
        pulsing.SetActive(false);
        Assert.Equal(1f, pulsing.Transform.LocalScale.Z);
        pulsing.SetActive(true);
        f.Step();
        f.Seconds(1f);
        Assert.Equal(1.1f, pulsing.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Builds the panel with two mirror views, one other control and a door button. The door button
    /// and the panel refer to each other, so the door object is made first, then the panel that
    /// points to it, and the DoorButton component last.
    /// </summary>
    private static (ButtonsGamePlayControll Panel, Kerbside.Engine.Core.GameObject Right, Kerbside.Engine.Core.GameObject Left, Kerbside.Engine.Core.GameObject Others) Panel(CabFixture f)
    {
        var rt = f.Runtime;
        var right = rt.CreateObject("Right mirror");
        var left = rt.CreateObject("Left mirror");
        var others = rt.CreateObject("Controls");
        var doorObject = rt.CreateObject("Door");
        // Hidden from the beginning, as the button appears only when a station is reached.
        doorObject.SetActive(false);
        var panel = new ButtonsGamePlayControll { doorButton = doorObject, rightMirror = right, leftMirror = left };
        // These are the objects the panel hides while the doors are open; the door button is not
        // among them, as it is still needed for closing.
        panel.activeObjectList.AddRange([others, right, left]);
        rt.CreateObject("Panel").AddComponent(panel);
        doorObject.AddComponent(new DoorButton
        {
            openImage = rt.CreateObject("Open", doorObject.Transform),
            closeImage = rt.CreateObject("Close", doorObject.Transform),
            buttonsGamePlayControll = panel,
        });
        return (panel, right, left, others);
    }
}
