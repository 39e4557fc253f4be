/*
 * Measures the road noise and the garage theme through Spectrum, comparing levels and frequency
 * bands with each other. Each road case renders a new generator with fixed inputs, whereas the
 * theme test keeps one generator across two measurements to follow it through time.
 */
using Kerbside.Game.Sound;

namespace Kerbside.Game.Tests.Sound;

public class RoadNoiseTests
{
    private static Spectrum Road(float speed, float wetness, float brake = 0f) =>
        Spectrum.Of(new RoadNoise { SpeedKmh = speed, Wetness = wetness, Brake = brake });

    [Fact]
    public void Tyres_roar_with_speed_and_hiss_on_a_wet_road()
    {
        var standing = Road(0f, 1f);
        var dry = Road(40f, 0f);
        var wet = Road(40f, 1f);
        var fastDry = Road(80f, 0f);

        Assert.True(standing.Rms < 0.2f * dry.Rms, $"standing {standing.Rms:0.0000} vs {dry.Rms:0.0000}");
        Assert.True(fastDry.Rms > 1.5f * dry.Rms);
        Assert.True(wet.Energy(3000f, 12000f) > 4 * dry.Energy(3000f, 12000f), "no hiss on the wet road");
    }

    [Fact]
    public void Brakes_squeal_only_in_the_last_metres_of_a_stop()
    {
        var crawling = Road(6f, 0f, brake: 0.6f);
        var fast = Road(40f, 0f, brake: 0.6f);
        // The squeal is a narrow line at 3150 Hz, so it is judged against the median of the band
        // around it; tyre noise raises both and cannot pass for a squeal.
        Assert.True(crawling.At(3150f) > 10f * crawling.Median(2000f, 4500f));
        Assert.True(fast.At(3150f) < 3f * fast.Median(2000f, 4500f));
    }
}

public class GarageThemeTests
{
    [Fact]
    public void Theme_is_quiet_soft_and_moves_through_its_chords()
    {
        var theme = new GarageTheme();
        // Covers about 1 s to 3.7 s of the theme. The next call carries on with the same instance,
        // skips 4 s and listens from about 7.7 s to 10.5 s, past the chord change at 6.7 s.
        var first = Spectrum.Of(theme, settleSeconds: 1f, windows: 4);
        // Eight beats at 72 a minute later the next chord (Bm7 after Dmaj7) has taken over.
        var second = Spectrum.Of(theme, settleSeconds: 4f, windows: 4);

        Assert.InRange(first.Rms, 0.01f, 0.12f);
        // Nothing harsh: next to no energy above 5 kHz.
        Assert.True(first.Energy(5000f, 16000f) < 0.01 * first.Energy(40f, 5000f));
        // The bass moves from D (146.8 Hz) to B (123.5 Hz).
        Assert.True(first.At(146.8f) > first.At(123.5f));
        Assert.True(second.At(123.5f) > second.At(146.8f));
    }
}
