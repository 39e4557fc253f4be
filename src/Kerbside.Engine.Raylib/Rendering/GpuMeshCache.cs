using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when a mesh's revision changes.
/// Meshes not drawn for a while are released, so a scene change frees its geometry.
/// </summary>
/// <remarks>
/// The engine winds front faces clockwise (left-handed); the renderer mirrors Z into OpenGL's
/// right-handed space, which reverses the on-screen winding, so triangles are re-ordered on upload to
/// stay front-facing for OpenGL's counter-clockwise rule. Vertex copies are freed after upload.
/// </remarks>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    // About a minute: long enough that a city block behind the camera is not re-uploaded when it comes
    // back into view, short enough that a previous scene's geometry goes.
    private const int EvictAfterFrames = 3600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private byte[] _colorScratch = [];
    private ushort[] _indexScratch = [];
    private long _frame;

    private sealed class Entry
    {
        public Mesh Gpu;
        public int Revision;
        public int VertexCapacity;
        public int IndexCapacity;
        public long LastUsed;
    }

    /// <summary>The uploaded mesh, with its triangle count set to the engine mesh's current one.</summary>
    public Mesh Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Revision = int.MinValue };
            _entries[mesh] = e;
        }
        if (e.Revision != mesh.Revision)
        {
            if (mesh.Dynamic && e.Gpu.VaoId != 0 && mesh.VertexCount <= e.VertexCapacity && mesh.IndexCount <= e.IndexCapacity) Update(e, mesh);
            else Upload(e, mesh);
            e.Revision = mesh.Revision;
        }
        e.LastUsed = _frame;
        var gpu = e.Gpu;
        gpu.TriangleCount = mesh.TriangleCount;
        return gpu;
    }

    /// <summary>Once per frame: releases meshes unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
    }

    private void Upload(Entry e, EngineMesh mesh)
    {
        Release(e);
        // Dynamic meshes get headroom so a growing ribbon does not rebuild its buffers every frame.
        var vcap = mesh.Dynamic ? Math.Min(EngineMesh.MaxVertices, Math.Max(64, mesh.VertexCount * 3 / 2)) : mesh.VertexCount;
        var icap = mesh.Dynamic ? Math.Max(96, mesh.IndexCount * 3 / 2) : mesh.IndexCount;
        vcap = Math.Max(vcap, 3);
        icap = Math.Max(icap, 3);
        var m = new Mesh
        {
            VertexCount = vcap,
            TriangleCount = icap / 3,
            Vertices = (float*)Alloc(vcap * 3 * sizeof(float)),
            Normals = (float*)Alloc(vcap * 3 * sizeof(float)),
            TexCoords = (float*)Alloc(vcap * 2 * sizeof(float)),
            Colors = (byte*)Alloc(vcap * 4),
            Indices = (ushort*)Alloc((icap / 3) * 3 * sizeof(ushort)),
        };
        fixed (System.Numerics.Vector3* p = mesh.Positions) Buffer.MemoryCopy(p, m.Vertices, vcap * 12L, mesh.VertexCount * 12L);
        fixed (System.Numerics.Vector3* n = mesh.Normals) Buffer.MemoryCopy(n, m.Normals, vcap * 12L, mesh.VertexCount * 12L);
        fixed (System.Numerics.Vector2* t = mesh.Uvs) Buffer.MemoryCopy(t, m.TexCoords, vcap * 8L, mesh.VertexCount * 8L);
        fixed (byte* c = Colors(mesh)) Buffer.MemoryCopy(c, m.Colors, vcap * 4L, mesh.VertexCount * 4L);
        fixed (ushort* i = Indices(mesh)) Buffer.MemoryCopy(i, m.Indices, icap * 2L, mesh.IndexCount * 2L);
        RL.UploadMesh(ref m, mesh.Dynamic);
        // The GPU has the vertices now; drop the CPU copies. The indices stay, because raylib draws a
        // mesh as indexed only while it has them (UnloadMesh frees them with raylib's allocator).
        RL.MemFree(m.Vertices);
        RL.MemFree(m.Normals);
        RL.MemFree(m.TexCoords);
        RL.MemFree(m.Colors);
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
        e.Gpu = m;
        e.VertexCapacity = vcap;
        e.IndexCapacity = (icap / 3) * 3;
    }

    private void Update(Entry e, EngineMesh mesh)
    {
        var m = e.Gpu;
        var n = mesh.VertexCount;
        fixed (System.Numerics.Vector3* p = mesh.Positions) Rlgl.UpdateVertexBuffer(m.VboId[0], p, n * 12, 0);
        fixed (System.Numerics.Vector2* t = mesh.Uvs) Rlgl.UpdateVertexBuffer(m.VboId[1], t, n * 8, 0);
        fixed (System.Numerics.Vector3* q = mesh.Normals) Rlgl.UpdateVertexBuffer(m.VboId[2], q, n * 12, 0);
        fixed (byte* c = Colors(mesh)) Rlgl.UpdateVertexBuffer(m.VboId[3], c, n * 4, 0);
        // raylib keeps the index buffer in slot 6.
        fixed (ushort* i = Indices(mesh)) Rlgl.UpdateVertexBuffer(m.VboId[6], i, mesh.IndexCount * 2, 0);
    }

    private static void* Alloc(int bytes)
    {
        var p = RL.MemAlloc((uint)Math.Max(bytes, 4));
        new Span<byte>(p, Math.Max(bytes, 4)).Clear();
        return p;
    }

    private byte[] Colors(EngineMesh mesh)
    {
        var n = mesh.VertexCount;
        if (_colorScratch.Length < n * 4) _colorScratch = new byte[Math.Max(n * 4, _colorScratch.Length * 2)];
        var src = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var c = src[i];
            _colorScratch[i * 4] = c.R8;
            _colorScratch[i * 4 + 1] = c.G8;
            _colorScratch[i * 4 + 2] = c.B8;
            _colorScratch[i * 4 + 3] = c.A8;
        }
        return _colorScratch;
    }

    private ushort[] Indices(EngineMesh mesh)
    {
        var n = mesh.IndexCount;
        if (_indexScratch.Length < n) _indexScratch = new ushort[Math.Max(n, _indexScratch.Length * 2)];
        var src = mesh.Indices;
        for (int i = 0; i < n; i += 3)
        {
            _indexScratch[i] = src[i];
            _indexScratch[i + 1] = src[i + 2];
            _indexScratch[i + 2] = src[i + 1];
        }
        return _indexScratch;
    }

    private static void Release(Entry e)
    {
        if (e.Gpu.VaoId == 0) return;
        RL.UnloadMesh(e.Gpu);
        e.Gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
