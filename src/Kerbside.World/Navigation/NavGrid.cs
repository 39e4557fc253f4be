/*
 * Buckets a mesh's polygons into square ground-plane cells so that point queries test a few
 * candidates instead of the whole mesh. The constructor reads bounds and outlines from the
 * NavMesh, so those must be filled in before the grid is built. Locate looks only in the cell
 * under the point; Nearest tries Locate first and then walks outwards ring by ring. The grid
 * stores polygon indices but no mesh, so callers must pass the mesh it was built from.
 */
using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Navigation;

/// <summary>Uniform grid over a nav mesh: each cell lists the polygons that touch it.</summary>
internal sealed class NavGrid
{
    private readonly float _cell;
    private readonly Vector2 _origin;
    private readonly int _nx, _nz;
    /// <summary>
    /// Cell c, numbered z * _nx + x, owns the entries of _cellPolys from _cellStart[c] up to but
    /// not including _cellStart[c + 1].
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellPolys;
    /// <summary>
    /// Number of the last Nearest search that measured each polygon. _query is raised before use,
    /// so the initial zeros do not look visited to the first search.
    /// </summary>
    private readonly int[] _stamp;
    private int _query;

    public NavGrid(NavMesh mesh, float cellSize)
    {
        _cell = cellSize;
        int n = mesh.PolygonCount;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var (a, b) = mesh.PolygonBounds(i);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (n == 0)
        {
            // With no polygons the bounds still hold their extreme start values; zeros give a
            // single empty cell instead.
            min = max = Vector2.Zero;
        }
        _origin = min;
        // The extra cell holds points exactly on the far border: with an extent of 16 and cells of
        // 8, x = 16 falls in cell 2, which needs three columns.
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize) + 1);
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize) + 1);
        var lists = new List<int>[_nx * _nz];
        Span<Vector2> square = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            var (a, b) = mesh.PolygonBounds(i);
            var poly = mesh.Polygon(i);
            for (int x = CellX(a.X); x <= CellX(b.X); x++)
            {
                for (int z = CellZ(a.Y); z <= CellZ(b.Y); z++)
                {
                    var c0 = _origin + new Vector2(x, z) * cellSize;
                    square[0] = c0;
                    square[1] = c0 + new Vector2(cellSize, 0);
                    square[2] = c0 + new Vector2(cellSize, cellSize);
                    square[3] = c0 + new Vector2(0, cellSize);
                    // The bounding box of a slanted polygon covers cells the polygon itself
                    // misses; testing the cell's square keeps those lists short.
                    if (!Geo.ConvexOverlap(square, poly, -0.01f))
                    {
                        continue;
                    }
                    (lists[z * _nx + x] ??= []).Add(i);
                }
            }
        }
        _cellStart = new int[lists.Length + 1];
        var flat = new List<int>();
        for (int c = 0; c < lists.Length; c++)
        {
            _cellStart[c] = flat.Count;
            if (lists[c] != null)
            {
                flat.AddRange(lists[c]);
            }
        }
        _cellStart[lists.Length] = flat.Count;
        _cellPolys = [.. flat];
        _stamp = new int[n];
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _nx - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / _cell), 0, _nz - 1);

    public int Locate(NavMesh mesh, Vector2 p)
    {
        // Not clamped as in CellX: a point off the grid has to give -1, not be tested against a
        // border cell.
        int cx = (int)MathF.Floor((p.X - _origin.X) / _cell), cz = (int)MathF.Floor((p.Y - _origin.Y) / _cell);
        if (cx < 0 || cz < 0 || cx >= _nx || cz >= _nz)
        {
            return -1;
        }
        int c = cz * _nx + cx;
        for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
        {
            int poly = _cellPolys[k];
            if (Geo.PointInConvex(mesh.Polygon(poly), p, 1e-3f))
            {
                return poly;
            }
        }
        return -1;
    }

    /// <summary>Searches rings of cells outwards until no closer polygon can exist.</summary>
    public int Nearest(NavMesh mesh, Vector2 p, float maxDistance, out Vector2 nearest)
    {
        nearest = p;
        if (mesh.PolygonCount == 0)
        {
            return -1;
        }
        int inside = Locate(mesh, p);
        if (inside >= 0)
        {
            return inside;
        }
        _query++;
        float fx = (p.X - _origin.X) / _cell, fz = (p.Y - _origin.Y) / _cell;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        // Distance from p to the border of its own cell bounds how near ring r can be.
        float edge = MathF.Min(MathF.Min(fx - cx, 1 - (fx - cx)), MathF.Min(fz - cz, 1 - (fz - cz))) * _cell;
        // Enough rings to reach the furthest row and column, even when p lies outside the grid.
        int rMax = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(_nx - 1 - cx)), Math.Max(Math.Abs(cz), Math.Abs(_nz - 1 - cz)));
        int best = -1;
        float bestD2 = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance))
        {
            bestD2 = float.PositiveInfinity;
        }
        for (int r = 0; r <= rMax; r++)
        {
            float bound = r == 0 ? 0 : (r - 1) * _cell + edge;
            // With cells of 8 and p 2 from its cell's border, ring 1 is at least 2 away and ring 2
            // at least 10, so a hit at distance 5 stops the search before ring 2.
            if (bound * bound > bestD2)
            {
                break;
            }
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= _nz)
                {
                    continue;
                }
                bool rowEdge = z == cz - r || z == cz + r;
                // The first and last rows of a ring visit each cell; rows between jump from the
                // left column to the right one, as the cells inside belonged to earlier rings.
                int step = rowEdge ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(step, 1))
                {
                    if (x < 0 || x >= _nx)
                    {
                        continue;
                    }
                    int c = z * _nx + x;
                    for (int k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                    {
                        int poly = _cellPolys[k];
                        if (_stamp[poly] == _query)
                        {
                            continue;
                        }
                        _stamp[poly] = _query;
                        var q = Geo.ClosestOnConvex(mesh.Polygon(poly), p);
                        float d2 = Vector2.DistanceSquared(q, p);
                        // A polygon at exactly maxDistance still counts, and each hit tightens the
                        // limit that ends the ring loop.
                        if (d2 <= bestD2)
                        {
                            bestD2 = d2;
                            best = poly;
                            nearest = q;
                        }
                    }
                }
            }
        }
        return best;
    }
}
