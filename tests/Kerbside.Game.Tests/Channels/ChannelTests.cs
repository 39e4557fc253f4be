/*
 * Checks how the channels deliver events: a publication made inside a delivery runs to its end
 * first, and the set of listeners is fixed for the length of one raise. Each test builds its own
 * channel, subscribes lambdas that append to a local log and compares that log, so the order of
 * entries is what is under test.
 */
using Kerbside.Game.Channels;

namespace Kerbside.Game.Tests.Channels;

public sealed class ChannelTests
{
    [Fact]
    public void A_nested_publication_reaches_every_listener_before_the_outer_one_continues()
    {
        var hub = new ButtonsGamePlayChannel();
        var log = new List<string>();
        hub.ButtonState += (t, s) =>
        {
            log.Add($"A:{t}");
            // The stop logic answers the door with forward gear from inside the delivery.
            if (t == ButtonType.DoorButton) hub.SetButtonState(ButtonType.DButton, ButtonState.StateOn);
        };
        hub.ButtonState += (t, s) => log.Add($"B:{t}");

        hub.SetButtonState(ButtonType.DoorButton, ButtonState.StateOn);

        // A hears the door first and publishes DButton, which runs through A and B before that
        // call returns. Only then does the door reach B.
        Assert.Equal(new[] { "A:DoorButton", "A:DButton", "B:DButton", "B:DoorButton" }, log);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_delivery_take_effect_from_the_next_raise()
    {
        var hub = new GamePlayChannel();
        var log = new List<string>();
        Action? second = null;
        Action late = () => log.Add("late");
        second = () => log.Add("second");
        hub.ArriveStation += () =>
        {
            log.Add("first");
            // Both edits fall inside a raise, so that raise still calls second and does not yet
            // call late.
            hub.ArriveStation -= second;
            hub.ArriveStation += late;
        };
        hub.ArriveStation += second;

        hub.RaiseArriveStation();
        Assert.Equal(new[] { "first", "second" }, log);

        log.Clear();
        hub.RaiseArriveStation();
        Assert.Equal(new[] { "first", "late" }, log[..2]);
    }

    [Fact]
    public void Raising_without_listeners_does_nothing_and_fields_start_as_described()
    {
        var hub = new GamePlayChannel();
        hub.RaiseCompleteLevel(false);
        hub.RaiseTimer(1, 2);
        Assert.Equal((0, 2, 0, 0, 0, 0), (hub.currentRegim, hub.routeCount, hub.currentRouteNumber, hub.mistakesNumber, hub.passengersNumber, hub.currentXp));
        Assert.Empty(hub.arriveAtTime);
        // Passes as long as nothing is thrown.
        new ButtonsGamePlayChannel().SetArriveStation(true);
    }
}
