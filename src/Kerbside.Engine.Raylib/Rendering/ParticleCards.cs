/*
 * Rebuilds a mesh from a particle system's particles, one quad of four vertices and two triangles
 * for each. Every particle gets a world-space centre and two half-extent vectors, a and b, chosen
 * by render mode; the corners are the centre plus or minus both. The caller's mesh is resized and
 * overwritten on each call, so one mesh can serve frame after frame.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>Turns a particle system's live particles into camera-facing (or tumbling) quads, in world space.</summary>
internal static class ParticleCards
{
    public const int MaxCards = EngineMesh.MaxVertices / 4;

    public static void Build(ParticleSystem ps, Vector3 cameraPos, Vector3 cameraRight, Vector3 cameraUp, EngineMesh into)
    {
        var particles = ps.Particles;
        // Particles past MaxCards are left out, which keeps the vertex count within the mesh's
        // limit.
        var n = Math.Min(particles.Length, MaxCards);
        into.Resize(n * 4, n * 6);
        var pos = into.Positions;
        var nor = into.Normals;
        var uv = into.Uvs;
        var col = into.Colors;
        var idx = into.Indices;
        var local = ps.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var wind = ps.Wind;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var size = ps.SizeOf(p);
            var half = size * 0.5f;
            Vector3 a, b;
            switch (ps.RenderMode)
            {
                case ParticleRenderMode.StretchedBillboard:
                {
                    // Wind is added after the transform, so it acts in world space even for local
                    // particles.
                    var v = (local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity) + wind;
                    var speed = v.Length();
                    var axis = speed > 1e-4f ? v / speed : cameraUp;
                    var side = Vector3.Cross(axis, center - cameraPos);
                    var sl = side.Length();
                    // The cross product vanishes when the particle moves straight along the line
                    // of sight; dividing by that length would give NaN corners.
                    side = sl > 1e-5f ? side / sl : cameraRight;
                    a = side * half;
                    // With size 0.2, speed 10 and stretch 0.05, b is 0.1 + 0.25 = 0.35 long, a
                    // card 0.7 from end to end.
                    b = axis * (half + speed * ps.StretchFactor * 0.5f);
                    break;
                }
                case ParticleRenderMode.Flat:
                {
                    var axis = p.Axis;
                    // The helper vector must not be parallel to the axis, or the cross product is
                    // zero and normalising it gives NaN.
                    var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
                    var w = Vector3.Cross(axis, u);
                    var (s, c) = MathF.SinCos(p.Rotation);
                    a = (u * c + w * s) * half;
                    b = (w * c - u * s) * half;
                    break;
                }
                default:
                    a = cameraRight * half;
                    b = cameraUp * half;
                    break;
            }
            var k = i * 4;
            pos[k] = center - a - b;
            pos[k + 1] = center - a + b;
            pos[k + 2] = center + a + b;
            pos[k + 3] = center + a - b;
            var normal = Vector3.Normalize(cameraPos - center);
            nor[k] = nor[k + 1] = nor[k + 2] = nor[k + 3] = normal;
            uv[k] = new Vector2(0, 1);
            uv[k + 1] = new Vector2(0, 0);
            uv[k + 2] = new Vector2(1, 0);
            uv[k + 3] = new Vector2(1, 1);
            var color = ps.ColorOf(p);
            col[k] = col[k + 1] = col[k + 2] = col[k + 3] = color;
            var j = i * 6;
            // Both triangles share the diagonal k to k + 2: card 2 has k = 8 and gives 8, 9, 10
            // and 8, 10, 11.
            idx[j] = (ushort)k;
            idx[j + 1] = (ushort)(k + 1);
            idx[j + 2] = (ushort)(k + 2);
            idx[j + 3] = (ushort)k;
            idx[j + 4] = (ushort)(k + 2);
            idx[j + 5] = (ushort)(k + 3);
        }
        into.MarkChanged();
    }
}
