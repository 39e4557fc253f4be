using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A city's light and air (Resources/Atmosphere/NAME.json): where the sun stands and how it shines,
/// the sky's colours, the ambient light and the haze.
/// </summary>
public sealed class CityAtmosphere : Asset, IContentRecord<CityAtmosphere>
{
    public const string Folder = "Atmosphere";

    /// <summary>Degrees the sun's rays point below the horizon.</summary>
    public float SunPitch { get; init; } = 45f;

    /// <summary>Compass direction the rays travel towards, degrees (0 is +Z, 90 is +X).</summary>
    public float SunYaw { get; init; } = -35f;

    public Color SunColour { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;
    public Color AmbientSky { get; init; } = new(0.52f, 0.58f, 0.68f);
    public Color AmbientGround { get; init; } = new(0.33f, 0.3f, 0.27f);
    public Color SkyTop { get; init; } = new(0.3f, 0.52f, 0.85f);
    public Color SkyHorizon { get; init; } = new(0.75f, 0.83f, 0.92f);
    public Color FogColour { get; init; } = new(0.72f, 0.79f, 0.87f);
    public float FogDensity { get; init; } = 0.003f;
    public float ShadowStrength { get; init; } = 0.75f;

    public static CityAtmosphere Read(RecordReader r) => new()
    {
        SunPitch = r.Number("sunPitch"),
        SunYaw = r.Number("sunYaw"),
        SunColour = r.Colour("sunColour"),
        SunIntensity = r.Number("sunIntensity"),
        AmbientSky = r.Colour("ambientSky"),
        AmbientGround = r.Colour("ambientGround"),
        SkyTop = r.Colour("skyTop"),
        SkyHorizon = r.Colour("skyHorizon"),
        FogColour = r.Colour("fogColour"),
        FogDensity = r.Number("fogDensity"),
        ShadowStrength = r.Number("shadowStrength"),
    };

    /// <summary>The atmosphere of a city, or the defaults when the city has no file.</summary>
    public static CityAtmosphere For(ResourceLibrary library, string city) => library.TryLoad<CityAtmosphere>(Folder + "/" + city) ?? new CityAtmosphere();

    /// <summary>Sets the scene's sky, ambient light and fog, and creates the sun.</summary>
    public Light Apply(Runtime runtime, Transform? parent = null)
    {
        var s = RenderSettings.Of(runtime);
        s.AmbientColor = AmbientSky;
        s.GroundAmbientColor = AmbientGround;
        s.SkyTopColor = SkyTop;
        s.SkyHorizonColor = SkyHorizon;
        s.FogEnabled = FogDensity > 0f;
        s.FogColor = FogColour;
        s.FogDensity = FogDensity;
        s.SunShadowStrength = ShadowStrength;
        var sun = new GameObject(runtime, "Sun", parent);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(SunPitch, SunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = SunColour;
        light.Intensity = SunIntensity;
        return light;
    }
}
