/*
 * Drives the weather system inside a bare runtime holding only a sun, a bus and a camera. xUnit
 * makes a new instance of the class for each test, so the constructor gives every case its own
 * runtime and scene. Most tests call Create, change the weather by name or kind, and then read the
 * outcome from the particle systems, the render settings, the sun or the registered materials.
 * Many assert straight after the change with no frame in between, because an instant change has to
 * be complete when the call returns.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.Weather;

namespace Kerbside.World.Tests.Weather;

public class WeatherSystemTests
{
    private readonly Runtime _runtime = new();
    private readonly Light _sun;
    private readonly Transform _bus;
    private readonly Camera _camera;

    public WeatherSystemTests()
    {
        _runtime.Scenes.Register("T", _ => { });
        _runtime.Scenes.LoadSceneImmediate("T");
        _sun = _runtime.CreateObject("Sun").AddComponent<Light>();
        _bus = _runtime.CreateObject("Bus").Transform;
        _camera = _runtime.CreateObject("Camera").AddComponent<Camera>();
        // Four up and ten behind the bus's starting point; the driving test keeps the same offset
        // as the bus moves.
        _camera.Transform.Position = new Vector3(0, 4, -10);
    }

    private WeatherSystem Create()
    {
        // The template has to be registered before it can be fetched by name on the next line.
        // Profiles, follow target and camera are then set before any test asks for a weather.
        WeatherSystem.RegisterTemplate(_runtime);
        var weather = _runtime.Instantiate(_runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
        weather.Profiles = WeatherProfileTests.Shipped;
        weather.SetFollowTarget(_bus);
        weather.SetCamera(_camera);
        return weather;
    }

    [Theory]
    [InlineData(WeatherKind.HeavyRain)]
    [InlineData(WeatherKind.HeavySnow)]
    [InlineData(WeatherKind.LightingBugs)]
    [InlineData(WeatherKind.Foggy)]
    public void Instant_change_is_in_force_before_the_next_frame(WeatherKind kind)
    {
        var weather = Create();
        _runtime.Frame(1f / 60f);
        // The frame count is noted here and compared after the change, which proves that no frame
        // ran and that the call itself wrote the settings.
        var frame = _runtime.Time.FrameCount;
        weather.ChangeWeatherInstant(kind.ToString());
        var p = WeatherProfileTests.Shipped.Find(kind)!;
        var s = RenderSettings.Of(_runtime);
        Assert.Equal(frame, _runtime.Time.FrameCount);
        Assert.Same(p, weather.Current);
        Assert.Equal((p.SkyTop, p.SkyHorizon, p.FogColour, p.FogDensity, p.AmbientSky), (s.SkyTopColor, s.SkyHorizonColor, s.FogColor, s.FogDensity, s.AmbientColor));
        Assert.Equal((p.SunColour, p.SunIntensity), (_sun.Color, _sun.Intensity));
        Assert.Equal(CloudLayer.Shows(p.CloudCover), weather.Clouds.Visible);
        // The air is already full: no waiting for the first drops to fall into view.
        var particles = p.Precipitation != PrecipitationKind.None ? weather.Falling : p.Debris != DebrisKind.None ? weather.Blowing : null;
        // More than a third of the cap must be alive at once. Precipitation is looked at before
        // debris, and a kind with neither, such as Foggy, must have no particles in either system.
        if (particles != null) Assert.True(particles.AliveCount > particles.MaxParticles / 3, $"{particles.AliveCount} of {particles.MaxParticles}");
        else Assert.Equal(0, weather.Falling.AliveCount + weather.Blowing.AliveCount);
    }

    [Fact]
    public void Changing_back_clears_the_old_weather_at_once()
    {
        var weather = Create();
        weather.ChangeWeatherInstant("ThunderStorm");
        Assert.True(weather.Falling.AliveCount > 0 && weather.Splashes.AliveCount > 0);
        weather.ChangeWeatherInstant("Clear");
        // Rain and splashes must be gone, not merely no longer emitted, and the flash left by the
        // storm must be back at zero.
        Assert.Equal(0, weather.Falling.AliveCount + weather.Splashes.AliveCount + weather.Blowing.AliveCount);
        Assert.False(weather.Falling.IsPlaying);
        Assert.Equal(0f, RenderSettings.Of(_runtime).FlashIntensity);
    }

    [Fact]
    public void Unknown_profile_changes_nothing()
    {
        var weather = Create();
        var s = RenderSettings.Of(_runtime);
        var fog = s.FogDensity;
        weather.ChangeWeatherInstant("Sunny Intervals");
        // No weather had been chosen yet, so Current stays null. The second half repeats the check
        // with Rain in force, which must survive an unknown name.
        Assert.Null(weather.Current);
        Assert.Equal(fog, s.FogDensity);
        weather.ChangeWeatherInstant("Rain");
        weather.ChangeWeatherInstant("NotAKind");
        Assert.Equal("Rain", weather.Current!.Name);
    }

    [Fact]
    public void Change_asked_for_while_the_scene_is_building_applies_when_it_is_built()
    {
        WeatherSystem? weather = null;
        // Inside Build the request is only remembered: Current is still null after the call. It
        // must be applied by the time Build returns, without a frame being run.
        _runtime.Build(() =>
        {
            WeatherSystem.RegisterTemplate(_runtime);
            weather = _runtime.Instantiate(_runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
            weather.Profiles = WeatherProfileTests.Shipped;
            weather.ChangeWeatherInstant("Snow");
            Assert.Null(weather.Current);
        });
        Assert.Equal("Snow", weather!.Current!.Name);
    }

    [Fact]
    public void Weather_stays_around_the_camera_as_the_bus_drives_on()
    {
        var weather = Create();
        weather.ChangeWeatherInstant("Rain");
        // Two seconds at 0.25 m a frame move the bus 30 m, at 15 m/s. The camera is moved before
        // each frame so the weather sees its new place.
        for (int i = 0; i < 120; i++)
        {
            _bus.Position += new Vector3(0.25f, 0, 0);
            _camera.Transform.Position = _bus.Position + new Vector3(0, 4, -10);
            _runtime.Frame(1f / 60f);
        }
        var emitter = weather.Falling.EmitterPosition;
        // Height is zeroed on both points, so only the distance along the ground counts.
        Assert.InRange(Vector3.Distance(emitter with { Y = 0 }, _camera.Transform.Position with { Y = 0 }), 5f, 25f);
        // New drops fall around where the camera is now, not where it started.
        var near = 0;
        foreach (var p in weather.Falling.Particles)
            if (MathF.Abs(p.Position.X - _camera.Transform.Position.X) < 30f) near++;
        Assert.True(near > weather.Falling.AliveCount / 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Particle_budget_follows_the_graphics_quality(int level)
    {
        // Set before the weather is created, so the first fill already uses this level's budget.
        RenderWorld.Of(_runtime).Quality = QualityProfile.ForLevel(level);
        var weather = Create();
        weather.ChangeWeatherInstant("HeavyRain");
        var p = WeatherProfileTests.Shipped.Find(WeatherKind.HeavyRain)!;
        var factor = QualityProfile.ForLevel(level).ParticleBudgetFactor;
        // The cap and the rate both scale with the budget factor. The fill may lie between 40% and
        // 100% of the scaled cap, with one particle to spare for rounding.
        Assert.InRange(weather.Falling.AliveCount, p.PrecipitationMax * factor * 0.4f, p.PrecipitationMax * factor + 1);
        Assert.Equal(p.PrecipitationRate * factor, weather.Falling.EmissionRate, 2);
        // Dropping the quality during a drive thins the rain out at once.
        RenderWorld.Of(_runtime).Quality = QualityProfile.Low;
        _runtime.Frame(1f / 60f);
        _runtime.Frame(1f / 60f);
        Assert.True(weather.Falling.AliveCount <= weather.Falling.Budget);
        Assert.Equal(p.PrecipitationRate * QualityProfile.Low.ParticleBudgetFactor, weather.Falling.EmissionRate, 2);
    }

    [Theory]
    [InlineData(WeatherKind.ThunderStorm, true)]
    [InlineData(WeatherKind.DryThunder, true)]
    [InlineData(WeatherKind.ThunderSnow, true)]
    [InlineData(WeatherKind.Rain, false)]
    [InlineData(WeatherKind.Clear, false)]
    public void Thunder_kinds_flash_and_rumble(WeatherKind kind, bool stormy)
    {
        var weather = Create();
        weather.ChangeWeatherInstant(kind);
        var thunder = 0;
        weather.Thundered += _ => thunder++;
        var brightest = 0f;
        // 2400 frames make 40 s, long enough to ask for at least two strikes. The brightest flash
        // is sampled every frame, since a short one would be missed by a single look at the end.
        for (int i = 0; i < 60 * 40; i++)
        {
            _runtime.Frame(1f / 60f);
            brightest = MathF.Max(brightest, RenderSettings.Of(_runtime).FlashIntensity);
        }
        if (stormy)
        {
            Assert.True(weather.Strikes >= 2, $"{weather.Strikes} strikes in 40 s");
            // One rumble fewer than strikes is allowed, so a last strike close to the end may
            // still be waiting for its thunder.
            Assert.True(thunder >= weather.Strikes - 1);
            Assert.True(brightest > 0.3f);
        }
        else
        {
            Assert.Equal(0, weather.Strikes + thunder);
            Assert.Equal(0f, brightest);
        }
    }

    [Fact]
    public void Rain_wets_the_road_and_snow_covers_the_grass_and_clear_dries_them_again()
    {
        var weather = Create();
        var road = new Material("Road", new Color(0.8f, 0.8f, 0.8f));
        var grass = new Material("Grass", new Color(0.6f, 0.8f, 0.5f));
        // Materials are registered before the first change, and the system then recolours these
        // same objects in place.
        weather.Surfaces.Add(road, SurfaceKind.Road);
        weather.Surfaces.Add(grass, SurfaceKind.Ground);

        weather.ChangeWeatherInstant("HeavyRain");
        Assert.True(road.Color.R < 0.55f, $"wet road {road.Color}");
        weather.ChangeWeatherInstant("HeavySnow");
        Assert.True(grass.Color.G > 0.9f && grass.EmissiveColor.R > 0.3f, $"snowy grass {grass.Color} + {grass.EmissiveColor}");
        Assert.True(grass.EmissiveColor.R > road.EmissiveColor.R, "the driven road holds less snow than the grass");
        weather.ChangeWeatherInstant("Clear");
        // Compared with the exact starting colours after two different weathers, so tints must be
        // worked out from the base colour and not pile up on each other.
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), road.Color);
        Assert.Equal((new Color(0.6f, 0.8f, 0.5f), Color.Black), (grass.Color, grass.EmissiveColor));
    }

    [Fact]
    public void A_forced_weather_is_built_following_the_bus_and_shown_at_once()
    {
        // ShowForced is handed no profiles here, so the resource library is put among the
        // runtime's services before the call.
        _runtime.Services.Set(new Kerbside.Engine.Resources.ResourceLibrary(Kerbside.World.Tests.City.CityFixtures.ResourcesDir));
        var weather = WeatherSystem.ShowForced(_runtime, WeatherKind.HeavySnow, _bus, _camera);
        Assert.Equal("HeavySnow", weather.Current!.Name);
        Assert.Same(_camera, weather.Camera);
        Assert.Same(_bus, weather.FollowTarget);
    }
}
