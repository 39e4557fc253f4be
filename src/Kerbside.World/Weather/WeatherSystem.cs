using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.World.City.Visual;

namespace Kerbside.World.Weather;

/// <summary>
/// The weather of a driving scene: switches at once to a profile (sky, sun, fog, clouds, rain or snow,
/// what the wind blows, lightning and thunder, wet or snowy roads, the sound of rain and wind) and keeps
/// its particles around the camera that follows the player.
/// </summary>
/// <remarks>
/// It starts with whatever weather the scene already has and changes nothing until told to. Particle
/// counts are the highest quality's; the lower levels get fewer, and fewer made per second.
/// </remarks>
public sealed class WeatherSystem : Component, IWeatherSystem
{
    /// <summary>
    /// Layer of the clouds and the falling weather: cameras looking down on the city from above (the minimap)
    /// leave it out, else a cloudy sky hides the streets.
    /// </summary>
    public const int SkyLayer = 11;

    /// <summary>Ahead of the camera, where the falling weather is centred (most of it then falls in view).</summary>
    /// <remarks>PERF: far enough that few drops pass right by the lens, where each would cover much of the screen.</remarks>
    private const float LookAhead = 13f;

    /// <summary>Seconds of the target's motion the weather is placed ahead by, so a moving bus drives into its rain.</summary>
    private const float Lead = 1.2f;

    private readonly Random _random = new(4242);
    private ParticleSystem _fall = null!;
    private ParticleSystem _splash = null!;
    private ParticleSystem _blow = null!;
    private CloudLayer _clouds = null!;
    private AudioSource _rainSound = null!;
    private AudioSource _windSound = null!;
    private AudioSource _thunderSound = null!;
    private Lightning _lightning = null!;
    private AudioClip[]? _thunderClips;
    private Transform? _target;
    private Rigidbody? _targetBody;
    private Camera? _camera;
    private float _quality = -1f;
    private bool _ready;
    private string? _pending;

    /// <summary>The profiles this system can switch to; Resources/Weather unless set before the first change.</summary>
    public WeatherProfiles? Profiles { get; set; }

    /// <summary>Surfaces wetted and snowed over; a city's road, paving and grass are found and added at the first change.</summary>
    public WeatherSurfaces Surfaces { get; } = new();

    /// <summary>The profile in force, or null while the scene keeps the weather it started with.</summary>
    public WeatherProfile? Current { get; private set; }

    public Transform? FollowTarget => _target;
    public Camera? Camera => _camera;

    public ParticleSystem Falling => _fall;
    public ParticleSystem Splashes => _splash;
    public ParticleSystem Blowing => _blow;
    public CloudLayer Clouds => _clouds;

    /// <summary>Lightning strikes since the last change.</summary>
    public int Strikes => _lightning.Strikes;

    /// <summary>Raised when a change of weather has been applied.</summary>
    public event Action<WeatherProfile>? Changed;

    /// <summary>Raised as a strike's thunder is heard, with its loudness.</summary>
    public event Action<float>? Thundered;

    /// <summary>
    /// Builds a weather system following <paramref name="follow"/> and <paramref name="camera"/>, showing
    /// <paramref name="kind"/> at once (a city opened on its own with a forced weather).
    /// </summary>
    public static WeatherSystem ShowForced(Runtime runtime, WeatherKind kind, Transform? follow, Camera? camera)
    {
        RegisterTemplate(runtime);
        var weather = runtime.Instantiate(runtime.Templates.Get(IWeatherSystem.TemplateName)).GetComponent<WeatherSystem>()!;
        weather.SetFollowTarget(follow);
        weather.SetCamera(camera);
        weather.ChangeWeatherInstant(kind);
        runtime.Log.Info($"Weather forced to {kind}");
        return weather;
    }

    /// <summary>Registers the "WeatherSystem" template the game builds the weather from (once per runtime).</summary>
    public static void RegisterTemplate(Runtime runtime)
    {
        if (runtime.Templates.Contains(IWeatherSystem.TemplateName)) return;
        runtime.Templates.Register(IWeatherSystem.TemplateName, rt =>
        {
            var go = rt.CreateObject("WeatherSystem");
            go.AddComponent<WeatherSystem>();
            return go;
        });
    }

    protected override void Awake()
    {
        _fall = Child("Falling").AddComponent<ParticleSystem>();
        _splash = Child("Splashes").AddComponent<ParticleSystem>();
        _blow = Child("Blowing").AddComponent<ParticleSystem>();
        foreach (var ps in new[] { _fall, _splash, _blow })
        {
            ps.PlayOnAwake = false;
            ps.Stop(clear: true);
            ps.Visible = false;
        }
        _fall.Seed = 11;
        _splash.Seed = 23;
        _blow.Seed = 37;
        var clouds = new GameObject(Runtime, "Clouds", Transform) { Layer = SkyLayer };
        _clouds = clouds.AddComponent<CloudLayer>();
        // The sheet is placed in the world by itself, so it must not ride on the moving weather object.
        clouds.Transform.SetParent(null);
        _rainSound = Sound("Rain", loop: true);
        _windSound = Sound("Wind", loop: true);
        _thunderSound = Sound("Thunder", loop: false);
        _lightning = new Lightning(_random);
        _lightning.Thunder += OnThunder;
        _ready = true;
        // Told to change while it was still being built (inside a scene's set-up): do it now.
        if (_pending != null) ChangeWeatherInstant(_pending);
        _pending = null;
    }

    private GameObject Child(string name) => new(Runtime, name, Transform) { Layer = SkyLayer };

    private AudioSource Sound(string name, bool loop)
    {
        var source = Child(name).AddComponent<AudioSource>();
        source.Loop = loop;
        source.PlayOnAwake = false;
        source.Group = AudioGroup.Ambience;
        return source;
    }

    // ----- IWeatherSystem -----

    public void SetFollowTarget(Transform? target)
    {
        _target = target;
        _targetBody = target?.GameObject.GetComponent<Rigidbody>();
        Place();
    }

    public void SetCamera(Camera? camera)
    {
        var moved = camera != _camera;
        _camera = camera;
        // The air around the new camera fills at once, as after a change.
        if (moved && _ready && Current != null) Apply(Current);
        else Place();
    }

    public void ChangeWeatherInstant(string profileId)
    {
        if (!_ready)
        {
            _pending = profileId;
            return;
        }
        Profiles ??= WeatherProfiles.Load(ResourceLibrary.For(Runtime));
        var profile = Profiles.Find(profileId);
        if (profile == null)
        {
            Runtime.Log.Warning($"Weather: no profile '{profileId}'; the weather stays as it is");
            return;
        }
        Apply(profile);
    }

    public void ChangeWeatherInstant(WeatherKind kind) => ChangeWeatherInstant(kind.ToString());

    /// <summary>Applies a profile at once: everything it sets is in force before this returns.</summary>
    public void Apply(WeatherProfile p)
    {
        Current = p;
        var s = RenderSettings.Of(Runtime);
        s.SkyTopColor = p.SkyTop;
        s.SkyHorizonColor = p.SkyHorizon;
        s.AmbientColor = p.AmbientSky;
        s.GroundAmbientColor = p.AmbientGround;
        s.FogEnabled = p.FogDensity > 0f;
        s.FogColor = p.FogColour;
        s.FogDensity = p.FogDensity;
        s.SunShadowStrength = p.ShadowStrength;
        s.FlashIntensity = 0f;
        if (RenderWorld.Of(Runtime).Sun is { } sun)
        {
            sun.Color = p.SunColour;
            sun.Intensity = p.SunIntensity;
        }

        _clouds.Follow = Eye();
        _clouds.Set(p.CloudCover, p.CloudColour, p.CloudSpeed, p.Wind);

        Place();
        _quality = QualityFactor();
        WeatherParticles.Fall(_fall, p, _quality);
        WeatherParticles.Splash(_splash, p, _quality);
        WeatherParticles.Blow(_blow, p, _quality);
        WeatherParticles.Prewarm(_fall, MathF.Min(_fall.LifetimeMax, 14f));
        WeatherParticles.Prewarm(_splash, 0.5f);
        WeatherParticles.Prewarm(_blow, MathF.Min(_blow.LifetimeMax, 6f));

        if (Surfaces.Count == 0) FindCitySurfaces();
        Surfaces.Apply(p.Wetness, p.SnowCover, p.SkyHorizon);

        _lightning.Set(p.LightningMin, p.LightningMax, p.FlashStrength);
        if (p.HasLightning && _thunderClips == null)
            _thunderClips = [WeatherSounds.Thunder(1), WeatherSounds.Thunder(2), WeatherSounds.Thunder(3)];
        Loop(_rainSound, p.RainSound, static () => WeatherSounds.RainLoop());
        Loop(_windSound, p.WindSound, static () => WeatherSounds.WindLoop());

        // The hour of the day is laid over the weather's light.
        Daylight.DaylightCycle.Of(Runtime)?.Rebase();
        Changed?.Invoke(p);
    }

    private static void Loop(AudioSource source, float volume, Func<AudioClip> make)
    {
        if (volume <= 0f)
        {
            source.Stop();
            return;
        }
        source.Clip ??= make();
        source.Volume = volume;
        if (!source.IsPlaying) source.Play();
    }

    private void FindCitySurfaces()
    {
        var materials = Runtime.FindObjectOfType<CityView>()?.Materials;
        if (materials == null) return;
        Surfaces.Add(materials[CitySurface.Asphalt], SurfaceKind.Road);
        Surfaces.Add(materials[CitySurface.Paving], SurfaceKind.Pavement);
        Surfaces.Add(materials[CitySurface.Grass], SurfaceKind.Ground);
    }

    // ----- each frame -----

    protected override void LateUpdate()
    {
        if (Current == null) return;
        Place();
        var q = QualityFactor();
        if (q != _quality)
        {
            _quality = q;
            _fall.EmissionRate = Current.PrecipitationRate * q;
            _blow.EmissionRate = Current.DebrisRate * q;
            WeatherParticles.Splash(_splash, Current, q);
        }
        _lightning.Step(Time.DeltaTime);
        RenderSettings.Of(Runtime).FlashIntensity = _lightning.Flash;
    }

    private float QualityFactor() => RenderWorld.Of(Runtime).Quality.ParticleBudgetFactor;

    private Transform? Eye() => _camera != null && !_camera.IsDestroyed ? _camera.Transform : _target;

    /// <summary>Centres the weather a little ahead of the camera, and further ahead of a moving target.</summary>
    private void Place()
    {
        if (!_ready) return;
        var eye = Eye();
        if (eye == null) return;
        var at = eye.Position;
        var forward = eye.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f) at += Vector3.Normalize(forward) * LookAhead;
        if (_targetBody != null && !_targetBody.IsDestroyed) at += _targetBody.Velocity * Lead;
        at.Y = 0f;
        Transform.Position = at;
    }

    private void OnThunder(float loudness)
    {
        Thundered?.Invoke(loudness);
        if (_thunderClips == null || Current == null) return;
        _thunderSound.PlayOneShot(_thunderClips[_random.Next(_thunderClips.Length)], Current.ThunderVolume * loudness);
    }

    protected override void OnDestroy()
    {
        if (!_clouds.IsDestroyed) Runtime.Destroy(_clouds.GameObject);
        if (Current != null) RenderSettings.Of(Runtime).FlashIntensity = 0f;
    }
}
