/*
 * Runs the advert manager against a fake service that records calls and raises its events on
 * demand. The constructor installs the fake, loads a scene with the manager and steps once, so
 * each test starts after the two start-up calls. Reward tests hand the manager a callback and then
 * raise a reward: a single request is pending at a time, a newer one replaces it, and a reward
 * uses it up. The others cover banners, pausing and a second manager in a later scene.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Tests.Services;

/// <summary>The advert manager against a hand-driven ad service.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    private readonly FakeAdService _ads = new();
    private readonly AdManager _manager;

    public AdManagerTests()
    {
        // The fake must be in place before the scene creates the manager, which starts it during
        // the load and the step below.
        _f.Runtime.Services.Set<IAdService>(_ads);
        // Stamps banners with the runtime's real time, which goes on while the time scale is 0.
        _ads.Clock = () => _f.Runtime.Time.RealTime;
        _f.LoadScene("Garage", rt => rt.CreateObject("Ads").AddComponent(new AdManager { dontDestroy = true }));
        _manager = AdManager.For(_f.Runtime);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_initialises_with_its_key_and_asks_for_the_top_banner_after_one_and_a_half_seconds_of_real_time()
    {
        Assert.Equal(["ValidateIntegration", "Init 0a1b2c3d"], _ads.Calls);
        _f.Runtime.Time.TimeScale = 0f; // a frozen game does not hold the banner back

        // 1.4 s and then 0.1 s bracket the 1.5 s delay: nothing may be asked for before it, and
        // one banner must be there after it.
        _f.StepSeconds(1.4f);
        Assert.Empty(_ads.Banners);
        _f.StepSeconds(0.1f);

        var banner = Assert.Single(_ads.Banners);
        Assert.Equal((BannerSize.Smart, BannerPosition.Top, "MainMenu"), (banner.Size, banner.Position, banner.Placement));
        // The upper bound leaves 0.05 s for the delay ending between two frames.
        Assert.InRange(banner.RealTime, 1.5, 1.55);
    }

    [Fact]
    public void My_app_start_initialises_with_the_other_key_and_asks_for_the_bottom_banner_at_once()
    {
        _f.Runtime.CreateObject("Start").AddComponent<MyAppStart>();
        _f.Step();

        // Skips the two calls the manager made in the constructor, leaving those of the start-up
        // object.
        Assert.Equal(["ClientSide True", "ValidateIntegration", "Init 4e5f6a7b"], _ads.Calls.Skip(2));
        var banner = Assert.Single(_ads.Banners);
        Assert.Equal((BannerSize.Standard, BannerPosition.Bottom, null), (banner.Size, banner.Position, banner.Placement));
    }

    [Fact]
    public void Two_requests_before_any_reward_run_only_the_second()
    {
        var paid = new List<string>();
        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.FailScreenOneMinute, () => paid.Add("minute"));
        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car, () => paid.Add("car"));

        _ads.RaiseReward("FailScreenOneMinute"); // the reported placement is not matched against the request

        // The first callback was replaced and is lost, even though the reward raised bears its
        // placement. Both adverts were still shown.
        Assert.Equal(["car"], paid);
        Assert.Equal(["Show FailScreenOneMinute", "Show Car"], _ads.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)));
        Assert.Equal(1, _f.Count("Reward for placement FailScreenOneMinute"));
    }

    [Fact]
    public void One_reward_reported_twice_pays_once_and_a_reward_with_nothing_pending_logs_delegate_is_null()
    {
        // Nothing has been requested yet, so this reward is logged and pays nobody.
        _ads.RaiseReward("Reward");
        Assert.Equal(1, _f.Count("Delegate is null"));

        int paid = 0;
        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Reward, () => paid++);
        _ads.RaiseReward("Reward");
        _ads.RaiseReward("Reward");
        _ads.RaiseReward("CompleteLevelDoubleReward");

        Assert.Equal(1, paid);
        Assert.False(_manager.HasPendingReward);
        // One line from the reward before the request and two from those after it was paid. The
        // reward that paid adds none.
        Assert.Equal(3, _f.Count("Delegate is null"));
    }

    [Fact]
    public void A_failed_show_keeps_its_request_pending_until_replaced_the_dropped_one_never_runs()
    {
        var paid = new List<string>();
        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.FailScreenOneMinute, () => paid.Add("minute"));
        _ads.RaiseShowFailed();
        Assert.Empty(paid);
        // A failed show does not clear the request, so a later reward could still pay it unless a
        // new request takes its place.
        Assert.True(_manager.HasPendingReward);

        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Reward, () => paid.Add("coins"));
        // Pays the coins request whatever its placement says. The next reward finds nothing
        // pending, so the dropped minute is not paid late.
        _ads.RaiseReward("Car");
        _ads.RaiseReward("FailScreenOneMinute");

        Assert.Equal(["coins"], paid);
    }

    [Fact]
    public void A_callback_that_asks_for_another_advert_keeps_the_new_request_pending()
    {
        int second = 0;
        // The outer callback makes a new request while it runs. The manager must clear the old one
        // before invoking it, since clearing afterwards would wipe the new request and second
        // would stay 0.
        _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car,
            () => _manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car, () => second++));

        _ads.RaiseReward("Car");
        Assert.True(_manager.HasPendingReward);
        _ads.RaiseReward("Car");

        Assert.Equal(1, second);
    }

    [Fact]
    public void A_loaded_banner_is_displayed_and_pause_is_forwarded()
    {
        _ads.RaiseBannerLoaded();
        _f.Runtime.App.NotifyPause(true);
        _f.Runtime.App.NotifyPause(false);

        // Pausing and resuming both reach the service, in order and with their values.
        Assert.Equal(["DisplayBanner", "Pause True", "Pause False"], _ads.Calls.Skip(2));
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_the_first_still_pays()
    {
        // The first manager was created with dontDestroy, so it is still there when this scene
        // adds another.
        _f.Runtime.Scenes.Register("City", _ => _f.Runtime.CreateObject("Ads2").AddComponent<AdManager>());
        _f.Runtime.Scenes.LoadScene("City");
        _f.Step(2);

        int paid = 0;
        Assert.Same(_manager, AdManager.Instance);
        AdManager.Instance.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car, () => paid++);
        _ads.RaiseReward("Car");

        Assert.Equal(1, paid);
        Assert.Equal(0, _f.Count("Delegate is null")); // the copy never listened
        // A second Init would mean that the copy had started the service again before removing
        // itself.
        Assert.Single(_ads.Calls, "Init 0a1b2c3d");
    }
}
