using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Growable vertex and index buffers for one city mesh, with the few primitives the city is made of.
/// Every vertex takes an explicit texture coordinate, so one atlas material serves facades and props.
/// </summary>
/// <remarks>
/// Quads and polygons are given clockwise as seen from their front, the engine's front-face order.
/// Props that use no texture pass <see cref="WindowAtlas.Plain"/> as their coordinate.
/// </remarks>
internal sealed class GeometryWriter
{
    private Vector3[] _positions = new Vector3[256];
    private Vector3[] _normals = new Vector3[256];
    private Vector2[] _uvs = new Vector2[256];
    private Color[] _colors = new Color[256];
    private ushort[] _indices = new ushort[384];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Room left before the 16-bit index limit.</summary>
    public int Room => Mesh.MaxVertices - VertexCount;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        if (VertexCount == _positions.Length)
        {
            int size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        int i = VertexCount++;
        _positions[i] = p;
        _normals[i] = n;
        _uvs[i] = uv;
        _colors[i] = c;
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[IndexCount++] = (ushort)a;
        _indices[IndexCount++] = (ushort)b;
        _indices[IndexCount++] = (ushort)c;
    }

    /// <summary>A flat quad, corners clockwise from the front, with one texture coordinate per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = Normal(a, b, c, d);
        int i = Vertex(a, n, ua, colour);
        Vertex(b, n, ub, colour);
        Vertex(c, n, uc, colour);
        Vertex(d, n, ud, colour);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A quad with a colour at its bottom edge (a, d) and another at its top (b, c): walls darken towards the ground.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color bottom, Color top, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = Normal(a, b, c, d);
        int i = Vertex(a, n, ua, bottom);
        Vertex(b, n, ub, top);
        Vertex(c, n, uc, top);
        Vertex(d, n, ud, bottom);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color colour, Vector2 uv) => Quad(a, b, c, d, colour, uv, uv, uv, uv);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour, Vector2 uv)
    {
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, uv, colour);
        Vertex(b, n, uv, colour);
        Vertex(c, n, uv, colour);
        Triangle(i, i + 1, i + 2);
    }

    /// <summary>
    /// A flat convex polygon facing up, its points counter-clockwise seen from above (the city model's
    /// order), textured by world position: <paramref name="uvScale"/> texture repeats per metre.
    /// </summary>
    public void GroundPolygon(ReadOnlySpan<Vector3> points, float y, Color colour, float uvScale)
    {
        int first = VertexCount;
        foreach (var p in points)
        {
            Vertex(new Vector3(p.X, y, p.Z), Vector3.UnitY, new Vector2(p.X, p.Z) * uvScale, colour);
        }
        // Counter-clockwise from above is clockwise from below; seen from above (the front) it runs the other way.
        for (int k = 1; k + 1 < points.Length; k++)
        {
            Triangle(first, first + k + 1, first + k);
        }
    }

    /// <summary>
    /// A box of <paramref name="size"/> (local X, Y, Z) centred on a local point of <paramref name="frame"/>.
    /// The bottom face is left out unless asked for (nothing looks at it).
    /// </summary>
    public void Box(in Frame frame, Vector3 centre, Vector3 size, Color colour, Vector2 uv, bool bottom = false)
    {
        var h = size * 0.5f;
        var c = frame.Point(centre);
        var x = frame.Right * h.X;
        var y = Vector3.UnitY * h.Y;
        var z = frame.Forward * h.Z;
        Face(c + z, -x, y, colour, uv);
        Face(c - z, x, y, colour, uv);
        Face(c + x, z, y, colour, uv);
        Face(c - x, -z, y, colour, uv);
        Face(c + y, x, z, colour, uv);
        if (bottom)
        {
            Face(c - y, x, -z, colour, uv);
        }
    }

    /// <summary>
    /// A rectangle around <paramref name="centre"/>: <paramref name="right"/> and <paramref name="up"/> are half
    /// extents as the viewer in front of it sees them (its front faces up × right).
    /// </summary>
    public void Face(Vector3 centre, Vector3 right, Vector3 up, Color colour, Vector2 uv) =>
        Quad(centre - right - up, centre - right + up, centre + right + up, centre + right - up, colour, uv);

    /// <summary>An upright cylinder (a cone when <paramref name="topRadius"/> is 0) standing on <paramref name="baseCentre"/>.</summary>
    public void Cylinder(Vector3 baseCentre, float radius, float topRadius, float height, int segments, Color colour, Vector2 uv, bool cap = true)
    {
        float slope = (radius - topRadius) / MathF.Max(height, 1e-4f);
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(baseCentre + dir * radius, n, uv, colour);
            Vertex(baseCentre + dir * topRadius + new Vector3(0, height, 0), n, uv, colour);
        }
        // Increasing angle runs clockwise seen from above (+Z, then +X).
        for (int i = 0; i < segments; i++)
        {
            int b = first + i * 2;
            Triangle(b, b + 3, b + 1);
            Triangle(b, b + 2, b + 3);
        }
        if (cap && topRadius > 1e-3f)
        {
            var top = baseCentre + new Vector3(0, height, 0);
            int centre = Vertex(top, Vector3.UnitY, uv, colour);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                Vertex(top + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * topRadius, Vector3.UnitY, uv, colour);
            }
            for (int i = 0; i < segments; i++)
            {
                Triangle(centre, centre + 1 + i, centre + 2 + i);
            }
        }
    }

    /// <summary>A four-sided pyramid on a rectangle of the frame, apex above its centre.</summary>
    public void Pyramid(in Frame frame, Vector3 baseCentre, float width, float height, float depth, Color colour, Vector2 uv)
    {
        var c = frame.Point(baseCentre);
        var x = frame.Right * (width * 0.5f);
        var z = frame.Forward * (depth * 0.5f);
        var apex = c + new Vector3(0, height, 0);
        // Each side: its base corner on the viewer's left, the apex, the corner on the right.
        Triangle(c + z + x, apex, c + z - x, colour, uv);
        Triangle(c - z - x, apex, c - z + x, colour, uv);
        Triangle(c + x - z, apex, c + x + z, colour, uv);
        Triangle(c - x + z, apex, c - x - z, colour, uv);
    }

    /// <summary>A triangular prism (a roof) whose ridge runs along the frame's Z at <paramref name="height"/> above the base.</summary>
    public void Gable(in Frame frame, Vector3 baseCentre, float width, float height, float depth, Color colour, Color ends, Vector2 uv)
    {
        var c = frame.Point(baseCentre);
        var x = frame.Right * (width * 0.5f);
        var z = frame.Forward * (depth * 0.5f);
        var up = new Vector3(0, height, 0);
        Quad(c - x - z, c - x + z, c + up + z, c + up - z, colour, uv); // left slope
        Quad(c + x + z, c + x - z, c + up - z, c + up + z, colour, uv); // right slope
        Triangle(c + z + x, c + z + up, c + z - x, ends, uv);
        Triangle(c - z - x, c - z + up, c - z + x, ends, uv);
    }

    /// <summary>Copies another writer's geometry onto the end of this one.</summary>
    public void Append(GeometryWriter other)
    {
        int b = VertexCount;
        for (int i = 0; i < other.VertexCount; i++)
        {
            Vertex(other._positions[i], other._normals[i], other._uvs[i], other._colors[i]);
        }
        for (int i = 0; i < other.IndexCount; i += 3)
        {
            Triangle(b + other._indices[i], b + other._indices[i + 1], b + other._indices[i + 2]);
        }
    }

    /// <summary>Copies a mesh placed by <paramref name="m"/> (uniform or stretched, not mirrored), replacing its texture coordinates by <paramref name="uv"/>.</summary>
    public void Append(Mesh mesh, in Matrix4x4 m, Vector2 uv)
    {
        Matrix4x4.Invert(m with { M41 = 0, M42 = 0, M43 = 0 }, out var inverse);
        var normals = Matrix4x4.Transpose(inverse);
        int b = VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vertex(Vector3.Transform(mesh.Positions[i], m), SafeNormal(Vector3.TransformNormal(mesh.Normals[i], normals)), uv, mesh.Colors[i]);
        }
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            Triangle(b + mesh.Indices[i], b + mesh.Indices[i + 1], b + mesh.Indices[i + 2]);
        }
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_positions[..VertexCount], _normals[..VertexCount], _uvs[..VertexCount], _colors[..VertexCount], _indices[..IndexCount]);
        return mesh;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Both diagonals, so a quad with one collapsed edge still gets its normal.
        return SafeNormal(Vector3.Cross(c - a, d - b));
    }

    private static Vector3 SafeNormal(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.UnitY;
    }
}

/// <summary>A placement on the ground: origin, and the right and forward axes of a yaw (0 faces +Z, 90 faces +X).</summary>
internal readonly struct Frame
{
    public Frame(Vector3 origin, float yawDegrees)
    {
        Origin = origin;
        float r = yawDegrees * (MathF.PI / 180f);
        Forward = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        Right = new Vector3(Forward.Z, 0, -Forward.X);
    }

    public Vector3 Origin { get; }
    public Vector3 Right { get; }
    public Vector3 Forward { get; }

    /// <summary>A local point (x right, y up, z forward) in world space.</summary>
    public Vector3 Point(Vector3 local) => Origin + Right * local.X + Vector3.UnitY * local.Y + Forward * local.Z;

    public Vector3 Point(float x, float y, float z) => Origin + Right * x + Vector3.UnitY * y + Forward * z;

    public Vector3 Direction(float x, float z) => Right * x + Forward * z;

    /// <summary>The same placement as a matrix (row-vector convention).</summary>
    public Matrix4x4 Matrix => new(
        Right.X, 0, Right.Z, 0,
        0, 1, 0, 0,
        Forward.X, 0, Forward.Z, 0,
        Origin.X, Origin.Y, Origin.Z, 1);
}
