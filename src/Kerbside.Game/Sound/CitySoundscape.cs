using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.City;
using Kerbside.World.Traffic;
using Kerbside.World.Weather;

namespace Kerbside.Game.Sound;

/// <summary>
/// Plays a city's ambience (<see cref="CityAmbience"/>) where the ears are: each frame it reads how near the
/// harbour and the parks are, how many cars pass close and how much daylight there is, and sets the layers.
/// </summary>
public sealed class CitySoundscape : Component
{
    /// <summary>Cars within this distance are heard passing.</summary>
    private const float NearCars = 45f;
    private const float Level = 0.65f;

    public Transform? ears;
    public CityPlaces? places;
    public TrafficSystem? traffic;

    private readonly CityAmbience _ambience = new();
    private GeneratorSource? _source;
    private WeatherSystem? _weather;
    private int _lookedForWeather;
    private float _fade;

    public CityAmbience Ambience => _ambience;

    /// <summary>Adds the city's ambience to the scene, heard at <paramref name="ears"/> (the camera).</summary>
    public static CitySoundscape Add(Runtime runtime, CityModel model, Transform ears, TrafficSystem? traffic)
    {
        var go = new GameObject(runtime, "City ambience");
        var scape = go.AddComponent<CitySoundscape>();
        scape.ears = ears;
        scape.places = CityPlaces.From(model);
        scape.traffic = traffic;
        return scape;
    }

    protected override void Start()
    {
        _source = GameObject.AddComponent<GeneratorSource>();
        _source.Generator = _ambience;
        _source.Group = AudioGroup.Ambience;
        _source.Volume = 0f;
        Follow();
        _source.Play();
    }

    protected override void LateUpdate()
    {
        // The city fades in over a second and a half as the scene opens, rather than switching on.
        if (_source != null && _fade < 1f)
        {
            _fade = MathF.Min(1f, _fade + Time.UnscaledDeltaTime / 1.5f);
            _source.Volume = Level * _fade;
        }
        Follow();
    }

    private void Follow()
    {
        if (ears == null || places == null) return;
        var at = ears.Position;
        _ambience.Harbour = places.Water(at);
        _ambience.Park = places.Park(at);
        var sun = RenderWorld.Of(Runtime).Sun;
        // The route set-up brings the weather in after the city: look again now and then until it is there.
        if (_weather == null && _lookedForWeather-- <= 0)
        {
            _weather = Runtime.FindObjectOfType<WeatherSystem>();
            _lookedForWeather = 60;
        }
        var rain = _weather?.Current?.RainSound ?? 0f;
        // Birds fall quiet in the rain as in the dark.
        _ambience.Daylight = Math.Clamp((sun?.Intensity ?? 1f) / 0.7f, 0f, 1f) * (1f - Math.Clamp(rain, 0f, 1f) * 0.8f);
        _ambience.NearTraffic = Passing(at);
        _ambience.Traffic = traffic == null ? 0.35f : 0.35f + 0.13f * Math.Clamp(traffic.Density, 0, 5);
    }

    // Cars close by and moving: each adds by its nearness and its speed.
    private float Passing(Vector3 at)
    {
        if (traffic == null) return 0f;
        var cars = traffic.Cars;
        float sum = 0f;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var d = Vector3.Distance(car.Transform.Position, at);
            if (d >= NearCars) continue;
            sum += (1f - d / NearCars) * MathF.Min(1f, car.Speed / 12f);
        }
        return MathF.Min(1f, sum * 0.6f);
    }
}
