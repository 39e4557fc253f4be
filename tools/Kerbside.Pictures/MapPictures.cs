/*
 * Paints three flags and three city views on pixel canvases, for a caller that goes through All
 * and invokes each picture's Paint. Shapes are laid down back to front, so the order of the calls
 * decides what covers what, and y grows downwards. The views scatter buildings, trees and glints
 * with a Random of fixed seed, which makes a picture come out the same on each run. Because one
 * generator is shared through a view, adding, removing or reordering a draw changes everything
 * random that follows it.
 */
using System.Numerics;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.Pictures;

/// <summary>One picture to write: its file name and how to paint it.</summary>
public sealed record MapPicture(string Name, Func<PixelCanvas> Paint);

/// <summary>The flags of the invented countries and the views of the three cities.</summary>
public static class MapPictures
{
    /// <summary>
    /// Flags are 3:2 and city views 16:9. Many coordinates below are plain pixels for these sizes,
    /// so changing a size does not rescale the drawing.
    /// </summary>
    private const int FlagWidth = 360, FlagHeight = 240;
    private const int CityWidth = 800, CityHeight = 450;

    /// <summary>
    /// Yields names with painters and paints nothing itself; a canvas is made only when Paint is
    /// called. Each city's flag takes the city's name with "Flag" added.
    /// </summary>
    public static IEnumerable<MapPicture> All()
    {
        yield return new("HarboursideFlag", MaravelFlag);
        yield return new("Harbourside", HarboursideView);
        yield return new("OldtownFlag", ValdoraFlag);
        yield return new("Oldtown", OldtownView);
        yield return new("PinehillFlag", NorrlandFlag);
        yield return new("Pinehill", PinehillView);
    }

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>Republic of Maravel: navy over teal with a white wave and a gold sun at the hoist.</summary>
    private static PixelCanvas MaravelFlag()
    {
        var c = new PixelCanvas(FlagWidth, FlagHeight);
        c.Rect(0, 0, FlagWidth, FlagHeight / 2f, C("#16315C"));
        c.Rect(0, FlagHeight / 2f, FlagWidth, FlagHeight / 2f, C("#14938F"));
        var wave = new List<Vector2>();
        // Samples the wave every 6 pixels about the seam at y = 120, swinging 9 either way. A full
        // wave is 2π × 38, about 239 pixels, so the flag shows one and a half.
        for (int x = 0; x <= FlagWidth; x += 6) wave.Add(new Vector2(x, FlagHeight / 2f + MathF.Sin(x / 38f) * 9f));
        c.Polyline(wave.ToArray(), 22, C("#F4F6F8"));
        c.Circle(78, 62, 34, C("#F6B93B"));
        // Twelve rays, 30° apart, run from radius 42 to 52, leaving a gap around the disc of
        // radius 34.
        for (int i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            c.Line(78 + MathF.Cos(a) * 42, 62 + MathF.Sin(a) * 42, 78 + MathF.Cos(a) * 52, 62 + MathF.Sin(a) * 52, 6, C("#F6B93B"));
        }
        return c;
    }

    /// <summary>Kingdom of Valdora: burgundy with a cream off-centre cross and a crown of three points.</summary>
    private static PixelCanvas ValdoraFlag()
    {
        var c = new PixelCanvas(FlagWidth, FlagHeight);
        c.Rect(0, 0, FlagWidth, FlagHeight, C("#7B1E3A"));
        c.Rect(104, 0, 40, FlagHeight, C("#F3E6C8"));
        c.Rect(0, 100, FlagWidth, 40, C("#F3E6C8"));
        // The gold bars are 20 wide and centred in the 40 wide cream ones (104 + 10 = 114). Both
        // cream bars must come first, or the level one would cut through the upright gold.
        c.Rect(114, 0, 20, FlagHeight, C("#C9A227"));
        c.Rect(0, 110, FlagWidth, 20, C("#C9A227"));
        Span<Vector2> crown = [new(250, 78), new(262, 40), new(278, 64), new(292, 30), new(306, 64), new(322, 40), new(334, 78)];
        c.Polygon(crown, C("#F3E6C8"));
        return c;
    }

    /// <summary>Federation of Norrland: forest green and snow white split on the diagonal, a pine on the white.</summary>
    private static PixelCanvas NorrlandFlag()
    {
        var c = new PixelCanvas(FlagWidth, FlagHeight);
        c.Rect(0, 0, FlagWidth, FlagHeight, C("#F4F6F8"));
        Span<Vector2> green = [new(0, FlagHeight), new(FlagWidth, 0), new(FlagWidth, FlagHeight)];
        c.Polygon(green, C("#1E6B45"));
        // A narrow blue band laid over the green along the diagonal, 40 pixels wide at the bottom
        // edge and 26 high at the right.
        Span<Vector2> blue = [new(0, FlagHeight), new(FlagWidth, 0), new(FlagWidth, 26), new(40, FlagHeight)];
        c.Polygon(blue, C("#2B5C8A"));
        Pine(c, 92, 150, 56, 110, C("#1E6B45"));
        return c;
    }

    private static PixelCanvas HarboursideView()
    {
        var c = new PixelCanvas(CityWidth, CityHeight);
        c.Gradient(0, 0, CityWidth, 320, C("#253A6B"), C("#F29D6B"));
        c.Circle(600, 250, 46, C("#FFD79A").WithAlpha(0.9f));
        // Both skylines and the glints on the sea draw from this one generator, in that order.
        var rng = new Random(3);
        // Towers of the business district, back row lighter (haze).
        Skyline(c, rng, 300, 90, 210, 38, 70, C("#53587A"), windows: false);
        // The front row stands 18 pixels lower and is painted second, so it hides the feet of the
        // back row.
        Skyline(c, rng, 318, 60, 170, 44, 86, C("#2F3553"), windows: true);
        // A harbour crane on the right.
        var crane = C("#1E2236");
        c.Line(690, 318, 690, 150, 10, crane);
        c.Line(630, 160, 790, 160, 8, crane);
        c.Line(690, 150, 760, 160, 4, crane);
        c.Line(770, 160, 770, 230, 3, crane);
        // The sea with the skyline's reflection.
        c.Gradient(0, 318, CityWidth, CityHeight, C("#2E4E7E"), C("#16263F"));
        // Next leaves out its upper bound, so glints lie at y 330 to 439, below the waterline at
        // 318, and are 20 to 59 long.
        for (int i = 0; i < 28; i++)
        {
            float x = rng.Next(0, CityWidth), y = 330 + rng.Next(0, 110);
            c.Line(x, y, x + 20 + rng.Next(0, 40), y, 2, C("#F6B77E").WithAlpha(0.35f));
        }
        // Lighthouse on the breakwater.
        c.Rect(60, 340, 190, 10, C("#1B2030"));
        // The tower ends at 342, two pixels into the breakwater that starts at 340, so no gap
        // shows between them.
        c.Rect(118, 250, 22, 92, C("#F4F6F8"));
        c.Rect(118, 280, 22, 14, C("#D64541"));
        c.Rect(118, 312, 22, 14, C("#D64541"));
        c.Circle(129, 244, 10, C("#FFE9A8"));
        return c;
    }

    private static PixelCanvas OldtownView()
    {
        var c = new PixelCanvas(CityWidth, CityHeight);
        c.Gradient(0, 0, CityWidth, 340, C("#6FA8DC"), C("#F7E3C1"));
        c.Circle(160, 90, 40, C("#FFF3D1"));
        var rng = new Random(5);
        // Cathedral with its spire, centre left.
        var stone = C("#8C6F5A");
        c.Rect(250, 200, 120, 160, stone);
        Span<Vector2> spire = [new(280, 200), new(310, 40), new(340, 200)];
        c.Polygon(spire, C("#6E5444"));
        c.Circle(310, 250, 18, C("#F3E6C8"));
        // Clock tower, right.
        c.Rect(560, 140, 54, 220, C("#9B7E66"));
        Span<Vector2> cap = [new(552, 140), new(587, 90), new(622, 140)];
        c.Polygon(cap, C("#3F6E5A"));
        c.Circle(587, 180, 16, C("#F3E6C8"));
        // Both hands start at the centre of the dial, which is the middle of the tower: 560 + 54 /
        // 2 = 587.
        c.Line(587, 180, 587, 170, 3, C("#3B2F28"));
        c.Line(587, 180, 595, 184, 3, C("#3B2F28"));
        // Rows of gabled houses in warm plaster colours.
        string[] walls = { "#D9A066", "#C96D4B", "#E8C39E", "#B85C38", "#D4B483", "#A4694B" };
        // The row at 380 is painted first and the nearer one, standing on the canvas's bottom
        // edge, partly covers it. The near row is darker and its houses are 10 pixels lower.
        for (int row = 0; row < 2; row++)
        {
            float baseY = row == 0 ? 380 : 450;
            // Starting at -20 lets the left edge cut the first house of the back row; the near row
            // starts at 10, so the two do not line up.
            float x = -20 + row * 30;
            while (x < CityWidth)
            {
                float w = 60 + rng.Next(0, 40), h = 70 + rng.Next(0, 50) - row * 10;
                var wall = C(walls[rng.Next(walls.Length)]);
                if (row == 1) wall = Color.Lerp(wall, Color.Black, 0.15f);
                c.Rect(x, baseY - h, w, h, wall);
                Span<Vector2> roof = [new(x - 6, baseY - h), new(x + w / 2f, baseY - h - 34), new(x + w + 6, baseY - h)];
                c.Polygon(roof, Color.Lerp(C("#8E3B2E"), Color.Black, row * 0.2f));
                // Windows stop short of the ground and the right wall. A back row house 60 wide
                // and 70 high has its top at 310, which gives rows at 324 and 350 and columns at
                // 10 and 32 from its left side.
                for (float wy = baseY - h + 14; wy < baseY - 24; wy += 26)
                    for (float wx = x + 10; wx < x + w - 16; wx += 22)
                        c.RoundedRect(wx, wy, 10, 14, 3, C("#3B4A5A"));
                x += w + 4;
            }
        }
        return c;
    }

    private static PixelCanvas PinehillView()
    {
        var c = new PixelCanvas(CityWidth, CityHeight);
        c.Gradient(0, 0, CityWidth, 300, C("#8EC5E8"), C("#E6F2F7"));
        // A snow-capped mountain behind.
        Span<Vector2> mountain = [new(250, 300), new(470, 70), new(700, 300)];
        c.Polygon(mountain, C("#7E93A8"));
        // The two lower outer corners lie close to the mountain's slopes at y = 122, and the
        // points between them make the ragged lower edge of the snow.
        Span<Vector2> snow = [new(420, 122), new(470, 70), new(520, 122), new(496, 112), new(470, 130), new(446, 112)];
        c.Polygon(snow, C("#F4F8FB"));
        // Rolling hills, far to near.
        Hill(c, 250, 70, C("#6C9A7A"));
        Hill(c, 300, 55, C("#4F8563"));
        var rng = new Random(9);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Next(0, CityWidth), y = 300 + rng.Next(-10, 30);
            Pine(c, x, y, 14 + rng.Next(0, 8), 40 + rng.Next(0, 30), C("#2E5E43"));
        }
        // A small town by the road.
        c.Rect(0, 360, CityWidth, 90, C("#3D6B4E"));
        string[] walls = { "#E8E2D0", "#C9D6DF", "#E3C28F", "#D98E73" };
        // The step draws its random number after the body has run. Houses are 50 to 65 wide and
        // start 70 to 99 apart, so at least 5 pixels stay between their walls.
        for (float x = 120; x < 700; x += 70 + rng.Next(0, 30))
        {
            var w = 50 + rng.Next(0, 16);
            c.Rect(x, 330, w, 40, C(walls[rng.Next(walls.Length)]));
            Span<Vector2> roof = [new(x - 4, 330), new(x + w / 2f, 306), new(x + w + 4, 330)];
            c.Polygon(roof, C("#5A3A2E"));
            c.Rect(x + 10, 342, 10, 12, C("#3B4A5A"));
        }
        c.Rect(0, 384, CityWidth, 26, C("#55595E"));
        // Dashes of 30 with gaps of 30, along the middle of the road: 384 + 13 = 397, the centre
        // of a 4 pixel line at 395.
        for (float x = 10; x < CityWidth; x += 60) c.Rect(x, 395, 30, 4, C("#F4F6F8"));
        // These larger, darker pines stand on the bottom edge and come last, so they pass in front
        // of the road and the houses.
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Next(0, CityWidth);
            Pine(c, x, 450, 24 + rng.Next(0, 10), 70 + rng.Next(0, 30), C("#1F4A33"));
        }
        return c;
    }

    /// <summary>
    /// Fills a row of blocks from x = 170 until one would start at 660 or beyond, so the last may
    /// reach past that. Sizes fall between the given least and most, and baseY is the foot of the
    /// row.
    /// </summary>
    private static void Skyline(PixelCanvas c, Random rng, float baseY, float minH, float maxH, float minW, float maxW, Color color, bool windows)
    {
        float x = 170;
        while (x < 660)
        {
            float w = minW + rng.NextSingle() * (maxW - minW), h = minH + rng.NextSingle() * (maxH - minH);
            c.Rect(x, baseY - h, w, h, color);
            // Next(3) gives 0, 1 or 2, so about two windows in three are lit. A lit one takes a
            // second draw for its brightness, so switching windows on or off alters the sizes of
            // the blocks after it.
            if (windows)
                for (float wy = baseY - h + 10; wy < baseY - 10; wy += 16)
                    for (float wx = x + 6; wx < x + w - 8; wx += 12)
                        if (rng.Next(3) > 0) c.Rect(wx, wy, 5, 8, C("#FFD27A").WithAlpha(0.55f + rng.NextSingle() * 0.4f));
            x += w + 4 + rng.NextSingle() * 8;
        }
    }

    /// <summary>
    /// Fills everything from a sine crest down to the canvas's bottom corners. The sine is moved
    /// into 0 to 1, so with baseY 250 and height 70 the crest runs between 180 and 250. baseY also
    /// shifts the phase, which keeps two hills from having the same outline.
    /// </summary>
    private static void Hill(PixelCanvas c, float baseY, float height, Color color)
    {
        var points = new List<Vector2> { new(0, CityHeight) };
        for (int x = 0; x <= CityWidth; x += 20)
            points.Add(new Vector2(x, baseY - height * (0.5f + 0.5f * MathF.Sin(x / 120f + baseY))));
        points.Add(new Vector2(CityWidth, CityHeight));
        c.Polygon(points.ToArray(), color);
    }

    /// <summary>
    /// Stands a tree with its foot at baseY, centred on x. The trunk goes first so the branches
    /// cover its top. Each tier is 45% of the height and starts 25% below the last, so they
    /// overlap. For the flag's pine (foot 150, half width 56, height 110) the tiers start at 40,
    /// 67.5 and 95 with half widths 33.6, 44.8 and 56, and the lowest ends at 144.5, leaving 5.5
    /// pixels of trunk in view.
    /// </summary>
    private static void Pine(PixelCanvas c, float x, float baseY, float halfWidth, float height, Color color)
    {
        c.Rect(x - 3, baseY - height * 0.2f, 6, height * 0.2f, C("#4A3426"));
        for (int tier = 0; tier < 3; tier++)
        {
            float top = baseY - height + tier * height * 0.25f;
            float w = halfWidth * (0.6f + tier * 0.2f);
            Span<Vector2> t = [new(x, top), new(x + w, top + height * 0.45f), new(x - w, top + height * 0.45f)];
            c.Polygon(t, color);
        }
    }
}
