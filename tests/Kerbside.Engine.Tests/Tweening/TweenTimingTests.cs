/*
 * Covers the life of a tween: delay, easing, loops, completion, killing, its choice of clock, the
 * loss of its target, and its memory use. Tests create tweens through the runtime's Tweens(), then
 * step frames of known length and read the value or transform the tween drives. Progress is
 * therefore the number of frames times their length. Callbacks fire while frames run or inside a
 * completing Kill, so events are counted in captured locals.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// Absorbs the rounding that builds up when steps such as 0.1f are summed; end values are
    /// compared without it.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// OutQuad is 1 − (1 − t)², so at 0.2 it gives 1 − 0.64 = 0.36, or 3.6 on a range of 10. InQuad
    /// is t², giving 2.5 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.OutQuad, 0.2f, 3.6f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Linear, 0.2f, 2f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    public void Value_at_an_exact_time_follows_the_ease(Ease ease, float time, float expected)
    {
        var runtime = TestRuntime.Create();
        var value = 0f;
        runtime.Tweens().Float(0f, 10f, 1f, v => value = v).SetEase(ease);

        runtime.Run((int)MathF.Round(time / 0.1f), 0.1f);

        Assert.Equal(expected, value, Tolerance);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        var runtime = TestRuntime.Create();
        var value = 0f;
        var completions = 0;
        var tween = runtime.Tweens().Float(0f, 10f, 1f, v => value = v).OnComplete(() => completions++);

        runtime.Run(5, 0.1f);
        Assert.Equal(7.5f, value, Tolerance);

        runtime.Run(7, 0.1f); // past the end
        // No tolerance here: the last update must write the end value itself, not an interpolated
        // one close to it.
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("box");
        var updates = 0;
        runtime.Tweens().Move(go.Transform, new Vector3(10, 0, 0), 1f)
            .SetEase(Ease.Linear).SetDelay(0.2f).OnUpdate(() => updates++);

        // Three frames of 0.05 s come to 0.15 s, still inside the 0.2 s delay, so OnUpdate has not
        // fired and the object stays where it was put.
        runtime.Run(2, 0.05f);
        go.Transform.Position = new Vector3(2, 0, 0); // moved while the tween waits
        runtime.Run(1, 0.05f);
        Assert.Equal(0, updates);
        Assert.Equal(2f, go.Transform.Position.X, Tolerance);

        // Fourteen frames in total make 0.7 s, which is 0.5 s after the delay. Halfway from 2 to
        // 10 is 6; a start value read at creation would give 5.
        runtime.Run(11, 0.05f); // 0.5 s into the tween
        Assert.Equal(6f, go.Transform.Position.X, Tolerance);
    }

    /// <summary>
    /// Scale runs from 1 to 2 in one second and back in the next. At 3.75 s the tween is 0.75 into
    /// its fourth cycle, a return, so the scale is 2 − 0.75 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1.25f, 1.75f)] // on its way back
    [InlineData(2.0f, 1.0f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(3.75f, 1.25f)]
    public void Endless_yoyo_goes_back_and_forth(float time, float expectedScale)
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("button");
        var tween = runtime.Tweens().Scale(go.Transform, 2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        runtime.Run((int)MathF.Round(time / 0.05f), 0.05f);

        Assert.Equal(expectedScale, go.Transform.LocalScale.X, 1e-3f);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// An even number of yoyo cycles ends back at the start value, 1, and an odd number at the
    /// target, 2. Restart always ends at the target.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.75f, 2f)]
    [InlineData(LoopType.Restart, 2, 1.25f, 2f)]
    public void Finite_loops_end_on_their_last_cycle(LoopType loopType, int loops, float expectedInSecondCycle, float expectedEnd)
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("button");
        var completions = 0;
        runtime.Tweens().Scale(go.Transform, 2f, 1f).SetEase(Ease.Linear).SetLoops(loops, loopType).OnComplete(() => completions++);

        // 25 frames of 0.05 s reach 1.25 s, a quarter into the second cycle: 1.75 when returning,
        // 1.25 when starting over.
        runtime.Run(25, 0.05f);
        Assert.Equal(expectedInSecondCycle, go.Transform.LocalScale.X, 1e-3f);

        runtime.Run(40, 0.1f);
        Assert.Equal(expectedEnd, go.Transform.LocalScale.X);
        // Completion is reported once for the whole tween, not once per cycle.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var runtime = TestRuntime.Create();
        var a = 0f;
        var b = 0f;
        var events = new List<string>();
        var stopped = runtime.Tweens().Float(0f, 10f, 1f, v => a = v).SetEase(Ease.Linear).OnComplete(() => events.Add("a"));
        var jumped = runtime.Tweens().Float(0f, 10f, 1f, v => b = v).SetEase(Ease.Linear).OnComplete(() => events.Add("b"));

        runtime.Run(5, 0.1f);
        stopped.Kill();
        // Completing writes the end value during the call, before another frame runs, and also
        // raises OnComplete. The plain Kill above does neither.
        jumped.Kill(complete: true);
        Assert.Equal(5f, a, Tolerance);
        Assert.Equal(10f, b);

        runtime.Run(10, 0.1f);
        Assert.Equal(5f, a, Tolerance);
        Assert.Equal(new[] { "b" }, events);
        Assert.False(stopped.IsActive);
        Assert.False(stopped.IsComplete);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_objects_tweens()
    {
        var runtime = TestRuntime.Create();
        var popUp = runtime.CreateObject("popUp");
        var other = runtime.CreateObject("other");
        var tweens = runtime.Tweens();
        var scale = tweens.Scale(popUp.Transform, 1f, 0.5f);
        // A value tween has no object of its own, so SetTarget ties it to one. The scale tween was
        // given the Transform, yet killing by the object must find both.
        var fade = tweens.Float(0f, 1f, 0.5f, _ => { }).SetTarget(popUp);
        var kept = tweens.Scale(other.Transform, 1f, 0.5f);

        Assert.Equal(2, tweens.Kill(popUp));

        Assert.False(scale.IsActive || fade.IsActive);
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void Real_time_tween_runs_while_game_time_is_frozen()
    {
        var runtime = TestRuntime.Create();
        var game = 0f;
        var real = 0f;
        runtime.Tweens().Float(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        runtime.Tweens().Float(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(realTime: true);

        // Both tweens reach 0.2 together. The five frozen frames then add 0.5 to the real-time one
        // only, and the last frame shows the other carrying on from 0.2 without a jump.
        runtime.Run(2, 0.1f);
        runtime.Time.TimeScale = 0f;
        runtime.Run(5, 0.1f);

        Assert.Equal(0.2f, game, Tolerance);
        Assert.Equal(0.7f, real, Tolerance);

        runtime.Time.TimeScale = 1f;
        runtime.Run(1, 0.1f);
        Assert.Equal(0.3f, game, Tolerance);
    }

    [Fact]
    public void Tween_made_on_completion_of_another_starts_next_frame()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("notice");
        var tweens = runtime.Tweens();
        ValueTween<Vector3>? second = null;
        tweens.Scale(go.Transform, 0f, 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            second = tweens.LocalMove(go.Transform, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear));

        // The scale tween ends on the second frame, and its callback adds the move during that
        // frame's update. The move must not be advanced in the same pass, so Y is still 0.
        runtime.Run(2, 0.1f);
        Assert.NotNull(second);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);

        runtime.Run(5, 0.1f);
        // Five frames of 0.1 s give exactly half of 10. An extra step on the frame of creation
        // would give 6.
        Assert.Equal(5f, go.Transform.LocalPosition.Y, Tolerance);
        Assert.Equal(0.5f, second!.Elapsed, Tolerance);
    }

    [Fact]
    public void Tween_ends_quietly_when_its_target_is_destroyed()
    {
        var runtime = TestRuntime.Create();
        var go = runtime.CreateObject("passenger");
        var alpha = 0f;
        var calls = 0;
        // Completion adds 100, so it stands out from the ordinary one-per-frame updates.
        var move = runtime.Tweens().Move(go.Transform, new Vector3(5, 0, 0), 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var fade = runtime.Tweens().Float(1f, 0f, 1f, v => alpha = v).SetTarget(go);

        runtime.Run(3, 0.1f);
        go.Destroy();
        runtime.Run(1, 0.1f); // the object lives to the end of this frame
        var callsBefore = calls;
        var alphaBefore = alpha;
        // Ten more frames would carry both tweens past their 1 s end, so unchanged counters mean
        // they were dropped rather than completed.
        runtime.Run(10, 0.1f);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(callsBefore, calls);
        Assert.Equal(alphaBefore, alpha);
        Assert.Equal(0, runtime.Tweens().Count);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var runtime = TestRuntime.Create();
        var tweens = runtime.Tweens();
        var sink = 0f;
        // Four looping tweens on each of 50 objects cover the different kinds, including one on
        // real time. Their closures and paths are allocated here or in the warm-up, outside the
        // measured windows. The longest cycle is 5 s, and the warm-up of 330 frames lasts 5.5 s.
        for (int i = 0; i < 50; i++)
        {
            var go = runtime.CreateObject("o" + i);
            tweens.Move(go.Transform, new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo);
            tweens.LocalRotate(go.Transform, new Vector3(0, 90, 0), 1f).SetLoops(-1);
            tweens.Float(0f, 1f, 3f, v => sink += v).SetLoops(-1).SetUpdate(realTime: true);
            tweens.Path(go.Transform, new[] { new Vector3(1, 0, 1), new Vector3(3, 0, 2) }, 5f).OrientToPath(0.2f, true).SetLoops(-1);
        }
        // Past every loop's first restart, so each path has run once.
        runtime.Run(330);

        // A real per-frame allocation shows in every window; the runtime's own first-call work (tiered
        // compilation on a busy machine) shows in one at most.
        var fewest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread only, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Run(60);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }
}
