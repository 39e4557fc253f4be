/*
 * Measures how the road surface a weather leaves changes the way the bus stops, turns and coasts.
 * Each run builds its own BusFixture with a given RoadSurface, sets the controls, steps the
 * simulation and reads back position, yaw or speed. Snow, slush and the other weathers are judged
 * against a dry run of the same manoeuvre, so the limits are mostly ratios or differences.
 */
using Kerbside.World.Tests.Weather;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.World.Tests.Vehicle;

public class RoadGripTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Metres from 50 km/h to a standstill under the full brake, on the road a weather leaves.</summary>
    private static float StoppingDistance(RoadSurface road)
    {
        var f = new BusFixture(bus => bus.Road = road);
        // The target lies above 50 so that the loop below has speed to shed; distance counts only
        // from the first frame at or under 50 km/h.
        f.AccelerateTo(52f);
        // Coast down to the mark so every weather starts its stop from the same speed.
        while (f.Bus.SpeedKmh > 50f) f.Runtime.Frame(1f / 60f);
        var from = f.Body.Position;
        f.Drive.Brake = 1f;
        // Ends below 0.05 km/h or after 1800 frames (30 s), so a bus that creeps on cannot hang
        // the test.
        for (var i = 0; i < 60 * 30 && f.Bus.SpeedKmh > 0.05f; i++) f.Runtime.Frame(1f / 60f);
        return (f.Body.Position - from).Length();
    }

    private static readonly float Dry = StoppingDistance(RoadSurface.Dry);

    public static TheoryData<WeatherKind, float, float> Stops => new()
    {
        // Kind, least and most times the dry stopping distance.
        { WeatherKind.Clear, 1f, 1.02f },
        { WeatherKind.Foggy, 1f, 1.15f },
        { WeatherKind.Drizzle, 1f, 1.25f },
        { WeatherKind.Rain, 1.15f, 1.6f },
        { WeatherKind.HeavyRain, 1.25f, 1.8f },
        { WeatherKind.LightSnow, 1.35f, 2.1f },
        { WeatherKind.HeavySnow, 1.6f, 2.6f },
        { WeatherKind.ThunderSnow, 1.7f, 2.8f },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_stop_from_50_kmh_grows_with_the_weather_s_road(WeatherKind kind, float least, float most)
    {
        var road = WeatherProfileTests.Shipped.Find(kind)!.Road;
        var distance = StoppingDistance(road.Surface);
        var ratio = distance / Dry;
        output.WriteLine($"{kind}: {distance:0.0} m from 50 km/h, {ratio:0.00} times the dry {Dry:0.0} m");
        // Checks the yardstick itself, since a ratio alone would hide a dry stop that had drifted.
        // From 13.9 m/s, 12 m means an average of about 8.0 m/s² and 18 m about 5.4 m/s².
        Assert.InRange(Dry, 12f, 18f);
        Assert.InRange(ratio, least, most);
    }

    [Fact]
    public void Braking_late_into_a_bend_on_snow_slides_the_bus_on_where_a_dry_road_turns_it()
    {
        (float Turned, float Travelled) Bend(RoadSurface road)
        {
            var f = new BusFixture(bus => bus.Road = road);
            f.AccelerateTo(40f);
            var from = f.Body.Position;
            var yaw = f.Body.YawDegrees;
            f.Drive.Steer = 0.6f;
            f.Drive.Brake = 1f;
            f.Seconds(1.2f);
            return (MathF.Abs(f.Body.YawDegrees - yaw), (f.Body.Position - from).Length());
        }

        var dry = Bend(RoadSurface.Dry);
        var snow = Bend(WeatherProfileTests.Shipped.Find(WeatherKind.HeavySnow)!.Road.Surface);
        // The locked-up front wheels cannot turn the bus: it runs on, nose first, far past where the dry bus stopped.
        Assert.True(snow.Turned < dry.Turned * 0.6f, $"turned dry {dry.Turned:0.0}°, snow {snow.Turned:0.0}°");
        Assert.True(snow.Travelled > dry.Travelled * 1.2f, $"travelled dry {dry.Travelled:0.0} m, snow {snow.Travelled:0.0} m");
    }

    [Fact]
    public void Slush_drags_a_coasting_bus_to_a_stop_sooner()
    {
        float Coast(RoadSurface road)
        {
            var f = new BusFixture(bus => { bus.Road = road; bus.StopEngine(); });
            // Sets 8 m/s (28.8 km/h) straight on the body, so both surfaces start from the same
            // speed with the engine stopped.
            f.Body.Velocity = new System.Numerics.Vector3(0f, 0f, 8f);
            f.Seconds(6f);
            return f.Bus.SpeedKmh;
        }
        Assert.True(Coast(new RoadSurface(0.3f, 0.03f)) < Coast(RoadSurface.Dry) - 3f);
    }
}
