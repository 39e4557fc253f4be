/*
 * Checks the daylight curve on its own and the DaylightCycle component that applies it to a scene.
 * The curve tests sample Shipped.At with an hour and the city's sun pitch and look only at the
 * returned values. The cycle tests build a small scene through Scene(), change the hour or the
 * weather's light, and read the result back from the render settings and the sun. The curve is
 * loaded once and shared by the tests, which only read from it.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.World.Daylight;
using Kerbside.World.Tests.City;

namespace Kerbside.World.Tests.Daylight;

public class DaylightTests
{
    /// <summary>
    /// The expected values below are checked against the curve loaded from the resources directory,
    /// so editing that data can fail these tests without any code change.
    /// </summary>
    private static readonly DaylightCurve Shipped = DaylightCurve.Load(new ResourceLibrary(CityFixtures.ResourcesDir));

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a grey gives its own level.
    /// </summary>
    private static float Brightness(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;

    [Fact]
    public void Noon_leaves_the_city_as_it_is_and_the_day_darkens_towards_night_and_back()
    {
        var noon = Shipped.At(TimesOfDay.Hour(TimeOfDay.Noon), citySunPitch: 41f);
        Assert.Equal(41f, noon.SunPitch, 3);
        Assert.Equal(Color.White, noon.AmbientTint);
        Assert.Equal(0f, noon.SkyMix);
        Assert.Equal(0f, noon.Lights);

        float Ambient(TimeOfDay t) => Brightness(Shipped.At(TimesOfDay.Hour(t), 41f).AmbientTint);
        Assert.True(Ambient(TimeOfDay.Night) < Ambient(TimeOfDay.Evening) && Ambient(TimeOfDay.Evening) < Ambient(TimeOfDay.Afternoon));
        Assert.True(Ambient(TimeOfDay.Dawn) < Ambient(TimeOfDay.Morning) && Ambient(TimeOfDay.Morning) <= Ambient(TimeOfDay.Noon));
        // Low sun at both ends of the day, opposite sides of the sky.
        var dawn = Shipped.At(TimesOfDay.Hour(TimeOfDay.Dawn), 41f);
        var evening = Shipped.At(TimesOfDay.Hour(TimeOfDay.Evening), 41f);
        Assert.True(dawn.SunPitch < 15f && evening.SunPitch < 15f);
        // The product is negative only when the two offsets have opposite signs; a zero at either
        // end fails too.
        Assert.True(dawn.SunYawOffset * evening.SunYawOffset < 0f);
        Assert.True(evening.Lights > 0.3f && Shipped.At(TimesOfDay.Hour(TimeOfDay.Night), 41f).Lights > 0.95f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-23f)]
    [InlineData(49f)]
    public void The_small_hours_stay_dark_whichever_way_round_the_clock_they_are_reached(float hour)
    {
        // All three hours are 1 o'clock once wrapped by 24: -23 + 24 = 1 and 49 - 48 = 1.
        var k = Shipped.At(hour, 41f);
        Assert.True(k.Lights > 0.95f, $"lights {k.Lights} at {hour}");
        Assert.True(Brightness(k.AmbientTint) < 0.2f);
    }

    /// <summary>
    /// The ambient colour, sun rotation and curve are set before the one frame runs, so the tests
    /// start from known values: ambient 0.5 and a sun pitch of 45 degrees.
    /// </summary>
    private static (Runtime Runtime, Light Sun, DaylightCycle Day) Scene()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var s = RenderSettings.Of(runtime);
        s.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        var sun = runtime.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(45f, 30f, 0f);
        var day = runtime.CreateObject("Daylight").AddComponent<DaylightCycle>();
        day.Curve = Shipped;
        runtime.Frame(1f / 60f);
        return (runtime, sun, day);
    }

    [Fact]
    public void The_hour_is_laid_over_the_weather_s_light_each_time_and_never_over_its_own_last_result()
    {
        var (runtime, sun, day) = Scene();
        var s = RenderSettings.Of(runtime);
        day.Set(TimeOfDay.Night);
        var tint = day.Current.AmbientTint;
        Assert.Equal(0.5f * tint.G, s.AmbientColor.G, 4);
        Assert.True(sun.Intensity < 0.3f);

        // The weather changes: it writes its own light, and the night goes over that.
        s.AmbientColor = new Color(0.8f, 0.8f, 0.8f);
        sun.Intensity = 0.5f;
        day.Rebase();
        // The second call shows up any stacking: if the tinted result were taken as the new base,
        // ambient would be 0.8 times the tint squared.
        day.Rebase();
        Assert.Equal(0.8f * tint.G, s.AmbientColor.G, 4);
        Assert.Equal(0.5f * day.Current.SunStrength, sun.Intensity, 4);

        // Back to noon the weather's own light returns, and the city's sun height with it.
        day.Set(TimeOfDay.Noon);
        Assert.Equal(0.8f, s.AmbientColor.G, 4);
        // The arcsine of the downward part of the direction gives the pitch back in degrees, which
        // must be the 45 set in Scene().
        Assert.Equal(45f, MathF.Asin(-sun.Direction.Y) * MathUtil.Rad2Deg, 1);
    }

    [Fact]
    public void A_running_clock_carries_the_day_on_and_round_past_midnight()
    {
        var (runtime, _, day) = Scene();
        day.SetHour(23.5f);
        day.HoursPerSecond = 1f;
        // Sixty frames make one second, so one hour passes: 23.5 + 1 = 24.5, which must wrap to
        // about 0.5.
        for (var i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.InRange(day.Hour, 0.4f, 0.6f);
        day.HoursPerSecond = 0f;
        var held = day.Hour;
        for (var i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        // Exact equality, since a clock with a rate of zero must not drift at all.
        Assert.Equal(held, day.Hour);
    }
}
