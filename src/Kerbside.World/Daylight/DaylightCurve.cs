using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.World.Daylight;

/// <summary>The light of one moment of the day, blended from the two keys either side of it.</summary>
public readonly record struct DaylightSample(
    float SunPitch,
    float SunYawOffset,
    Color SunTint,
    float SunStrength,
    Color AmbientTint,
    Color SkyTop,
    Color SkyHorizon,
    float SkyMix,
    Color FogTint,
    float ShadowStrength,
    float Lights)
{
    /// <summary>Noon: the city and the weather as they are.</summary>
    public static readonly DaylightSample Noon = new(-1f, 0f, Color.White, 1f, Color.White, Color.White, Color.White, 0f, Color.White, 1f, 0f);
}

/// <summary>The day as a ring of keys by hour; any hour is blended from the keys before and after it.</summary>
public sealed class DaylightCurve
{
    private readonly DaylightKey[] _keys;

    public DaylightCurve(IEnumerable<DaylightKey> keys)
    {
        _keys = keys.OrderBy(k => k.Hour).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A day needs at least one key.", nameof(keys));
    }

    /// <summary>The keys in Resources/Daylight; a day that is all noon where there are none.</summary>
    public static DaylightCurve Load(ResourceLibrary library)
    {
        var keys = library.LoadAll<DaylightKey>(DaylightKey.Folder);
        return keys.Count == 0 ? new DaylightCurve([new DaylightKey()]) : new DaylightCurve(keys);
    }

    /// <summary>The light at <paramref name="hour"/> (any number; wrapped into 0..24). A negative sun pitch means the city's own.</summary>
    public DaylightSample At(float hour, float citySunPitch)
    {
        hour = ((hour % 24f) + 24f) % 24f;
        var next = 0;
        while (next < _keys.Length && _keys[next].Hour <= hour) next++;
        var a = _keys[(next - 1 + _keys.Length) % _keys.Length];
        var b = _keys[next % _keys.Length];
        var span = ((b.Hour - a.Hour) % 24f + 24f) % 24f;
        var into = ((hour - a.Hour) % 24f + 24f) % 24f;
        var t = span < 1e-4f ? 0f : MathUtil.Clamp01(into / span);
        // Eased, so the light lingers at each key and turns quickest between them.
        t = t * t * (3f - 2f * t);
        return new DaylightSample(
            MathUtil.Lerp(Pitch(a, citySunPitch), Pitch(b, citySunPitch), t),
            MathUtil.Lerp(a.SunYawOffset, b.SunYawOffset, t),
            Color.Lerp(a.SunTint, b.SunTint, t),
            MathUtil.Lerp(a.SunStrength, b.SunStrength, t),
            Color.Lerp(a.AmbientTint, b.AmbientTint, t),
            Color.Lerp(a.SkyTop, b.SkyTop, t),
            Color.Lerp(a.SkyHorizon, b.SkyHorizon, t),
            MathUtil.Lerp(a.SkyMix, b.SkyMix, t),
            Color.Lerp(a.FogTint, b.FogTint, t),
            MathUtil.Lerp(a.ShadowStrength, b.ShadowStrength, t),
            MathUtil.Lerp(a.Lights, b.Lights, t));
    }

    private static float Pitch(DaylightKey k, float city) => k.SunPitch < 0f ? city : k.SunPitch;
}
