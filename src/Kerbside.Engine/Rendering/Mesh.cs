using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, texture coordinates, vertex colours and
/// 16-bit indices. The backend uploads it on first use and again whenever <see cref="Revision"/> changes.
/// </summary>
/// <remarks>
/// Front faces wind clockwise seen from outside, the usual order in a left-handed world. Indices are
/// 16-bit because that is what the desktop backend draws, so a mesh holds at most <see cref="MaxVertices"/>
/// vertices; bigger geometry is split into several meshes (see <see cref="StaticBatcher"/>).
/// The arrays may be longer than the counts, so a mesh rewritten every frame (a guidance ribbon)
/// reuses its storage. A mesh spread over a wide area (a merged city cell) may list <see cref="Parts"/>:
/// pieces of its index buffer with their own bounds, which the renderer culls and orders one by one.
/// </remarks>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private MeshPart[] _parts = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public ushort[] Indices { get; private set; } = [];
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Bumped on every change so the backend knows to upload again.</summary>
    public int Revision { get; private set; }

    /// <summary>Rewritten often: the backend keeps room to update it in place instead of rebuilding.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Pieces of the index buffer that are culled and drawn separately; empty means the whole mesh is one piece.</summary>
    public ReadOnlySpan<MeshPart> Parts => _parts;

    /// <summary>Divides the index buffer into parts (see <see cref="MeshParts.Split"/>); geometry changes clear them.</summary>
    public void SetParts(ReadOnlySpan<MeshPart> parts)
    {
        foreach (var p in parts)
        {
            if (p.IndexStart < 0 || p.IndexCount <= 0 || p.IndexStart % 3 != 0 || p.IndexCount % 3 != 0 || p.IndexStart + p.IndexCount > IndexCount)
                throw new ArgumentException($"Part {p.IndexStart}+{p.IndexCount} is not whole triangles within the {IndexCount} indices of mesh '{Name}'.", nameof(parts));
        }
        _parts = parts.ToArray();
    }

    /// <summary>Replaces the geometry (the arrays are kept, not copied).</summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Every vertex array must have one entry per position.");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        SetCounts(positions.Length, indices.Length);
    }

    /// <summary>Makes room for at least the given counts (growing, never shrinking) and sets the counts; write the arrays, then call <see cref="MarkChanged"/>.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        if (vertexCount > Positions.Length)
        {
            var cap = Math.Min(MaxVertices, Math.Max(vertexCount, Positions.Length * 2));
            if (cap < vertexCount) cap = vertexCount; // let SetCounts report the overflow
            Positions = Grow(Positions, cap);
            Normals = Grow(Normals, cap);
            Uvs = Grow(Uvs, cap);
            Colors = Grow(Colors, cap);
        }
        if (indexCount > Indices.Length) Indices = Grow(Indices, Math.Max(indexCount, Indices.Length * 2));
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>Call after writing the arrays in place: checks the counts, recomputes the bounds and bumps the revision.</summary>
    public void MarkChanged() => SetCounts(VertexCount, IndexCount);

    /// <summary>
    /// <see cref="MarkChanged"/> with bounds the writer already knows, which must hold every vertex: a mesh
    /// rewritten each frame from placed pieces need not pass over all its vertices again.
    /// </summary>
    public void MarkChanged(in Bounds bounds)
    {
        SetCounts(VertexCount, IndexCount, recalculate: false);
        Bounds = bounds;
    }

    private void SetCounts(int vertexCount, int indexCount, bool recalculate = true)
    {
        if (vertexCount > MaxVertices)
            throw new InvalidOperationException($"Mesh '{Name}' has {vertexCount} vertices; at most {MaxVertices} fit 16-bit indices.");
        if (indexCount % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}' has {indexCount} indices, not whole triangles.");
        VertexCount = vertexCount;
        IndexCount = indexCount;
        _parts = [];
        if (recalculate) RecalculateBounds();
        Revision++;
    }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        for (int i = 0; i < VertexCount; i++) b = b.Encapsulate(Positions[i]);
        Bounds = b;
    }

    private static T[] Grow<T>(T[] a, int size)
    {
        var n = new T[size];
        Array.Copy(a, n, a.Length);
        return n;
    }

    public override string ToString() => $"Mesh({Name} {VertexCount}v {TriangleCount}t)";
}

/// <summary>A piece of a mesh's index buffer (whole triangles) and the bounds of its vertices, in the mesh's space.</summary>
public readonly record struct MeshPart(int IndexStart, int IndexCount, Bounds Bounds);
