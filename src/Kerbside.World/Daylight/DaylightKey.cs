using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.World.Daylight;

/// <summary>
/// The light of one time of day as a designer tunes it (Resources/Daylight/KIND.json), laid over a city's
/// own atmosphere and the weather: the sun's height and colour, how much of the day's ambient light and
/// haze is left, the sky's own colours, and how brightly the city's night lights burn.
/// </summary>
/// <remarks>Noon is the identity: every multiplier 1, no sky of its own, the city's own sun height.</remarks>
public sealed class DaylightKey : Asset, IContentRecord<DaylightKey>
{
    public const string Folder = "Daylight";

    /// <summary>Hour of the day this key stands at, 0..24.</summary>
    public float Hour { get; init; } = 12.5f;

    /// <summary>Degrees the sun's rays point below the horizon; negative keeps the city's own.</summary>
    public float SunPitch { get; init; } = -1f;

    /// <summary>Degrees the sun stands round from the city's own direction (east in the morning, west at dusk).</summary>
    public float SunYawOffset { get; init; }

    /// <summary>Multiplies the sun's colour and strength.</summary>
    public Color SunTint { get; init; } = Color.White;
    public float SunStrength { get; init; } = 1f;

    /// <summary>Multiplies the ambient light from sky and ground.</summary>
    public Color AmbientTint { get; init; } = Color.White;

    /// <summary>The sky's own colours at this time and how much they replace the weather's (0 none).</summary>
    public Color SkyTop { get; init; } = Color.White;
    public Color SkyHorizon { get; init; } = Color.White;
    public float SkyMix { get; init; }

    /// <summary>Multiplies the haze's colour (a foggy night is dark grey).</summary>
    public Color FogTint { get; init; } = Color.White;

    /// <summary>Multiplies how dark the sun's shadows are.</summary>
    public float ShadowStrength { get; init; } = 1f;

    /// <summary>How brightly windows, street lamps and vehicle lamps burn, 0 (off, by day) .. 1 (full night).</summary>
    public float Lights { get; init; }

    public static DaylightKey Read(RecordReader r) => new()
    {
        Hour = r.Number("hour"),
        SunPitch = r.Number("sunPitch"),
        SunYawOffset = r.Number("sunYawOffset"),
        SunTint = r.Colour("sunTint"),
        SunStrength = r.Number("sunStrength"),
        AmbientTint = r.Colour("ambientTint"),
        SkyTop = r.Colour("skyTop"),
        SkyHorizon = r.Colour("skyHorizon"),
        SkyMix = r.Number("skyMix"),
        FogTint = r.Colour("fogTint"),
        ShadowStrength = r.Number("shadowStrength"),
        Lights = r.Number("lights"),
    };
}
