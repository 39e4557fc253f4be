/*
 * Covers what follows the end of a drive: scoring, payout, the won and lost layouts, saved
 * progress and the way to the next scene. Tests choose the mode and route, load the scene, end the
 * drive with Finish, then step time. Finish only sets the hub's counters and raises the
 * completion; the results screen scores it at once and pays into the static currency total a tenth
 * of a real second later. A win needs career mode, no fail flag and at least one stop in time.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.Services.Startup;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RouteScreens;

/// <summary>The results controller: scoring, payout, progression, the two layouts and leaving the scene.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class ResultsTests : IDisposable
{
    /// <summary>
    /// Not loaded in a constructor, since many tests must set the mode, the route or saved keys
    /// before the scene starts.
    /// </summary>
    private readonly ScreensScene _s = new();

    public void Dispose() => _s.Dispose();

    private GamePlayCanvas Results => _s.Screens.Results;

    /// <summary>
    /// A finished career drive earns twice the notice XP plus 20 per stop in time: 2 * 30 + 2 * 20
    /// = 100. A failed one earns only the stops, 2 * 20 = 40. Nothing is paid for a sum of zero or
    /// less, such as 2 * -40 + 20 = -60. The offer shows twice the payment, or the minimum reward
    /// of 50 where nothing was paid, and the advert then adds the payment again or that 50.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool[], int, int, int> Rewards => new()
    {
        // case, mode, fail, notice XP n, arrivals, paid at once, offered, paid by the double reward
        { "career win: 2n + k*20", 0, false, 30, [true, true, false], 100, 200, 100 },
        { "route XP of exactly 0", 0, false, -20, [true, true], 0, 50, 50 },
        { "negative route XP", 0, false, -40, [true], 0, 50, 50 },
        { "fail after skip: only the on-time bonus", 0, true, 100, [true, true], 40, 80, 40 },
        { "fail with no stop in time", 0, true, 70, [], 0, 50, 50 },
        { "free ride", 1, false, 25, [], 50, 100, 50 },
        { "career with no stop in time", 0, false, 30, [false, false], 60, 120, 60 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Reward_arithmetic(string name, int regim, bool fail, int noticeXp, bool[] arrivals, int paid, int offered, int doublePaid)
    {
        _s.Hub.currentRegim = regim;
        _s.Load();
        // The currency total is static, so the test measures the difference and not the absolute
        // value.
        var xpBefore = GameCurrencyManager.Xp;

        _s.Finish(fail, noticeXp, arrivals);
        _s.Seconds(0.1f);

        // Passing the case name as the message tells which row failed.
        Assert.True(paid == GameCurrencyManager.Xp - xpBefore, name);
        Assert.Equal(offered.ToString(), _s.TextOf(Results.doubleMoneyReward));
        Assert.Equal(offered.ToString(), _s.TextOf(Results.doubleMoneyReward2));
        // Read before the reward button is used, because the doubled label is checked against this
        // value.
        var x = _s.Hub.currentXp;
        Assert.Equal(x.ToString(), _s.TextOf(Results.xpPointsText));

        Results.RewardMoneyButton();
        _s.AdvertPays();

        Assert.Equal(paid + doublePaid, GameCurrencyManager.Xp - xpBefore);
        // The label doubles the route's XP, not the amount paid: with a route XP of 0 it still
        // reads 0 although 50 was paid.
        Assert.Equal((x * 2).ToString(), _s.TextOf(Results.xpPointsText));
        Assert.False(_s.Shown(Results.rewardButton));
        Assert.False(_s.Shown(Results.simpleInfo2x));
        Assert.True(_s.Shown(Results.simpleInfo));
    }

    [Fact]
    public void Xp_near_the_int_limit_stops_there_instead_of_wrapping_negative()
    {
        _s.Load();
        // Only 47 below the limit, so a payment of 100 would overflow by 53. Both the payout and
        // the double reward have to stop at the limit.
        GameCurrencyManager.Xp = int.MaxValue - 47;

        _s.Finish(false, 30, true, true, false); // pays 100
        _s.Seconds(0.1f);
        Assert.Equal(int.MaxValue, GameCurrencyManager.Xp);

        Results.RewardMoneyButton();
        _s.AdvertPays();
        Assert.Equal(int.MaxValue, GameCurrencyManager.Xp);
    }

    [Fact]
    public void A_double_reward_taken_before_the_payout_still_shows_the_doubled_xp()
    {
        // The offer is up at once and an instant advert can pay before the route's own payout a tenth of a second later.
        _s.Load();
        var xpBefore = GameCurrencyManager.Xp;
        _s.Finish(false, 30, true, true, false);

        Results.RewardMoneyButton();
        _s.AdvertPays();
        _s.Seconds(0.1f);

        // 100 from the advert and 100 from the late payout. The payout must not write the plain
        // 100 over the doubled label.
        Assert.Equal(200, GameCurrencyManager.Xp - xpBefore);
        Assert.Equal("200", _s.TextOf(Results.xpPointsText));
        Assert.True(_s.Shown(Results.simpleInfo));
    }

    [Fact]
    public void Result_lines_are_filled_at_once_the_payout_a_tenth_of_a_real_second_later_even_with_the_game_frozen()
    {
        _s.Load();
        _s.Hub.passengersNumber = 12;
        _s.Hub.mistakesNumber = 3;
        // With game time stopped, only a real-time delay can still bring the payout.
        _s.Runtime.Time.TimeScale = 0f;
        var xpBefore = GameCurrencyManager.Xp;

        _s.Finish(false, 10, true, false, true);

        Assert.True(_s.Shown(Results.completeScreenPanel));
        Assert.Equal("Passengers                  12", _s.TextOf(Results.passagerText));
        Assert.Equal("Mistakes                             3", _s.TextOf(Results.mistakesText));
        Assert.Equal("OnTimeStop: 2/3", _s.TextOf(Results.onTimeStopsText));
        Assert.False(Results.continueButton!.Interactable);
        // Five frames are about 0.083 s, still too early; the sixth reaches 0.1 s. The payout is 2
        // * 10 + 2 * 20 = 60.
        _s.Frames(5);
        Assert.Equal(xpBefore, GameCurrencyManager.Xp);

        _s.Frames(1);

        Assert.Equal(xpBefore + 60, GameCurrencyManager.Xp);
        Assert.Equal("60", _s.TextOf(Results.xpPointsText));
    }

    [Fact]
    public void An_advert_that_does_not_pay_leaves_the_offer_up()
    {
        _s.Load();
        _s.Finish(false, 30, true);
        _s.Seconds(0.1f);
        var xp = GameCurrencyManager.Xp;

        Results.RewardMoneyButton();
        // The wait lets the ordinary payout's time pass several times over, yet without a paid
        // advert no XP is added and the offer stays.
        _s.Seconds(1f);

        Assert.Equal(xp, GameCurrencyManager.Xp);
        Assert.True(_s.Shown(Results.rewardButton));
        Assert.True(_s.Shown(Results.simpleInfo2x));
    }

    /// <summary>
    /// The scene's default choice is the second route of map A, at level 2, hence "LEVELS 2". Free
    /// ride sends no fail event.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true }, new string[0])]             // a free ride never counts as won
    [InlineData(0, new[] { false, false }, new[] { "Fail LEVELS 2" })]
    [InlineData(0, new bool[0], new[] { "Fail LEVELS 2" })]
    public void Lost_layout_free_ride_or_no_stop_in_time(int regim, bool[] arrivals, string[] events)
    {
        _s.Hub.currentRegim = regim;
        _s.Load();
        // Loading also announces the route start, so the list is emptied to leave only what the
        // ending sends.
        _s.Events.Sent.Clear();

        _s.Finish(false, 10, arrivals);

        Assert.Equal("Level Fail", _s.TextOf(Results.completeTextLevel));
        Assert.False(_s.Shown(Results.rewardButton));
        Assert.False(_s.Shown(Results.nextButton));
        Assert.True(_s.Shown(Results.restartButton));
        Assert.True(_s.Shown(Results.mainMenuButton));
        Assert.Equal(events, _s.Events.Sent);
        // A lost drive marks neither its own route as done nor the next one as open.
        Assert.False(_s.Fixture.Plain.HasKey("0Route1") || _s.Fixture.Plain.HasKey("1Route0"));
    }

    [Fact]
    public void Won_layout_the_pulsing_offer_centred_continue_counting_down_three_real_seconds()
    {
        _s.Load();
        var offer = Results.rewardButton!.GetRectTransform();
        // Placed off centre on purpose: the layout must set x to 0 and keep y at -700.
        offer.AnchoredPosition = new Vector2(120f, -700f);

        _s.Finish(false, 30, true, false);
        _s.Runtime.Time.TimeScale = 0f; // the countdown counts real time

        Assert.Equal("Route Complete!", _s.TextOf(Results.completeTextLevel));
        Assert.True(_s.Shown(Results.rewardButton) && _s.Shown(Results.nextButton));
        Assert.Equal(new Vector2(0f, -700f), offer.AnchoredPosition);
        var labels = new List<string>();
        // 200 frames are about 3.3 s, enough to pass the three-second countdown. Only changes of
        // the label are kept, so the list shows the order of texts, while each frame checks that
        // the button is pressable exactly when it reads "continue".
        for (int frame = 0; frame < 200; frame++)
        {
            var text = _s.TextOf(Results.textContinue);
            if (labels.Count == 0 || labels[^1] != text) labels.Add(text);
            Assert.Equal(text == "continue", Results.continueButton!.Interactable);
            _s.Frames(1);
        }
        Assert.Equal(["miss out in 3...", "miss out in 2...", "miss out in 1...", "continue"], labels);

        // The pulse runs on game time: still while frozen, moving once the game runs.
        Assert.Equal(Vector3.One, offer.Transform.LocalScale);
        _s.Runtime.Time.TimeScale = 1f;
        _s.Seconds(0.5f);
        Assert.InRange(offer.Transform.LocalScale.X, 1.05f, 1.1f);
    }

    [Fact]
    public void Continue_becomes_pressable_exactly_three_seconds_after_the_win_layout()
    {
        _s.Load();
        _s.Finish(false, 0, true);

        // 179 frames are one short of 3 s at 60 frames a second; the next one completes it.
        _s.Frames(179);
        Assert.False(Results.continueButton!.Interactable);
        _s.Frames(1);
        Assert.True(Results.continueButton.Interactable);
    }

    /// <summary>
    /// Keys are the map index, "Route" and the route number. The value 2 marks a done route and 1
    /// an open one, and opening never lowers a 2. Map B has index 2, so finishing map A opens
    /// "1Route0" by index arithmetic, not by the next map's real index.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "0Route0", "0Route1", 1)]   // a middle route opens the next one
    [InlineData(0, 0, 2, "0Route0", "0Route1", 2)]   // replaying keeps a done next route done
    [InlineData(0, 1, 0, "0Route1", "1Route0", 1)]   // the last route of a map opens index + 1, route 0
    [InlineData(1, 0, 0, "2Route0", "3Route0", 1)]   // the last route of the last map writes a key nothing reads
    public void A_career_win_records_progress(int map, int route, int nextBefore, string doneKey, string nextKey, int nextAfter)
    {
        _s.Select(map, route);
        // Stored before the load, so the win meets an existing value and the replay case can show
        // that it is kept.
        _s.Fixture.Plain.SetInt(nextKey, nextBefore);
        _s.Load();
        _s.Events.Sent.Clear();

        _s.Finish(false, 0, true);

        Assert.Equal(2, _s.Fixture.Plain.GetInt(doneKey));
        Assert.Equal(nextAfter, _s.Fixture.Plain.GetInt(nextKey));
        var level = CurrentSelectableObject.CurrentRouteDataConfig!.Level;
        Assert.Equal([$"Complete LEVELS {level}"], _s.Events.Sent);
        // True only for the last route of the last map, which also changes the title.
        Assert.Equal(map == 1, Results.isLastLevel);
        Assert.Equal(map == 1 ? "Every Route Complete!" : "Route Complete!", _s.TextOf(Results.completeTextLevel));
    }

    [Theory]
    [InlineData(0, 0, true, "CityA", 0, 1)]
    [InlineData(0, 0, false, "CityA", 0, 1)] // a scene opened without a map choice finds the route's map
    [InlineData(0, 1, true, "CityB", 1, 0)]  // on to the next map in index order, though its index is 2
    [InlineData(1, 0, true, "Garage", 1, 0)] // after the last route of the last map: the garage, no loading screen
    public void Next_goes_to_the_next_route(int map, int route, bool mapChosen, string scene, int nextMap, int nextRoute)
    {
        _s.Select(map, route);
        // Drops the map but keeps the route, so the controller has to find the map that holds it.
        if (!mapChosen) CurrentSelectableObject.CurrentMapDataConfig = null;
        _s.Load();
        _s.Finish(false, 0, true);
        // Continue cannot be pressed until its three-second countdown is over.
        _s.Seconds(3f);

        Results.continueButton!.Click();
        _s.Frames(1);

        Assert.Equal(scene, _s.Runtime.Scenes.ActiveScene.Name);
        // When the garage comes next, the selection stays on the route just finished.
        Assert.Same(_s.Maps[nextMap], CurrentSelectableObject.CurrentMapDataConfig);
        Assert.Same(_s.Maps[nextMap].RouteDataConfigList[nextRoute], CurrentSelectableObject.CurrentRouteDataConfig);
        Assert.Equal(scene != "Garage", _s.Runtime.FindObjectOfType<LoadingScreen>() != null);
        // One stop in time earned 20 XP. Going to another route clears it, while going to the
        // garage leaves it in the hub.
        Assert.Equal(scene == "Garage" ? 20 : 0, _s.Hub.currentXp);
    }

    /// <summary>
    /// The second route of map A is at level 2. The rows cover a career win, a career loss and a
    /// free ride.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_level_two_route_allows_the_rate_prompt_whatever_the_outcome(int regim, bool won)
    {
        _s.Hub.currentRegim = regim;
        _s.Select(0, 1);
        _s.Load();

        _s.Finish(false, 0, won);

        Assert.True(_s.Fixture.Obscured.GetBool(SaveKeys.CanRate));
    }

    [Fact]
    public void Other_levels_leave_the_rate_prompt_alone()
    {
        _s.Select(0, 0);
        _s.Load();

        _s.Finish(true, 0);

        // The key must be absent altogether; a stored false would also fail this check.
        Assert.False(_s.Fixture.Obscured.HasKey(SaveKeys.CanRate));
    }

    [Fact]
    public void A_drive_is_scored_and_paid_once_later_completions_and_an_expired_countdown_are_ignored()
    {
        _s.Load();
        // Without this wait the collision notices further down would be dropped and could not end
        // the route.
        _s.OpenNotices();
        _s.Finish(false, 30, true);
        _s.Seconds(0.2f);
        var xp = GameCurrencyManager.Xp;
        var routeXp = _s.Hub.currentXp;

        _s.Hub.RaiseCompleteLevel(false);
        _s.Hub.RaiseCompleteLevel(true);
        Assert.Equal(routeXp, _s.Hub.currentXp); // not doubled again
        // Penalties behind the results: each one leaving the running XP at -500 or below ends the route again.
        _s.Hub.currentXp = -480;
        // -480 - 40 = -520, then -560: both are past the limit, so each raises a completion.
        _s.Hub.RaiseUIInfo(InfoUIType.PunchObject);
        _s.Hub.RaiseUIInfo(InfoUIType.PunchObject);
        _s.Hub.RaiseLevelFail();
        _s.Seconds(0.5f);

        // One fail raised by hand and two from the collisions. The expired countdown adds none,
        // since it is ignored once the drive is scored.
        Assert.Equal(3, _s.Completions.Count(c => c));
        Assert.Equal(xp, GameCurrencyManager.Xp);
        Assert.Equal(routeXp.ToString(), _s.TextOf(Results.xpPointsText));
        Assert.Equal("Route Complete!", _s.TextOf(Results.completeTextLevel));
        Assert.False(_s.Shown(_s.Screens.FailScreen.GameObject));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Career mode also announces the level, 2 for the default route; free ride announces only the
    /// mode.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Start USER_FLOW CAREER", "Start LEVELS 2" })]
    [InlineData(1, new[] { "Start USER_FLOW FREE_RIDE" })]
    public void The_route_start_is_announced(int regim, string[] events)
    {
        _s.Hub.currentRegim = regim;
        _s.Load();
        _s.Frames(2);

        Assert.Equal(events, _s.Events.Sent);
    }

    [Theory]
    [InlineData("results restart", ScreensScene.SceneName)]
    [InlineData("results garage", "Garage")]
    [InlineData("pause restart", ScreensScene.SceneName)]
    [InlineData("pause garage", "Garage")]
    public void Leaving_puts_up_the_loading_screen_and_loads_after_a_fifth_of_a_real_second(string control, string scene)
    {
        _s.Load();
        _s.Frames(1);
        // Kept as an object, because a restart loads a scene of the same name and only the
        // reference tells the two apart.
        var before = _s.Runtime.Scenes.ActiveScene;
        // A value other than 0, so that the reset checked after leaving can be seen.
        _s.Hub.currentXp = 70;
        if (control.StartsWith("results", StringComparison.Ordinal))
        {
            _s.Finish(true, 70);
            _s.Seconds(0.1f);
            // Frozen to show that the delay before leaving runs on real time.
            _s.Runtime.Time.TimeScale = 0f;
            if (control.EndsWith("restart", StringComparison.Ordinal)) Results.RestartScene();
            else Results.GoToGarage();
        }
        else
        {
            _s.Screens.Hud.InfoUI.SetPause();
            if (control.EndsWith("restart", StringComparison.Ordinal)) _s.Screens.PausePanel.Restart();
            else _s.Screens.PausePanel.MainMenu();
            Assert.Equal(1f, _s.Runtime.Time.TimeScale); // the game runs again behind the loading screen
        }

        Assert.Equal(0, _s.Hub.currentXp);
        Assert.NotNull(_s.Runtime.FindObjectOfType<LoadingScreen>());
        // A fifth of a second is 12 frames. After 11 the old scene must still be active, and after
        // 13 the new one must be.
        _s.Frames(11);
        Assert.Same(before, _s.Runtime.Scenes.ActiveScene);
        _s.Frames(2);

        Assert.NotSame(before, _s.Runtime.Scenes.ActiveScene);
        Assert.Equal(scene, _s.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(_s.Runtime.FindObjectOfType<LoadingScreen>()); // it outlives the load
    }
}
