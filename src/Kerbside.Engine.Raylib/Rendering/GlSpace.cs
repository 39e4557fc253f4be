using System.Numerics;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// Conversion from the engine's left-handed space (+Z forward) to OpenGL's right-handed one: Z is
/// mirrored, so +X stays on the right of the screen when looking along +Z.
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine object-to-world matrix (row vectors) as raylib's column-vector model matrix in GL space.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);
}
