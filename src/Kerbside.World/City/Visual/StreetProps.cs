using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Trees and street lights drawn by instancing: one mesh per kind and shade of foliage (a copy cannot
/// change its colour), placed by a matrix each.
/// </summary>
/// <remarks>
/// Tree meshes are one unit tall with a canopy of unit radius and are stretched by each tree's height
/// and canopy. Foliage shades are sorted into a few buckets so a whole city's trees take a handful of calls.
/// </remarks>
internal static class StreetProps
{
    private const int ShadeBuckets = 3;
    private const float TreeDistance = 380f;
    private const float LightDistance = 240f;

    public static List<CityInstanceSet> Trees(CityModel model)
    {
        var sets = new List<CityInstanceSet>();
        foreach (var kind in new[] { TreeKind.Broadleaf, TreeKind.Pine })
        {
            var trees = model.Trees.Where(t => t.Kind == kind).ToList();
            if (trees.Count == 0)
            {
                continue;
            }
            float lo = trees.Min(Brightness), hi = trees.Max(Brightness);
            var buckets = Enumerable.Range(0, ShadeBuckets).Select(_ => new List<Tree>()).ToArray();
            foreach (var t in trees)
            {
                int k = hi - lo < 1e-3f ? 0 : Math.Min(ShadeBuckets - 1, (int)((Brightness(t) - lo) / (hi - lo) * ShadeBuckets));
                buckets[k].Add(t);
            }
            for (int k = 0; k < ShadeBuckets; k++)
            {
                var group = buckets[k];
                if (group.Count == 0)
                {
                    continue;
                }
                var foliage = Average(group.Select(t => Tint.Of(t.Foliage)));
                var trunk = Tint.Of(group[0].Trunk);
                var mesh = kind == TreeKind.Pine ? PineMesh(foliage, trunk) : BroadleafMesh(foliage, trunk);
                var placements = group.Select(Placement).ToArray();
                sets.Add(new CityInstanceSet($"{model.Name} {kind} trees {k}", CitySurface.Props, mesh, placements, true, TreeDistance));
            }
        }
        return sets;
    }

    public static CityInstanceSet? StreetLights(CityModel model)
    {
        if (model.StreetLights.Count == 0)
        {
            return null;
        }
        var first = model.StreetLights[0];
        var mesh = LampPostMesh(first.Height, first.ArmLength, Tint.Of(first.Colour));
        var placements = model.StreetLights
            .Select(l => Matrix4x4.CreateScale(1f, l.Height / first.Height, 1f) * Matrix4x4.CreateRotationY(l.Yaw * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(l.Position))
            .ToArray();
        return new CityInstanceSet($"{model.Name} street lights", CitySurface.Props, mesh, placements, true, LightDistance);
    }

    /// <summary>A tree's far stand-in: one coarse crown of the tree's mean colour (boosted for the far texture's wall level).</summary>
    internal static Mesh StandIn(Mesh tree)
    {
        var colour = Average(tree.Colors.Take(tree.VertexCount).Skip(14));
        var w = new GeometryWriter();
        if (tree.Name == "Pine")
        {
            w.Cylinder(new Vector3(0, 0.12f, 0), 0.85f, 0f, 0.88f, 5, Tint.Scale(colour, WindowAtlas.WallBoost), FarFacade.Plain, cap: false);
        }
        else
        {
            Blob(w, new Vector3(0, 0.66f, 0), new Vector3(0.95f, 0.4f, 0.95f), Tint.Scale(colour, WindowAtlas.WallBoost), 0);
        }
        return w.ToMesh("Tree stand-in");
    }

    private static float Brightness(Tree t) => t.Foliage.R * 0.3f + t.Foliage.G * 0.59f + t.Foliage.B * 0.11f;

    private static Matrix4x4 Placement(Tree t)
    {
        int key = (int)(t.Position.X * 10f) * 7349 + (int)(t.Position.Z * 10f);
        float turn = (Tint.Hash(key, 41) + 1f) * MathF.PI;
        // Crowns a little wider one way than the other, so no two trees look stamped from one mould.
        float squash = 1f + 0.12f * Tint.Hash(key, 43);
        return Matrix4x4.CreateScale(t.CanopyRadius * squash, t.Height, t.CanopyRadius / squash) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(t.Position);
    }

    private static Color Average(IEnumerable<Color> colours)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        foreach (var c in colours)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            n++;
        }
        return n == 0 ? Color.Gray : new Color(r / n, g / n, b / n);
    }

    /// <summary>Three stacked cones on a short trunk, darker at the bottom of each tier.</summary>
    internal static Mesh PineMesh(Color foliage, Color trunk)
    {
        var w = new GeometryWriter();
        var p = WindowAtlas.Plain;
        // The unit mesh is stretched by the canopy radius sideways: keep the trunk thin in those units.
        w.Cylinder(Vector3.Zero, 0.09f, 0.07f, 0.3f, 6, trunk, p, cap: false);
        (float y, float h, float r, float shade)[] tiers = [(0.18f, 0.42f, 1f, 0.85f), (0.4f, 0.36f, 0.78f, 0.95f), (0.6f, 0.4f, 0.52f, 1.05f)];
        foreach (var (y, h, r, shade) in tiers)
        {
            w.Cylinder(new Vector3(0, y, 0), r, 0f, h, 9, Tint.Scale(foliage, shade), p, cap: false);
            if (r > 0.9f)
            {
                Underside(w, new Vector3(0, y, 0), r, 9, Tint.Scale(foliage, shade * 0.6f));
            }
        }
        return w.ToMesh("Pine");
    }

    /// <summary>A trunk and three lumpy crowns of smooth low-poly spheres.</summary>
    internal static Mesh BroadleafMesh(Color foliage, Color trunk)
    {
        var w = new GeometryWriter();
        var p = WindowAtlas.Plain;
        w.Cylinder(Vector3.Zero, 0.11f, 0.07f, 0.55f, 6, trunk, p, cap: false);
        Blob(w, new Vector3(0, 0.62f, 0), new Vector3(0.92f, 0.36f, 0.92f), Tint.Scale(foliage, 0.95f), 1);
        Blob(w, new Vector3(0.35f, 0.78f, 0.15f), new Vector3(0.55f, 0.24f, 0.55f), Tint.Scale(foliage, 1.08f), 1);
        Blob(w, new Vector3(-0.3f, 0.8f, -0.25f), new Vector3(0.5f, 0.22f, 0.5f), Tint.Scale(foliage, 1.02f), 1);
        return w.ToMesh("Broadleaf");
    }

    /// <summary>A lamp post: base, tapered pole, an arm reaching forward (+Z) and the lantern with its glowing underside.</summary>
    internal static Mesh LampPostMesh(float height, float arm, Color colour)
    {
        var w = new GeometryWriter();
        var p = WindowAtlas.Plain;
        var f = new Frame(Vector3.Zero, 0);
        w.Cylinder(Vector3.Zero, 0.16f, 0.13f, 0.5f, 6, colour, p, cap: false);
        w.Cylinder(new Vector3(0, 0.5f, 0), 0.09f, 0.06f, height - 0.5f, 6, colour, p, cap: false);
        w.Box(f, new Vector3(0, height - 0.05f, arm * 0.5f), new Vector3(0.07f, 0.07f, arm), colour, p);
        w.Box(f, new Vector3(0, height - 0.1f, arm), new Vector3(0.32f, 0.14f, 0.6f), Tint.Scale(colour, 1.1f), p);
        // The lens, a little below the housing, pale and bright.
        w.Face(new Vector3(0, height - 0.18f, arm), new Vector3(-0.13f, 0, 0), new Vector3(0, 0, 0.26f), new Color(1f, 0.96f, 0.82f), p);
        return w.ToMesh("Street light");
    }

    private static void Underside(GeometryWriter w, Vector3 centre, float radius, int segments, Color colour)
    {
        var p = WindowAtlas.Plain;
        int c = w.Vertex(centre, -Vector3.UnitY, p, colour);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            w.Vertex(centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, -Vector3.UnitY, p, colour);
        }
        // Seen from below the ring runs the other way round.
        for (int i = 0; i < segments; i++)
        {
            w.Triangle(c, c + 2 + i, c + 1 + i);
        }
    }

    /// <summary>An icosphere (subdivided <paramref name="detail"/> times) squashed to <paramref name="radii"/>, smooth-shaded.</summary>
    private static void Blob(GeometryWriter w, Vector3 centre, Vector3 radii, Color colour, int detail)
    {
        var (verts, tris) = Icosphere(detail);
        int first = w.VertexCount;
        foreach (var v in verts)
        {
            // Lower half a shade darker: the inside of the crown is in its own shadow.
            float shade = v.Y < 0 ? 0.82f + 0.18f * (1f + v.Y) : 1f;
            var n = Vector3.Normalize(v / radii);
            w.Vertex(centre + v * radii, n, WindowAtlas.Plain, Tint.Scale(colour, shade));
        }
        foreach (var (a, b, c) in tris)
        {
            w.Triangle(first + a, first + b, first + c);
        }
    }

    private static (List<Vector3> Verts, List<(int, int, int)> Tris) Icosphere(int detail)
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++)
        {
            verts[i] = Vector3.Normalize(verts[i]);
        }
        var tris = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int d = 0; d < detail; d++)
        {
            var mid = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!mid.TryGetValue(key, out int m))
                {
                    m = verts.Count;
                    verts.Add(Vector3.Normalize(verts[a] + verts[b]));
                    mid[key] = m;
                }
                return m;
            }
            var next = new List<(int, int, int)>(tris.Count * 4);
            foreach (var (a, b, c) in tris)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            tris = next;
        }
        // The table's triangles face outwards by the engine's rule (cross(b - a, c - a) is the front).
        return (verts, tris);
    }
}
