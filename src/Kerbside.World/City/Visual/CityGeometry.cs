using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>Which shared material a piece of the city is drawn with.</summary>
public enum CitySurface
{
    /// <summary>Facades, roofs, landmarks and props: the window atlas with vertex colours.</summary>
    Buildings,

    /// <summary>Distant buildings as plain boxes under a one-window texture repeated both ways.</summary>
    BuildingsFar,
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

    /// <summary>Street lamp lenses and shelter lights, glowing at night; unlit.</summary>
    LampGlow,

    /// <summary>The pools of light lamps throw on the ground at night: soft see-through discs.</summary>
    LightPools,
}

/// <summary>When a chunk of the city is drawn, by the camera's distance from its cell.</summary>
public enum CityDetail
{
    Always,

    /// <summary>The full detail of a cell, drawn while the camera is near it.</summary>
    Near,

    /// <summary>The cell's simple stand-in, drawn while the camera is far from it.</summary>
    Far,
}

/// <summary>One merged static mesh of the city, the material it is drawn with, and when.</summary>
public sealed record CityMeshChunk(string Name, CitySurface Surface, Mesh Mesh, bool CastShadows, CityDetail Detail, int CellX, int CellZ);

/// <summary>
/// One mesh drawn many times (trees of one kind and shade, lamp posts), placements in world space; only the
/// copies within <see cref="DrawDistance"/> of the camera are drawn.
/// </summary>
public sealed record CityInstanceSet(string Name, CitySurface Surface, Mesh Mesh, IReadOnlyList<Matrix4x4> Placements, bool CastShadows, float DrawDistance);

/// <summary>
/// Everything the renderer draws of a city, built once from a <see cref="CityModel"/> and shared by every
/// scene that shows it: the meshes are never changed after building (the signal lamps are copied per scene).
/// </summary>
public sealed class CityGeometry
{
    internal CityGeometry(IReadOnlyList<CityMeshChunk> chunks, IReadOnlyList<CityInstanceSet> instances, TrafficSignalLayout signals, float cellSize, float detailDistance, IReadOnlyList<OccluderBox> occluders)
    {
        Occluders = occluders;
        Chunks = chunks;
        Instances = instances;
        Signals = signals;
        CellSize = cellSize;
        DetailDistance = detailDistance;
    }

    /// <summary>Side of the square cells that near and far chunks belong to, metres.</summary>
    public float CellSize { get; }

    /// <summary>Beyond this distance from the camera a cell shows its far chunks instead of its near ones.</summary>
    public float DetailDistance { get; }

    public IReadOnlyList<CityMeshChunk> Chunks { get; }
    public IReadOnlyList<CityInstanceSet> Instances { get; }
    public TrafficSignalLayout Signals { get; }

    /// <summary>Solid boxes inside the buildings, which hide from the camera what lies behind them.</summary>
    public IReadOnlyList<OccluderBox> Occluders { get; }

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

    /// <summary>
    /// Draw calls when the whole city is in view (shadow pass not counted): a cell draws either its near or
    /// its far chunks, so the larger set counts.
    /// </summary>
    public int DrawCalls
    {
        get
        {
            var day = Chunks.Where(c => !IsNightLight(c.Surface)).ToList();
            int always = day.Count(c => c.Detail == CityDetail.Always);
            int cells = day.Where(c => c.Detail != CityDetail.Always).GroupBy(c => (c.CellX, c.CellZ))
                .Sum(g => Math.Max(g.Count(c => c.Detail == CityDetail.Near), g.Count(c => c.Detail == CityDetail.Far)));
            return always + cells + Instances.Count + (Signals.Lamps.VertexCount > 0 ? 1 : 0);
        }
    }

    /// <summary>Surfaces drawn only after dusk (see <see cref="CityNightLights"/>); <see cref="DrawCalls"/> counts the day's city.</summary>
    public static bool IsNightLight(CitySurface s) => s is CitySurface.LitWindows or CitySurface.LampGlow or CitySurface.LightPools;
}

/// <summary>
/// Collects city geometry into meshes of one material, split by square cells of the ground (so they can
/// be culled and shadowed piecewise) and again wherever a mesh would pass the 16-bit vertex limit.
/// </summary>
internal sealed class ChunkSet
{
    private readonly float _cellSize;
    private readonly float _partSize;
    private readonly Dictionary<(CitySurface Surface, bool Shadows, CityDetail Detail, int X, int Z), List<GeometryWriter>> _writers = new();
    private readonly List<(CitySurface, bool, CityDetail, int, int)> _order = new();

    public ChunkSet(float cellSize, float partSize = 0f)
    {
        _cellSize = cellSize;
        _partSize = partSize;
    }

    /// <summary>The writer for a surface at a ground position, with room for <paramref name="vertices"/> more.</summary>
    public GeometryWriter For(CitySurface surface, Vector3 position, int vertices, bool shadows, bool cellular = true, CityDetail detail = CityDetail.Always)
    {
        if (vertices > Mesh.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertices), $"{vertices} vertices do not fit one mesh.");
        }
        var key = cellular
            ? (surface, shadows, detail, (int)MathF.Floor(position.X / _cellSize), (int)MathF.Floor(position.Z / _cellSize))
            : (surface, shadows, detail, 0, 0);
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
    public void Add(CitySurface surface, Vector3 position, GeometryWriter piece, bool shadows, bool cellular = true, CityDetail detail = CityDetail.Always)
    {
        if (piece.VertexCount == 0)
        {
            return;
        }
        For(surface, position, piece.VertexCount, shadows, cellular, detail).Append(piece);
        piece.Clear();
    }

    public List<CityMeshChunk> Finish(string city)
    {
        var chunks = new List<CityMeshChunk>();
        foreach (var key in _order)
        {
            var (surface, shadows, detail, x, z) = key;
            var list = _writers[key];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                {
                    continue;
                }
                string name = $"{city} {surface} {x},{z}" + (detail == CityDetail.Always ? "" : " " + detail.ToString().ToLowerInvariant())
                    + (list.Count > 1 ? $" #{i}" : "") + (shadows ? "" : " flat");
                var mesh = list[i].ToMesh(name);
                if (_partSize > 0f)
                {
                    // PERF: the night's lights are few triangles spread over the whole city; squares four times
                    // as wide keep them to a handful of draw calls where the buildings' size would take dozens.
                    MeshParts.Split(mesh, surface is CitySurface.LitWindows or CitySurface.LampGlow or CitySurface.LightPools ? _partSize * 4f : _partSize);
                }
                chunks.Add(new CityMeshChunk(name, surface, mesh, shadows, detail, x, z));
            }
        }
        return chunks;
    }
}
