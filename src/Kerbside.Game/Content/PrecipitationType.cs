/*
 * Numbers the kinds of weather a route can have; RouteDataConfig.Read takes one from the record,
 * and the content check rejects a value not defined here.
 */
namespace Kerbside.Game.Content;

/// <summary>A route's weather profile.</summary>
public enum PrecipitationType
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
