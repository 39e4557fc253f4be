/*
 * Steps a runtime by hand to check how game time, real time, coroutines, delayed calls and fixed
 * updates advance together. Tests pass frame lengths to Frame or Run, whose default is 1/60 s, so
 * elapsed time is a matter of counting frames and no test sleeps. Most record events in a list or
 * a counter and compare it after a known number of frames. Coroutines need a component as their
 * owner, which Host supplies.
 */
using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Tests.Timing;

public class ClockAndWaitTests
{
    private sealed class Host : Component { }

    private static (Runtime Runtime, Host Host) Create()
    {
        var runtime = TestRuntime.Create();
        return (runtime, runtime.CreateObject("Host").AddComponent<Host>());
    }

    /// <summary>
    /// Logs its name once the wait is over, so the list shows both whether and in which order waits
    /// ended.
    /// </summary>
    private static IEnumerator Mark(List<string> log, string name, YieldInstruction wait)
    {
        yield return wait;
        log.Add(name);
    }

    [Fact]
    public void Frozen_game_time_holds_game_waits_while_real_time_waits_and_calls_fire()
    {
        var (runtime, host) = Create();
        var log = new List<string>();
        host.StartCoroutine(Mark(log, "game wait", new WaitForSeconds(0.5f)));
        host.StartCoroutine(Mark(log, "real wait", new WaitForSecondsRealtime(0.5f)));
        runtime.Delays.After(0.5f, () => log.Add("real call"));
        runtime.Delays.After(0.5f, () => log.Add("game call"), realTime: false);
        runtime.Time.TimeScale = 0f;

        // Sixty frames make 1 s of real time and 0 s of game time, which is enough for the two
        // real-time entries only.
        runtime.Run(60);
        Assert.Equal(new[] { "real wait", "real call" }, log);
        Assert.Equal(0.0, runtime.Time.Time);
        Assert.Equal(0f, runtime.Time.DeltaTime);
        Assert.Equal(1.0, runtime.Time.RealTime, 3);

        runtime.Time.TimeScale = 1f;
        // 29 frames give about 0.483 s, just short of the 0.5 s waits; two more bring it to about
        // 0.517 s. The frozen second counts for nothing.
        runtime.Run(29);
        Assert.Equal(2, log.Count);
        runtime.Run(2);
        Assert.Equal(new[] { "real wait", "real call", "game wait", "game call" }, log);
    }

    [Fact]
    public void Game_wait_of_one_second_at_sixty_frames_ends_on_the_sixtieth_frame()
    {
        var (runtime, host) = Create();
        var log = new List<string>();
        host.StartCoroutine(Mark(log, "done", new WaitForSeconds(1f)));

        // 59 frames are about 0.983 s. The sixtieth must end the wait even though 1/60 is not
        // exact in binary and the summed frames may fall slightly short of 1.
        runtime.Run(59);
        Assert.Empty(log);
        runtime.Run(1);
        Assert.Single(log);
    }

    [Fact]
    public void A_long_hitch_is_clamped_to_the_maximum_step()
    {
        var runtime = TestRuntime.Create();

        // Both the scaled and the unscaled step are capped, so real-time waits do not leap ahead
        // after a hitch either.
        runtime.Frame(2f);

        Assert.Equal(runtime.Time.MaximumDeltaTime, runtime.Time.DeltaTime);
        Assert.Equal(runtime.Time.MaximumDeltaTime, runtime.Time.UnscaledDeltaTime);
        // A negative step counts as zero, so time cannot run backwards.
        runtime.Frame(-1f);
        Assert.Equal(0f, runtime.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (runtime, host) = Create();
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        // StartCoroutine itself runs the body up to its first yield, giving 1 step before any
        // frame; three frames then make 4.
        var handle = host.StartCoroutine(Count());
        Assert.Equal(1, steps);
        runtime.Run(3);
        Assert.Equal(4, steps);

        host.StopCoroutine(handle);
        runtime.Run(3);
        Assert.Equal(4, steps);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, runtime.Coroutines.Count);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("remove component")]
    [InlineData("stop all")]
    public void Routine_stops_with_its_owner(string how)
    {
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("Parent");
        var go = runtime.CreateObject("Go", parent.Transform);
        var host = go.AddComponent<Host>();
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var handle = host.StartCoroutine(Count());
        runtime.Run(1);

        switch (how)
        {
            case "destroy": go.Destroy(); break;
            case "deactivate": go.SetActive(false); break;
            // The host's own object is not switched off here; it becomes inactive through its
            // parent, and that must stop the routine too.
            case "deactivate parent": parent.SetActive(false); break;
            case "remove component": runtime.Destroy(host); break;
            case "stop all": host.StopAllCoroutines(); break;
        }
        // The count is 1 at the start and 2 after the first frame. At most one more step is
        // allowed, though three frames run.
        runtime.Run(3);

        Assert.False(handle.IsRunning);
        Assert.InRange(steps, 2, 3); // a deferred destroy lets the routine finish its frame
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller_and_waiting_on_a_handle_resumes_after_it()
    {
        var (runtime, host) = Create();
        var log = new List<string>();
        IEnumerator Inner(string name)
        {
            log.Add(name + " in");
            yield return new WaitForSeconds(0.1f);
            log.Add(name + " out");
        }
        IEnumerator Outer()
        {
            // Yielding a bare IEnumerator runs it as part of this routine, without starting a
            // separate one.
            yield return Inner("nested");
            log.Add("after nested");
            yield return host.StartCoroutine(Inner("started"));
            log.Add("after started");
            // The log holds only six entries by now, so this condition stays false and the last
            // line is not reached.
            yield return new WaitUntil(() => log.Count > 100);
            log.Add("never");
        }

        host.StartCoroutine(Outer());
        // Thirty frames are 0.5 s, ample for the two 0.1 s waits that follow one another.
        runtime.Run(30);

        Assert.Equal(new[] { "nested in", "nested out", "after nested", "started in", "started out", "after started" }, log);
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_and_are_dropped_with_their_owner()
    {
        var (runtime, host) = Create();
        var log = new List<string>();
        var cancelled = runtime.Delays.After(0.1f, () => log.Add("cancelled"));
        runtime.Delays.After(0.1f, () => log.Add("owned"), owner: host);
        runtime.Delays.After(0.1f, () =>
        {
            log.Add("first");
            // This call is added from inside another delayed call, so the scheduler must accept
            // new entries while it is firing due ones.
            runtime.Delays.After(0f, () => log.Add("chained"));
        });
        cancelled.Cancel();
        // Both removals happen before any frame has run. Neither call may fire, and neither may
        // linger in the pending count.
        host.GameObject.Destroy();

        runtime.Run(10);

        Assert.Equal(new[] { "first", "chained" }, log);
        Assert.Equal(0, runtime.Delays.PendingCount);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 75f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 50f)]
    public void Fixed_steps_keep_pace_with_game_time_at_any_frame_rate(float frame)
    {
        var runtime = TestRuntime.Create();
        var probe = Probe.On(runtime.CreateObject("Body"), new List<string>());
        // Each case covers 3 s of game time, for example 90 frames at 1/30 or 432 at 1/144.
        // Rounding matters because a bare cast would drop a frame if the quotient fell just under
        // a whole number.
        var frames = (int)MathF.Round(3f / frame);

        runtime.Run(frames, frame);

        // Three seconds give about 180 fixed steps, or 60 per second; one step either way allows
        // for rounding in the summed time.
        Assert.InRange(probe.FixedUpdates, 179, 181);
    }

    [Fact]
    public void Fixed_steps_slow_with_the_time_scale_and_stop_at_zero()
    {
        var runtime = TestRuntime.Create();
        var probe = Probe.On(runtime.CreateObject("Body"), new List<string>());

        runtime.Time.TimeScale = 0.5f;
        // 120 frames are 2 s of real time but 1 s of game time at half speed, hence about 60
        // steps.
        runtime.Run(120);
        Assert.InRange(probe.FixedUpdates, 59, 61);

        runtime.Time.TimeScale = 0f;
        var before = probe.FixedUpdates;
        runtime.Run(60);
        Assert.Equal(before, probe.FixedUpdates);
    }

    [Fact]
    public void Routine_is_not_started_on_an_inactive_object()
    {
        var (runtime, host) = Create();
        host.GameObject.SetActive(false);
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        // On an active object the body would run to its first yield at once, so 0 steps shows it
        // was not entered at all. The caller still gets a handle it can query.
        var handle = host.StartCoroutine(Count());
        runtime.Run(3);

        Assert.Equal(0, steps);
        Assert.False(handle.IsRunning);
    }
}
