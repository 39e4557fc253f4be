namespace Kerbside.Engine.Rendering;

/// <summary>
/// Scene-wide lighting and atmosphere of one runtime (ambient, sky, fog, shadow strength, lightning
/// flash). The weather changes these; the renderer reads them every frame.
/// </summary>
public sealed class RenderSettings
{
    /// <summary>The settings registered in the runtime's services, created on first use.</summary>
    public static RenderSettings Of(Core.Runtime runtime)
    {
        var s = runtime.Services.TryGet<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            runtime.Services.Set(s);
        }
        return s;
    }

    /// <summary>Ambient light from the sky, on faces pointing up.</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.58f, 0.68f);

    /// <summary>Ambient light bounced from the ground, on faces pointing down (the other end of the hemisphere).</summary>
    public Color GroundAmbientColor { get; set; } = new(0.33f, 0.30f, 0.27f);

    public Color SkyTopColor { get; set; } = new(0.30f, 0.52f, 0.85f);
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.83f, 0.92f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.72f, 0.79f, 0.87f);

    /// <summary>Exponential-squared fog density per metre; 0.004 hides things beyond a few hundred metres.</summary>
    public float FogDensity { get; set; } = 0.004f;

    /// <summary>How dark the sun's shadows are, 0 (none) to 1 (only ambient light left).</summary>
    public float SunShadowStrength { get; set; } = 0.75f;

    /// <summary>Lightning: 0 normally, up to 1 for a flash that brightens everything for a moment.</summary>
    public float FlashIntensity { get; set; }
}
