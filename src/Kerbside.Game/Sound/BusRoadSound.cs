using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Game.Art.BusModels;
using Kerbside.World.Vehicle;
using Kerbside.World.Weather;

namespace Kerbside.Game.Sound;

/// <summary>
/// Feeds the bus's <see cref="RoadNoise"/> from its speed, its brake and the weather's wetness of the road,
/// and lets the air out of the brakes: a short "pssht" as the bus comes to rest and when a pedal held
/// on the standing bus comes off.
/// </summary>
public sealed class BusRoadSound : Component
{
    public VehicleController? vehicle;

    private readonly RoadNoise _road = new();
    private GeneratorSource? _source;
    private AudioSource? _air;
    private WeatherSystem? _weather;
    private int _lookedForWeather;
    private float _heldBrake;
    private bool _moving;

    public RoadNoise Road => _road;

    protected override void Awake()
    {
        vehicle ??= GetComponent<VehicleController>();
        _source = GameObject.AddComponent<GeneratorSource>();
        _source.Generator = _road;
        _source.Group = AudioGroup.Engine;
        _source.Volume = 0.7f;
        _air = GameObject.AddComponent<AudioSource>();
        _air.Group = AudioGroup.Engine;
    }

    protected override void LateUpdate()
    {
        if (vehicle == null || _source == null) return;
        if (!_source.IsPlaying) _source.Play();
        if (_weather == null && _lookedForWeather-- <= 0)
        {
            _weather = Runtime.FindObjectOfType<WeatherSystem>();
            _lookedForWeather = 60;
        }
        var speed = vehicle.SpeedKmh;
        _road.SpeedKmh = speed;
        _road.Brake = vehicle.Brake;
        _road.Wetness = _weather?.Current?.Wetness ?? 0f;

        // The air brakes sigh as the bus comes to rest, and the valve exhausts when a pedal held on the
        // standing bus is let go.
        var brake = vehicle.Brake;
        if (speed > 8f) _moving = true;
        else if (_moving && speed < 0.5f)
        {
            _moving = false;
            _air?.PlayOneShot(BusClips.AirRelease, 0.3f);
        }
        if (brake > 0.3f && speed < 3f) _heldBrake = MathF.Max(_heldBrake, brake);
        else if (brake < 0.1f && _heldBrake > 0f)
        {
            _air?.PlayOneShot(BusClips.AirRelease, 0.3f + 0.4f * _heldBrake);
            _heldBrake = 0f;
        }
        else if (speed >= 3f) _heldBrake = 0f;
    }
}
