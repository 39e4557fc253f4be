/*
 * Walks both sides of each street, cuts the frontage into randomly sized lots and turns those that
 * fit into Building records. Place runs Row for each street side and row depth; Row proposes
 * rectangles, TryAdd tests them and registers the accepted ones in the shared ShapeGrid, and
 * MakeBuilding chooses the look. The grid must already hold roads, water, landmarks and parks,
 * because a lot is only checked against what is registered. One seeded generator serves all the
 * choices, so adding, removing or reordering a draw can change the buildings that follow.
 */
using System.Numerics;

namespace Kerbside.World.City;

/// <summary>
/// Lines each street's frontage with lots facing the road, then fills what is left of the block
/// interiors. Every lot is tested against roads, pavements, parks, water, landmarks and the
/// buildings already placed, so nothing overlaps.
/// </summary>
internal sealed class BuildingPlacer
{
    /// <summary>
    /// Metres a lot keeps clear of roads, water and islands. It goes to the grid negated; the
    /// positive 0.02 used for other shapes permits a slight touch instead.
    /// </summary>
    private const float RoadClearance = 0.5f;

    private readonly CityLayout _layout;
    private readonly RoadNetwork _net;
    private readonly ShapeGrid _grid;
    private readonly Random _rng;
    private readonly List<Building> _buildings = [];
    private readonly List<(DistrictDef Def, Vector2[] Poly, Vector2 Centre, float Radius)> _districts = [];

    private BuildingPlacer(CityLayout layout, RoadNetwork net, ShapeGrid grid)
    {
        _layout = layout;
        _net = net;
        _grid = grid;
        // Seed 2 gives 69; unchecked lets a large seed wrap round instead of throwing.
        _rng = new Random(unchecked(layout.Seed * 31 + 7));
        foreach (var d in layout.Districts)
        {
            var poly = d.Polygon.ToArray();
            // The mean of the corner points, not the centre of area; the radius reaches the
            // farthest corner. MakeBuilding uses both for the height falloff.
            var centre = poly.Aggregate(Vector2.Zero, (a, p) => a + p) / poly.Length;
            float radius = poly.Max(p => Vector2.Distance(p, centre));
            _districts.Add((d, poly, centre, radius));
        }
    }

    public static List<Building> Place(CityLayout layout, RoadNetwork net, ShapeGrid grid)
    {
        var placer = new BuildingPlacer(layout, net, grid);
        // Whole rows at a time, nearest the street first, so frontage always wins over back lots.
        for (int row = 0; row < MaxRows; row++)
        {
            foreach (var s in net.Streets)
            {
                placer.Row(s, StreetSide.Right, row);
                placer.Row(s, StreetSide.Left, row);
            }
        }
        return placer._buildings;
    }

    /// <summary>
    /// Limits how deep a block is filled. With LotDepthMax 20 and Setback 0.5, the last row (7) has
    /// its facades 0.5 + 7 * 21.5 = 151 m behind the pavement.
    /// </summary>
    private const int MaxRows = 8;
    private const float RowGap = 1.5f;

    private (DistrictDef Def, Vector2[] Poly, Vector2 Centre, float Radius)? DistrictAt(Vector2 p)
    {
        // Where districts overlap, the first in layout order wins.
        foreach (var d in _districts)
        {
            if (Geo.PointInPolygon(d.Poly, p))
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>
    /// One row of lots along a street side. Row 0 fronts the pavement; later rows stand behind it,
    /// parallel to the street, filling the block interior until they meet the rows of other streets.
    /// </summary>
    private void Row(StreetGeom s, StreetSide side, int row)
    {
        float sign = s.SideSign(side);
        float back = s.HalfWidth + s.PavementWidth;
        float pos = s.S0 - 4f;
        float end = s.S1 + 4f;
        // Each branch has to move pos forward, or the loop would not end.
        while (pos < end)
        {
            // Read 3 m behind the pavement whatever the row, so back lots take the district of the
            // frontage before them.
            var probe = s.Lateral(Math.Clamp(pos + 4f, 0, s.Length), sign * (back + 3f));
            var district = DistrictAt(probe);
            if (district is not { } d || (row > 0 && !d.Def.FillInterior))
            {
                pos += 4f;
                continue;
            }
            var def = d.Def;
            float facade = back + def.Setback + row * (def.LotDepthMax + RowGap);
            if (row > 0 && DistrictAt(s.Lateral(Math.Clamp(pos + 4f, 0, s.Length), sign * (facade + def.LotDepthMin * 0.5f))) is null)
            {
                pos += 4f;
                continue;
            }
            float width = Range(def.LotWidthMin, def.LotWidthMax);
            float gap = Range(def.GapMin, def.GapMax);
            // A density of 0.8 leaves out about one lot in five, and its full width stays open.
            if (_rng.NextSingle() > def.Density)
            {
                pos += width + gap;
                continue;
            }
            float depth = Range(def.LotDepthMin, def.LotDepthMax);
            bool placed = false;
            // Shrink the lot a little at a time where the street curves or a corner gets in the way.
            for (int attempt = 0; attempt < 3 && !placed; attempt++)
            {
                // Widths go 100, 75, 50 % and depths 100, 80, 60 %. With LotWidthMin 10 the limit
                // is 6 m, so a 10 m lot is tried at 10 and 7.5 and given up at 5.
                float w = width * (1f - attempt * 0.25f);
                float dep = depth * (1f - attempt * 0.2f);
                if (w < def.LotWidthMin * 0.6f)
                {
                    break;
                }
                float mid = Math.Clamp(pos + w * 0.5f, 0, s.Length);
                var toRoad = Geo.Normalize(-sign * Geo.Right(s.Tangent(mid)));
                var front = s.Lateral(mid, sign * facade);
                // The facade line stays fixed while the centre follows the depth, so a shrunken
                // lot loses ground at its back.
                var centre = front - toRoad * (dep * 0.5f);
                if (TryAdd(d, centre, w, dep, Geo.YawOf(toRoad), onStreet: row == 0))
                {
                    pos += w + gap;
                    placed = true;
                }
            }
            if (!placed)
            {
                pos += 2f;
            }
        }
    }

    private bool TryAdd((DistrictDef Def, Vector2[] Poly, Vector2 Centre, float Radius) d, Vector2 centre, float width, float depth, float yaw, bool onStreet)
    {
        var b = _layout.Bounds;
        var rect = Geo.OrientedRect(centre, width * 0.5f, depth * 0.5f, yaw);
        foreach (var c in rect)
        {
            if (c.X < b.MinX + 2 || c.X > b.MaxX - 2 || c.Y < b.MinZ + 2 || c.Y > b.MaxZ - 2)
            {
                return false;
            }
        }
        // Only the centre has to lie in the district; corners may cross its border.
        if (!Geo.PointInPolygon(d.Poly, centre))
        {
            return false;
        }
        // Roads need a clear strip; pavements, plazas and other buildings may be touched.
        if (_grid.Overlaps(rect, -RoadClearance, (tag, _) => tag is ShapeTag.Road or ShapeTag.Water or ShapeTag.Island)
            || _grid.Overlaps(rect, 0.02f, (tag, _) => tag is not (ShapeTag.Road or ShapeTag.Water or ShapeTag.Island)))
        {
            return false;
        }
        // Registered at once so that later lots see it. A refused lot returns earlier and leaves
        // the grid and the list untouched.
        _grid.Add(rect, ShapeTag.Building, d.Def.Id);
        _buildings.Add(MakeBuilding(d, centre, width, depth, yaw, onStreet));
        return true;
    }

    private Building MakeBuilding((DistrictDef Def, Vector2[] Poly, Vector2 Centre, float Radius) d, Vector2 centre, float width, float depth, float yaw, bool onStreet)
    {
        var def = d.Def;
        var style = PickStyle(def);
        var pal = _layout.Palette;
        // With HeightFalloff 0.5, a lot halfway out to the radius gets 0.75 of the height range
        // above lo.
        float falloff = 1f - def.HeightFalloff * Math.Clamp(Vector2.Distance(centre, d.Centre) / MathF.Max(d.Radius, 1f), 0f, 1f);
        float r = _rng.NextSingle();
        (float lo, float hi, float floorH, float groundH) = style switch
        {
            BuildingStyle.Office => (def.HeightMin, def.HeightMax, 3.8f, 4.5f),
            BuildingStyle.Shop => (def.HeightMin, MathF.Min(def.HeightMax, 14f), 3.1f, 4.2f),
            BuildingStyle.House => (MathF.Max(def.HeightMin, 3f), MathF.Min(def.HeightMax, 7f), 2.8f, 3f),
            _ => (def.HeightMin, MathF.Min(def.HeightMax, 45f), 3f, 3.3f),
        };
        // A style's cap can fall below the district's minimum: a shop with HeightMin 16 is capped
        // at 14, so hi is raised back to 16.
        hi = MathF.Max(hi, lo);
        float shape = style == BuildingStyle.Office ? MathF.Pow(r, 0.7f) : r;
        float target = lo + (hi - lo) * shape * falloff;
        // Height is rebuilt from whole floors. Flats aimed at 15 m get round(11.7 / 3) + 1 = 5
        // floors and stand 3.3 + 4 * 3 + 0.6 = 15.9 m tall.
        int floors = Math.Max(1, (int)MathF.Round((target - groundH) / floorH) + 1);
        float height = groundH + (floors - 1) * floorH + (style == BuildingStyle.House ? 0.2f : 0.6f);
        // The draw happens only when the tests before it leave the answer open, so changing a
        // condition also shifts the later random choices.
        bool pitched = style == BuildingStyle.House || (style != BuildingStyle.Office && floors <= 4 && _rng.NextSingle() < 0.35f);
        float roofHeight = pitched ? MathF.Min(width, depth) * 0.3f : 0f;
        bool shopfront = onStreet && (style == BuildingStyle.Shop || (style == BuildingStyle.Flats && _rng.NextSingle() < 0.25f)
            || (style == BuildingStyle.Office && _rng.NextSingle() < 0.15f));
        var colours = def.Colours ?? pal.Buildings;
        // The chosen list needs at least one colour: Next(0) returns 0 and the index then throws.
        var colour = colours[_rng.Next(colours.Count)].Shade(0.92f + _rng.NextSingle() * 0.16f);
        var roof = pal.Roofs[_rng.Next(pal.Roofs.Count)];
        var shop = pal.Shopfronts[_rng.Next(pal.Shopfronts.Count)];
        float bay = style switch { BuildingStyle.Office => 3.2f, BuildingStyle.House => 3.5f, _ => 3.4f };
        float windowWidth = style == BuildingStyle.Office ? 2.6f : 1.3f;
        float windowHeight = style == BuildingStyle.Office ? 2.3f : 1.5f;
        var windows = new WindowGrid(floors, Math.Max(1, (int)(width / bay)), Math.Max(1, (int)(depth / bay)), floorH, groundH, windowWidth, windowHeight, pal.Window);
        return new Building(_buildings.Count, style, Geo.To3(centre, 0), width, depth, height, yaw, colour, roof,
            pitched ? RoofKind.Pitched : RoofKind.Flat, roofHeight, windows, shopfront, shop, def.Id);
    }

    private BuildingStyle PickStyle(DistrictDef def)
    {
        float total = def.Styles.Values.Sum();
        // Weights need not add up to 1. With Flats 3 and Shop 1, a draw of 0.8 gives 3.2; taking
        // off 3 leaves 0.2, which falls to Shop.
        float r = _rng.NextSingle() * total;
        foreach (var (style, weight) in def.Styles)
        {
            if (r < weight)
            {
                return style;
            }
            r -= weight;
        }
        // Catches a draw that rounding left unclaimed.
        return def.Styles.Keys.Last();
    }

    private float Range(float a, float b) => a + (b - a) * _rng.NextSingle();
}
