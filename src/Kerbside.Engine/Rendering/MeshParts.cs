using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>Divides a mesh spread over the ground into square parts the renderer can cull and order one by one.</summary>
public static class MeshParts
{
    /// <summary>
    /// Reorders the mesh's triangles by the square of the ground (<paramref name="size"/> metres, in the mesh's
    /// own X and Z) their centres fall in, and its vertices in the order the triangles first use them, then
    /// lists one part per square; a square with fewer than <paramref name="minTriangles"/> triangles shares
    /// its part with the next squares of its row. The geometry drawn is unchanged. A mesh that would have
    /// one part keeps none.
    /// </summary>
    /// <remarks>
    /// PERF: the software renderer shades every vertex it is sent. A merged city cell seen from inside is
    /// mostly behind or beside the camera; drawn whole, all of it costs. Vertices follow their triangles so
    /// each part's vertices lie together, and the renderer sends only the ones its parts use. Every part
    /// costs a draw call, so sparse squares (a ground plane of big quads) are not worth one each.
    /// </remarks>
    public static void Split(Mesh mesh, float size, int minTriangles = 256)
    {
        if (size <= 0f) throw new ArgumentOutOfRangeException(nameof(size), "Parts need a positive size.");
        int triangles = mesh.TriangleCount;
        var b = mesh.Bounds;
        if (triangles == 0 || SameSquare(b, size)) return;

        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var keys = new (int X, int Z, int Triangle)[triangles];
        for (int t = 0; t < triangles; t++)
        {
            var c = (positions[indices[t * 3]] + positions[indices[t * 3 + 1]] + positions[indices[t * 3 + 2]]) / 3f;
            keys[t] = ((int)MathF.Floor(c.X / size), (int)MathF.Floor(c.Z / size), t);
        }
        // The triangle number keeps the sort stable: a building's faces stay in the order they were written.
        Array.Sort(keys, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Triangle.CompareTo(b.Triangle));

        int vertexCount = mesh.VertexCount;
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var newPositions = new Vector3[vertexCount];
        var newNormals = new Vector3[vertexCount];
        var newUvs = new Vector2[vertexCount];
        var newColors = new Color[vertexCount];
        var newIndices = new ushort[triangles * 3];
        var parts = new List<MeshPart>();
        int used = 0, partStart = 0;
        var partBounds = Bounds.Empty;
        for (int k = 0; k < triangles; k++)
        {
            if (k > 0 && (keys[k].X != keys[k - 1].X || keys[k].Z != keys[k - 1].Z) && k * 3 - partStart >= minTriangles * 3)
            {
                parts.Add(new MeshPart(partStart, k * 3 - partStart, partBounds));
                partStart = k * 3;
                partBounds = Bounds.Empty;
            }
            int t = keys[k].Triangle;
            for (int corner = 0; corner < 3; corner++)
            {
                int old = indices[t * 3 + corner];
                if (remap[old] < 0)
                {
                    remap[old] = used;
                    newPositions[used] = positions[old];
                    newNormals[used] = mesh.Normals[old];
                    newUvs[used] = mesh.Uvs[old];
                    newColors[used] = mesh.Colors[old];
                    used++;
                }
                newIndices[k * 3 + corner] = (ushort)remap[old];
                partBounds = partBounds.Encapsulate(positions[old]);
            }
        }
        parts.Add(new MeshPart(partStart, triangles * 3 - partStart, partBounds));
        if (parts.Count == 1) return;

        mesh.SetData(newPositions[..used], newNormals[..used], newUvs[..used], newColors[..used], newIndices);
        mesh.SetParts(parts.ToArray());
    }

    private static bool SameSquare(Bounds b, float size) =>
        MathF.Floor(b.Min.X / size) == MathF.Floor(b.Max.X / size) && MathF.Floor(b.Min.Z / size) == MathF.Floor(b.Max.Z / size);
}
