/*
 * Turns a set of convex polygons into a graph that can be searched for ground paths. The
 * constructor flattens the polygons into shared arrays, then derives the links between them, then
 * builds the grid, and each step reads what the one before stored. FindPath snaps both ends to the
 * mesh, lets Search pick a chain of polygons, has BuildPortals list the openings between them and
 * has Funnel reduce these to corners. These steps hand data on through scratch fields, so they
 * must run in that order. Geometry is worked out in 2D, with a Vector2's Y holding world Z, and
 * heights are added back at the end.
 */
using System.Numerics;
using Kerbside.World.City;

namespace Kerbside.World.Navigation;

/// <summary>
/// A walkable surface made of convex polygons joined where their edges touch. Point queries use a
/// uniform grid; paths are found with A* over polygons and straightened with the funnel algorithm.
/// </summary>
/// <remarks>
/// Queries reuse internal scratch buffers, so one mesh must be queried from one thread at a time.
/// Neighbouring polygons may share a whole edge or only part of one (a long street edge meeting
/// several ring pieces of a roundabout).
/// </remarks>
public sealed class NavMesh
{
    /// <summary>
    /// How far two edges may lie apart and still count as touching.
    /// </summary>
    private const float EdgeTolerance = 0.02f;
    /// <summary>
    /// Shortest shared stretch that becomes a link; it also keeps polygons that meet only at a
    /// corner from being joined.
    /// </summary>
    private const float MinPortal = 0.05f;

    private readonly Vector2[] _verts;
    private readonly int[] _polyStart;
    /// <summary>
    /// One height per polygon, so a result on a sloping polygon gets the height of its first point
    /// and not an interpolated one.
    /// </summary>
    private readonly float[] _polyY;
    private readonly Vector2[] _polyMin;
    private readonly Vector2[] _polyMax;

    // Links in compressed rows: links of polygon i are _linkStart[i] .. _linkStart[i + 1].
    private readonly int[] _linkStart;
    private readonly int[] _linkTo;
    /// <summary>
    /// Portal ends as seen when leaving the owning polygon, already pulled in by the clearance
    /// where they sit on an outer corner.
    /// </summary>
    private readonly Vector2[] _linkLeft;
    private readonly Vector2[] _linkRight;
    private readonly Vector2[] _linkMid;

    private readonly NavGrid _grid;

    // PERF: per-query scratch, sized once; stamps avoid clearing arrays between searches.
    private readonly float[] _g;
    /// <summary>
    /// Link through which the current search entered each polygon, -1 for the start. Like _g and
    /// _entry, a slot means something only where _seen equals _search.
    /// </summary>
    private readonly int[] _parentLink;
    private readonly Vector2[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _pathLinks = [];
    private readonly List<Vector2> _portalLeft = [];
    private readonly List<Vector2> _portalRight = [];
    private readonly List<float> _portalY = [];

    /// <param name="convexPolygons">Convex polygons, either winding; each polygon's Y is taken from its first point.</param>
    /// <param name="clearance">How far paths keep from the mesh's outer edges at corners.</param>
    public NavMesh(IReadOnlyList<Vector3[]> convexPolygons, float clearance = 0f, float cellSize = 8f)
    {
        int n = convexPolygons.Count;
        _polyStart = new int[n + 1];
        _polyY = new float[n];
        _polyMin = new Vector2[n];
        _polyMax = new Vector2[n];
        var verts = new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            var src = convexPolygons[i];
            if (src.Length < 3)
            {
                throw new ArgumentException($"Polygon {i} has fewer than 3 points.", nameof(convexPolygons));
            }
            // Projects into a fresh array, so putting the points in counter-clockwise order leaves
            // the caller's polygon untouched.
            var poly = src.Select(Geo.To2).ToArray();
            Geo.EnsureCounterClockwise(poly);
            if (!Geo.IsConvex(poly))
            {
                throw new ArgumentException($"Polygon {i} is not convex.", nameof(convexPolygons));
            }
            _polyStart[i] = verts.Count;
            verts.AddRange(poly);
            _polyY[i] = src[0].Y;
            (_polyMin[i], _polyMax[i]) = Geo.Bounds(poly);
        }
        _polyStart[n] = verts.Count;
        _verts = [.. verts];

        // Find reads the polygons through this half-built mesh, so the vertex and height arrays
        // must be in place by now. The grid below also needs the bounds.
        var links = NavMeshLinks.Find(this, clearance);
        _linkStart = links.Start;
        _linkTo = links.To;
        _linkLeft = links.Left;
        _linkRight = links.Right;
        _linkMid = links.Mid;

        _grid = new NavGrid(this, cellSize);
        _g = new float[n];
        _parentLink = new int[n];
        _entry = new Vector2[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    /// <summary>A mesh over a city's drivable surface (streets, junctions and roundabouts).</summary>
    public static NavMesh Build(CityModel city, float clearance = 1f)
        => new(city.RoadSurfaces.Select(s => s.Points).ToList(), clearance);

    public int PolygonCount => _polyY.Length;

    /// <summary>
    /// A view into the shared vertex array rather than a copy, always counter-clockwise.
    /// </summary>
    internal ReadOnlySpan<Vector2> Polygon(int i) => _verts.AsSpan(_polyStart[i], _polyStart[i + 1] - _polyStart[i]);

    internal (Vector2 Min, Vector2 Max) PolygonBounds(int i) => (_polyMin[i], _polyMax[i]);

    /// <summary>The polygon containing the point (ground position), or -1.</summary>
    public int FindPolygon(Vector3 p) => _grid.Locate(this, Geo.To2(p));

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (measured on the ground plane).</summary>
    public bool TryNearestPoint(Vector3 p, float maxDistance, out Vector3 nearest)
    {
        // The distance ignores height, so a point far above or below a polygon can still match it.
        int poly = _grid.Nearest(this, Geo.To2(p), maxDistance, out var q);
        if (poly < 0)
        {
            nearest = p;
            return false;
        }
        nearest = new Vector3(q.X, _polyY[poly], q.Y);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="from"/> to <paramref name="to"/>
    /// (both moved to their nearest mesh points first), first and last corner included. When the
    /// target cannot be reached the path ends at the reachable point closest to it. Returns false
    /// only when the mesh is empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, out _);

    /// <param name="complete">False when the target lies on a part of the mesh the start cannot reach.</param>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        // With no distance limit, a mesh that has polygons yields one for both points; -1 is left
        // for the empty mesh.
        int startPoly = _grid.Nearest(this, Geo.To2(from), float.PositiveInfinity, out var start);
        int goalPoly = _grid.Nearest(this, Geo.To2(to), float.PositiveInfinity, out var goal);
        if (startPoly < 0 || goalPoly < 0)
        {
            return false;
        }
        int endPoly = Search(startPoly, start, goalPoly, goal);
        complete = endPoly == goalPoly;
        if (!complete)
        {
            // The goal's own polygon was not reached, so the target moves to the nearest point of
            // the polygon where the search ended.
            goal = Geo.ClosestOnConvex(Polygon(endPoly), goal);
        }
        BuildPortals(startPoly, start, endPoly, goal);
        Funnel(corners);
        return true;
    }

    /// <summary>A* over polygons; returns the goal polygon or, if unreachable, the reached polygon nearest the goal.</summary>
    private int Search(int startPoly, Vector2 start, int goalPoly, Vector2 goal)
    {
        // A new number makes the _seen and _closed marks of earlier searches stale at once. It
        // starts at 1, so fresh zeros count as unvisited.
        _search++;
        _open.Clear();
        _g[startPoly] = 0;
        _parentLink[startPoly] = -1;
        _entry[startPoly] = start;
        _seen[startPoly] = _search;
        _open.Enqueue(startPoly, Vector2.Distance(start, goal));
        while (_open.TryDequeue(out int poly, out _))
        {
            // The queue cannot lower a priority, so a polygon reached again more cheaply is queued
            // twice; its later, dearer entry is dropped here.
            if (_closed[poly] == _search)
            {
                continue;
            }
            _closed[poly] = _search;
            if (poly == goalPoly)
            {
                return poly;
            }
            var here = _entry[poly];
            for (int l = _linkStart[poly]; l < _linkStart[poly + 1]; l++)
            {
                int next = _linkTo[l];
                if (_closed[next] == _search)
                {
                    continue;
                }
                // Costs run between portal midpoints, but the last portal is crossed where it is
                // nearest the goal. For a portal from (0, 0) to (10, 0) and a goal at (1, 5), the
                // midpoint would leave 6.4 to go, while the closest point leaves 5.
                var mid = next == goalPoly ? ClosestOnPortal(l, goal) : _linkMid[l];
                float g = _g[poly] + Vector2.Distance(here, mid);
                // _seen is checked first because _g may still hold a cost from an earlier search.
                if (_seen[next] == _search && g >= _g[next])
                {
                    continue;
                }
                _seen[next] = _search;
                _g[next] = g;
                _parentLink[next] = l;
                _entry[next] = mid;
                // The priority is the cost so far plus the straight line to the goal, which no
                // route from mid can beat.
                _open.Enqueue(next, g + Vector2.Distance(mid, goal));
            }
        }
        // Unreachable: the closest polygon among those the search reached.
        int best = startPoly;
        float bestD = float.MaxValue;
        // The queue has run dry, so the closed polygons are exactly those that can be reached. The
        // start is among them, so there is a result even when it has no links.
        for (int i = 0; i < _closed.Length; i++)
        {
            if (_closed[i] != _search)
            {
                continue;
            }
            float d = Vector2.DistanceSquared(Geo.ClosestOnConvex(Polygon(i), goal), goal);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    private Vector2 ClosestOnPortal(int link, Vector2 p) => Geo.ClosestOnSegment(_linkLeft[link], _linkRight[link], p);

    /// <summary>
    /// Finds the polygon a link leaves from, as links store only their target: a binary search for
    /// the last polygon whose first link is not beyond this one. With _linkStart 0, 2, 2, 5, link 2
    /// belongs to polygon 2, since polygon 1 has an empty row.
    /// </summary>
    private int LinkOwner(int link)
    {
        int lo = 0, hi = _polyY.Length - 1;
        while (lo < hi)
        {
            // Rounded up, because lo = mid would otherwise repeat forever once hi is lo + 1.
            int mid = (lo + hi + 1) / 2;
            if (_linkStart[mid] <= link)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    private void BuildPortals(int startPoly, Vector2 start, int endPoly, Vector2 goal)
    {
        _pathLinks.Clear();
        // Parent links lead from the end back to the start, so they are gathered in reverse and
        // read backwards below. When both ends share a polygon, the list stays empty.
        for (int p = endPoly; p != startPoly;)
        {
            int l = _parentLink[p];
            _pathLinks.Add(l);
            p = LinkOwner(l);
        }
        _portalLeft.Clear();
        _portalRight.Clear();
        _portalY.Clear();
        // Start and goal go in as portals of zero width, so Funnel needs no special case for
        // either end.
        _portalLeft.Add(start);
        _portalRight.Add(start);
        _portalY.Add(_polyY[startPoly]);
        for (int i = _pathLinks.Count - 1; i >= 0; i--)
        {
            int l = _pathLinks[i];
            _portalLeft.Add(_linkLeft[l]);
            _portalRight.Add(_linkRight[l]);
            // A corner on a portal takes the height of the polygon being entered.
            _portalY.Add(_polyY[_linkTo[l]]);
        }
        _portalLeft.Add(goal);
        _portalRight.Add(goal);
        _portalY.Add(_polyY[endPoly]);
    }

    /// <summary>The simple stupid funnel: pulls the path taut through the portals.</summary>
    private void Funnel(List<Vector3> corners)
    {
        int n = _portalLeft.Count;
        // The funnel is the wedge from apex through left and right; each portal may narrow it but
        // not widen it. The indices remember which portal each side came from, for the corner's
        // height and for the restart.
        var apex = _portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(new Vector3(apex.X, _portalY[0], apex.Y));
        for (int i = 1; i < n; i++)
        {
            var l = _portalLeft[i];
            var r = _portalRight[i];
            // True when the new right end does not widen the wedge; otherwise the old right side
            // stays.
            if (Geo.Cross(right - apex, r - apex) >= 0)
            {
                // A side equal to the apex has no direction yet, so the new point is taken as it
                // is. Otherwise it must still lie to the right of the left side.
                if (apex == right || Geo.Cross(left - apex, r - apex) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left, so the path must bend at the left
                    // point. From (0, 0), with a portal whose left end is (5, 1), a next right end
                    // at (10, 4) passes left of that point, and (5, 1) becomes a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex, _portalY[apexIndex]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // Goes back to the portal of the new apex; the loop's increment then resumes
                    // at the one after it, as later portals were judged from the old apex.
                    i = apexIndex;
                    continue;
                }
            }
            // The same test mirrored for the left side, where a crossing makes the right point the
            // corner.
            if (Geo.Cross(left - apex, l - apex) <= 0)
            {
                if (apex == left || Geo.Cross(right - apex, l - apex) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex, _portalY[apexIndex]);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, _portalLeft[n - 1], _portalY[n - 1]);
    }

    private static void AddCorner(List<Vector3> corners, Vector2 p, float y)
    {
        var v = new Vector3(p.X, y, p.Y);
        // Skips a point within 0.001 of the last corner, so a path whose start and goal coincide
        // has one corner. Height counts too, so a step in height at one spot is kept.
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], v) > 1e-6f)
        {
            corners.Add(v);
        }
    }

    /// <summary>
    /// Start has one entry more than there are polygons; the other arrays run in parallel, one
    /// entry per link.
    /// </summary>
    internal readonly record struct Links(int[] Start, int[] To, Vector2[] Left, Vector2[] Right, Vector2[] Mid);

    /// <summary>Finds where polygon edges touch (whole or in part) and turns each touch into a portal.</summary>
    private static class NavMeshLinks
    {
        public static Links Find(NavMesh mesh, float clearance)
        {
            int n = mesh.PolygonCount;
            const float cell = 8f;
            // Polygon edges by coarse square, so that an edge is compared only with those nearby
            // and not with the whole mesh.
            var buckets = new Dictionary<(int, int), List<(int Poly, int Edge)>>();
            static int C(float v) => (int)MathF.Floor(v / cell);
            for (int p = 0; p < n; p++)
            {
                var poly = mesh.Polygon(p);
                for (int e = 0; e < poly.Length; e++)
                {
                    var a = poly[e];
                    var b = poly[(e + 1) % poly.Length];
                    // Widened by the tolerance so that touching edges share a square even across a
                    // border: edges at x = 7.99 and x = 8.005 both land in squares 0 and 1.
                    for (int x = C(MathF.Min(a.X, b.X) - EdgeTolerance); x <= C(MathF.Max(a.X, b.X) + EdgeTolerance); x++)
                    {
                        for (int z = C(MathF.Min(a.Y, b.Y) - EdgeTolerance); z <= C(MathF.Max(a.Y, b.Y) + EdgeTolerance); z++)
                        {
                            if (!buckets.TryGetValue((x, z), out var list))
                            {
                                buckets[(x, z)] = list = [];
                            }
                            list.Add((p, e));
                        }
                    }
                }
            }

            var perPoly = new List<(int To, Vector2 Left, Vector2 Right)>[n];
            var wallEnds = new List<Vector2>();
            var seen = new HashSet<(int, int)>();
            var covered = new List<(float T0, float T1)>();
            for (int p = 0; p < n; p++)
            {
                perPoly[p] = [];
                var poly = mesh.Polygon(p);
                for (int e = 0; e < poly.Length; e++)
                {
                    var a = poly[e];
                    var b = poly[(e + 1) % poly.Length];
                    float len = Vector2.Distance(a, b);
                    // Repeated points give an edge without a direction, and dividing by its length
                    // would spoil the tests below.
                    if (len < 1e-6f)
                    {
                        continue;
                    }
                    var dir = (b - a) / len;
                    seen.Clear();
                    covered.Clear();
                    for (int x = C(MathF.Min(a.X, b.X) - EdgeTolerance); x <= C(MathF.Max(a.X, b.X) + EdgeTolerance); x++)
                    {
                        for (int z = C(MathF.Min(a.Y, b.Y) - EdgeTolerance); z <= C(MathF.Max(a.Y, b.Y) + EdgeTolerance); z++)
                        {
                            if (!buckets.TryGetValue((x, z), out var list))
                            {
                                continue;
                            }
                            foreach (var (q, f) in list)
                            {
                                // Long edges meet in several squares; seen keeps such a pair from
                                // being linked twice.
                                if (q == p || !seen.Add((q, f)))
                                {
                                    continue;
                                }
                                var other = mesh.Polygon(q);
                                var c = other[f];
                                var d = other[(f + 1) % other.Length];
                                // Both polygons run counter-clockwise, so a shared border is
                                // walked in opposite directions. Edges running the same way have
                                // their polygons on the same side and are not neighbours.
                                if (Vector2.Dot(d - c, dir) >= 0)
                                {
                                    continue;
                                }
                                // Since dir has length 1, each cross product is the distance of
                                // that end from the line through a and b.
                                if (MathF.Abs(Geo.Cross(dir, c - a)) > EdgeTolerance || MathF.Abs(Geo.Cross(dir, d - a)) > EdgeTolerance)
                                {
                                    continue;
                                }
                                // Positions along this edge, measured from a. On an edge of length
                                // 10, a neighbour running from 14 to 4 overlaps from 4 to 10, and
                                // only that stretch becomes the portal.
                                float tc = Vector2.Dot(c - a, dir), td = Vector2.Dot(d - a, dir);
                                float t0 = MathF.Max(0, MathF.Min(tc, td)), t1 = MathF.Min(len, MathF.Max(tc, td));
                                if (t1 - t0 < MinPortal)
                                {
                                    continue;
                                }
                                // Leaving a counter-clockwise polygon through edge a->b, b is on the left.
                                perPoly[p].Add((q, a + dir * t1, a + dir * t0));
                                covered.Add((t0, t1));
                            }
                        }
                    }
                    // Sorted by start, so one sweep finds the stretches without a neighbour. On an
                    // edge of length 10, cover from 0 to 4 and from 6 to 10 leaves a wall whose
                    // ends are at 4 and 6.
                    covered.Sort();
                    float reach = 0;
                    foreach (var (t0, t1) in covered)
                    {
                        if (t0 > reach + MinPortal)
                        {
                            wallEnds.Add(a + dir * reach);
                            wallEnds.Add(a + dir * t0);
                        }
                        // A stretch may lie inside an earlier one, so reach must not move back.
                        reach = MathF.Max(reach, t1);
                    }
                    // Handles the wall at the end of the edge; with no neighbour at all, reach is
                    // still 0 and both corners are recorded.
                    if (reach < len - MinPortal)
                    {
                        wallEnds.Add(a + dir * reach);
                        wallEnds.Add(b);
                    }
                }
            }

            var walls = new HashSet<(int, int)>();
            // Wall ends are matched by 0.1 squares because the same corner, worked out from
            // different polygons, can differ slightly.
            static (int, int) Key(Vector2 v) => ((int)MathF.Floor(v.X / 0.1f), (int)MathF.Floor(v.Y / 0.1f));
            foreach (var w in wallEnds)
            {
                walls.Add(Key(w));
            }
            bool IsWall(Vector2 v)
            {
                var (kx, kz) = Key(v);
                // Looks at the neighbouring squares too: 0.99 and 1.01 are close but fall in
                // squares 9 and 10.
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (walls.Contains((kx + dx, kz + dz)))
                        {
                            return true;
                        }
                    }
                }
                return false;
            }

            int total = perPoly.Sum(l => l.Count);
            var start = new int[n + 1];
            var to = new int[total];
            var left = new Vector2[total];
            var right = new Vector2[total];
            var mid = new Vector2[total];
            int k = 0;
            for (int p = 0; p < n; p++)
            {
                start[p] = k;
                foreach (var (q, l, r) in perPoly[p])
                {
                    float len = Vector2.Distance(l, r);
                    var along = (r - l) / len;
                    // Capped at 45% so that the two ends cannot pass each other: a portal 2 wide
                    // with a clearance of 1 loses 0.9 at each end and keeps 0.2.
                    float shrink = MathF.Min(clearance, len * 0.45f);
                    to[k] = q;
                    // Only ends at an outer wall move. An end where the surface continues into
                    // another polygon stays put, so open ground is not narrowed.
                    left[k] = IsWall(l) ? l + along * shrink : l;
                    right[k] = IsWall(r) ? r - along * shrink : r;
                    mid[k] = (left[k] + right[k]) * 0.5f;
                    k++;
                }
            }
            // Closing entry, which lets the last polygon's row be read like the others.
            start[n] = k;
            return new Links(start, to, left, right, mid);
        }
    }
}
