using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Collects triangles for a <see cref="Mesh"/>: procedural shapes placed by a transform matrix, raw
/// triangles, or other meshes. Every vertex carries a colour so one material serves many surfaces.
/// </summary>
/// <remarks>
/// Shapes are built in their own space and placed by the matrix (row-vector convention); normals follow
/// the inverse transpose, and each triangle is wound so that it faces the way its normals point, which
/// keeps mirrored placements correct.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    public Mesh Build(string name = "Mesh")
    {
        if (VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"{VertexCount} vertices do not fit one mesh (at most {Mesh.MaxVertices}); split the geometry.");
        var mesh = new Mesh(name);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
        return mesh;
    }

    /// <summary>A box of the given size centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// A box whose texture repeats <paramref name="uvPerMetre"/> times per metre on every face, so a tiled
    /// picture (a facade of windows) keeps its scale whatever the box's size. Rows start from the top edge.
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, float uvPerMetre) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color, size * uvPerMetre);

    /// <summary>A unit box (-0.5..0.5 on each axis) placed by <paramref name="transform"/>; four vertices per face.</summary>
    public void AddBox(Matrix4x4 transform, Color color) => AddBox(transform, color, Vector3.One);

    /// <summary>A unit box whose faces span <paramref name="uvSize"/> texture repeats along the box's own axes.</summary>
    public void AddBox(Matrix4x4 transform, Color color, Vector3 uvSize)
    {
        var normalMatrix = NormalMatrix(transform);
        for (int face = 0; face < 6; face++)
        {
            var n = FaceNormals[face];
            // Two axes spanning the face: u to the right, v upwards, seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y > 0 ? 1 : -1) : Vector3.UnitY;
            var right = Vector3.Cross(n, up); // the viewer's right when looking at the face along -n
            var uSpan = MathF.Abs(Vector3.Dot(right, uvSize));
            var vSpan = MathF.Abs(Vector3.Dot(up, uvSize));
            var baseIndex = VertexCount;
            for (int k = 0; k < 4; k++)
            {
                var su = k is 1 or 2 ? 0.5f : -0.5f;
                var sv = k is 2 or 3 ? 0.5f : -0.5f;
                var p = n * 0.5f + right * su + up * sv;
                AddVertex(Vector3.Transform(p, transform), TransformNormal(n, normalMatrix), new Vector2((su + 0.5f) * uSpan, (0.5f - sv) * vSpan), color);
            }
            AddQuadIndices(baseIndex, baseIndex + 1, baseIndex + 2, baseIndex + 3);
        }
    }

    /// <summary>A box with every edge and corner rounded by <paramref name="radius"/> (<paramref name="segments"/> steps per quarter circle).</summary>
    public void AddRoundedBox(Matrix4x4 transform, Vector3 size, float radius, int segments, Color color)
    {
        var half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        AddRounded(transform, half - new Vector3(radius), radius, Math.Max(1, segments), Math.Max(1, segments), color, capFlatEnds: true);
    }

    /// <summary>A sphere centred on the origin of <paramref name="transform"/>, <paramref name="segments"/> around and half as many from pole to pole.</summary>
    public void AddSphere(Matrix4x4 transform, float radius, int segments, Color color)
    {
        segments = Math.Max(4, segments);
        var rings = Math.Max(2, segments / 2);
        var normalMatrix = NormalMatrix(transform);
        var start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            var theta = r * MathF.PI / rings;
            for (int s = 0; s <= segments; s++)
            {
                var phi = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                AddVertex(Vector3.Transform(dir * radius, transform), TransformNormal(dir, normalMatrix), new Vector2((float)s / segments, (float)r / rings), color);
            }
        }
        var cols = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * cols + s, b = a + 1, c = a + cols + 1, d = a + cols;
                // PERF: the rows touching the poles need one triangle per step, not two.
                if (r > 0) AddTriangleFacingNormals(a, b, c);
                if (r < rings - 1) AddTriangleFacingNormals(a, c, d);
            }
    }

    /// <summary>A capsule standing on the Y axis, centred, <paramref name="height"/> tall including its round ends.</summary>
    public void AddCapsule(Matrix4x4 transform, float radius, float height, int segments, Color color)
    {
        radius = MathF.Min(radius, height * 0.5f);
        AddRounded(transform, new Vector3(0, height * 0.5f - radius, 0), radius, Math.Max(2, segments / 4), Math.Max(2, segments / 4), color, capFlatEnds: false);
    }

    /// <summary>A cylinder standing on the Y axis, centred, with optional end caps.</summary>
    public void AddCylinder(Matrix4x4 transform, float radius, float height, int segments, Color color, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var normalMatrix = NormalMatrix(transform);
        var h = height * 0.5f;
        var side = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = TransformNormal(dir, normalMatrix);
            var u = (float)i / segments;
            AddVertex(Vector3.Transform(dir * radius + new Vector3(0, -h, 0), transform), n, new Vector2(u, 1), color);
            AddVertex(Vector3.Transform(dir * radius + new Vector3(0, h, 0), transform), n, new Vector2(u, 0), color);
        }
        for (int i = 0; i < segments; i++)
        {
            var b = side + i * 2;
            AddQuadIndices(b, b + 1, b + 3, b + 2);
        }
        if (!caps) return;
        foreach (var sign in stackalloc float[] { 1f, -1f })
        {
            var n = TransformNormal(new Vector3(0, sign, 0), normalMatrix);
            var center = VertexCount;
            AddVertex(Vector3.Transform(new Vector3(0, sign * h, 0), transform), n, new Vector2(0.5f, 0.5f), color);
            for (int i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var c = MathF.Cos(a);
                var s = MathF.Sin(a);
                AddVertex(Vector3.Transform(new Vector3(c * radius, sign * h, s * radius), transform), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), color);
            }
            for (int i = 0; i < segments; i++) AddTriangleFacingNormals(center, center + 1 + i, center + 2 + i);
        }
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, centred; <paramref name="uvTiling"/> repeats the texture.</summary>
    public void AddPlane(Matrix4x4 transform, float width, float depth, Color color, float uvTiling = 1f)
    {
        var n = TransformNormal(Vector3.UnitY, NormalMatrix(transform));
        var w = width * 0.5f;
        var d = depth * 0.5f;
        var b = VertexCount;
        AddVertex(Vector3.Transform(new Vector3(-w, 0, -d), transform), n, new Vector2(0, uvTiling), color);
        AddVertex(Vector3.Transform(new Vector3(-w, 0, d), transform), n, new Vector2(0, 0), color);
        AddVertex(Vector3.Transform(new Vector3(w, 0, d), transform), n, new Vector2(uvTiling, 0), color);
        AddVertex(Vector3.Transform(new Vector3(w, 0, -d), transform), n, new Vector2(uvTiling, uvTiling), color);
        AddQuadIndices(b, b + 1, b + 2, b + 3);
    }

    /// <summary>A quad through four corners given clockwise as seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = SafeNormalize(Vector3.Cross(b - a, c - a));
        var i = VertexCount;
        AddVertex(a, n, new Vector2(0, 1), color);
        AddVertex(b, n, new Vector2(0, 0), color);
        AddVertex(c, n, new Vector2(1, 0), color);
        AddVertex(d, n, new Vector2(1, 1), color);
        AddQuadIndices(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Flat-shaded triangles, three points each, clockwise as seen from the front.</summary>
    public void AddTriangles(ReadOnlySpan<Vector3> points, Color color) => AddTriangles(points, color, Matrix4x4.Identity);

    public void AddTriangles(ReadOnlySpan<Vector3> points, Color color, Matrix4x4 transform)
    {
        if (points.Length % 3 != 0) throw new ArgumentException("Triangles need three points each.", nameof(points));
        var flip = transform.GetDeterminant() < 0;
        for (int t = 0; t < points.Length; t += 3)
        {
            var a = Vector3.Transform(points[t], transform);
            var b = Vector3.Transform(points[t + 1], transform);
            var c = Vector3.Transform(points[t + 2], transform);
            if (flip) (b, c) = (c, b);
            var n = SafeNormalize(Vector3.Cross(b - a, c - a));
            var i = VertexCount;
            AddVertex(a, n, new Vector2(0, 0), color);
            AddVertex(b, n, new Vector2(0, 1), color);
            AddVertex(c, n, new Vector2(1, 1), color);
            AddIndex(i);
            AddIndex(i + 1);
            AddIndex(i + 2);
        }
    }

    /// <summary>Appends another mesh placed by <paramref name="transform"/>, keeping its vertex colours.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        var normalMatrix = NormalMatrix(transform);
        var flip = transform.GetDeterminant() < 0;
        var b = VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
            AddVertex(Vector3.Transform(mesh.Positions[i], transform), TransformNormal(mesh.Normals[i], normalMatrix), mesh.Uvs[i], mesh.Colors[i]);
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            AddIndex(b + mesh.Indices[i]);
            if (flip)
            {
                AddIndex(b + mesh.Indices[i + 2]);
                AddIndex(b + mesh.Indices[i + 1]);
            }
            else
            {
                AddIndex(b + mesh.Indices[i + 1]);
                AddIndex(b + mesh.Indices[i + 2]);
            }
        }
    }

    // A sphere split into eight octants pushed apart by 'inner': with inner = 0 it is a sphere, with a
    // vertical inner a capsule, with all three a rounded box. Seams are duplicated, so the strips
    // between octants become the flat faces.
    private void AddRounded(Matrix4x4 transform, Vector3 inner, float radius, int perQuadrant, int perHemisphere, Color color, bool capFlatEnds)
    {
        var normalMatrix = NormalMatrix(transform);
        var cols = 4 * (perQuadrant + 1);
        var rows = 2 * (perHemisphere + 1);
        var start = VertexCount;
        for (int r = 0; r < rows; r++)
        {
            var top = r <= perHemisphere;
            var k = top ? r : r - (perHemisphere + 1);
            var theta = top ? k * (MathF.PI / 2) / perHemisphere : MathF.PI / 2 + k * (MathF.PI / 2) / perHemisphere;
            var sy = top ? 1f : -1f;
            for (int c = 0; c < cols; c++)
            {
                var q = c / (perQuadrant + 1);
                var j = c % (perQuadrant + 1);
                var phi = (q + (float)j / perQuadrant) * (MathF.PI / 2);
                var sx = q is 0 or 3 ? 1f : -1f;
                var sz = q is 0 or 1 ? 1f : -1f;
                var dir = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = dir * radius + new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
                AddVertex(Vector3.Transform(p, transform), TransformNormal(dir, normalMatrix), new Vector2((float)c / (cols - 1), (float)r / (rows - 1)), color);
            }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols; c++)
            {
                var c2 = (c + 1) % cols;
                AddQuadIndices(start + r * cols + c, start + r * cols + c2, start + (r + 1) * cols + c2, start + (r + 1) * cols + c);
            }
        if (!capFlatEnds) return;
        // The poles of a rounded box are flat rectangles through the four octant corners.
        foreach (var r in stackalloc int[] { 0, rows - 1 })
        {
            var a = start + r * cols;
            var step = perQuadrant + 1;
            AddQuadIndices(a, a + step, a + 2 * step, a + 3 * step);
        }
    }

    private static readonly Vector3[] FaceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    private void AddIndex(int i) => _indices.Add((ushort)i);

    private void AddQuadIndices(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    // Winds the triangle clockwise seen from the side its vertex normals point to.
    private void AddTriangleFacingNormals(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var n = _normals[a] + _normals[b] + _normals[c];
        AddIndex(a);
        if (Vector3.Dot(cross, n) >= 0)
        {
            AddIndex(b);
            AddIndex(c);
        }
        else
        {
            AddIndex(c);
            AddIndex(b);
        }
    }

    internal static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    internal static Vector3 TransformNormal(Vector3 n, in Matrix4x4 normalMatrix) => SafeNormalize(Vector3.TransformNormal(n, normalMatrix));

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
