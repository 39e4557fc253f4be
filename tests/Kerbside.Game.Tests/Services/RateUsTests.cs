using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.RatePrompt;
using Kerbside.Game.Services.Visuals;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>The rate prompt: when the garage offers it and what each answer does.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class RateUsTests : IDisposable
{
    private readonly ServicesFixture _f = new();
    /// <summary>
    /// Set while the scene is being built, so it is null until OpenGarage has run.
    /// </summary>
    private RateUsMenu _menu = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>A garage with the panel and a top bar that schedules the check as it starts.</summary>
    private void OpenGarage()
    {
        _f.LoadScene("Garage", rt =>
        {
            var canvas = UiFactory.CreateCanvas(rt, "GarageCanvas");
            _menu = RateUsPanel.Build(canvas.Transform);
            canvas.GameObject.AddComponent(new TopBar { RateUs = _menu.GameObject });
        });
    }

    private sealed class TopBar : Component
    {
        public GameObject? RateUs;

        /// <summary>
        /// The panel is looked up inside the callback, when the delayed check runs, and not when it
        /// is scheduled.
        /// </summary>
        protected override void Start() => RateUsTrigger.Schedule(this, () => RateUsTrigger.RateTheApp(RateUs));
    }

    private bool Shown => _menu.GameObject.ActiveSelf;
    /// <summary>
    /// The fallback of -1 tells a key that was never written from a stored 0.
    /// </summary>
    private int Rated => _f.Game.Plain.GetInt(SaveKeys.UserRatedUs, -1);

    /// <summary>
    /// Takes the number of stars as a player counts them, so 1 is the star at index 0.
    /// </summary>
    private void Choose(int stars) => _menu.stars[stars - 1].GetComponent<Button>()!.Click();

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 3, true)]
    [InlineData(true, 4, false)]
    [InlineData(false, 0, false)]
    public void The_garage_offers_the_prompt_two_seconds_after_its_top_bar_starts_while_eligible_and_unanswered(bool canRate, int rated, bool offered)
    {
        _f.Game.Obscured.SetBool(SaveKeys.CanRate, canRate);
        _f.Game.Plain.SetInt(SaveKeys.UserRatedUs, rated);
        OpenGarage();
        _f.Runtime.Time.TimeScale = 0f;

        _f.StepSeconds(1.95f);
        Assert.False(Shown);
        _f.StepSeconds(0.1f);

        Assert.Equal(offered, Shown);
    }

    private void ShowPanel()
    {
        _f.Game.Obscured.SetBool(SaveKeys.CanRate, true);
        OpenGarage();
        _f.StepSeconds(2.1f);
        Assert.True(Shown);
    }

    [Fact]
    public void Three_stars_close_half_a_second_later_without_the_store_page_never_offered_again()
    {
        ShowPanel();
        Choose(3);
        _menu.yesButton!.Click();
        Assert.Equal(3, Rated);

        _f.StepSeconds(0.45f);
        Assert.True(Shown);
        _f.StepSeconds(0.1f);

        Assert.False(Shown);
        Assert.Equal(4, Rated);
        Assert.Empty(_f.Opener.Opened);
        Assert.False(_f.Game.Plain.HasKey(SaveKeys.RateUsAppStore));
        Assert.False(RateUsTrigger.ShouldShow(_f.Runtime));
    }

    [Fact]
    public void Five_stars_open_the_store_page()
    {
        ShowPanel();
        Choose(5);
        _menu.yesButton!.Click();
        _menu.yesButton!.Click(); // a second press while it closes opens nothing more
        _f.StepSeconds(0.6f);

        Assert.Equal(["https://kerbside.example/store"], _f.Opener.Opened);
        Assert.Equal(1, _f.Game.Plain.GetInt(SaveKeys.RateUsAppStore, 0));
        Assert.Equal(4, Rated);
        Assert.False(Shown);
    }

    [Fact]
    public void Yes_without_a_star_keeps_the_panel_open_no_closes_it()
    {
        ShowPanel();
        _menu.yesButton!.Click();
        _f.StepSeconds(1f);
        Assert.True(Shown);
        Assert.Equal(0, Rated);

        _menu.noButton!.Click();
        _f.StepSeconds(0.6f);
        Assert.False(Shown);
        Assert.Equal(4, Rated);
    }

    [Fact]
    public void A_reopened_panel_shows_every_star_empty_and_takes_touches_only_while_shown()
    {
        ShowPanel();
        Choose(4);
        var sprites = ServiceSprites.For(_f.Runtime);
        var images = _menu.stars.Select(s => s.GetComponent<Image>()!).ToArray();
        Assert.Equal(4, images.Count(i => i.Sprite == sprites.StarFull));

        _menu.GameObject.SetActive(false);
        Assert.All(images, i => Assert.False(i.RaycastTarget));
        _menu.GameObject.SetActive(true);

        Assert.All(images, i => Assert.Same(sprites.StarNull, i.Sprite));
        Assert.All(images, i => Assert.True(i.RaycastTarget));
        Assert.Equal(0, _menu.selectedNumberOfStar);
    }
}
