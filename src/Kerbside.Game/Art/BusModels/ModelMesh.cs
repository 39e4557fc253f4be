using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// Triangles with texture coordinates chosen per vertex, for surfaces that sample a texture atlas (a bus
/// body's livery, an interior's fabrics). Each triangle is wound to face the way its vertex normals point.
/// </summary>
internal sealed class ModelMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var n = _normals[a] + _normals[b] + _normals[c];
        _indices.Add((ushort)a);
        if (Vector3.Dot(cross, n) >= 0f)
        {
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }
        else
        {
            _indices.Add((ushort)c);
            _indices.Add((ushort)b);
        }
    }

    /// <summary>Two triangles over four corners given in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, its corners in order around it, with the atlas rectangle mapped on.</summary>
    public void Panel(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, AtlasRect region, Color color)
    {
        var i = Vertex(a, normal, region.At(0f, 1f), color);
        Vertex(b, normal, region.At(0f, 0f), color);
        Vertex(c, normal, region.At(1f, 0f), color);
        Vertex(d, normal, region.At(1f, 1f), color);
        Quad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Copies another mesh placed by <paramref name="transform"/>, every vertex sampling <paramref name="uv"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Vector2 uv)
    {
        var normalMatrix = Matrix4x4.Invert(transform with { M41 = 0, M42 = 0, M43 = 0 }, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var flip = transform.GetDeterminant() < 0f;
        var b = VertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
            Vertex(Vector3.Transform(mesh.Positions[i], transform), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), uv, mesh.Colors[i]);
        for (int i = 0; i < mesh.IndexCount; i += 3)
        {
            _indices.Add((ushort)(b + mesh.Indices[i]));
            _indices.Add((ushort)(b + mesh.Indices[flip ? i + 2 : i + 1]));
            _indices.Add((ushort)(b + mesh.Indices[flip ? i + 1 : i + 2]));
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());
        return mesh;
    }
}

/// <summary>A rectangle of a texture atlas in 0..1 coordinates, v down from the picture's top row.</summary>
internal readonly record struct AtlasRect(float U, float V, float Width, float Height)
{
    public static AtlasRect Pixels(float x, float y, float w, float h, float size) => new(x / size, y / size, w / size, h / size);

    /// <summary>The point at fractions (s across, t down) of the rectangle.</summary>
    public Vector2 At(float s, float t) => new(U + Width * s, V + Height * t);

    public Vector2 Center => At(0.5f, 0.5f);
}
