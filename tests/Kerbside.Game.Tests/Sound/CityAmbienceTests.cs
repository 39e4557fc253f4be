using Kerbside.Game.Sound;

namespace Kerbside.Game.Tests.Sound;

public class CityAmbienceTests
{
    private static CityAmbience Place(float harbour, float park, float daylight = 1f) =>
        new() { Traffic = 0.6f, Harbour = harbour, Park = park, Daylight = daylight };

    // Long enough for several calls: 11 s of a place after a second to settle.
    private static Spectrum Listen(CityAmbience a) => Spectrum.Of(a, settleSeconds: 1f, windows: 16);

    [Fact]
    public void Harbour_has_gulls_park_has_birds_by_day_and_a_street_has_neither()
    {
        var street = Listen(Place(0f, 0f));
        var quay = Listen(Place(1f, 0f));
        var park = Listen(Place(0f, 1f));
        var parkAtNight = Listen(Place(0f, 1f, daylight: 0f));

        // Gulls cry between about 0.7 and 2.2 kHz; birds sing between 2.5 and 6 kHz.
        double Gulls(Spectrum s) => s.Energy(700f, 2200f);
        double Birds(Spectrum s) => s.Energy(2500f, 6500f);
        Assert.True(Gulls(quay) > 5 * Gulls(street), $"gulls {Gulls(street):0.0} -> {Gulls(quay):0.0}");
        Assert.True(Birds(park) > 5 * Birds(street), $"birds {Birds(street):0.0} -> {Birds(park):0.0}");
        Assert.True(Birds(parkAtNight) < Birds(park) / 5, "birds sing at night");
        // The streets' hum is there everywhere, quieter in the park.
        Assert.True(street.Energy(40f, 400f) > park.Energy(40f, 400f));
        Assert.True(park.Energy(40f, 400f) > 0.2 * street.Energy(40f, 400f));
    }
}
