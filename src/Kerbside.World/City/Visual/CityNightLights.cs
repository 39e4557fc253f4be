using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// The city's night lights: lit windows, lamp lenses and the pools of light on the ground, shown and
/// brightened by how dark it is. By day they are not drawn at all.
/// </summary>
public sealed class CityNightLights
{
    /// <summary>Below this level the lights are switched off (full daylight).</summary>
    public const float Threshold = 0.02f;

    private readonly List<MeshRenderer> _renderers = new();
    private readonly Material _windows, _glow, _pools;
    private readonly Color _windowsColour, _glowColour, _poolsColour;

    internal CityNightLights(IReadOnlyList<MeshRenderer> renderers, CityMaterials materials)
    {
        _windows = materials[CitySurface.LitWindows];
        _glow = materials[CitySurface.LampGlow];
        _pools = materials[CitySurface.LightPools];
        _windowsColour = _windows.Color;
        _glowColour = _glow.Color;
        _poolsColour = _pools.Color;
        foreach (var r in renderers)
            if (r.Material == _windows || r.Material == _glow || r.Material == _pools) _renderers.Add(r);
        Set(0f);
    }

    /// <summary>How brightly they burn now, 0..1.</summary>
    public float Level { get; private set; } = -1f;

    public void Set(float level)
    {
        level = Math.Clamp(level, 0f, 1f);
        if (level == Level) return;
        Level = level;
        var on = level >= Threshold;
        foreach (var r in _renderers) r.Visible = on;
        // Windows and lenses glow from dusk and are at full strength by night; the pools only show once it is dark.
        var glow = MathF.Sqrt(level);
        _windows.Color = _windowsColour * (0.35f + 0.65f * glow);
        _glow.Color = _glowColour * (0.5f + 0.5f * glow);
        _pools.Color = _poolsColour.WithAlpha(_poolsColour.A * level);
    }
}
