/*
 * Drives the fail screen and the pause panel through a loaded route scene, by hub events, button
 * clicks and scripted keys. Both screens stop the game by setting the time scale to 0 and hide the
 * HUD and the cab controls, and the tests check that leaving them restores all three. Waiting is
 * done in real time, since game time stands still behind these screens. The constructor loads the
 * scene for every test, so a test starts with a running game and no modal screen.
 */
using Kerbside.Engine.Input;
using Kerbside.Game.Content;
using Kerbside.Game.RouteScreens.Modal;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The fail screen's one offer per scene and its skip; the pause panel and the keys that open it.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class FailAndPauseTests : IDisposable
{
    private readonly ScreensScene _s = new();

    public FailAndPauseTests() => _s.Load();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Read through the scene on each use, because the screens exist only once the load has built
    /// them.
    /// </summary>
    private FailScreen Fail => _s.Screens.FailScreen;
    private PausePanel Pause => _s.Screens.PausePanel;
    private bool HudShown => _s.Shown(_s.Screens.HudCanvas.GameObject);

    [Fact]
    public void The_first_failure_freezes_the_game_and_offers_a_minute_skip_comes_after_three_real_seconds()
    {
        _s.Hub.RaiseLevelFail();

        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
        Assert.True(_s.Shown(Fail.GameObject));
        Assert.False(HudShown || _s.Shown(_s.Controls));
        Assert.True(_s.Shown(Fail.getOneMinuteButton!.GameObject));
        Assert.False(_s.Shown(Fail.skipButton!.GameObject));

        // 30 frames here and 147 below make 177, or 2.95 s, so skip is still hidden. Six more
        // frames reach 3.05 s and pass the three-second mark.
        _s.Seconds(0.5f);
        // The offer pulses in real time, though the game is frozen.
        Assert.InRange(Fail.getOneMinuteButton.Transform.LocalScale.X, 1.05f, 1.1f);
        _s.Seconds(2.45f);
        Assert.False(_s.Shown(Fail.skipButton.GameObject));
        _s.Seconds(0.1f);
        Assert.True(_s.Shown(Fail.skipButton.GameObject));
    }

    [Fact]
    public void The_minute_is_offered_once_per_scene()
    {
        _s.Hub.RaiseLevelFail();
        Fail.getOneMinuteButton!.Click();
        // The click only asks for the advert; the minute is granted when the advert pays.
        _s.AdvertPays();

        Assert.Equal(1, _s.ExtraMinutes);
        Assert.False(_s.Shown(Fail.GameObject));
        Assert.True(HudShown && _s.Shown(_s.Controls));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);

        // A second failure in the same scene has no offer to make, so skip is there at once,
        // without the three-second wait.
        _s.Hub.RaiseLevelFail();

        Assert.False(_s.Shown(Fail.getOneMinuteButton.GameObject));
        Assert.True(_s.Shown(Fail.skipButton!.GameObject));
        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void An_advert_that_does_not_pay_leaves_the_game_frozen_on_the_fail_screen()
    {
        _s.Hub.RaiseLevelFail();

        Fail.getOneMinuteButton!.Click();
        // Time passes but nothing pays the advert, so the click alone must neither grant a minute
        // nor unfreeze the game.
        _s.Seconds(1f);

        Assert.Equal(0, _s.ExtraMinutes);
        Assert.True(_s.Shown(Fail.GameObject));
        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Skip_ends_the_route_as_lost()
    {
        _s.Hub.RaiseLevelFail();
        // Skip appears only after three real seconds, so the wait comes before the click.
        _s.Seconds(3f);

        Fail.skipButton!.Click();

        // One completion, raised with the fail flag set. The results then take over from the fail
        // screen with the game running again.
        Assert.Equal([true], _s.Completions);
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
        Assert.False(_s.Shown(Fail.GameObject));
        Assert.True(HudShown && _s.Shown(_s.Controls));
        Assert.Equal("Level Fail", _s.TextOf(_s.Screens.Results.completeTextLevel));
        Assert.True(_s.Shown(_s.Screens.Results.completeScreenPanel));
    }

    [Fact]
    public void Pause_freezes_the_game_shows_the_maps_country_and_resumes()
    {
        _s.Screens.Hud.PauseButton.Click();

        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
        Assert.True(_s.Shown(Pause.GameObject));
        Assert.False(HudShown || _s.Shown(_s.Controls));
        // The expected name comes from the map's own info list, from the entry of kind Country.
        var country = _s.Maps[0].InfoMapsList.First(i => i.InfoMap == InfoMap.Country).Data;
        Assert.Equal(country, _s.TextOf(Pause.mapName));

        Pause.Resume();

        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
        Assert.False(_s.Shown(Pause.GameObject));
        Assert.True(HudShown && _s.Shown(_s.Controls));
    }

    [Fact]
    public void A_map_without_a_country_leaves_the_name_as_it_was()
    {
        // An empty info list gives the panel no country to find. The marker text set next would be
        // overwritten if the panel wrote a blank or a default.
        Kerbside.Game.State.CurrentSelectableObject.CurrentMapDataConfig = new MapConfigData { InfoMapsList = [] };
        Pause.mapName!.Value = "unchanged";

        _s.Screens.Hud.InfoUI.SetPause();

        Assert.Equal("unchanged", Pause.mapName.Value);
    }

    [Fact]
    public void Escape_or_start_pauses_and_resumes()
    {
        _s.Input.Tap(Key.Escape);
        _s.Frames(1);
        Assert.True(_s.Shown(Pause.GameObject));
        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
        // A frame without input separates the two taps.
        _s.Frames(1);

        _s.Input.Tap(Key.Escape);
        _s.Frames(1);
        Assert.False(_s.Shown(Pause.GameObject));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);

        // The pad is connected one frame before its button is tapped. The panel was closed by the
        // second Escape, so Start has to open it again.
        _s.Input.ConnectGamepad(0);
        _s.Frames(1);
        _s.Input.TapGamepad(0, GamepadButton.Start);
        _s.Frames(1);
        Assert.True(_s.Shown(Pause.GameObject));
    }

    [Theory]
    [InlineData("fail screen")]
    [InlineData("results")]
    [InlineData("tutorial")]
    public void Escape_does_not_pause_over_another_screen(string screen)
    {
        switch (screen)
        {
            case "fail screen": _s.Hub.RaiseLevelFail(); break;
            case "results": _s.Hub.RaiseCompleteLevel(false); break;
            default: _s.Screens.CareerTutorial.StartTutorial(); break;
        }
        // Taken after the screen opens, as the fail screen has already set it to 0. Comparing with
        // this value shows that Escape neither froze nor resumed the game.
        var scale = _s.Runtime.Time.TimeScale;

        _s.Input.Tap(Key.Escape);
        _s.Frames(1);

        Assert.False(_s.Shown(Pause.GameObject));
        Assert.Equal(scale, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_modal_screen_takes_the_keyboard_focus_without_showing_it()
    {
        var events = Kerbside.Engine.UI.UiEventSystem.Install(_s.Runtime);
        // Navigation starts off so that the test can see the panel switch it on and, on resume,
        // put it back to off.
        events.NavigationEnabled = false; // as while driving

        _s.Screens.Hud.InfoUI.SetPause();
        _s.Frames(1);

        Assert.True(events.NavigationEnabled);
        Assert.Equal("Resume", events.Selected?.Name);
        // Resume is selected for keys and pad, but no focus mark is drawn.
        Assert.False(events.FocusVisible);

        Pause.Resume();
        Assert.False(events.NavigationEnabled);
    }
}
