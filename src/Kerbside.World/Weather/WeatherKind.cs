namespace Kerbside.World.Weather;

/// <summary>
/// The weather kinds a route can have, with the names and numbers of the game's precipitation type, so the
/// game can pass its kind by name (or number) without the world depending on the game.
/// </summary>
public enum WeatherKind
{
    Drizzle = 0,
    DryThunder = 1,
    Foggy = 2,
    Hail = 3,
    HeavyRain = 4,
    HeavySnow = 5,
    LightRain = 6,
    LightSnow = 7,
    MostlyCloudy = 8,
    OverCast = 9,
    RainLow = 10,
    Rain = 11,
    Snow = 12,
    ThunderSnow = 13,
    ThunderStorm = 14,
    Clear = 15,
    BlowingLeaves = 16,
    BlowingPine = 17,
    Cloudy = 18,
    DustStorm = 19,
    Hazy = 20,
    LightingBugs = 21,
    MostlyClear = 22,
}

/// <summary>What falls from the sky.</summary>
public enum PrecipitationKind
{
    None,

    /// <summary>Long thin streaks that splash on the road.</summary>
    Rain,

    /// <summary>Fine short streaks drifting slowly.</summary>
    Drizzle,

    /// <summary>Soft flakes swaying down.</summary>
    Snow,

    /// <summary>Fast white pellets that bounce off the road.</summary>
    Hail,
}

/// <summary>What the wind carries near the ground.</summary>
public enum DebrisKind
{
    None,

    /// <summary>Tumbling autumn leaves.</summary>
    Leaves,

    /// <summary>Thin needles streaking past.</summary>
    PineNeedles,

    /// <summary>Big soft clouds of blown dust.</summary>
    Dust,

    /// <summary>Glowing specks drifting in the dusk.</summary>
    Fireflies,
}
