/*
 * Checks how the arrow and hazard buttons blink on the panel, and that the blinking stays there.
 * Blinker makes the three buttons and lists them in one EmergencyGangBehaviour; the tests click,
 * move the clock by half-second steps and compare Shown, one digit per button. Recording starts
 * with the fixture, so the clicks' publications can be counted too.
 */
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Tests.Bus;

[Collection(StaticHoldersCollection.Name)]
public class HazardLightTests
{
    private sealed class Blinker : IDisposable
    {
        public Blinker()
        {
            Left = F.Button(ButtonType.LeftButtonArrow, CabFixture.TwoStates);
            Hazard = F.Button(ButtonType.EmergencyGangButton, CabFixture.TwoStates);
            Right = F.Button(ButtonType.RightButtonArrow, CabFixture.TwoStates);
            Left.GameObject.AddComponent<ArrowButton>();
            Right.GameObject.AddComponent<ArrowButton>();
            Behaviour = new EmergencyGangBehaviour();
            // The list is complete before the behaviour joins its object, so its first code sees
            // all three buttons.
            Behaviour.gamePlayButton.AddRange([Left, Hazard, Right]);
            F.Runtime.CreateObject("Panel").AddComponent(Behaviour);
        }

        public CabFixture F { get; } = new CabFixture().Record();
        public GamePlayButton Left { get; }
        public GamePlayButton Hazard { get; }
        public GamePlayButton Right { get; }
        public EmergencyGangBehaviour Behaviour { get; }

        /// <summary>Pictures shown: left arrow, hazard, right arrow (1 lit, 0 at rest).</summary>
        public string Shown => $"{Left.CurrentButtonIndex}{Hazard.CurrentButtonIndex}{Right.CurrentButtonIndex}";

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Hazard_lights_blink_every_listed_button_together_and_a_second_tap_puts_them_all_at_rest()
    {
        using var b = new Blinker();
        b.Hazard.OnButtonClick();
        Assert.Equal("010", b.Shown);
        // Each button flips its own picture at every half second. The click left only the hazard
        // lit, so the arrows run opposite to it: 010, 101, 010.
        b.F.Seconds(0.5f);
        Assert.Equal("101", b.Shown);
        b.F.Seconds(0.5f);
        Assert.Equal("010", b.Shown);
        b.F.Seconds(0.5f);
        Assert.Equal("101", b.Shown);

        b.Hazard.OnButtonClick();
        Assert.Equal("000", b.Shown);
        Assert.False(b.Behaviour.IsBlinking);
        b.F.Seconds(1.5f);
        Assert.Equal("000", b.Shown);
        // Two clicks give two publications, although the pictures changed several times in
        // between.
        Assert.Equal(2, b.F.Published.Count);
    }

    [Fact]
    public void The_first_tap_keeps_its_picture_and_a_switch_over_rests_everything_before_the_new_side_blinks_alone()
    {
        using var b = new Blinker();
        b.Right.OnButtonClick();
        Assert.Equal("001", b.Shown);
        b.F.Seconds(0.5f);
        Assert.Equal("000", b.Shown);
        b.F.Seconds(0.5f);
        Assert.Equal("001", b.Shown);

        // The left arrow's own picture is put to rest too, so the display reads 000 and not 100;
        // it lights half a second later.
        b.Left.OnButtonClick();
        Assert.Equal("000", b.Shown);
        for (var i = 0; i < 3; i++)
        {
            b.F.Seconds(0.5f);
            Assert.Equal("100", b.Shown);
            b.F.Seconds(0.5f);
            Assert.Equal("000", b.Shown);
        }
        Assert.Equal([ButtonType.RightButtonArrow, ButtonType.LeftButtonArrow], b.F.Published.Select(p => p.Type));
    }

    [Fact]
    public void Blinking_pictures_never_reach_the_bus()
    {
        using var b = new Blinker();
        b.F.WithBus();
        b.Hazard.OnButtonClick();
        // Three seconds cover six picture changes, so any that leaked to the hub would lengthen
        // the list beyond the one click.
        b.F.Seconds(3f);
        Assert.Single(b.F.Published);
        Assert.Equal("0000", b.F.LitLamps);
    }
}
