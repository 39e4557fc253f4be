/*
 * Checks how a loaded drive scene steers its traffic and its weather. Fakes added to the scene
 * record what they are told, so the tests read plain properties and lists. Each test first
 * prepares settings or services, then loads the scene, then steps time and asserts; the order
 * matters because the fakes and the manager are created during the load. xUnit builds a new
 * instance per test, and the shared collection keeps tests that touch static holders from running
 * in parallel.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Weather;
using Kerbside.Game.Settings;
using Kerbside.World.Traffic;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.RoutePlay;

[Collection(StaticHoldersCollection.Name)]
public sealed class TrafficAndWeatherTests : IDisposable
{
    private sealed class FakeTraffic : Component, ITrafficController
    {
        public bool UseObjectPooling { get; set; }
        public Transform? CenterPoint { get; set; }
        public int Density { get; set; }
        public float SpawnRate { get; set; }
    }

    /// <summary>
    /// Logs each requested profile id in order, repeats included, so a test can tell one change
    /// from two.
    /// </summary>
    private sealed class FakeWeather : Component, IWeatherSystem
    {
        public List<string> Changes { get; } = new();
        public Transform? Target { get; private set; }
        public void SetFollowTarget(Transform? target) => Target = target;
        public void SetCamera(Camera? camera) { }
        public void ChangeWeatherInstant(string profileId) => Changes.Add(profileId);
    }

    private readonly DriveScene _d = new();

    public void Dispose()
    {
        _d.Dispose();
    }

    [Theory]
    [InlineData(QualityType.Low, 1)]
    [InlineData(QualityType.Medium, 3)]
    [InlineData(QualityType.High, 5)]
    public void The_bus_centres_the_traffic_and_sets_its_density_from_the_setting(QualityType level, int density)
    {
        // Saved before the load, so the scene starts with the level under test already stored.
        GameSettingsManager.SaveTrafficDifficulty(level);
        FakeTraffic traffic = null!;
        _d.Load(extra: rt => traffic = rt.CreateObject("Traffic").AddComponent<FakeTraffic>());
        _d.Fixture.Step();

        Assert.Equal((true, density, 1f), (traffic.UseObjectPooling, traffic.Density, traffic.SpawnRate));
        Assert.Same(_d.BusObject.Transform, traffic.CenterPoint);
    }

    /// <summary>
    /// Registers the fake as the weather template first, because the manager built in the load
    /// callback fetches that template by name. The two Rain profiles let a test see which of
    /// several matches is taken.
    /// </summary>
    private FakeWeather LoadWithWeather()
    {
        _d.Runtime.Templates.Register(IWeatherSystem.TemplateName, rt =>
        {
            var go = rt.CreateObject("Weather");
            go.AddComponent<FakeWeather>();
            return go;
        });
        PrecipitationManager manager = null!;
        _d.Load(extra: rt =>
        {
            manager = new PrecipitationManager
            {
                weatherTemplate = rt.Templates.Get(IWeatherSystem.TemplateName),
                precipitationDataList =
                [
                    new PrecipitationData("Sunny", WeatherKind.Clear),
                    new PrecipitationData("Downpour", WeatherKind.Rain),
                    new PrecipitationData("Drizzly", WeatherKind.Rain),
                ],
            };
            rt.CreateObject("Precipitation").AddComponent(manager);
        });
        return (FakeWeather)manager.WeatherSystem!;
    }

    [Fact]
    public void The_weather_is_set_once_one_game_second_after_start_to_the_first_profile_of_the_routes_kind()
    {
        var weather = LoadWithWeather();

        // 0.9 s of game time is short of the one-second delay. The 5 frozen seconds add nothing,
        // and 0.2 s more makes 1.1 s, which passes it.
        _d.Seconds(0.9f);
        Assert.Empty(weather.Changes);
        _d.Runtime.Time.TimeScale = 0f;
        _d.Seconds(5);
        Assert.Empty(weather.Changes);
        _d.Runtime.Time.TimeScale = 1f;
        _d.Seconds(0.2f);
        Assert.Equal(new[] { "Downpour" }, weather.Changes);
        Assert.Same(_d.BusObject.Transform, weather.Target);

        // A long further run shows that the change is not repeated.
        _d.Seconds(30);
        Assert.Single(weather.Changes);
    }

    [Fact]
    public void A_forced_weather_is_shown_from_the_first_frame_and_stays_whatever_the_route_asks_for()
    {
        // The override must be in the services before the scene loads. No listed profile has this
        // kind, yet its name arrives as the profile id.
        _d.Runtime.Services.Set(new DriveOverrides(Weather: WeatherKind.DustStorm));
        var weather = LoadWithWeather();
        _d.Seconds(0.1f);
        Assert.Equal(new[] { "DustStorm" }, weather.Changes);
        // By 1.6 s the one-second change has also run; it repeats the forced weather instead of
        // the route's rain.
        _d.Seconds(1.5f);
        Assert.Equal(new[] { "DustStorm", "DustStorm" }, weather.Changes);
    }
}
