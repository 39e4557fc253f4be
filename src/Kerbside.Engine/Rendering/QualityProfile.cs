namespace Kerbside.Engine.Rendering;

/// <summary>
/// What a graphics quality level costs: shadow map size (0 = blob shadows only), per-pixel or per-vertex
/// fog, a factor on every camera's draw distance, a factor on every particle budget, and multisampling.
/// </summary>
public sealed record QualityProfile(int Level, int ShadowMapSize, bool PerPixelFog, float DrawDistanceFactor, float ParticleBudgetFactor, bool Msaa)
{
    // PERF: a software renderer pays for every pixel; the low level drops the shadow pass and fog maths
    // per pixel, and draws less far.
    public static readonly QualityProfile Low = new(0, 0, false, 0.6f, 0.4f, false);
    public static readonly QualityProfile Medium = new(1, 512, true, 0.8f, 0.7f, false);
    public static readonly QualityProfile High = new(2, 1024, true, 1f, 1f, true);

    /// <summary>The profile of level 0..2; levels outside are clamped.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
