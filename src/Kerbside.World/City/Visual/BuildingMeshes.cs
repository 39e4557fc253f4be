/*
 * Turns one building's data into triangles for up to three writers: the detailed mesh, a cheap far
 * version and, when one is passed, the night glow. Write is the way in: it sets up the frame and
 * four Side records, asks the neighbours how much of each wall is hidden, sends what is left
 * through the wall methods, then adds the roofs. Nothing is kept between calls. Variety comes from
 * Tint.Hash of the building's Id or from a Random seeded with it, so a rebuild gives the same
 * building. Several methods repeat each other's measurements, so a change to one may need the same
 * change in another.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Buildings: walls in rows of one floor (each row a strip of the window atlas), a plain band under the
/// eaves, flat roofs with a parapet and plant rooms or pitched roofs with gables, shopfronts with fascia,
/// display window and awning, doors and chimneys.
/// </summary>
internal static class BuildingMeshes
{
    /// <summary>
    /// Walls start 4 cm below the ground surface so that no gap shows along their foot.
    /// </summary>
    private const float FootingY = SurfaceMeshes.GroundY - 0.04f;
    /// <summary>
    /// Thickness of the parapet in plan; ParapetDrop is how far the roof deck lies below its top.
    /// </summary>
    private const float Parapet = 0.25f;
    private const float ParapetDrop = 0.35f;
    /// <summary>
    /// How far a pitched roof reaches out past the front and back walls, measured horizontally.
    /// </summary>
    private const float Eaves = 0.35f;
    private const float CourseLength = 0.32f;

    /// <summary>
    /// One wall, with Centre at its foot. Right runs to the right as seen by someone outside facing
    /// the wall, which is why the front uses the building's own right negated; Row and FarWall rely
    /// on this for the order of their corners.
    /// </summary>
    private readonly record struct Side(Vector3 Centre, Vector3 Right, float Length, int Columns, bool Front);

    /// <summary>The full building into <paramref name="w"/>, and its far stand-in into <paramref name="far"/>.</summary>
    public static void Write(Building b, BuildingNeighbours neighbours, GeometryWriter w, GeometryWriter far, GeometryWriter? lit)
    {
        var f = new Frame(b.Position, b.Yaw);
        var wall = Tint.Scale(Tint.Of(b.Colour), WindowAtlas.WallBoost);
        float hw = b.Width * 0.5f, hd = b.Depth * 0.5f;
        var sides = new[]
        {
            new Side(f.Point(0, 0, hd), -f.Right, b.Width, b.Windows.FrontColumns, true),
            new Side(f.Point(0, 0, -hd), f.Right, b.Width, b.Windows.FrontColumns, false),
            new Side(f.Point(hw, 0, 0), f.Forward, b.Depth, b.Windows.SideColumns, false),
            new Side(f.Point(-hw, 0, 0), -f.Forward, b.Depth, b.Windows.SideColumns, false),
        };
        var grid = b.Windows;
        // Chosen once for the whole building, so that all walls and upper floors share one window
        // style.
        int upper = UpperBand(b);
        int ground = GroundBand(b.Style);
        // Top of the highest storey. With a 4 m ground floor and three floors in all of 3 m each
        // above it, this is 4 + 2 * 3 = 10 m.
        float top = grid.GroundFloorHeight + (grid.Floors - 1) * grid.FloorHeight;
        foreach (var side in sides)
        {
            var left = side.Centre - side.Right * (side.Length * 0.5f);
            var right = side.Centre + side.Right * (side.Length * 0.5f);
            // The height up to which neighbours hide this wall. A wall hidden to within 1 cm of
            // its top is left out of all the writers, together with any shopfront on it.
            float cover = neighbours.Cover(b.Id, left, right, Vector3.Cross(Vector3.UnitY, side.Right));
            if (cover >= b.Height - 0.01f)
            {
                continue;
            }
            // The far wall is cut exactly at the cover height, while the detailed rows below are
            // either written whole or skipped.
            FarWall(far, side, b, wall, cover);
            bool shop = side.Front && b.Shopfront;
            // Doors face the street: the door bay lands in the middle of the front, nowhere on the others.
            int groundOffset = side.Front ? WindowAtlas.DoorBay - side.Columns / 2 : WindowAtlas.DoorBay + 1;
            // A ground floor that is only partly hidden is still written in full, from the footing
            // up. A shop's front gets a blank wall here because Shopfront sets its own window
            // before it.
            if (cover < grid.GroundFloorHeight)
            {
                Row(w, side, FootingY, grid.GroundFloorHeight, shop ? WindowAtlas.BlankWall : ground, groundOffset, wall, b.Height);
            }
            for (int k = 1; k < grid.Floors; k++)
            {
                float y0 = grid.GroundFloorHeight + (k - 1) * grid.FloorHeight;
                // Skips a storey only when its top is hidden too. With storeys at 4 to 7 m and 7
                // to 10 m and a cover of 7 m, the first is skipped and the second written; the 1
                // cm allows for rounding.
                if (y0 + grid.FloorHeight <= cover + 0.01f)
                {
                    continue;
                }
                // Shifts the strip by a different number of bays on each floor, so that the same
                // windows do not stack up in columns. A hash of 0.3 gives (0.3 + 1) * 4 = 5.2, so
                // 5 bays.
                int offset = (int)((Tint.Hash(b.Id * 31 + k, 7) + 1f) * 4f);
                Row(w, side, y0, y0 + grid.FloorHeight, upper, offset, wall, b.Height);
                if (lit != null)
                {
                    // The seed mixes building and floor but not the side, so walls with equal
                    // column counts light the same columns on a given floor.
                    LitWindows(lit, side, y0, y0 + grid.FloorHeight, upper, b.Id * 97 + k, LitShare(b));
                }
            }
            // Fills whatever height remains between the last storey and the wall top with
            // windowless wall.
            if (b.Height > top + 0.01f)
            {
                Row(w, side, top, b.Height, WindowAtlas.BlankWall, 0, wall, b.Height);
            }
            // The display window starts 0.5 m up, so a front hidden to that height or more gets no
            // shopfront.
            if (shop && cover < 0.5f)
            {
                Shopfront(w, f, b, side);
                if (lit != null)
                {
                    LitShopWindow(lit, f, b);
                }
            }
        }
        // The "or" joins the two styles inside the pattern, so the test for more than one floor
        // applies to both of them.
        if (b.Style is BuildingStyle.Flats or BuildingStyle.Shop && grid.Floors > 1)
        {
            StringCourse(w, f, b, grid.GroundFloorHeight);
        }
        if (b.Roof == RoofKind.Pitched)
        {
            PitchedRoof(w, f, b, wall);
        }
        else
        {
            FlatRoof(w, f, b, wall);
        }
        FarRoof(far, f, b, wall);
    }

    /// <summary>A whole wall of the far stand-in: one quad, the one-window texture repeated bay by bay and floor by floor.</summary>
    private static void FarWall(GeometryWriter far, in Side s, Building b, Color wall, float cover)
    {
        float half = s.Length * 0.5f;
        var l = s.Centre - s.Right * half;
        var r = s.Centre + s.Right * half;
        // Y is set outright on the corners, so these are world heights and not offsets from the
        // building's position.
        float y0 = MathF.Max(FootingY, cover);
        // Storeys left visible, counted as equal shares of the full height. Five floors on a 16 m
        // wall covered to 8 m leave 5 * (1 - 0.5) = 2.5 repeats. V is 0 at the top, so the cut
        // falls at the bottom and the upper floors stay in place.
        float floors = b.Windows.Floors * (1f - y0 / b.Height);
        var bottom = Tint.Scale(wall, Weather(y0, b.Height));
        far.Quad(l with { Y = y0 }, l with { Y = b.Height }, r with { Y = b.Height }, r with { Y = y0 }, bottom, wall,
            new Vector2(0, floors), Vector2.Zero, new Vector2(s.Columns, 0), new Vector2(s.Columns, floors));
    }

    private static void FarRoof(GeometryWriter far, in Frame f, Building b, Color wall)
    {
        // The roof is reduced to its outline: no parapet, eaves or chimney. The slopes start right
        // at the wall tops and the ridge runs along the building's width.
        float h = b.Height, hw = b.Width * 0.5f, hd = b.Depth * 0.5f;
        var roof = Tint.Scale(Tint.Of(b.RoofColour), WindowAtlas.WallBoost);
        var p = FarFacade.Plain;
        if (b.Roof == RoofKind.Flat)
        {
            far.Quad(f.Point(-hw, h, -hd), f.Point(-hw, h, hd), f.Point(hw, h, hd), f.Point(hw, h, -hd), roof, p);
            return;
        }
        float r = b.RoofHeight;
        far.Quad(f.Point(hw, h, hd), f.Point(hw, h + r, 0), f.Point(-hw, h + r, 0), f.Point(-hw, h, hd), roof, p);
        far.Quad(f.Point(-hw, h, -hd), f.Point(-hw, h + r, 0), f.Point(hw, h + r, 0), f.Point(hw, h, -hd), roof, p);
        far.Triangle(f.Point(hw, h, -hd), f.Point(hw, h + r, 0), f.Point(hw, h, hd), wall, p);
        far.Triangle(f.Point(-hw, h, hd), f.Point(-hw, h + r, 0), f.Point(-hw, h, -hd), wall, p);
    }

    private static int UpperBand(Building b)
    {
        // The thresholds split a hash treated as running from -1 to 1. A pick of 0.1 gives an
        // office the grid, since the test is strict, and a block of flats the sash band.
        float pick = Tint.Hash(b.Id, 11);
        return b.Style switch
        {
            BuildingStyle.Office => pick < 0.1f ? WindowAtlas.OfficeRibbon : WindowAtlas.OfficeGrid,
            BuildingStyle.House => WindowAtlas.HouseUpper,
            BuildingStyle.Shop => pick < 0f ? WindowAtlas.FlatsPairs : WindowAtlas.FlatsSash,
            _ => pick < -0.3f ? WindowAtlas.FlatsTall : pick < 0.3f ? WindowAtlas.FlatsSash : WindowAtlas.FlatsPairs,
        };
    }

    /// <summary>
    /// Shops fall through to the flats' ground floor, which shows on their sides and back, and on
    /// the front too when there is no shopfront.
    /// </summary>
    private static int GroundBand(BuildingStyle style) => style switch
    {
        BuildingStyle.Office => WindowAtlas.OfficeLobby,
        BuildingStyle.House => WindowAtlas.HouseGround,
        _ => WindowAtlas.FlatsGround,
    };

    /// <summary>One floor of one wall: a strip of a facade band repeated across the wall, bay by bay.</summary>
    private static void Row(GeometryWriter w, in Side s, float y0, float y1, int band, int bayOffset, Color wall, float height)
    {
        float half = s.Length * 0.5f;
        var left = s.Centre - s.Right * half;
        var right = s.Centre + s.Right * half;
        // The second remainder brings negative offsets into range, which the door offset can
        // produce: if there were 8 bays, -3 would become 5, not stay -3.
        float u0 = ((bayOffset % WindowAtlas.Bays) + WindowAtlas.Bays) % WindowAtlas.Bays / (float)WindowAtlas.Bays;
        // U can pass 1 on a long wall, so the atlas has to repeat sideways; a band may therefore
        // share its height with nothing else.
        float u1 = u0 + s.Columns / (float)WindowAtlas.Bays;
        float vt = WindowAtlas.V(band, 0f), vb = WindowAtlas.V(band, 1f);
        // Walls darken a little towards the street, as dirt and the shade of the street do.
        var bottom = Tint.Scale(wall, Weather(y0, height));
        var topC = Tint.Scale(wall, Weather(y1, height));
        w.Quad(new Vector3(left.X, y0, left.Z), new Vector3(left.X, y1, left.Z), new Vector3(right.X, y1, right.Z), new Vector3(right.X, y0, right.Z),
            bottom, topC, new Vector2(u0, vb), new Vector2(u0, vt), new Vector2(u1, vt), new Vector2(u1, vb));
    }

    /// <summary>
    /// Brightness factor rising from 0.86 at the ground to 1 at 9 m, or at the wall top if that is
    /// lower. On a 12 m wall, 4.5 m gives 0.93. Heights below ground count as 0, which the footing
    /// needs.
    /// </summary>
    private static float Weather(float y, float height) => 0.86f + 0.14f * MathF.Min(1f, MathF.Max(0f, y) / MathF.Min(9f, height));

    /// <summary>The share of a building's windows lit at night: its own, the same every night.</summary>
    private static float LitShare(Building b) => b.Style == BuildingStyle.Office ? 0.3f + 0.25f * Tint.Hash(b.Id, 53) : 0.24f + 0.16f * Tint.Hash(b.Id, 53);

    /// <summary>A shop's display window glows at night, brightest at the bottom where the goods are lit.</summary>
    private static void LitShopWindow(GeometryWriter lit, in Frame f, Building b)
    {
        float g = b.Windows.GroundFloorHeight, hd = b.Depth * 0.5f, width = b.Width - 0.5f;
        // These edges repeat the ones in Shopfront and must change with them, or the glow will no
        // longer fit the glass.
        float x0 = -width * 0.5f + 0.08f, x1 = width * 0.5f - 0.08f, y0 = 0.5f, y1 = g - 1.03f;
        var low = new Color(0.62f, 0.5f, 0.36f);
        var high = new Color(0.34f, 0.28f, 0.2f);
        // Set 5 mm in front of the display window's quad, so the two do not fight for the same
        // depth.
        lit.Quad(f.Point(x1, y0, hd + 0.055f), f.Point(x1, y1, hd + 0.055f), f.Point(x0, y1, hd + 0.055f), f.Point(x0, y0, hd + 0.055f),
            low, high, WindowAtlas.Plain, WindowAtlas.Plain, WindowAtlas.Plain, WindowAtlas.Plain);
    }

    /// <summary>Some windows of a row glow from inside (night scenes): warm lamps mostly, the cool light of a screen now and then.</summary>
    private static void LitWindows(GeometryWriter lit, in Side s, float y0, float y1, int band, int seed, float share)
    {
        // Edges of the glass as fractions of one bay and one storey, the vertical ones measured
        // down from the top. In a storey from 4 to 7 m, a top of 0.2 puts the glass edge at 7 -
        // 0.2 * 3 = 6.4 m.
        var (gl, gt, gr, gb) = WindowAtlas.Glass(band);
        float bay = s.Length / s.Columns;
        var n = Vector3.Cross(s.Right, Vector3.UnitY);
        var rng = new Random(seed);
        for (int c = 0; c < s.Columns; c++)
        {
            // A dark window uses one random number and a lit one three, so adding or removing a
            // draw changes the pattern for the rest of the row.
            if (rng.NextSingle() > share)
            {
                continue;
            }
            float a = -s.Length * 0.5f + (c + gl) * bay, b = -s.Length * 0.5f + (c + gr) * bay;
            float top = y1 - gt * (y1 - y0), bottom = y1 - gb * (y1 - y0);
            // Moves the panes 4 cm off the wall's plane, along the direction that Write passes to
            // Cover, so that pane and wall do not coincide.
            var o = s.Centre - n * 0.04f;
            var warm = rng.NextSingle() < 0.2f
                ? Color.Lerp(new Color(0.62f, 0.78f, 1f), new Color(0.85f, 0.92f, 1f), rng.NextSingle())
                : Color.Lerp(new Color(1f, 0.74f, 0.4f), new Color(0.98f, 0.9f, 0.72f), rng.NextSingle());
            lit.Quad(o + s.Right * a + new Vector3(0, bottom, 0), o + s.Right * a + new Vector3(0, top, 0),
                o + s.Right * b + new Vector3(0, top, 0), o + s.Right * b + new Vector3(0, bottom, 0), warm, WindowAtlas.Plain);
        }
    }

    /// <summary>A moulded ledge between the ground floor and the floors above.</summary>
    private static void StringCourse(GeometryWriter w, in Frame f, Building b, float y)
    {
        var c = Tint.Scale(Tint.Of(b.Colour), 1.08f);
        // One slab through the whole building, of which only the outer 8 cm shows on each side.
        // Its top is level with the ground floor's ceiling line and it is 20 cm thick.
        w.Box(f, new Vector3(0, y - 0.1f, 0), new Vector3(b.Width + 0.16f, 0.2f, b.Depth + 0.16f), c, WindowAtlas.Plain);
    }

    private static void Shopfront(GeometryWriter w, in Frame f, Building b, in Side s)
    {
        float g = b.Windows.GroundFloorHeight;
        float hd = b.Depth * 0.5f;
        float width = b.Width - 0.5f;
        var fascia = Tint.Of(b.ShopfrontColour);
        // Fascia board with the shop's colour above the display window.
        w.Box(f, new Vector3(0, g - 0.62f, hd + 0.07f), new Vector3(width, 0.7f, 0.14f), fascia, WindowAtlas.Plain);
        // Display window, its own colours from the atlas (white vertex colour); a dark frame around it.
        w.Box(f, new Vector3(0, (0.45f + g - 1.0f) * 0.5f, hd + 0.02f), new Vector3(width, g - 1.45f + 0.12f, 0.04f), Tint.Scale(fascia, 0.6f), WindowAtlas.Plain);
        // Bays are about 2.2 m wide, stretched to fit a whole number: a 9.5 m window gets 4. Very
        // narrow shops still get one.
        int bays = Math.Max(1, (int)MathF.Round(width / 2.2f));
        float x0 = -width * 0.5f + 0.08f, x1 = width * 0.5f - 0.08f;
        float y0 = 0.5f, y1 = g - 1.03f;
        float vt = WindowAtlas.V(WindowAtlas.ShopWindow, 0f), vb = WindowAtlas.V(WindowAtlas.ShopWindow, 1f);
        // Starts at any point along the strip, not just at a bay's edge, so that neighbouring
        // shops show different goods.
        float u0 = (Tint.Hash(b.Id, 13) + 1f) * 0.5f, u1 = u0 + bays / (float)WindowAtlas.Bays;
        w.Quad(f.Point(x1, y0, hd + 0.05f), f.Point(x1, y1, hd + 0.05f), f.Point(x0, y1, hd + 0.05f), f.Point(x0, y0, hd + 0.05f),
            Color.White, new Vector2(u0, vb), new Vector2(u0, vt), new Vector2(u1, vt), new Vector2(u1, vb));
        // Stall riser under the window.
        w.Box(f, new Vector3(0, 0.22f, hd + 0.04f), new Vector3(width, 0.5f, 0.08f), Tint.Scale(fascia, 0.45f), WindowAtlas.Plain);
        if (Tint.Hash(b.Id, 17) > -0.1f)
        {
            // The awning's back edge is fixed 3 cm above the top of the glass and 3 cm below the
            // fascia board.
            Awning(w, f, b, width, g - 1.0f);
        }
    }

    private static void Awning(GeometryWriter w, in Frame f, Building b, float width, float y)
    {
        const float reach = 1.5f, drop = 0.55f, valance = 0.28f;
        float hd = b.Depth * 0.5f;
        var colour = Tint.Scale(Tint.Of(b.ShopfrontColour), 1.35f);
        float x0 = -width * 0.5f, x1 = width * 0.5f;
        // One repeat of the stripes covers 0.32 * 1.1 * 32, about 11.26 m, so stripes keep their
        // width whatever the shop's.
        float u = width / (CourseLength * 1.1f * 32f);
        float vt = WindowAtlas.V(WindowAtlas.AwningStripes, 0.1f), vb = WindowAtlas.V(WindowAtlas.AwningStripes, 0.9f);
        var backL = f.Point(x0, y, hd + 0.12f);
        var backR = f.Point(x1, y, hd + 0.12f);
        var frontL = f.Point(x0, y - drop, hd + 0.12f + reach);
        var frontR = f.Point(x1, y - drop, hd + 0.12f + reach);
        // Seen from the street the building's left is the viewer's right.
        w.Quad(frontR, backR, backL, frontL, colour, new Vector2(0, vb), new Vector2(0, vt), new Vector2(u, vt), new Vector2(u, vb));
        // The same cloth with its corners in reverse order, to be seen from below. U is reversed
        // with them, so the stripes match on both faces.
        w.Quad(frontL, backL, backR, frontR, Tint.Scale(colour, 0.7f), new Vector2(u, vb), new Vector2(u, vt), new Vector2(0, vt), new Vector2(0, vb));
        var down = new Vector3(0, -valance, 0);
        w.Quad(frontR + down, frontR, frontL, frontL + down, colour, new Vector2(0, vb), new Vector2(0, vt), new Vector2(u, vt), new Vector2(u, vb));
        w.Quad(frontL + down, frontL, frontR, frontR + down, Tint.Scale(colour, 0.7f), WindowAtlas.Plain);
    }

    private static void FlatRoof(GeometryWriter w, in Frame f, Building b, Color wall)
    {
        float h = b.Height, hw = b.Width * 0.5f, hd = b.Depth * 0.5f;
        float deck = h - ParapetDrop;
        var roof = Tint.Of(b.RoofColour);
        // Half sizes of the deck inside the parapet; the building must be wider and deeper than
        // two parapet thicknesses for these to stay positive.
        float iw = hw - Parapet, id = hd - Parapet;
        w.Quad(f.Point(-iw, deck, -id), f.Point(-iw, deck, id), f.Point(iw, deck, id), f.Point(iw, deck, -id), roof, WindowAtlas.Plain);
        var inner = Tint.Scale(wall, 0.72f);
        // Inner faces of the parapet, each seen from the middle of the roof.
        w.Quad(f.Point(-iw, deck, id), f.Point(-iw, h, id), f.Point(iw, h, id), f.Point(iw, deck, id), inner, WindowAtlas.Wall);
        w.Quad(f.Point(iw, deck, -id), f.Point(iw, h, -id), f.Point(-iw, h, -id), f.Point(-iw, deck, -id), inner, WindowAtlas.Wall);
        w.Quad(f.Point(iw, deck, id), f.Point(iw, h, id), f.Point(iw, h, -id), f.Point(iw, deck, -id), inner, WindowAtlas.Wall);
        w.Quad(f.Point(-iw, deck, -id), f.Point(-iw, h, -id), f.Point(-iw, h, id), f.Point(-iw, deck, id), inner, WindowAtlas.Wall);
        // Coping along the top of the parapet.
        var coping = Tint.Mix(Tint.Of(b.Colour), new Color(0.78f, 0.77f, 0.74f), 0.55f);
        // The two end strips run the full depth and the other two fit between them, so no corner
        // is covered twice.
        w.Quad(f.Point(-hw, h, -hd), f.Point(-hw, h, hd), f.Point(-iw, h, hd), f.Point(-iw, h, -hd), coping, WindowAtlas.Plain);
        w.Quad(f.Point(iw, h, -hd), f.Point(iw, h, hd), f.Point(hw, h, hd), f.Point(hw, h, -hd), coping, WindowAtlas.Plain);
        w.Quad(f.Point(-iw, h, id), f.Point(-iw, h, hd), f.Point(iw, h, hd), f.Point(iw, h, id), coping, WindowAtlas.Plain);
        w.Quad(f.Point(-iw, h, -hd), f.Point(-iw, h, -id), f.Point(iw, h, -id), f.Point(iw, h, -hd), coping, WindowAtlas.Plain);
        if (b.Width * b.Depth > 180f && b.Height > 9f)
        {
            // A plant room or lift housing somewhere on the roof.
            float pick = Tint.Hash(b.Id, 23);
            var size = new Vector3(MathF.Min(6f, b.Width * 0.3f), 1.8f + MathF.Abs(pick) * 1.6f, MathF.Min(5f, b.Depth * 0.3f));
            // The hash moves the box about the deck but keeps it 0.5 m clear of the parapet. On a
            // 20 m wide building the box is 6 m wide, its centre moves at most 9.75 - 3 - 0.5 =
            // 6.25 m, and its edge stops at 9.25 m.
            var at = new Vector3(pick * (iw - size.X * 0.5f - 0.5f), deck + size.Y * 0.5f, Tint.Hash(b.Id, 29) * (id - size.Z * 0.5f - 0.5f));
            w.Box(f, at, size, Tint.Scale(Tint.Mix(Tint.Of(b.Colour), new Color(0.6f, 0.6f, 0.6f), 0.6f), 0.9f), WindowAtlas.Plain);
        }
    }

    private static void PitchedRoof(GeometryWriter w, in Frame f, Building b, Color wall)
    {
        // The extra 0.2 m carries the roof past the gable walls, which stay at the true half
        // width.
        float h = b.Height, hw = b.Width * 0.5f + 0.2f, hd = b.Depth * 0.5f, r = b.RoofHeight;
        float run = hd + Eaves;
        // Continues the slope past the wall, so that the roof still meets the wall top exactly.
        // With a half depth of 5 m and a rise of 3 m, the eaves hang 3 * 0.35 / 5 = 0.21 m lower.
        float dropAtEaves = r * Eaves / hd;
        float ey = h - dropAtEaves;
        var roof = Tint.Of(b.RoofColour);
        var ridgeTone = Tint.Scale(roof, 1.06f);
        float slope = MathF.Sqrt(run * run + (r + dropAtEaves) * (r + dropAtEaves));
        // U runs up the slope, so the courses lie level; one repeat is 0.32 * 32 = 10.24 m. The
        // roof above has a slope of about 6.24 m and so uses 0.61 of it.
        float u = slope / (CourseLength * 32f);
        float vt = WindowAtlas.V(WindowAtlas.RoofCourses, 0.2f), vAcross = WindowAtlas.V(WindowAtlas.RoofCourses, 0.8f);
        var ridgeL = f.Point(-hw, h + r, 0);
        var ridgeR = f.Point(hw, h + r, 0);
        // Front slope, seen from the street: the building's left is the viewer's right.
        w.Quad(f.Point(hw, ey, run), ridgeR, ridgeL, f.Point(-hw, ey, run), roof, ridgeTone,
            new Vector2(0, vt), new Vector2(u, vt), new Vector2(u, vAcross), new Vector2(0, vAcross));
        w.Quad(f.Point(-hw, ey, -run), ridgeL, ridgeR, f.Point(hw, ey, -run), roof, ridgeTone,
            new Vector2(0, vt), new Vector2(u, vt), new Vector2(u, vAcross), new Vector2(0, vAcross));
        // Undersides of the eaves, seen from the street below.
        var soffit = Tint.Scale(wall, 0.55f);
        // Lies in the same plane as the slope above, from the eaves' edge to the wall top, with
        // its corners ordered to face down.
        w.Quad(f.Point(hw, ey, run), f.Point(-hw, ey, run), f.Point(-hw, h, hd), f.Point(hw, h, hd), soffit, WindowAtlas.Plain);
        w.Quad(f.Point(-hw, ey, -run), f.Point(hw, ey, -run), f.Point(hw, h, -hd), f.Point(-hw, h, -hd), soffit, WindowAtlas.Plain);
        // Gable ends in the wall colour.
        float gx = b.Width * 0.5f;
        w.Triangle(f.Point(gx, h, -hd), f.Point(gx, h + r, 0), f.Point(gx, h, hd), Tint.Scale(wall, 0.97f), WindowAtlas.Wall);
        w.Triangle(f.Point(-gx, h, hd), f.Point(-gx, h + r, 0), f.Point(-gx, h, -hd), Tint.Scale(wall, 0.97f), WindowAtlas.Wall);
        // Houses always get a chimney, other pitched roofs only when their hash is high enough.
        if (b.Style == BuildingStyle.House || Tint.Hash(b.Id, 31) > 0.2f)
        {
            float side = Tint.Hash(b.Id, 37) > 0 ? 1f : -1f;
            float cx = side * (hw - 1.2f);
            float cz = -hd * 0.35f;
            // Height of the rear slope at the chimney, less 0.3 m so that its foot is sunk into
            // the tiles and no gap shows on the downhill side. With walls of 6 m and a rise of 3
            // m, it starts at 6 + 3 * 0.65 - 0.3 = 7.65 m and ends at 9.25 m, just above the 9 m
            // ridge.
            float baseY = h + r * (1f - MathF.Abs(cz) / hd) - 0.3f;
            w.Box(f, new Vector3(cx, baseY + 0.8f, cz), new Vector3(0.6f, 1.6f, 0.7f), Tint.Scale(Tint.Of(b.Colour), 0.8f), WindowAtlas.Plain);
        }
    }
}
