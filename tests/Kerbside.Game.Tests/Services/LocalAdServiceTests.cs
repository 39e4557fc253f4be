using Kerbside.Engine.Core;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Tests.Services;

/// <summary>The game's own ad service behind the advert manager, in each of its modes.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class LocalAdServiceTests : IDisposable
{
    private ServicesFixture _f = null!;

    public void Dispose() => _f.Dispose();

    private AdManager Start(AdMode mode)
    {
        _f = new ServicesFixture(mode);
        _f.LoadScene("Garage", rt =>
        {
            rt.CreateObject("Ads").AddComponent(new AdManager { dontDestroy = true });
            rt.CreateObject("Start").AddComponent<MyAppStart>();
        });
        _f.StepSeconds(1f); // initialised, first video loaded
        return AdManager.For(_f.Runtime);
    }

    private AdvertPresenter Presenter => (AdvertPresenter)_f.Ads.Presenter!;

    [Fact]
    public void A_watched_advert_pays_after_its_five_seconds_of_real_time_even_while_the_game_is_frozen()
    {
        var manager = Start(AdMode.Fill);
        _f.Runtime.Time.TimeScale = 0f; // as the fail screen leaves it
        int paid = 0;
        manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.FailScreenOneMinute, () => paid++);
        Assert.Equal(0, _f.Count("RewardedVideoOpened")); // events come between frames, never inside the call

        _f.Step();
        var card = Presenter.Card!.GetComponent<AdvertCardView>()!;
        Assert.Equal(5, card.ShownSeconds);
        _f.StepSeconds(4.9f);
        Assert.Equal(0, paid);
        Assert.Equal(1, card.ShownSeconds);
        _f.StepSeconds(0.15f);

        Assert.Equal(1, paid);
        Assert.Null(Presenter.Card);
        var order = new[] { "RewardedVideoOpened", "RewardedVideoStarted", "RewardedVideoEnded", "RewardedVideoRewarded: 1 Reward",
            "Reward for placement FailScreenOneMinute", "RewardedVideoClosed" };
        Assert.Equal(order, _f.Lines.Where(l => order.Contains(l)));
    }

    [Fact]
    public void Closing_the_card_early_pays_nothing_and_the_next_advert_can_still_pay()
    {
        var manager = Start(AdMode.Fill);
        int paid = 0;
        manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car, () => paid++);
        _f.StepSeconds(2f);
        Presenter.Card!.GetComponent<AdvertCardView>()!.CloseButton!.Click();
        _f.StepSeconds(6f);
        Assert.Equal(0, paid);
        Assert.Null(Presenter.Card);

        manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Car, () => paid++);
        _f.StepSeconds(5.2f);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(AdMode.NoFill)]
    [InlineData(AdMode.Fail)]
    [InlineData(AdMode.CloseEarly)]
    public void An_advert_that_does_not_pay_runs_no_callback_for_any_placement_and_leaves_nothing_on_screen(AdMode mode)
    {
        var manager = Start(mode);
        int paid = 0;
        foreach (var placement in Enum.GetValues<RewardPlacement>())
        {
            manager.CallAddAndExecuteFunctionAfterSucces(placement, () => paid++);
            _f.StepSeconds(6f);
            Assert.Null(Presenter.Card);
        }

        Assert.Equal(0, paid);
        Assert.Equal(0, _f.Count("Reward for placement"));
        Assert.Equal(1f, _f.Runtime.Time.TimeScale);
        Assert.Equal(mode == AdMode.CloseEarly ? 4 : 0, _f.Count("RewardedVideoClosed"));
        Assert.Equal(mode == AdMode.CloseEarly ? 0 : 4, _f.Count("RewardedVideoShowFailed"));
    }

    [Fact]
    public void Instant_mode_pays_on_the_next_frame_without_a_card()
    {
        var manager = Start(AdMode.Instant);
        int paid = 0;
        manager.CallAddAndExecuteFunctionAfterSucces(RewardPlacement.Reward, () => paid++);
        _f.Step();

        Assert.Equal(1, paid);
        Assert.Null(Presenter.Card);
    }

    [Fact]
    public void The_bottom_banner_shows_first_then_the_managers_top_banner_replaces_it()
    {
        Start(AdMode.Fill);
        Assert.Equal(BannerPosition.Bottom, Presenter.BannerObject!.GetComponentInChildren<AdvertBannerView>()!.Request.Position);

        _f.StepSeconds(1f);
        var banner = Presenter.BannerObject!.GetComponentInChildren<AdvertBannerView>()!;
        Assert.Equal((BannerSize.Smart, BannerPosition.Top, "MainMenu"), (banner.Request.Size, banner.Request.Position, banner.Request.Placement));
        Assert.Single(_f.Runtime.Scenes.Persistent.RootObjects, o => o.Name == "Banner" && !o.IsDestroyed);
        Assert.Equal(2, _f.Count("MyAppStart: banner loaded"));
    }

    [Theory]
    [InlineData(AdMode.NoFill)]
    [InlineData(AdMode.Fail)]
    public void Without_fill_no_banner_is_drawn(AdMode mode)
    {
        Start(mode);
        _f.StepSeconds(2f);

        Assert.Null(Presenter.BannerObject);
        Assert.Equal(2, _f.Count("BannerLoadFailed"));
    }
}
