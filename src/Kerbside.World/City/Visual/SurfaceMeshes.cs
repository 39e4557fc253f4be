using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// The ground of the city: the wide ground plane, roads with their markings, raised pavements with
/// kerbs, parks with paths, squares, islands and water.
/// </summary>
/// <remarks>
/// Heights are nudged apart so that nothing fights for depth at a distance: the ground plane sinks
/// below the road, markings rise a few centimetres above it, kerb tops stand just proud of the pavement.
/// Raised surfaces get skirts down to the ground plane on every edge that does not meet the road or a
/// neighbouring piece, so no gap shows behind a pavement.
/// </remarks>
internal static class SurfaceMeshes
{
    public const float GroundY = -0.08f;
    public const float MarkingY = 0.025f;
    private const float KerbProud = 0.01f;
    private const float PathWidth = 2.4f;

    public static void Write(CityModel model, ChunkSet chunks)
    {
        var roads = new RoadIndex(model.RoadSurfaces);
        Ground(model, chunks);
        Roads(model, chunks);
        Markings(model, chunks);
        Pavements(model, roads, chunks);
        Kerbs(model, chunks);
        Areas(model, roads, chunks);
        ParkPaths(model, chunks);
    }

    private static void Ground(CityModel model, ChunkSet chunks)
    {
        // A grid, fine around the city and coarse beyond, with a gentle shade per corner. Inside the city
        // the land takes on the worn grey of yards and forecourts, the more so the fewer gardens it has.
        var g = model.Ground;
        var b = model.Bounds;
        var xs = Stops(g.MinX, g.MaxX, b.MinX, b.MaxX);
        var zs = Stops(g.MinZ, g.MaxZ, b.MinZ, b.MaxZ);
        var rural = Tint.Of(g.Colour);
        float gardens = model.Buildings.Count == 0 ? 1f : model.Buildings.Count(x => x.Style == BuildingStyle.House) / (float)model.Buildings.Count;
        var urban = Tint.Mix(rural, Tint.Scale(Tint.Of(model.Palette.Pavement), 0.78f), 0.55f * (1f - gardens));
        var w = chunks.For(CitySurface.Grass, Vector3.Zero, xs.Count * zs.Count, shadows: false, cellular: false);
        int first = w.VertexCount;
        float uv = 1f / SurfaceTextures.GrassTile;
        for (int j = 0; j < zs.Count; j++)
        {
            for (int i = 0; i < xs.Count; i++)
            {
                float x = xs[i], z = zs[j];
                float outside = MathF.Max(MathF.Max(b.MinX - x, x - b.MaxX), MathF.Max(b.MinZ - z, z - b.MaxZ));
                float city = 1f - Math.Clamp(outside / 120f, 0f, 1f);
                float shade = 0.94f + 0.08f * Tint.Hash(i * 131 + j * 7919, 5);
                w.Vertex(new Vector3(x, GroundY, z), Vector3.UnitY, new Vector2(x, z) * uv, Tint.Scale(Tint.Mix(rural, urban, city), shade));
            }
        }
        int row = xs.Count;
        for (int j = 0; j + 1 < zs.Count; j++)
        {
            for (int i = 0; i + 1 < xs.Count; i++)
            {
                int a = first + j * row + i;
                int c = a + row;
                // a = (i, j), c = (i, j + 1): clockwise from above is a, c, c + 1, a + 1.
                w.Triangle(a, c, c + 1);
                w.Triangle(a, c + 1, a + 1);
            }
        }
    }

    /// <summary>Grid lines every 50 m from a little outside the city's edge across it, and a few far out.</summary>
    private static List<float> Stops(float groundMin, float groundMax, float cityMin, float cityMax)
    {
        var stops = new List<float> { groundMin, (groundMin + cityMin - 150f) * 0.5f };
        int n = Math.Max(1, (int)MathF.Ceiling((cityMax - cityMin + 300f) / 50f));
        for (int k = 0; k <= n; k++)
        {
            stops.Add(cityMin - 150f + (cityMax - cityMin + 300f) * k / n);
        }
        stops.Add((groundMax + cityMax + 150f) * 0.5f);
        stops.Add(groundMax);
        return stops;
    }

    private static void Roads(CityModel model, ChunkSet chunks)
    {
        float uv = 1f / SurfaceTextures.AsphaltTile;
        foreach (var r in model.RoadSurfaces)
        {
            // Each street was laid at its own time: a faint difference of tone between streets and junctions.
            float shade = 1f + 0.035f * Tint.Hash(r.Owner) + (r.Kind == SurfaceKind.Street ? 0f : 0.03f);
            var w = chunks.For(CitySurface.Asphalt, r.Points[0], r.Points.Length, shadows: false, cellular: false);
            w.GroundPolygon(r.Points, CityLevels.Road, Tint.Of(r.Colour, shade), uv);
        }
    }

    private static void Markings(CityModel model, ChunkSet chunks)
    {
        foreach (var m in model.Markings)
        {
            var f = new Frame(m.Centre, m.Yaw);
            float hl = m.Length * 0.5f, hw = m.Width * 0.5f;
            var w = chunks.For(CitySurface.Asphalt, m.Centre, 4, shadows: false, cellular: false);
            var uv = new Vector2(m.Centre.X, m.Centre.Z) / SurfaceTextures.AsphaltTile;
            var y = new Vector3(0, MarkingY - m.Centre.Y, 0);
            w.Quad(f.Point(-hw, 0, -hl) + y, f.Point(-hw, 0, hl) + y, f.Point(hw, 0, hl) + y, f.Point(hw, 0, -hl) + y,
                Tint.Of(m.Colour), uv, uv + new Vector2(0, 0.3f), uv + new Vector2(0.05f, 0.3f), uv + new Vector2(0.05f, 0));
        }
    }

    private static void Pavements(CityModel model, RoadIndex roads, ChunkSet chunks)
    {
        var shared = SharedEdges(model.Pavements);
        foreach (var p in model.Pavements)
        {
            var colour = Tint.Of(p.Colour, 1f + 0.02f * Tint.Hash(p.Owner, 3));
            var w = chunks.For(CitySurface.Paving, p.Points[0], p.Points.Length * 5, shadows: false, cellular: false);
            AlignedPolygon(w, p.Points, p.Points[0].Y, colour, SurfaceTextures.PavingTile);
            Skirts(w, p.Points, p.Points[0].Y, Tint.Scale(colour, 0.8f), shared, roads, SurfaceTextures.PavingTile);
        }
    }

    private static void Kerbs(CityModel model, ChunkSet chunks)
    {
        foreach (var k in model.Kerbs)
        {
            var colour = Tint.Of(k.Colour);
            var face = Tint.Scale(colour, 0.92f);
            float top = k.Height + KerbProud;
            float s = 0;
            for (int i = 0; i + 1 < k.RoadEdge.Length; i++)
            {
                var a = k.RoadEdge[i];
                var b = k.RoadEdge[i + 1];
                float len = Vector3.Distance(a, b);
                if (len < 1e-3f)
                {
                    continue;
                }
                var w = chunks.For(CitySurface.Paving, a, 8, shadows: false, cellular: false);
                var up = new Vector3(0, top, 0);
                var pa = new Vector3(k.PavementEdge[i].X, top, k.PavementEdge[i].Z);
                var pb = new Vector3(k.PavementEdge[i + 1].X, top, k.PavementEdge[i + 1].Z);
                float u0 = s / SurfaceTextures.PavingTile, u1 = (s + len) / SurfaceTextures.PavingTile;
                // The road lies to the left of the kerb's direction: the face looks that way.
                w.Quad(b, b + up, a + up, a, face, new Vector2(u1, 0.1f), new Vector2(u1, 0.16f), new Vector2(u0, 0.16f), new Vector2(u0, 0.1f));
                w.Quad(a + up, b + up, pb, pa, colour, new Vector2(u0, 0.02f), new Vector2(u1, 0.02f), new Vector2(u1, 0.14f), new Vector2(u0, 0.14f));
                s += len;
            }
        }
    }

    private static void Areas(CityModel model, RoadIndex roads, ChunkSet chunks)
    {
        var shared = SharedEdges(model.Areas);
        foreach (var a in model.Areas)
        {
            float y = a.Points[0].Y;
            switch (a.Kind)
            {
                case SurfaceKind.Water:
                {
                    var w = chunks.For(CitySurface.Asphalt, a.Points[0], a.Points.Length, shadows: false, cellular: false);
                    // The asphalt grain stretched wide reads as a ruffled surface.
                    w.GroundPolygon(a.Points, y, Tint.Of(a.Colour), 1f / 40f);
                    break;
                }
                case SurfaceKind.Plaza:
                {
                    var w = chunks.For(CitySurface.Paving, a.Points[0], a.Points.Length * 5, shadows: false, cellular: false);
                    var colour = Tint.Of(a.Colour);
                    AlignedPolygon(w, a.Points, y + 0.005f, colour, SurfaceTextures.PavingTile * 1.5f);
                    Skirts(w, a.Points, y + 0.005f, Tint.Scale(colour, 0.8f), shared, roads, SurfaceTextures.PavingTile);
                    break;
                }
                default:
                {
                    var w = chunks.For(CitySurface.Grass, a.Points[0], a.Points.Length * 5, shadows: false, cellular: false);
                    var colour = Tint.Of(a.Colour, 1f + 0.04f * Tint.Hash(a.Owner, 9));
                    w.GroundPolygon(a.Points, y, colour, 1f / SurfaceTextures.GrassTile);
                    Skirts(w, a.Points, y, Tint.Scale(colour, 0.75f), shared, roads, SurfaceTextures.GrassTile);
                    break;
                }
            }
        }
    }

    /// <summary>Two gravel paths crossing each park through its middle, clipped to the park's pieces.</summary>
    private static void ParkPaths(CityModel model, ChunkSet chunks)
    {
        foreach (var park in model.Areas.Where(a => a.Kind == SurfaceKind.Park).GroupBy(a => a.Owner))
        {
            var pieces = park.ToList();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            float area = 0;
            var centroid = Vector2.Zero;
            foreach (var piece in pieces)
            {
                var pts = piece.Points.Select(Geo.To2).ToArray();
                float a = Geo.SignedArea(pts);
                centroid += pts.Aggregate(Vector2.Zero, (s, p) => s + p) / pts.Length * a;
                area += a;
                var (lo, hi) = Geo.Bounds(pts);
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
            }
            if (area < 400f)
            {
                continue;
            }
            centroid /= area;
            var colour = Tint.Scale(Tint.Of(model.Palette.Plaza), 0.92f);
            float y = pieces[0].Points[0].Y + 0.015f;
            var strips = new[]
            {
                Strip(new Vector2(min.X - 1, centroid.Y), new Vector2(max.X + 1, centroid.Y)),
                Strip(new Vector2(centroid.X, min.Y - 1), new Vector2(centroid.X, max.Y + 1)),
            };
            foreach (var strip in strips)
            {
                foreach (var piece in pieces)
                {
                    var clipped = ClipConvex(strip, piece.Points.Select(Geo.To2).ToArray());
                    if (clipped.Count < 3)
                    {
                        continue;
                    }
                    var pts = clipped.Select(p => Geo.To3(p, y)).ToArray();
                    var w = chunks.For(CitySurface.Asphalt, pts[0], pts.Length, shadows: false, cellular: false);
                    w.GroundPolygon(pts, y, colour, 1f / 3f);
                }
            }
        }
    }

    private static Vector2[] Strip(Vector2 a, Vector2 b)
    {
        var d = Geo.Normalize(b - a);
        var side = Geo.Left(d) * (PathWidth * 0.5f);
        return Geo.EnsureCounterClockwise([a - side, b - side, b + side, a + side]);
    }

    /// <summary>Sutherland-Hodgman: the part of <paramref name="subject"/> inside a counter-clockwise convex polygon.</summary>
    internal static List<Vector2> ClipConvex(IReadOnlyList<Vector2> subject, IReadOnlyList<Vector2> clip)
    {
        var output = subject.ToList();
        for (int i = 0; i < clip.Count && output.Count > 0; i++)
        {
            var a = clip[i];
            var b = clip[(i + 1) % clip.Count];
            var input = output;
            output = new List<Vector2>(input.Count + 2);
            for (int k = 0; k < input.Count; k++)
            {
                var p = input[k];
                var q = input[(k + 1) % input.Count];
                bool pIn = Geo.Orient(a, b, p) >= 0, qIn = Geo.Orient(a, b, q) >= 0;
                if (pIn)
                {
                    output.Add(p);
                }
                if (pIn != qIn && Geo.LineIntersect(p, q - p, a, b - a, out float t, out _))
                {
                    output.Add(p + (q - p) * t);
                }
            }
        }
        return output;
    }

    /// <summary>An upward polygon whose texture runs along its longest edge, so slabs line up with the kerb.</summary>
    private static void AlignedPolygon(GeometryWriter w, Vector3[] points, float y, Color colour, float tile)
    {
        var dir = Vector2.UnitX;
        float best = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var e = Geo.To2(points[(i + 1) % points.Length]) - Geo.To2(points[i]);
            float l = e.LengthSquared();
            if (l > best)
            {
                best = l;
                dir = e / MathF.Sqrt(l);
            }
        }
        // Fold the direction into one half-plane so neighbouring pieces along a street share their grid.
        if (dir.X < 0 || (dir.X == 0 && dir.Y < 0))
        {
            dir = -dir;
        }
        var across = Geo.Left(dir);
        int first = w.VertexCount;
        foreach (var p in points)
        {
            var g = Geo.To2(p);
            w.Vertex(new Vector3(p.X, y, p.Z), Vector3.UnitY, new Vector2(Vector2.Dot(g, dir), Vector2.Dot(g, across)) / tile, colour);
        }
        for (int k = 1; k + 1 < points.Length; k++)
        {
            w.Triangle(first, first + k + 1, first + k);
        }
    }

    /// <summary>Vertical faces from a raised polygon's outer edges down to the ground plane.</summary>
    private static void Skirts(GeometryWriter w, Vector3[] points, float y, Color colour, HashSet<(long, long)> shared, RoadIndex roads, float tile)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            if (shared.Contains((Key(b), Key(a))))
            {
                continue;
            }
            var a2 = Geo.To2(a);
            var b2 = Geo.To2(b);
            float len = Vector2.Distance(a2, b2);
            if (len < 1e-3f)
            {
                continue;
            }
            // Counter-clockwise polygon: the outside is to the right of each edge.
            var outward = Geo.Right((b2 - a2) / len);
            if (roads.Contains((a2 + b2) * 0.5f + outward * 0.15f))
            {
                continue;
            }
            var top = new Vector3(0, y, 0);
            var bottom = new Vector3(0, GroundY - 0.02f, 0);
            var fa = new Vector3(a.X, 0, a.Z);
            var fb = new Vector3(b.X, 0, b.Z);
            float u0 = Vector2.Dot(a2, Geo.Normalize(b2 - a2)) / tile, u1 = u0 + len / tile;
            // Seen from outside, a is on the viewer's left.
            w.Quad(fa + bottom, fa + top, fb + top, fb + bottom, colour,
                new Vector2(u0, 0), new Vector2(u0, 0.1f), new Vector2(u1, 0.1f), new Vector2(u1, 0));
        }
    }

    private static HashSet<(long, long)> SharedEdges(IReadOnlyList<SurfacePolygon> polygons)
    {
        var edges = new HashSet<(long, long)>();
        foreach (var p in polygons)
        {
            for (int i = 0; i < p.Points.Length; i++)
            {
                edges.Add((Key(p.Points[i]), Key(p.Points[(i + 1) % p.Points.Length])));
            }
        }
        return edges;
    }

    // Ground points rounded to 2 cm, so the ends of a shared edge match whichever piece wrote them.
    private static long Key(Vector3 p) => ((long)MathF.Round(p.X * 50f) << 32) ^ (uint)(int)MathF.Round(p.Z * 50f);

    /// <summary>The road pieces bucketed on a grid, for "is this point on the road?".</summary>
    private sealed class RoadIndex
    {
        private const float Cell = 20f;
        private readonly Dictionary<(int, int), List<Vector2[]>> _cells = new();

        public RoadIndex(IReadOnlyList<SurfacePolygon> roads)
        {
            foreach (var r in roads)
            {
                var poly = r.Points.Select(Geo.To2).ToArray();
                var (min, max) = Geo.Bounds(poly);
                for (int j = (int)MathF.Floor(min.Y / Cell); j <= (int)MathF.Floor(max.Y / Cell); j++)
                {
                    for (int i = (int)MathF.Floor(min.X / Cell); i <= (int)MathF.Floor(max.X / Cell); i++)
                    {
                        if (!_cells.TryGetValue((i, j), out var list))
                        {
                            _cells[(i, j)] = list = new List<Vector2[]>();
                        }
                        list.Add(poly);
                    }
                }
            }
        }

        public bool Contains(Vector2 p)
        {
            if (!_cells.TryGetValue(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell)), out var list))
            {
                return false;
            }
            foreach (var poly in list)
            {
                if (Geo.PointInConvex(poly, p, 0.02f))
                {
                    return true;
                }
            }
            return false;
        }
    }
}
