using System.Numerics;
using System.Runtime.InteropServices;

namespace Kerbside.Engine.Rendering;

/// <summary>One renderer in a <see cref="DrawList"/>: its ranges of indices to draw, and how near its nearest one is.</summary>
public readonly record struct DrawGroup(MeshRenderer Renderer, int FirstRange, int RangeCount, float Distance, int Order);

/// <summary>
/// Indices of one draw call, the distance from the eye to the bounds of what they draw, and whether any of it lies
/// where the sun's shadow map can fall (see <see cref="DrawList.Add(MeshRenderer, in Frustum, Vector3, Frustum?)"/>).
/// </summary>
public readonly record struct DrawRange(int IndexStart, int IndexCount, float Distance, bool Shadowed = true);

/// <summary>
/// The opaque surfaces one view draws this frame, in the order that costs a software renderer least: by
/// their material's <see cref="Material.DrawOrder"/>, then nearest first. Of a mesh with
/// <see cref="Mesh.Parts"/> only the parts inside the view are drawn, nearest first too.
/// </summary>
/// <remarks>
/// PERF: nearest first lets the depth test discard hidden pixels before they are shaded. The lists are
/// kept from frame to frame, so collecting and sorting allocate nothing.
/// </remarks>
public sealed class DrawList
{
    private readonly List<DrawGroup> _groups = new();
    private readonly List<DrawRange> _ranges = new();

    private static readonly Comparison<DrawRange> NearestRangeFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private static readonly Comparison<DrawGroup> ByOrderThenNearest = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Distance.CompareTo(b.Distance);

    public ReadOnlySpan<DrawGroup> Groups => CollectionsMarshal.AsSpan(_groups);

    /// <summary>Draw calls the list makes.</summary>
    public int RangeCount => _ranges.Count;

    public ReadOnlySpan<DrawRange> RangesOf(in DrawGroup group) => CollectionsMarshal.AsSpan(_ranges).Slice(group.FirstRange, group.RangeCount);

    public void Clear()
    {
        _groups.Clear();
        _ranges.Clear();
    }

    /// <summary>
    /// Adds what of the renderer's mesh lies inside <paramref name="volume"/>, with distances from
    /// <paramref name="eye"/>; false when none of it does. The renderer is not checked for being drawable.
    /// </summary>
    /// <remarks>
    /// With <paramref name="shadowed"/> (the box the sun's shadow map covers) each range tells whether it reaches
    /// into it; ranges on either side of its edge are not merged. With <paramref name="occlusion"/>, what it
    /// hides is left out too.
    /// </remarks>
    public bool Add(MeshRenderer renderer, in Frustum volume, Vector3 eye, Frustum? shadowed = null, OcclusionBuffer? occlusion = null)
    {
        var mesh = renderer.Mesh!;
        var world = renderer.Transform.LocalToWorldMatrix;
        var bounds = mesh.Bounds.Transform(world);
        if (!volume.Intersects(bounds)) return false;
        if (occlusion != null && !occlusion.Any) occlusion = null;
        int first = _ranges.Count;
        float nearest;
        var parts = mesh.Parts;
        if (parts.Length == 0)
        {
            if (occlusion != null && occlusion.Hides(bounds)) return false;
            nearest = Distance(bounds, eye);
            _ranges.Add(new DrawRange(0, mesh.IndexCount, nearest, shadowed?.Intersects(bounds) ?? true));
        }
        else
        {
            nearest = float.MaxValue;
            foreach (ref readonly var part in parts)
            {
                var b = part.Bounds.Transform(world);
                if (!volume.Intersects(b) || (occlusion != null && occlusion.Hides(b))) continue;
                float d = Distance(b, eye);
                _ranges.Add(new DrawRange(part.IndexStart, part.IndexCount, d, shadowed?.Intersects(b) ?? true));
                nearest = MathF.Min(nearest, d);
            }
            if (_ranges.Count == first) return false;
            CollectionsMarshal.AsSpan(_ranges)[first..].Sort(NearestRangeFirst);
            MergeTouching(first);
        }
        _groups.Add(new DrawGroup(renderer, first, _ranges.Count - first, nearest, renderer.Material?.DrawOrder ?? 0));
        return true;
    }

    /// <summary>Puts the groups in drawing order (lower draw order first, then nearest first).</summary>
    public void Sort() => CollectionsMarshal.AsSpan(_groups).Sort(ByOrderThenNearest);

    // Ranges that follow each other in the index buffer and in the drawing order go in one call.
    private void MergeTouching(int first)
    {
        var ranges = CollectionsMarshal.AsSpan(_ranges);
        int kept = first;
        for (int i = first + 1; i < ranges.Length; i++)
        {
            ref var last = ref ranges[kept];
            if (ranges[i].IndexStart == last.IndexStart + last.IndexCount && ranges[i].Shadowed == last.Shadowed)
            {
                last = last with { IndexCount = last.IndexCount + ranges[i].IndexCount };
            }
            else
            {
                ranges[++kept] = ranges[i];
            }
        }
        _ranges.RemoveRange(kept + 1, _ranges.Count - kept - 1);
    }

    private static float Distance(in Bounds b, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);
}
