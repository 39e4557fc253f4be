using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

/// <summary>What <see cref="StaticBatcher.Combine"/> did.</summary>
public sealed record StaticBatchResult(int MergedRenderers, IReadOnlyList<MeshRenderer> Combined);

/// <summary>
/// Merges the static mesh renderers under a root into a few big meshes, one set per material, so a
/// whole city draws in tens of calls instead of thousands.
/// </summary>
/// <remarks>
/// Renderers are grouped by material, shadow casting and a square cell of the ground, so the combined
/// meshes can still be culled when they are behind the camera. A group that outgrows the 16-bit index
/// limit continues in a further mesh. The combined renderers are new children of the root; the
/// originals are disabled, not destroyed, so their objects keep their colliders and scripts.
/// </remarks>
public static class StaticBatcher
{
    public static StaticBatchResult Combine(GameObject root, float cellSize = 120f)
    {
        var rootInverse = root.Transform.WorldToLocalMatrix;
        var groups = new Dictionary<(Material? Material, bool Shadows, int X, int Z), List<MeshRenderer>>();
        var order = new List<(Material?, bool, int, int)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsStatic || r.IsCombined || !r.Enabled || !r.WouldDraw) continue;
            var center = Vector3.Transform(r.WorldBounds.Center, rootInverse);
            var key = (r.Material, r.CastShadows, (int)MathF.Floor(center.X / cellSize), (int)MathF.Floor(center.Z / cellSize));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var combined = new List<MeshRenderer>();
        var builder = new MeshBuilder();
        var merged = 0;
        foreach (var key in order)
        {
            var (material, shadows, _, _) = key;
            builder.Clear();
            foreach (var r in groups[key])
            {
                var mesh = r.Mesh!;
                if (builder.VertexCount + mesh.VertexCount > Mesh.MaxVertices) Flush(root, builder, material, shadows, combined);
                builder.Append(mesh, r.Transform.LocalToWorldMatrix * rootInverse);
                r.Enabled = false;
                merged++;
            }
            Flush(root, builder, material, shadows, combined);
        }
        return new StaticBatchResult(merged, combined);
    }

    private static void Flush(GameObject root, MeshBuilder builder, Material? material, bool shadows, List<MeshRenderer> into)
    {
        if (builder.VertexCount == 0) return;
        var name = $"Combined {material?.Name ?? "Default"} {into.Count}";
        var go = new GameObject(root.Runtime, name, root.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name);
        renderer.Material = material;
        renderer.CastShadows = shadows;
        renderer.IsStatic = true;
        renderer.IsCombined = true;
        into.Add(renderer);
        builder.Clear();
    }
}
