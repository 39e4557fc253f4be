/*
 * Tests the countdown between stops by raising hub events and letting time pass. Each test sets
 * the minutes through the load's configure callback, advances with Seconds, and reads what the
 * scene recorded in Timers, Fails and Completions. The first countdown waits five seconds before
 * it starts; those after a door closing start at once. A countdown of m minutes first publishes
 * m:58, one second after it starts.
 */
namespace Kerbside.Game.Tests.RoutePlay;

[Collection(StaticHoldersCollection.Name)]
public sealed class StationManagerTests : IDisposable
{
    /// <summary>
    /// Not loaded here, so a test can still change the hub or the settings first.
    /// </summary>
    private readonly DriveScene _d = new(stops: 3);

    public void Dispose() => _d.Dispose();

    [Fact]
    public void The_first_countdown_starts_after_five_real_seconds_and_steps_on_game_time()
    {
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        _d.Runtime.Time.TimeScale = 0f; // a pause from the start holds the steps, not the start delay

        // Long enough for the five-second delay to pass on real time while no step is taken.
        _d.Seconds(20);
        Assert.Empty(_d.Timers);

        _d.Runtime.Time.TimeScale = 1f;
        // One step, with a tenth of a second to spare.
        _d.Seconds(1.1f);
        Assert.Equal(new[] { (0, 58) }, _d.Timers);
        _d.Seconds(2);
        Assert.Equal(new[] { (0, 58), (0, 57), (0, 56) }, _d.Timers);
    }

    [Fact]
    public void Arriving_with_one_second_left_stops_the_countdown_there_and_counts_as_on_time()
    {
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        // After n seconds the value is 59 - n, so 58 steps leave 0:01; the extra 0.05 s avoids
        // landing on the edge of a frame.
        _d.Seconds(5 + 58.05f);
        Assert.Equal((0, 1), _d.Timers[^1]);

        _d.Hub.RaiseArriveStation();
        var published = _d.Timers.Count;
        _d.Seconds(10);

        Assert.Equal(published, _d.Timers.Count);
        Assert.Equal(0, _d.Fails);
        Assert.Equal(new[] { true }, _d.Countdown.arriveAtTime);
        Assert.Equal((1, 1), (_d.Spawner.CurrentIndex, _d.Hub.routeCount));
    }

    [Fact]
    public void Zero_fails_then_publishes_and_the_extra_minute_can_fail_again()
    {
        var order = new List<string>();
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        _d.Hub.LevelFail += () => order.Add("fail");
        _d.Hub.Timer += (m, s) => { if (m == 0 && s == 0) order.Add("0:00"); };

        _d.Seconds(5 + 60);
        Assert.Equal(new[] { "fail", "0:00" }, order);
        // The values 0:58 down to 0:00 make 59.
        Assert.Equal(59, _d.Timers.Count);

        _d.Hub.RaiseOneMinuteTimer();
        _d.Seconds(1.05f);
        // The extra minute starts from a full 1:00, so its first value is 0:59, not 0:58.
        Assert.Equal((0, 59), _d.Timers[^1]);
        _d.Seconds(60);
        Assert.Equal(2, _d.Fails);
        Assert.Equal((0, 0), _d.Timers[^1]);
    }

    [Fact]
    public void Each_stop_reached_is_recorded_and_the_last_completes_the_route_once()
    {
        _d.Load(configure: d => { d.Countdown.firstValueTimeStation = 2; d.Countdown.valueTimeStation = 4; });
        _d.Seconds(6.05f);
        Assert.Equal((2, 58), _d.Timers[^1]);

        for (int stop = 0; stop < 3; stop++)
        {
            _d.Hub.RaiseArriveStation();
            Assert.Equal(stop + 1, _d.Hub.routeCount);
            if (stop < 2)
            {
                _d.Hub.RaiseNewCoolDown();
                _d.Seconds(3.05f);
                // One countdown at a time: the previous one was stopped, so values fall one per second.
                Assert.Equal(new[] { (4, 58), (4, 57), (4, 56) }, _d.Timers.TakeLast(3));
            }
        }

        Assert.Equal(new[] { false }, _d.Completions);
        // The hub must hold the countdown's own list, not a copy.
        Assert.Same(_d.Countdown.arriveAtTime, _d.Hub.arriveAtTime);
        Assert.Equal(new[] { true, true, true }, _d.Hub.arriveAtTime);
    }

    [Fact]
    public void Free_ride_runs_no_countdown()
    {
        // Set before the load, since the countdown is set up from then on.
        _d.Hub.currentRegim = 1;
        _d.Load();
        _d.Seconds(30);
        Assert.Empty(_d.Timers);
        Assert.Equal(0, _d.Fails);
    }
}
