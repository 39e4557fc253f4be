/*
 * Checks how a film of water gathers on the windscreen and how the wipers take it off. Cab builds
 * an interior with an animator, wiper motion, one pane and the film; the tests step the clock and
 * read the film's value, the glass material's alpha and whether the pane is shown.
 */
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Bus;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.Daylight;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.Bus;

[Collection(StaticHoldersCollection.Name)]
public sealed class WindscreenFilmTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (WindscreenFilm Film, Animator Wipers, Material Glass) Cab(RoadConditions road)
    {
        _f.LoadScene("Cab");
        // Replaces only the conditions of the current drive, and does so before the film component
        // exists.
        _f.Runtime.Services.Set(Drive.Of(_f.Runtime) with { Conditions = DriveConditions.Default with { Road = road, Time = TimeOfDay.Noon } });
        var go = _f.Runtime.CreateObject("Interior");
        var animator = go.AddComponent<Animator>();
        var motion = go.AddComponent(new WiperMotion { animator = animator });
        // The test keeps this same material, so it can read the alpha the film writes to it.
        var glass = new Material("Wet glass") { Transparent = true };
        var pane = _f.Runtime.CreateObject("Pane", go.Transform);
        var film = go.AddComponent(new WindscreenFilm { wipers = motion, glass = glass });
        film.panes.Add(pane);
        return (film, animator, glass);
    }

    [Fact]
    public void Rain_settles_on_the_glass_and_each_stroke_of_the_wipers_clears_most_of_it()
    {
        var (film, wipers, glass) = Cab(new RoadConditions(RoadTier.Wet, 0.5f, 0f, 0.2f));
        // Sixty frames make one second, so this is ten seconds of rain.
        _f.Step(60 * 10);
        Assert.InRange(film.Film, 0.8f, 1f);
        Assert.True(glass.Color.A > 0.6f);
        Assert.True(film.panes[0].ActiveSelf);

        // Wiping starts through the animator flag alone, the one the cab's wiper switch sets.
        wipers.SetBool(Interior.State, true);
        _f.Step(60 * 2);
        Assert.True(film.Film < 0.2f, $"film {film.Film:0.00} after two seconds of wiping");
        // With the wipers running the glass stays fairly clear; switched off it wets again.
        _f.Step(60 * 6);
        Assert.True(film.Film < 0.35f);
        wipers.SetBool(Interior.State, false);
        _f.Step(60 * 8);
        Assert.True(film.Film > 0.6f);
    }

    [Fact]
    public void A_dry_road_leaves_the_glass_clear_and_the_panes_hidden()
    {
        var (film, _, glass) = Cab(RoadConditions.Dry);
        _f.Step(60 * 5);
        // Exact zeros are expected, so a dry road must add nothing at all in five seconds.
        Assert.Equal(0f, film.Film);
        Assert.False(film.panes[0].ActiveSelf);
        Assert.Equal(0f, glass.Color.A);
    }
}
