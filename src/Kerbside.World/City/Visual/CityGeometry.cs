using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>Which shared material a piece of the city is drawn with.</summary>
public enum CitySurface
{
    /// <summary>Facades, roofs, landmarks and props: the window atlas with vertex colours.</summary>
    Buildings,
    Asphalt,
    Paving,
    Grass,

    /// <summary>Trees and lamp posts: plain vertex colours.</summary>
    Props,

    /// <summary>Shelter panes, see-through.</summary>
    Glass,

    /// <summary>Traffic-signal lamps, unlit so they glow.</summary>
    Lamps,

    /// <summary>Windows lit from inside, for night scenes; unlit.</summary>
    LitWindows,
}

/// <summary>One merged static mesh of the city and the material it is drawn with.</summary>
public sealed record CityMeshChunk(string Name, CitySurface Surface, Mesh Mesh, bool CastShadows);

/// <summary>One mesh drawn many times (trees of one kind and shade, lamp posts), placements in world space.</summary>
public sealed record CityInstanceSet(string Name, CitySurface Surface, Mesh Mesh, IReadOnlyList<Matrix4x4> Placements, bool CastShadows);

/// <summary>
/// Everything the renderer draws of a city, built once from a <see cref="CityModel"/> and shared by every
/// scene that shows it: the meshes are never changed after building (the signal lamps are copied per scene).
/// </summary>
public sealed class CityGeometry
{
    internal CityGeometry(IReadOnlyList<CityMeshChunk> chunks, IReadOnlyList<CityInstanceSet> instances, TrafficSignalLayout signals)
    {
        Chunks = chunks;
        Instances = instances;
        Signals = signals;
    }

    public IReadOnlyList<CityMeshChunk> Chunks { get; }
    public IReadOnlyList<CityInstanceSet> Instances { get; }
    public TrafficSignalLayout Signals { get; }

    /// <summary>Vertices of the merged meshes plus one copy of each instanced mesh and the lamps.</summary>
    public int VertexCount
    {
        get
        {
            int n = Signals.Lamps.VertexCount;
            foreach (var c in Chunks)
            {
                n += c.Mesh.VertexCount;
            }
            foreach (var i in Instances)
            {
                n += i.Mesh.VertexCount;
            }
            return n;
        }
    }

    /// <summary>Draw calls when the whole city is in view (shadow pass not counted).</summary>
    public int DrawCalls => Chunks.Count + Instances.Count + (Signals.Lamps.VertexCount > 0 ? 1 : 0);
}

/// <summary>
/// Collects city geometry into meshes of one material, split by square cells of the ground (so they can
/// be culled and shadowed piecewise) and again wherever a mesh would pass the 16-bit vertex limit.
/// </summary>
internal sealed class ChunkSet
{
    private readonly float _cellSize;
    private readonly Dictionary<(CitySurface Surface, bool Shadows, int X, int Z), List<GeometryWriter>> _writers = new();
    private readonly List<(CitySurface, bool, int, int)> _order = new();

    public ChunkSet(float cellSize) => _cellSize = cellSize;

    /// <summary>The writer for a surface at a ground position, with room for <paramref name="vertices"/> more.</summary>
    public GeometryWriter For(CitySurface surface, Vector3 position, int vertices, bool shadows, bool cellular = true)
    {
        if (vertices > Mesh.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertices), $"{vertices} vertices do not fit one mesh.");
        }
        var key = cellular
            ? (surface, shadows, (int)MathF.Floor(position.X / _cellSize), (int)MathF.Floor(position.Z / _cellSize))
            : (surface, shadows, 0, 0);
        if (!_writers.TryGetValue(key, out var list))
        {
            _writers[key] = list = new List<GeometryWriter> { new() };
            _order.Add(key);
        }
        if (list[^1].Room < vertices)
        {
            list.Add(new GeometryWriter());
        }
        return list[^1];
    }

    /// <summary>Copies a finished piece (one building, one shelter) into the writer for its place.</summary>
    public void Add(CitySurface surface, Vector3 position, GeometryWriter piece, bool shadows, bool cellular = true)
    {
        if (piece.VertexCount == 0)
        {
            return;
        }
        For(surface, position, piece.VertexCount, shadows, cellular).Append(piece);
        piece.Clear();
    }

    public List<CityMeshChunk> Finish(string city)
    {
        var chunks = new List<CityMeshChunk>();
        foreach (var key in _order)
        {
            var (surface, shadows, x, z) = key;
            var list = _writers[key];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                {
                    continue;
                }
                string name = $"{city} {surface} {x},{z}" + (list.Count > 1 ? $" #{i}" : "") + (shadows ? "" : " flat");
                chunks.Add(new CityMeshChunk(name, surface, list[i].ToMesh(name), shadows));
            }
        }
        return chunks;
    }
}
