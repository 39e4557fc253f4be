/*
 * Drives the two tutorials through a loaded route scene and watches three things together: which
 * page is visible, the time scale and the saved completion flags. Mode, level and flags are set
 * before Load, because the scene decides from them what to show. While a tutorial is up the time
 * scale is 0, and finishing or leaving it brings the scale back to 1. Completion is stored
 * separately for career and free ride.
 */
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Services.Startup;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The first-level tutorials: which one shows, paging through it, and the frozen game it leaves running.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly ScreensScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looked up at each use instead of being stored, since the tests ask for it after Load.
    /// </summary>
    private TutorialSteps Career => _s.Screens.CareerTutorial;
    private TutorialSteps FreeRide => _s.Screens.FreeRideTutorial;

    [Theory]
    [InlineData(0, 1, false, false, "career")]
    [InlineData(1, 1, false, false, "free ride")]
    [InlineData(0, 1, true, false, "none")]      // career done: nothing in career ...
    [InlineData(1, 1, true, false, "free ride")] // ... while free ride still has its own
    [InlineData(1, 1, false, true, "none")]
    [InlineData(0, 2, false, false, "none")]     // only level 1 teaches
    public void The_modes_tutorial_shows_on_level_one_until_completed(int regim, int level, bool careerDone, bool freeRideDone, string shown)
    {
        _s.Hub.currentRegim = regim;
        // Select counts levels from zero, so level 1 in the table is index 0 here.
        _s.Select(0, level - 1);
        _s.Fixture.Obscured.SetBool(SaveKeys.TutorialCareer, careerDone);
        _s.Fixture.Obscured.SetBool(SaveKeys.TutorialFreeRide, freeRideDone);

        _s.Load();

        Assert.Equal(shown == "career", _s.Shown(Career.tutorialPopUpList[0]));
        Assert.Equal(shown == "free ride", _s.Shown(FreeRide.tutorialPopUpList[0]));
        // The freeze goes with the tutorial: a row that shows none must leave the game running at
        // normal speed.
        Assert.Equal(shown == "none" ? 1f : 0f, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void No_tutorial_without_a_chosen_route()
    {
        // With no route chosen there is no level to judge by, so neither tutorial may open and the
        // game must not freeze.
        CurrentSelectableObject.CurrentRouteDataConfig = null;

        _s.Load();

        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
        Assert.DoesNotContain(Career.tutorialPopUpList.Concat(FreeRide.tutorialPopUpList), _s.Shown);
    }

    [Fact]
    public void Paging_through_the_last_page_stores_its_modes_completion_and_unfreezes()
    {
        _s.Select(0, 0);
        _s.Load();

        // The career tutorial has three pages, 0 to 2. The flag is still unset before each press,
        // so the third press is the one that stores it and closes the tutorial.
        for (int page = 0; page < 3; page++)
        {
            Assert.Equal(page, Career.index);
            Assert.True(_s.Shown(Career.tutorialPopUpList[page]));
            Assert.Equal(0f, _s.Runtime.Time.TimeScale);
            Assert.False(_s.Fixture.Obscured.GetBool(SaveKeys.TutorialCareer));
            Career.ContinueButton();
            Assert.False(_s.Shown(Career.tutorialPopUpList[page]));
        }

        Assert.True(_s.Fixture.Obscured.GetBool(SaveKeys.TutorialCareer));
        // HasKey is stricter than reading false: finishing career must not write the free ride key
        // at all.
        Assert.False(_s.Fixture.Obscured.HasKey(SaveKeys.TutorialFreeRide));
        Assert.False(Career.GameObject.ActiveSelf);
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_single_page_tutorial_completes_on_one_press_and_enter_presses_it()
    {
        _s.Hub.currentRegim = 1;
        _s.Select(0, 0);
        _s.Load();
        // One frame runs before the key press and one after it, so the tap reaches a tutorial that
        // is already up.
        _s.Frames(1);

        _s.Input.Tap(Kerbside.Engine.Input.Key.Enter);
        _s.Frames(1);

        Assert.True(_s.Fixture.Obscured.GetBool(SaveKeys.TutorialFreeRide));
        Assert.False(_s.Fixture.Obscured.HasKey(SaveKeys.TutorialCareer));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Leaving_mid_way_unfreezes_without_storing_and_starts_over_next_time()
    {
        _s.Select(0, 0);
        _s.Load();
        // Moves to the second page, so that the restart at index 0 checked below shows that
        // progress was dropped.
        Career.ContinueButton();

        // The scene change is requested here, and the frame that follows lets it happen before the
        // time scale is read.
        _s.Runtime.Scenes.LoadScene("Garage");
        _s.Frames(1);

        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
        // Leaving after one of three pages does not count as completion, which is why the tutorial
        // appears again below.
        Assert.False(_s.Fixture.Obscured.GetBool(SaveKeys.TutorialCareer));

        _s.Runtime.Scenes.LoadSceneImmediate(ScreensScene.SceneName);
        Assert.Equal(0, Career.index);
        Assert.True(_s.Shown(Career.tutorialPopUpList[0]));
    }

    [Fact]
    public void Under_a_kept_loading_screen_the_tutorial_waits_for_it_to_go_and_holds_the_game_only_from_then()
    {
        _s.Select(0, 0);
        var cover = _s.Runtime.CreateObject("Loading screen");
        // The cover is created before the route scene loads and has to outlive that load, since
        // the tutorial waits for it to be destroyed.
        cover.AddComponent<DestroyLoadScreen>();
        _s.Frames(30); // the garage's last frames under the loading screen
        _s.Load();
        _s.Frames(1);

        Assert.False(_s.Shown(Career.tutorialPopUpList[0]));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);

        // Takes off what has already run: 30 frames are 0.5 s, one more frame is 1/60 s, and 0.1 s
        // is left as a margin. The cover is therefore still up here, and the 0.2 s step further
        // down passes its end.
        _s.Seconds(DestroyLoadScreen.LifetimeSeconds - 0.5f - 1f / 60f - 0.1f);
        Assert.False(cover.IsDestroyed);
        Assert.False(_s.Shown(Career.tutorialPopUpList[0]));
        // Time must still run under the cover. The freeze begins when the page appears, not when
        // the scene loads.
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);

        _s.Seconds(0.2f);
        Assert.True(cover.IsDestroyed);
        Assert.True(_s.Shown(Career.tutorialPopUpList[0]));
        Assert.Equal(0f, _s.Runtime.Time.TimeScale);
    }
}
