using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tweening;

/// <summary>Unclamped interpolations, so overshooting eases (back, elastic) overshoot the value too.</summary>
internal static class TweenLerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Rendering.Color.Lerp(a, b, t);

    /// <summary>Spherical interpolation, which always turns the shorter way.</summary>
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
}
