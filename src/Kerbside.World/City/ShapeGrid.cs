/*
 * Stores convex shapes and answers which of them overlaps a query shape. Add files a shape's index
 * under each grid cell its bounding box touches; a query walks the cells under its own box, drops
 * candidates by box and filter, and lets Geo.ConvexOverlap decide. Queries write the stamp array
 * and the query counter, so they must not run in parallel on one grid.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>What a reserved shape is, so placement can decide which overlaps matter.</summary>
internal enum ShapeTag
{
    Road,
    Pavement,
    Building,
    Landmark,
    Park,
    Water,
    Shelter,
    Plaza,
    Island,
    Prop,
}

/// <summary>Convex shapes bucketed in a uniform grid for fast overlap queries during generation.</summary>
internal sealed class ShapeGrid(float cellSize = 16f)
{
    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly List<(Vector2[] Poly, ShapeTag Tag, string Owner, Vector2 Min, Vector2 Max)> _shapes = [];
    /// <summary>
    /// Holds, per shape id, the number of the last query that looked at it, so a shape filed under
    /// several cells is tested once per query without any clearing.
    /// </summary>
    private int[] _stamp = [];
    private int _query;

    public int Count => _shapes.Count;

    public void Add(Vector2[] convex, ShapeTag tag, string owner)
    {
        var (min, max) = Geo.Bounds(convex);
        int id = _shapes.Count;
        _shapes.Add((convex, tag, owner, min, max));
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
        {
            for (int z = Cell(min.Y); z <= Cell(max.Y); z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    _cells[(x, z)] = list = [];
                }
                list.Add(id);
            }
        }
    }

    /// <summary>The first stored shape overlapping <paramref name="convex"/> by more than <paramref name="margin"/> that the filter accepts.</summary>
    public (ShapeTag Tag, string Owner)? FirstOverlap(ReadOnlySpan<Vector2> convex, float margin, Func<ShapeTag, string, bool>? filter = null)
    {
        var (min, max) = Geo.Bounds(convex);
        return FirstOverlapInBox(convex, min, max, margin, filter);
    }

    public bool Overlaps(ReadOnlySpan<Vector2> convex, float margin, Func<ShapeTag, string, bool>? filter = null)
        => FirstOverlap(convex, margin, filter) is not null;

    private (ShapeTag, string)? FirstOverlapInBox(ReadOnlySpan<Vector2> convex, Vector2 min, Vector2 max, float margin, Func<ShapeTag, string, bool>? filter)
    {
        // Shapes may have been added since the last query; new entries start at 0, which differs
        // from the first query number, 1.
        if (_stamp.Length < _shapes.Count)
        {
            Array.Resize(ref _stamp, Math.Max(_shapes.Count, _stamp.Length * 2));
        }
        _query++;
        // A negative margin also counts near misses, so the search box widens by it: -0.5 adds 0.5
        // on each side.
        float grow = MathF.Max(0, -margin);
        for (int x = Cell(min.X - grow); x <= Cell(max.X + grow); x++)
        {
            for (int z = Cell(min.Y - grow); z <= Cell(max.Y + grow); z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                {
                    continue;
                }
                foreach (int id in list)
                {
                    if (_stamp[id] == _query)
                    {
                        continue;
                    }
                    _stamp[id] = _query;
                    var s = _shapes[id];
                    if (s.Min.X > max.X + grow || s.Max.X < min.X - grow || s.Min.Y > max.Y + grow || s.Max.Y < min.Y - grow)
                    {
                        continue;
                    }
                    if (filter != null && !filter(s.Tag, s.Owner))
                    {
                        continue;
                    }
                    if (Geo.ConvexOverlap(convex, s.Poly, margin))
                    {
                        // The hit is the first in cell order, not necessarily the earliest added.
                        return (s.Tag, s.Owner);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Floor keeps cells equal in size below zero: with 16 m cells, -1 falls in cell -1, where a
    /// plain cast would give 0.
    /// </summary>
    private int Cell(float v) => (int)MathF.Floor(v / cellSize);
}
