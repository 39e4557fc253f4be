using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.World.Weather;

/// <summary>
/// One weather as a designer tunes it (Resources/Weather/KIND.json): the sky, sun and air, the clouds,
/// what falls and what blows, lightning, the look of the road and the sound. The file's name is the
/// profile's id, which is the weather kind's name.
/// </summary>
public sealed record WeatherProfile : IContentRecord<WeatherProfile>
{
    public const string Folder = "Weather";

    public string Name { get; private set; } = "";

    public string Description { get; init; } = "";

    // ----- sky, sun and air -----
    public Color SkyTop { get; init; } = new(0.3f, 0.52f, 0.85f);
    public Color SkyHorizon { get; init; } = new(0.75f, 0.83f, 0.92f);
    public Color AmbientSky { get; init; } = new(0.52f, 0.58f, 0.68f);
    public Color AmbientGround { get; init; } = new(0.33f, 0.3f, 0.27f);
    public Color SunColour { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;

    /// <summary>How dark shadows are, 0 (none, under a thick sky) to 1.</summary>
    public float ShadowStrength { get; init; } = 0.75f;
    public Color FogColour { get; init; } = new(0.72f, 0.79f, 0.87f);

    /// <summary>Exponential-squared fog per metre; 0 turns fog off.</summary>
    public float FogDensity { get; init; } = 0.003f;

    // ----- clouds -----

    /// <summary>Share of the sky the cloud layer covers, 0..1.</summary>
    public float CloudCover { get; init; }
    public Color CloudColour { get; init; } = Color.White;

    /// <summary>How fast the clouds drift, m/s.</summary>
    public float CloudSpeed { get; init; } = 4f;

    // ----- what falls -----
    public PrecipitationKind Precipitation { get; init; }

    /// <summary>Particles made per second at the highest quality.</summary>
    public float PrecipitationRate { get; init; }

    /// <summary>Most particles alive at once at the highest quality.</summary>
    public int PrecipitationMax { get; init; }
    public float DropSizeMin { get; init; } = 0.02f;
    public float DropSizeMax { get; init; } = 0.03f;
    public float FallSpeedMin { get; init; } = 9f;
    public float FallSpeedMax { get; init; } = 11f;

    /// <summary>Extra streak length per m/s of speed (rain); 0 draws round flakes.</summary>
    public float DropStretch { get; init; }
    public Color DropColour { get; init; } = new(0.8f, 0.85f, 0.9f, 0.4f);

    /// <summary>Drops and pellets leave splashes or bounces where they hit the road.</summary>
    public bool Splashes { get; init; }

    /// <summary>Steady wind on the ground plane, m/s, carrying what falls and what blows.</summary>
    public Vector3 Wind { get; init; }

    // ----- what blows -----
    public DebrisKind Debris { get; init; }
    public float DebrisRate { get; init; }
    public int DebrisMax { get; init; }
    public float DebrisSizeMin { get; init; } = 0.1f;
    public float DebrisSizeMax { get; init; } = 0.2f;
    public Color DebrisColourA { get; init; } = Color.White;
    public Color DebrisColourB { get; init; } = Color.White;

    // ----- lightning -----

    /// <summary>Seconds between strikes (shortest, longest); both 0 means no lightning.</summary>
    public float LightningMin { get; init; }
    public float LightningMax { get; init; }

    /// <summary>Brightness of a strike's flash, 0..1.</summary>
    public float FlashStrength { get; init; } = 1f;
    public float ThunderVolume { get; init; } = 0.9f;

    // ----- surfaces and sound -----

    /// <summary>How wet the roads look: darker and glossier, 0..1.</summary>
    public float Wetness { get; init; }

    /// <summary>How much snow lies on the ground and pavements, 0..1.</summary>
    public float SnowCover { get; init; }

    /// <summary>Volume of the steady rain (or hail) hiss, 0..1.</summary>
    public float RainSound { get; init; }

    /// <summary>Volume of the wind, 0..1.</summary>
    public float WindSound { get; init; }

    /// <summary>The road this weather leaves: grip, drag and how fast the windscreen wets.</summary>
    public RoadConditions Road { get; init; } = RoadConditions.Dry;

    public bool HasLightning => LightningMax > 0f;

    /// <summary>The kind this profile stands for, when its name is a kind's.</summary>
    public WeatherKind? Kind => Enum.TryParse<WeatherKind>(Name, out var k) && Enum.IsDefined(k) && !int.TryParse(Name, out _) ? k : null;

    public void AssignName(string name) => Name = name;

    /// <summary>A copy named <paramref name="name"/> (profiles built in code).</summary>
    public WeatherProfile Named(string name) => this with { Name = name };

    public static WeatherProfile Read(RecordReader r) => new()
    {
        Description = r.Has("description") ? r.Text("description") : "",
        SkyTop = r.Colour("skyTop"),
        SkyHorizon = r.Colour("skyHorizon"),
        AmbientSky = r.Colour("ambientSky"),
        AmbientGround = r.Colour("ambientGround"),
        SunColour = r.Colour("sunColour"),
        SunIntensity = r.Number("sunIntensity"),
        ShadowStrength = r.Number("shadowStrength"),
        FogColour = r.Colour("fogColour"),
        FogDensity = r.Number("fogDensity"),
        CloudCover = r.Number("cloudCover"),
        CloudColour = r.Colour("cloudColour"),
        CloudSpeed = r.Number("cloudSpeed"),
        Precipitation = r.Enum<PrecipitationKind>("precipitation"),
        PrecipitationRate = r.Number("precipitationRate"),
        PrecipitationMax = r.Int("precipitationMax"),
        DropSizeMin = r.Number("dropSizeMin"),
        DropSizeMax = r.Number("dropSizeMax"),
        FallSpeedMin = r.Number("fallSpeedMin"),
        FallSpeedMax = r.Number("fallSpeedMax"),
        DropStretch = r.Number("dropStretch"),
        DropColour = r.Colour("dropColour"),
        Splashes = r.Bool("splashes"),
        Wind = new Vector3(r.Number("windX"), 0f, r.Number("windZ")),
        Debris = r.Enum<DebrisKind>("debris"),
        DebrisRate = r.Number("debrisRate"),
        DebrisMax = r.Int("debrisMax"),
        DebrisSizeMin = r.Number("debrisSizeMin"),
        DebrisSizeMax = r.Number("debrisSizeMax"),
        DebrisColourA = r.Colour("debrisColourA"),
        DebrisColourB = r.Colour("debrisColourB"),
        LightningMin = r.Number("lightningMin"),
        LightningMax = r.Number("lightningMax"),
        FlashStrength = r.Number("flashStrength"),
        ThunderVolume = r.Number("thunderVolume"),
        Wetness = r.Number("wetness"),
        SnowCover = r.Number("snowCover"),
        RainSound = r.Number("rainSound"),
        WindSound = r.Number("windSound"),
        Road = ReadRoad(r),
    };

    // A profile written before roads had conditions drives like a dry road.
    private static RoadConditions ReadRoad(RecordReader r)
    {
        if (!r.Has("roadTier")) return RoadConditions.Dry;
        var road = new RoadConditions(r.Enum<RoadTier>("roadTier"), r.Number("tyreGrip"), r.Number("rollingResistance"), r.Number("windscreenWetting"));
        if (road.Grip is < 0.05f or > 1.2f) throw new ContentException(r.File, "tyreGrip", $"is {road.Grip}; a tyre's grip lies between 0.05 (ice) and 1.2");
        if (road.RollingResistance is < 0f or > 0.2f) throw new ContentException(r.File, "rollingResistance", $"is {road.RollingResistance}; it lies between 0 and 0.2");
        if (road.WindscreenWetting < 0f) throw new ContentException(r.File, "windscreenWetting", "must not be negative");
        return road;
    }
}
