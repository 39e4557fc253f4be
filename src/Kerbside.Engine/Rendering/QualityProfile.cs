namespace Kerbside.Engine.Rendering;

/// <summary>
/// What a graphics quality level costs: shadow map size (0 = contact blobs instead of a shadow map), a
/// factor on every camera's draw distance (fog hides the cut), a factor on every particle budget, and
/// multisampling (only when the window is created).
/// </summary>
public sealed record QualityProfile(int Level, int ShadowMapSize, float DrawDistanceFactor, float ParticleBudgetFactor, bool Msaa)
{
    // PERF: a software renderer pays for every pixel and every draw; the low level drops the shadow pass
    // and draws less far.
    public static readonly QualityProfile Low = new(0, 0, 0.6f, 0.4f, false);
    public static readonly QualityProfile Medium = new(1, 512, 0.8f, 0.7f, false);
    public static readonly QualityProfile High = new(2, 1024, 1f, 1f, true);

    /// <summary>The profile of level 0..2; levels outside are clamped.</summary>
    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
