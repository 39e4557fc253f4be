using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// What lies beyond the playable city: the sea where the city's water meets its edge, low hills and
/// the blocks of outlying districts, all without shadows and mostly softened by fog.
/// </summary>
internal static class SceneryMeshes
{
    private const float SeaReach = 2500f;

    /// <summary>Extends water that touches the city's edge out to the horizon; returns the sea's rectangles.</summary>
    public static List<Vector2[]> Sea(CityModel model, ChunkSet chunks)
    {
        var seas = new List<Vector2[]>();
        var b = model.Bounds;
        foreach (var water in model.Areas.Where(a => a.Kind == SurfaceKind.Water))
        {
            var pts = water.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                var p = Geo.To2(pts[i]);
                var q = Geo.To2(pts[(i + 1) % pts.Length]);
                var outward = Edge(b, p, q);
                if (outward == Vector2.Zero)
                {
                    continue;
                }
                // Widen along the edge too, so neighbouring pieces and the corners overlap instead of leaving slits.
                var along = Geo.Normalize(q - p);
                var p0 = p - along * 0.5f;
                var q0 = q + along * 0.5f;
                var rect = Geo.EnsureCounterClockwise([p0, q0, q0 + outward * SeaReach, p0 + outward * SeaReach]);
                seas.Add(rect);
                var w = chunks.For(CitySurface.Asphalt, Vector3.Zero, 4, shadows: false, cellular: false);
                w.GroundPolygon(rect.Select(v => Geo.To3(v, water.Points[0].Y)).ToArray(), water.Points[0].Y, Tint.Of(water.Colour), 1f / 40f);
            }
        }
        return seas;
    }

    /// <summary>The outward direction when the edge p-q lies along one side of the city's bounds, else zero.</summary>
    private static Vector2 Edge(CityBounds b, Vector2 p, Vector2 q)
    {
        const float tol = 0.5f;
        if (MathF.Abs(p.X - b.MinX) < tol && MathF.Abs(q.X - b.MinX) < tol)
        {
            return -Vector2.UnitX;
        }
        if (MathF.Abs(p.X - b.MaxX) < tol && MathF.Abs(q.X - b.MaxX) < tol)
        {
            return Vector2.UnitX;
        }
        if (MathF.Abs(p.Y - b.MinZ) < tol && MathF.Abs(q.Y - b.MinZ) < tol)
        {
            return -Vector2.UnitY;
        }
        if (MathF.Abs(p.Y - b.MaxZ) < tol && MathF.Abs(q.Y - b.MaxZ) < tol)
        {
            return Vector2.UnitY;
        }
        return Vector2.Zero;
    }

    /// <summary>Rings of hills and of simple blocks outside the city, shaped by the city's own heights and colours.</summary>
    public static void Skyline(CityModel model, IReadOnlyList<Vector2[]> seas, ChunkSet chunks)
    {
        var rng = new Random(unchecked(model.Seed * 31 + 7));
        var b = model.Bounds;
        var heights = model.Buildings.Select(x => x.Height).OrderBy(h => h).ToArray();
        var colours = model.Palette.Buildings;
        var centre = new Vector2((b.MinX + b.MaxX) * 0.5f, (b.MinZ + b.MaxZ) * 0.5f);
        var half = new Vector2(b.Width, b.Depth) * 0.5f;
        float perimeter = 2f * (b.Width + b.Depth);

        bool AtSea(Vector2 p) => seas.Any(s => Geo.PointInConvex(s, p, 0f));

        // Clusters of outlying blocks beyond the hedge, sized like the city's own buildings.
        int clusters = (int)(perimeter / 90f);
        for (int i = 0; i < clusters && heights.Length > 0; i++)
        {
            var hub = OnRing(centre, half, rng, 160f, 480f);
            int count = 4 + rng.Next(7);
            for (int k = 0; k < count; k++)
            {
                var p = hub + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 90f;
                if (AtSea(p) || b.Contains(p))
                {
                    continue;
                }
                float h = heights[rng.Next(heights.Length)] * (0.5f + rng.NextSingle() * 0.5f);
                float side = Math.Clamp(h * 1.2f, 8f, 30f);
                var size = new Vector3(side * (0.7f + rng.NextSingle() * 0.6f), h, side * (0.7f + rng.NextSingle() * 0.6f));
                var colour = Tint.Of(colours[rng.Next(colours.Count)], 0.72f);
                var f = new Frame(Geo.To3(p, SurfaceMeshes.GroundY), rng.NextSingle() * 90f);
                var w = chunks.For(CitySurface.Buildings, Vector3.Zero, 20, shadows: false, cellular: false);
                w.Box(f, new Vector3(0, h * 0.5f, 0), size, colour, WindowAtlas.Plain);
            }
        }

        // Hills further out, in the land's colour shading into its woods.
        var hill = Tint.Mix(Tint.Of(model.Palette.Ground), Tint.Of(model.Palette.Foliage), 0.55f);
        int hills = (int)(perimeter / 160f);
        for (int i = 0; i < hills; i++)
        {
            var p = OnRing(centre, half, rng, 500f, 1100f);
            if (AtSea(p))
            {
                continue;
            }
            var radii = new Vector3(120f + rng.NextSingle() * 200f, 25f + rng.NextSingle() * 55f, 120f + rng.NextSingle() * 200f);
            var w = chunks.For(CitySurface.Grass, Vector3.Zero, 48, shadows: false, cellular: false);
            Dome(w, Geo.To3(p, SurfaceMeshes.GroundY - 2f), radii, Tint.Scale(hill, 0.85f + rng.NextSingle() * 0.2f));
        }
    }

    /// <summary>A point a given distance outside the bounds, all round the city.</summary>
    private static Vector2 OnRing(Vector2 centre, Vector2 half, Random rng, float near, float far)
    {
        float a = rng.NextSingle() * MathF.Tau;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distance from the centre to the bounds' edge along this direction.
        float edge = MathF.Min(half.X / MathF.Max(MathF.Abs(dir.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        return centre + dir * (edge + near + rng.NextSingle() * (far - near));
    }

    /// <summary>A low dome: a ring of sixteen around a raised middle, normals from the ellipsoid.</summary>
    private static void Dome(GeometryWriter w, Vector3 c, Vector3 r, Color colour)
    {
        const int n = 16;
        var uv = new Vector2(c.X, c.Z) / SurfaceTextures.GrassTile;
        int top = w.Vertex(c + new Vector3(0, r.Y, 0), Vector3.UnitY, uv, colour);
        int ring = w.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var mid = c + new Vector3(d.X * r.X * 0.7f, r.Y * 0.7f, d.Z * r.Z * 0.7f);
            w.Vertex(mid, Vector3.Normalize(new Vector3(d.X / r.X, 0.7f / r.Y, d.Z / r.Z)), uv, colour);
            var foot = c + new Vector3(d.X * r.X, 0, d.Z * r.Z);
            w.Vertex(foot, Vector3.Normalize(new Vector3(d.X / r.X, 0.15f / r.Y, d.Z / r.Z)), uv, Tint.Scale(colour, 0.92f));
        }
        for (int i = 0; i < n; i++)
        {
            int m0 = ring + i * 2, m1 = ring + ((i + 1) % n) * 2;
            // Angle increases clockwise seen from above.
            w.Triangle(top, m0, m1);
            w.Triangle(m0, m0 + 1, m1 + 1);
            w.Triangle(m0, m1 + 1, m1);
        }
    }
}
