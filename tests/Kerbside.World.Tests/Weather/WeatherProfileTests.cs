/*
 * Checks the shipped weather profiles as data, without running any weather. The profiles are
 * loaded once into a static that the other weather and road tests read too, so those follow the
 * same shipped numbers. The tests here ask that the set is complete and free of twins, that each
 * kind carries the precipitation, debris and lightning listed for it, and that related kinds rise
 * in strength.
 */
using Kerbside.Engine.Resources;
using Kerbside.World.Tests.City;
using Kerbside.World.Weather;

namespace Kerbside.World.Tests.Weather;

public class WeatherProfileTests
{
    internal static readonly WeatherProfiles Shipped = WeatherProfiles.Load(new ResourceLibrary(CityFixtures.ResourcesDir));

    [Fact]
    public void Every_kind_has_its_own_profile_and_no_two_are_alike()
    {
        var kinds = Enum.GetValues<WeatherKind>();
        // Pins the number of kinds, so adding one fails here until this count, the shipped
        // profiles and the Identities table, which has a row per kind, are brought up to date.
        Assert.Equal(23, kinds.Length);
        Assert.Equal(kinds.Length, Shipped.Count);
        var profiles = kinds.Select(k => Shipped.Find(k) ?? throw new Xunit.Sdk.XunitException($"no profile for {k}")).ToList();
        Assert.All(profiles, p => Assert.Equal(p.Name, p.Kind.ToString()));
        // Compared without their names and notes: the looks themselves must differ.
        var looks = profiles.Select(p => p.Named("") with { Description = "" }).ToList();
        // Compares each pair once, 23 × 22 / 2 = 253 of them, by the record's value equality.
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
                Assert.False(looks[i] == looks[j], $"{profiles[i].Name} and {profiles[j].Name} look the same");
    }

    /// <summary>
    /// Columns are the kind, what falls, what blows and whether there is lightning.
    /// </summary>
    public static TheoryData<WeatherKind, PrecipitationKind, DebrisKind, bool> Identities => new()
    {
        { WeatherKind.Clear, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.MostlyClear, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.MostlyCloudy, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.Cloudy, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.OverCast, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.Foggy, PrecipitationKind.None, DebrisKind.None, false },
        { WeatherKind.Hazy, PrecipitationKind.None, DebrisKind.Dust, false },
        { WeatherKind.DustStorm, PrecipitationKind.None, DebrisKind.Dust, false },
        { WeatherKind.BlowingLeaves, PrecipitationKind.None, DebrisKind.Leaves, false },
        { WeatherKind.BlowingPine, PrecipitationKind.None, DebrisKind.PineNeedles, false },
        { WeatherKind.LightingBugs, PrecipitationKind.None, DebrisKind.Fireflies, false },
        { WeatherKind.Drizzle, PrecipitationKind.Drizzle, DebrisKind.None, false },
        { WeatherKind.LightRain, PrecipitationKind.Rain, DebrisKind.None, false },
        { WeatherKind.RainLow, PrecipitationKind.Rain, DebrisKind.None, false },
        { WeatherKind.Rain, PrecipitationKind.Rain, DebrisKind.None, false },
        { WeatherKind.HeavyRain, PrecipitationKind.Rain, DebrisKind.None, false },
        { WeatherKind.ThunderStorm, PrecipitationKind.Rain, DebrisKind.None, true },
        { WeatherKind.DryThunder, PrecipitationKind.None, DebrisKind.Dust, true },
        { WeatherKind.LightSnow, PrecipitationKind.Snow, DebrisKind.None, false },
        { WeatherKind.Snow, PrecipitationKind.Snow, DebrisKind.None, false },
        { WeatherKind.HeavySnow, PrecipitationKind.Snow, DebrisKind.None, false },
        { WeatherKind.ThunderSnow, PrecipitationKind.Snow, DebrisKind.None, true },
        { WeatherKind.Hail, PrecipitationKind.Hail, DebrisKind.None, false },
    };

    [Theory]
    [MemberData(nameof(Identities))]
    public void Each_kind_looks_like_its_name(WeatherKind kind, PrecipitationKind falls, DebrisKind blows, bool thunder)
    {
        var p = Shipped.Find(kind)!;
        Assert.Equal(falls, p.Precipitation);
        Assert.Equal(blows, p.Debris);
        Assert.Equal(thunder, p.HasLightning);
        // A kind that lets something fall needs both a particle cap and an emission rate above
        // zero; with either at zero nothing would be seen. The debris check below follows the same
        // rule.
        if (falls != PrecipitationKind.None) Assert.True(p.PrecipitationMax > 0 && p.PrecipitationRate > 0);
        if (blows != DebrisKind.None) Assert.True(p.DebrisMax > 0 && p.DebrisRate > 0);
        if (falls is PrecipitationKind.Rain or PrecipitationKind.Drizzle) Assert.True(p.Wetness > 0.3f, "rain leaves the road wet");
        if (falls == PrecipitationKind.Snow) Assert.True(p.SnowCover >= 0.3f, "snow lies on the ground");
        // Works the other way round from the check above: any kind without snow or hail must have
        // a cover of exactly zero. Hail may whiten the ground but is not required to.
        Assert.True(p.SnowCover == 0f || falls is PrecipitationKind.Snow or PrecipitationKind.Hail, "snow cover without snow");
        if (thunder) Assert.True(p.ThunderVolume > 0f && p.FlashStrength > 0f);
    }

    [Fact]
    public void Weather_gets_heavier_along_each_family()
    {
        // Reads the particle cap of whatever falls, so it serves the snow family as well as the
        // rain. The comparisons are strict: two equal neighbours fail.
        float Rain(WeatherKind k) => Shipped.Find(k)!.PrecipitationMax;
        Assert.True(Rain(WeatherKind.LightRain) < Rain(WeatherKind.Rain) && Rain(WeatherKind.Rain) < Rain(WeatherKind.HeavyRain));
        Assert.True(Rain(WeatherKind.LightSnow) < Rain(WeatherKind.Snow) && Rain(WeatherKind.Snow) < Rain(WeatherKind.HeavySnow));
        float Cover(WeatherKind k) => Shipped.Find(k)!.CloudCover;
        Assert.True(Cover(WeatherKind.Clear) < Cover(WeatherKind.MostlyClear) && Cover(WeatherKind.MostlyClear) < Cover(WeatherKind.MostlyCloudy)
            && Cover(WeatherKind.MostlyCloudy) < Cover(WeatherKind.Cloudy) && Cover(WeatherKind.Cloudy) < Cover(WeatherKind.OverCast));
        // MaxBy keeps the first of equal values, in enum order, so a tie with an earlier kind
        // would fail the test.
        var foggiest = Enum.GetValues<WeatherKind>().MaxBy(k => Shipped.Find(k)!.FogDensity);
        Assert.Equal(WeatherKind.Foggy, foggiest);
    }
}
