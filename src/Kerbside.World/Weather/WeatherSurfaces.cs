using Kerbside.Engine.Rendering;

namespace Kerbside.World.Weather;

public enum SurfaceKind
{
    /// <summary>Asphalt: darkens and takes a sheen in the wet, whitens under snow where it is not driven on.</summary>
    Road,

    /// <summary>Paving and kerbs.</summary>
    Pavement,

    /// <summary>Grass and open ground: snow covers it first.</summary>
    Ground,
}

/// <summary>
/// The materials the weather wets or snows over, each with its dry colours kept so any later weather
/// starts from them again.
/// </summary>
public sealed class WeatherSurfaces
{
    private readonly List<Entry> _entries = new();

    private sealed record Entry(Material Material, SurfaceKind Kind, Color DryColor, Color DryEmissive);

    public int Count => _entries.Count;

    /// <summary>Adds a material (once) with the colours it has now as its dry look.</summary>
    public void Add(Material material, SurfaceKind kind)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Material, material)) return;
        _entries.Add(new Entry(material, kind, material.Color, material.EmissiveColor));
    }

    /// <summary>
    /// Tints every surface for <paramref name="wetness"/> and <paramref name="snow"/> (both 0..1); the sheen
    /// of a wet road takes the colour of the sky.
    /// </summary>
    public void Apply(float wetness, float snow, Color sky)
    {
        wetness = Math.Clamp(wetness, 0f, 1f);
        snow = Math.Clamp(snow, 0f, 1f);
        foreach (var e in _entries)
        {
            var c = e.DryColor;
            var glow = e.DryEmissive;
            // Wet stone and asphalt go darker and a touch cooler; a little sky light lifts the road like a sheen.
            var dark = e.Kind == SurfaceKind.Ground ? 0.12f : e.Kind == SurfaceKind.Road ? 0.42f : 0.3f;
            c = Color.Lerp(c, new Color(c.R * 0.92f, c.G * 0.95f, c.B * 1.02f, c.A) * (1f - dark), wetness);
            if (e.Kind == SurfaceKind.Road) glow = Color.Lerp(glow, sky * 0.07f, wetness);
            // Snow settles on grass most, on pavements less and on the driven road least.
            var settle = e.Kind switch
            {
                SurfaceKind.Ground => snow * 0.92f,
                SurfaceKind.Pavement => snow * 0.75f,
                _ => snow * 0.45f,
            };
            // A material's colour only darkens its texture, so the white of snow is added as light of its own.
            c = Color.Lerp(c, new Color(1f, 1f, 1f, c.A), settle);
            var snowGlow = new Color(0.52f, 0.54f, 0.58f) * (e.Kind == SurfaceKind.Ground ? 1f : e.Kind == SurfaceKind.Pavement ? 0.8f : 0.55f);
            e.Material.Color = c;
            e.Material.EmissiveColor = Color.Lerp(glow, snowGlow, settle);
        }
    }
}
