/*
 * Checks that losing the window's focus stops game time and the countdown while real time goes on.
 * Seconds plays the window host: WindowControls turns the focus and a 0.1 s step into the step the
 * runtime's frame is given, so a test only states how long the window had or lacked the focus.
 */
using Kerbside.Engine.Platform;
using Kerbside.Game.Controls;
using Kerbside.Game.Tests.RoutePlay;

namespace Kerbside.Game.Tests.Controls;

[Collection(StaticHoldersCollection.Name)]
public sealed class FocusPauseTests : IDisposable
{
    private readonly DriveScene _d = new(stops: 3);
    private readonly List<bool> _pauses = new();

    public void Dispose() => _d.Dispose();

    // What the window host does every frame: its focus decides the step the frame runs with.
    private void Seconds(float seconds, bool focused)
    {
        // The time is rounded to whole frames of a tenth of a second, so 3 s is 30 frames.
        var window = WindowControls.Of(_d.Runtime);
        for (int i = 0; i < (int)MathF.Round(seconds * 10f); i++)
            _d.Runtime.Frame(window.TrackFocus(focused, 0.1f, _d.Runtime.App));
    }

    [Fact]
    public void The_countdown_never_runs_while_the_window_is_away_and_the_option_is_live()
    {
        var comfort = ControlsSetup.Install(_d.Runtime, ControlsStore.Open(null, _d.Runtime.Log)).Comfort;
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        _d.Runtime.App.PauseChanged += _pauses.Add;
        Seconds(7.05f, focused: true);
        // The count must be above zero, or finding it unchanged later would prove nothing.
        var shown = _d.Timers.Count;
        Assert.True(shown > 0);

        Seconds(30, focused: false);
        Assert.Equal(shown, _d.Timers.Count);
        Assert.True(WindowControls.Of(_d.Runtime).FocusPaused);

        comfort.PauseOnFocusLoss = false; // turned off from the Controls page while away
        Seconds(3, focused: false);
        // The countdown ticks once a second again although the focus is still away. The whole
        // absence raised a single pause and a single resume.
        Assert.Equal(shown + 3, _d.Timers.Count);
        Assert.Equal(new[] { true, false }, _pauses);
    }

    [Fact]
    public void Real_time_runs_on_while_the_window_is_away_so_run_limits_and_real_time_waits_still_come()
    {
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        var realTimeCalls = 0;
        // The window needs the focus once before losing it can pause the game.
        Seconds(1, focused: true);
        var (game, real) = (_d.Runtime.Time.Time, _d.Runtime.Time.RealTime);
        // Five real seconds fall inside the ten spent away, so the call must come while game time
        // stands still.
        _d.Runtime.Delays.After(5f, () => realTimeCalls++, realTime: true);

        Seconds(10, focused: false);

        Assert.True(WindowControls.Of(_d.Runtime).FocusPaused);
        Assert.Equal(game, _d.Runtime.Time.Time);
        Assert.Equal(real + 10, _d.Runtime.Time.RealTime, 3); // what --seconds and script waits count
        Assert.Equal(1, realTimeCalls);
        Assert.Equal(0.1f, _d.Runtime.Time.UnscaledDeltaTime, 3);
    }

    [Fact]
    public void A_window_that_never_had_the_focus_is_not_paused()
    {
        _d.Load(configure: d => d.Countdown.firstValueTimeStation = 0);
        Seconds(8, focused: false);
        Assert.NotEmpty(_d.Timers);
        Assert.False(WindowControls.Of(_d.Runtime).FocusPaused);
    }
}
