/*
 * Exercises the heads-up by raising hub events and reading the resulting pop-ups, gauge and texts.
 * A notice passes from the hub to the info panel, which looks up its text and XP, spawns a pop-up
 * and updates the hub's running XP and mistake count; XP that falls far enough ends the route.
 * Because notices are ignored at first, tests about them call OpenNotices before raising one. The
 * brake gauge and the countdown have their own hub events and need no such wait.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Hud;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The heads-up: notices and the running XP, the brake gauge and the countdown text.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class HudTests : IDisposable
{
    private readonly ScreensScene _s = new();

    public HudTests() => _s.Load();

    public void Dispose() => _s.Dispose();

    private GamePlayInfoUI Info => _s.Screens.Hud.InfoUI;
    private BrakeIndicator Gauge => _s.Screens.Hud.Brake;
    /// <summary>
    /// Searches the notice container anew on each read, so pop-ups that have been removed drop out
    /// of the list.
    /// </summary>
    private List<InfoUI> Popups => _s.Screens.Hud.Notices.GameObject.GetComponentsInChildren<InfoUI>();

    [Fact]
    public void Notices_in_the_first_five_real_seconds_are_dropped_whole()
    {
        _s.Runtime.Time.TimeScale = 0f; // a frozen start does not hold the intake back
        // 4.95 s is 297 frames. The three frames added below reach 300, exactly 5 s, where the
        // intake opens.
        _s.Seconds(4.95f);

        _s.Hub.RaiseUIInfo(InfoUIType.PunchObject);

        Assert.Empty(Popups);
        // A dropped notice changes neither XP nor mistakes, so early events leave no trace in the
        // score.
        Assert.Equal((0, 0), (_s.Hub.currentXp, _s.Hub.mistakesNumber));
        Assert.Equal("0 xp", _s.TextOf(Info.textXp));

        _s.Seconds(0.05f);
        _s.Hub.RaiseUIInfo(InfoUIType.PunchObject);

        Assert.Single(Popups);
        Assert.Equal((-40, 1), (_s.Hub.currentXp, _s.Hub.mistakesNumber));
    }

    [Theory]
    [InlineData(InfoUIType.TrafficLightRed, "Red light!\n-50XP!", -50, 1)]
    [InlineData(InfoUIType.TrafficLightGreen, "Green light\n10XP!", 10, 0)]
    [InlineData(InfoUIType.Break, "Hard braking\n-20XP!", -20, 1)]
    [InlineData(InfoUIType.PunchObject, "Collision!\n-40XP!", -40, 1)]
    [InlineData(InfoUIType.BusStation, "Stop served\n50XP!", 50, 0)]
    public void A_notice_shows_its_text_and_xp_and_penalties_count_as_mistakes(InfoUIType kind, string text, int xp, int mistakes)
    {
        _s.OpenNotices();
        // Starting from 100 shows that the notice adds to the running XP: a red light gives 100 -
        // 50 = 50, shown as "50xp".
        _s.Hub.currentXp = 100;

        _s.Hub.RaiseUIInfo(kind);

        var popup = Assert.Single(Popups);
        Assert.Equal(text, popup.textInfo!.Value);
        Assert.Equal((100 + xp, mistakes), (_s.Hub.currentXp, _s.Hub.mistakesNumber));
        Assert.Equal((100 + xp) + "xp", _s.TextOf(Info.textXp));
        var icons = popup.GetComponent<NoticeBadge>()!.icons;
        // The icon array is indexed by the numeric value of the notice kind, and exactly one icon
        // may be active. Reordering the enum or the icons breaks this match.
        Assert.Equal([(int)kind], Enumerable.Range(0, icons.Length).Where(i => icons[i] is { ActiveSelf: true }));
    }

    [Fact]
    public void A_kind_missing_from_the_table_shows_a_transparent_pop_up_and_only_counts_the_mistake()
    {
        // Removes the table row before the notice is raised, so the lookup finds nothing and falls
        // back to empty text, 0 XP and a clear colour.
        Info.infoDataList.RemoveAll(e => e.infoUIType == InfoUIType.Break);
        _s.OpenNotices();

        _s.Hub.RaiseUIInfo(InfoUIType.Break);

        var popup = Assert.Single(Popups);
        Assert.Equal("\n0XP!", popup.textInfo!.Value);
        Assert.Equal(Color.Clear, popup.textInfo.Color);
        Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.Alpha);
        // The mistake is counted by kind, not by a negative XP value, since the XP here stays at
        // 0.
        Assert.Equal((0, 1), (_s.Hub.currentXp, _s.Hub.mistakesNumber));
    }

    /// <summary>
    /// Red light costs 50: -449 becomes -499 and the route goes on, -450 becomes -500 and it ends.
    /// The limit itself counts as lost.
    /// </summary>
    [Theory]
    [InlineData(-449, false)]
    [InlineData(-450, true)]
    [InlineData(-700, true)]
    public void Running_xp_at_minus_500_or_below_ends_the_route_as_lost(int before, bool ends)
    {
        _s.OpenNotices();
        _s.Hub.currentXp = before;

        _s.Hub.RaiseUIInfo(InfoUIType.TrafficLightRed);

        Assert.Equal(ends ? [true] : [], _s.Completions);
    }

    [Fact]
    public void A_pop_up_grows_rises_shrinks_and_goes_on_game_time()
    {
        _s.OpenNotices();
        _s.Hub.RaiseUIInfo(InfoUIType.BusStation);
        var popup = Popups[0].Transform;
        Assert.Equal(Vector3.Zero, popup.LocalScale);

        // Frozen, the pop-up must stay at zero scale; its animation starts only when game time
        // moves again.
        _s.Runtime.Time.TimeScale = 0f;
        _s.Seconds(1f);
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        _s.Runtime.Time.TimeScale = 1f;

        _s.Seconds(0.5f);
        Assert.Equal(Vector3.One, popup.LocalScale);
        // Some 2.5 s after it appeared the pop-up has risen 100 units, and about a quarter of a
        // second later it is gone.
        _s.Seconds(2.02f);
        Assert.Equal(new Vector3(0f, 100f, 0f), popup.LocalPosition);
        _s.Seconds(0.25f);
        Assert.Empty(Popups);
    }

    [Fact]
    public void The_brake_gauge_rises_to_its_top_raises_one_hard_brake_falls_back_while_still_braking_and_rises_again()
    {
        var breaks = 0;
        _s.Hub.UIInfo += k => breaks += k == InfoUIType.Break ? 1 : 0;
        // Remembered before any braking, as the position the needle must come back to.
        var rest = Gauge.indicator!.Transform.Position;

        _s.Hub.RaiseIndicator(0.6f);
        _s.Seconds(1f);
        Assert.InRange(Gauge.Progress, 0.3f, 0.9f);
        Assert.Equal(0, breaks);

        // StepUntil gives back 600 when it runs out of frames, so a smaller number proves the top
        // was reached.
        var topped = StepUntil(() => Gauge.isHardBrake, 600);
        Assert.True(topped < 600);
        Assert.Equal(1, breaks);
        Assert.True(Vector3.Distance(Gauge.indicator.Transform.Position, Gauge.maxTarget!.Transform.Position) < BrakeIndicator.ArriveDistance);

        // Still braking: it sinks back to rest first.
        _s.Hub.RaiseIndicator(0.6f);
        // The hard-brake flag holds during the whole fall and clears at rest, which keeps one long
        // braking from raising a second event on the way down.
        StepUntil(() => !Gauge.isHardBrake, 600);
        Assert.True(Vector3.Distance(Gauge.indicator.Transform.Position, rest) < BrakeIndicator.ArriveDistance);
        Assert.Equal(1, breaks);

        // No new input is raised here: the last 0.6 still applies, so the gauge climbs again and
        // raises its second hard brake.
        StepUntil(() => breaks == 2, 600);
        Assert.Equal(2, breaks);
    }

    [Theory]
    [InlineData(-1f, true)]   // boost alone counts as well
    [InlineData(0f, false)]
    public void Only_a_zero_input_leaves_the_gauge_at_rest(float input, bool rises)
    {
        _s.Hub.RaiseIndicator(input);
        _s.Seconds(1f);

        Assert.Equal(rises, Gauge.Progress > 0.2f);
    }

    [Fact]
    public void The_gauge_stands_still_while_the_game_is_frozen()
    {
        _s.Hub.RaiseIndicator(1f);
        _s.Seconds(0.5f);
        // Exact equality is right below, because a frozen gauge should not move at all.
        var progress = Gauge.Progress;

        _s.Runtime.Time.TimeScale = 0f;
        _s.Seconds(1f);

        Assert.Equal(progress, Gauge.Progress);
    }

    /// <summary>
    /// Two digits are a minimum, not a cut: 7 seconds reads "07", while 123 minutes keeps its three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(8, 5, "08:05")]
    [InlineData(0, 0, "00:00")]
    [InlineData(12, 59, "12:59")]
    [InlineData(123, 7, "123:07")]
    public void The_countdown_reads_minutes_and_seconds_in_two_digits_at_least(int minutes, int seconds, string shown)
    {
        _s.Hub.RaiseTimer(minutes, seconds);

        Assert.Equal(shown, _s.TextOf(_s.Screens.Hud.Timer.timerText));
    }

    /// <summary>
    /// Tests the condition before each frame, so it returns 0 if it already holds. The limit stops
    /// a condition that never comes true from hanging the run; 600 frames are 10 s.
    /// </summary>
    private int StepUntil(Func<bool> done, int maxFrames)
    {
        int frames = 0;
        while (!done() && frames < maxFrames)
        {
            _s.Frames(1);
            frames++;
        }
        return frames;
    }
}
