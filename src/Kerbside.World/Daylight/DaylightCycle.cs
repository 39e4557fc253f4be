using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.World.City.Visual;

namespace Kerbside.World.Daylight;

/// <summary>
/// The time of day of a city scene: lays the light of the hour over the city's atmosphere and the weather
/// (sun height and colour, ambient light, sky, haze, shadows) and switches the city's night lights. In
/// free ride its clock runs; on a route it stands at the route's time.
/// </summary>
/// <remarks>
/// The light it starts from is what the scene had when it was added, and again whatever the weather set
/// each time the weather changes (the weather calls <see cref="Rebase"/>): the hour is always laid over
/// the day's own light, never over its own last result.
/// </remarks>
public sealed class DaylightCycle : Component
{
    private DaylightCurve? _curve;
    private Light? _sun;
    private Base _base;
    private Base _written;
    private bool _hasBase;
    private float _cityPitch = 45f, _cityYaw;
    private float _applied = float.NaN;

    /// <summary>The cycle of the runtime's current city scene, or null.</summary>
    public static DaylightCycle? Of(Runtime runtime) => runtime.Services.TryGet<DaylightCycle>() is { IsDestroyed: false } d ? d : null;

    /// <summary>The keys of the day; Resources/Daylight unless set before the first frame.</summary>
    public DaylightCurve Curve
    {
        get => _curve ??= DaylightCurve.Load(ResourceLibrary.For(Runtime));
        set
        {
            _curve = value;
            _applied = float.NaN;
        }
    }

    /// <summary>The hour of the day, 0..24.</summary>
    public float Hour { get; private set; } = TimesOfDay.Hour(TimeOfDay.Noon);

    /// <summary>Game hours that pass per second of play; 0 holds the hour.</summary>
    public float HoursPerSecond { get; set; }

    /// <summary>The light of the hour, as last applied.</summary>
    public DaylightSample Current { get; private set; } = DaylightSample.Noon;

    /// <summary>How brightly night lights burn now, 0 by day .. 1 at night.</summary>
    public float Lights => Current.Lights;

    /// <summary>The drawn city whose windows and lamps follow the hour, if any.</summary>
    public CityView? City { get; set; }

    /// <summary>Raised after a new hour's light has been applied.</summary>
    public event Action<DaylightCycle>? Applied;

    public void Set(TimeOfDay time) => SetHour(TimesOfDay.Hour(time));

    public void SetHour(float hour)
    {
        Hour = ((hour % 24f) + 24f) % 24f;
        if (_hasBase) Apply();
    }

    protected override void Awake()
    {
        Runtime.Services.Set(this);
        Rebase();
    }

    protected override void LateUpdate()
    {
        if (HoursPerSecond > 0f) Hour = (Hour + Time.DeltaTime * HoursPerSecond) % 24f;
        // PERF: a running clock moves the light a little each frame; a standing one is applied once.
        if (Hour != _applied) Apply();
    }

    /// <summary>Takes the scene's light as it is now (the city's, or the weather's just applied) as the day's own, and lays the hour over it.</summary>
    public void Rebase()
    {
        var s = RenderSettings.Of(Runtime);
        var sun = RenderWorld.Of(Runtime).Sun;
        if (sun != null && sun != _sun)
        {
            _sun = sun;
            var d = sun.Direction;
            _cityPitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            _cityYaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        }
        var now = new Base(s.SkyTopColor, s.SkyHorizonColor, s.AmbientColor, s.GroundAmbientColor, s.FogColor, s.SunShadowStrength,
            _sun?.Color ?? Color.White, _sun?.Intensity ?? 1f);
        // What still holds this cycle's own last result was not set anew: its day's value stays as it was.
        _base = !_hasBase ? now : new Base(
            Keep(now.SkyTop, _written.SkyTop, _base.SkyTop), Keep(now.SkyHorizon, _written.SkyHorizon, _base.SkyHorizon),
            Keep(now.AmbientSky, _written.AmbientSky, _base.AmbientSky), Keep(now.AmbientGround, _written.AmbientGround, _base.AmbientGround),
            Keep(now.Fog, _written.Fog, _base.Fog), now.Shadow == _written.Shadow ? _base.Shadow : now.Shadow,
            Keep(now.SunColour, _written.SunColour, _base.SunColour), now.SunIntensity == _written.SunIntensity ? _base.SunIntensity : now.SunIntensity);
        _hasBase = true;
        Apply();
    }

    private static Color Keep(Color now, Color written, Color day) => now == written ? day : now;

    private void Apply()
    {
        _applied = Hour;
        var k = Curve.At(Hour, _cityPitch);
        Current = k;
        var s = RenderSettings.Of(Runtime);
        var b = _base;
        s.SkyTopColor = Color.Lerp(b.SkyTop * k.AmbientTint, k.SkyTop, k.SkyMix);
        s.SkyHorizonColor = Color.Lerp(b.SkyHorizon * k.AmbientTint, k.SkyHorizon, k.SkyMix);
        s.AmbientColor = b.AmbientSky * k.AmbientTint;
        s.GroundAmbientColor = b.AmbientGround * k.AmbientTint;
        s.FogColor = b.Fog * k.FogTint;
        s.SunShadowStrength = b.Shadow * k.ShadowStrength;
        if (_sun != null && !_sun.IsDestroyed)
        {
            _sun.Color = b.SunColour * k.SunTint;
            _sun.Intensity = b.SunIntensity * k.SunStrength;
            _sun.Transform.Rotation = MathUtil.FromEulerDegrees(k.SunPitch, _cityYaw + k.SunYawOffset, 0f);
        }
        _written = new Base(s.SkyTopColor, s.SkyHorizonColor, s.AmbientColor, s.GroundAmbientColor, s.FogColor, s.SunShadowStrength,
            _sun?.Color ?? Color.White, _sun?.Intensity ?? 1f);
        City?.NightLights?.Set(k.Lights);
        Applied?.Invoke(this);
    }

    private readonly record struct Base(Color SkyTop, Color SkyHorizon, Color AmbientSky, Color AmbientGround, Color Fog, float Shadow, Color SunColour, float SunIntensity);
}
