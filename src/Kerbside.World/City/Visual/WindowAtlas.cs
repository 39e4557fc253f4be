using System.Numerics;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// The one texture every building and prop is drawn with: bands of facade, one floor tall and eight
/// window bays wide, stacked with plain bands for everything untextured. A facade row repeats its
/// band across the wall (texture coordinate U runs in bays / 8); vertex colours carry the wall colour.
/// </summary>
/// <remarks>
/// Facade bands paint the wall at <see cref="WallLevel"/> of full brightness so that sills and frames
/// can be lighter than the wall; facade vertices are brightened by <see cref="WallBoost"/> to match.
/// Every band's top and bottom rows are plain wall, so filtering never bleeds a neighbour's windows in.
/// </remarks>
internal static class WindowAtlas
{
    public const int Bays = 8;
    public const int BayPixels = 32;
    public const int BandPixels = 32;
    public const int BandCount = 16;
    public const int Width = Bays * BayPixels;
    public const int Height = BandCount * BandPixels;
    public const float WallLevel = 0.88f;

    /// <summary>Texels per painted pixel: frames and sills stay crisp up close without repainting the details finer.</summary>
    // PERF: 2 is crisper up close but costs the software renderer about a fifth of a frame in texture reads.
    private const int Sharpness = 1;
    public const float WallBoost = 1f / WallLevel;

    public const int White = 0;
    public const int BlankWall = 1;
    public const int OfficeGrid = 2;
    public const int OfficeRibbon = 3;
    public const int OfficeLobby = 4;
    public const int FlatsSash = 5;
    public const int FlatsTall = 6;
    public const int FlatsPairs = 7;
    public const int FlatsGround = 8;
    public const int HouseUpper = 9;
    public const int HouseGround = 10;
    public const int AwningStripes = 11;
    public const int ShopWindow = 12;

    /// <summary>Courses of roof tiles running across U (U climbs the slope, 32 courses per repeat).</summary>
    public const int RoofCourses = 13;

    /// <summary>The bay of a ground-floor band that holds the door.</summary>
    public const int DoorBay = 3;

    /// <summary>A texture coordinate inside the white band: untextured props keep their vertex colour.</summary>
    public static readonly Vector2 Plain = new(0.5f / Width, (White * BandPixels + BandPixels * 0.5f) / Height);

    /// <summary>A coordinate inside the blank wall band (plain wall at facade brightness).</summary>
    public static readonly Vector2 Wall = new(0.5f / Width, (BlankWall * BandPixels + BandPixels * 0.5f) / Height);

    private static Texture? _texture;
    private static readonly Lock Gate = new();

    /// <summary>The atlas, painted once per process.</summary>
    public static Texture Texture
    {
        get
        {
            lock (Gate)
            {
                return _texture ??= new Texture(Width * Sharpness, Height * Sharpness) { Pixels = Paint(), Repeat = true, Smooth = true };
            }
        }
    }

    /// <summary>Texture V of a band's top (0) to bottom (1) edge, kept half a texel inside the band.</summary>
    public static float V(int band, float fraction) => (band * BandPixels + 0.5f + fraction * (BandPixels - 1f)) / Height;

    /// <summary>Where the glass of a band's windows lies in a bay, as fractions (left, top, right, bottom); for lit windows.</summary>
    public static (float Left, float Top, float Right, float Bottom) Glass(int band) => band switch
    {
        OfficeGrid => (0.08f, 0.2f, 0.92f, 0.8f),
        OfficeRibbon => (0f, 0.25f, 1f, 0.78f),
        OfficeLobby => (0.05f, 0.12f, 0.95f, 0.9f),
        FlatsSash => (0.3f, 0.25f, 0.7f, 0.75f),
        FlatsTall => (0.33f, 0.16f, 0.67f, 0.8f),
        FlatsPairs => (0.16f, 0.25f, 0.84f, 0.72f),
        FlatsGround => (0.28f, 0.3f, 0.72f, 0.75f),
        HouseUpper => (0.3f, 0.28f, 0.7f, 0.72f),
        HouseGround => (0.28f, 0.35f, 0.72f, 0.75f),
        _ => (0.3f, 0.3f, 0.7f, 0.7f),
    };

    private static byte[] Paint()
    {
        var px = new PixelCanvas(Width, Height);
        var rng = new Random(4711);
        px.Fill(0, 0, Width, Height, Grey(1f));
        for (int band = 1; band < BandCount; band++)
        {
            int y0 = band * BandPixels;
            if (band is AwningStripes or ShopWindow or RoofCourses)
            {
                continue;
            }
            for (int y = y0; y < y0 + BandPixels; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    float n = (float)rng.NextDouble() * 0.03f - 0.015f;
                    px.Set(x, y, Grey(WallLevel + n));
                }
            }
        }
        for (int bay = 0; bay < Bays; bay++)
        {
            int x0 = bay * BayPixels;
            PaintOffice(px, rng, x0, OfficeGrid, mullions: 2);
            PaintRibbon(px, rng, x0);
            PaintLobby(px, rng, x0, bay == DoorBay);
            PaintPunched(px, rng, x0, FlatsSash, panesAcross: 2, panesDown: 1, sill: true, lintel: false);
            PaintPunched(px, rng, x0, FlatsTall, panesAcross: 2, panesDown: 3, sill: true, lintel: true);
            PaintPairs(px, rng, x0);
            if (bay == DoorBay)
            {
                PaintDoor(px, rng, x0, FlatsGround, 0.34f, 0.66f);
                PaintDoor(px, rng, x0, HouseGround, 0.36f, 0.64f);
            }
            else
            {
                PaintPunched(px, rng, x0, FlatsGround, panesAcross: 2, panesDown: 1, sill: true, lintel: false);
                PaintPunched(px, rng, x0, HouseGround, panesAcross: 2, panesDown: 2, sill: true, lintel: false);
            }
            PaintPunched(px, rng, x0, HouseUpper, panesAcross: 2, panesDown: 2, sill: true, lintel: false);
            PaintShopWindow(px, rng, x0);
        }
        PaintStripes(px);
        PaintCourses(px, rng);
        return px.ToBytes(Sharpness);
    }

    private static Color GlassColour(Random rng, float top, bool office)
    {
        // Reflected sky at the top of the pane, darker below; a few panes with blinds or curtains.
        var baseGlass = office ? new Color(0.42f, 0.52f, 0.62f) : new Color(0.3f, 0.35f, 0.42f);
        float r = (float)rng.NextDouble();
        if (r < 0.12f)
        {
            return new Color(0.78f, 0.76f, 0.7f) * (0.9f + top * 0.1f);
        }
        if (!office && r < 0.22f)
        {
            return new Color(0.62f, 0.5f, 0.4f);
        }
        return baseGlass * (0.85f + (float)rng.NextDouble() * 0.25f);
    }

    private static void Pane(PixelCanvas px, int x0, int y0, int x1, int y1, Color glass)
    {
        for (int y = y0; y < y1; y++)
        {
            float t = (y - y0) / (float)Math.Max(1, y1 - y0 - 1);
            var c = glass * (1.25f - 0.45f * t);
            for (int x = x0; x < x1; x++)
            {
                px.Set(x, y, c);
            }
        }
    }

    private static (int X0, int Y0, int X1, int Y1) Rect(int bayX, int band, int glassBand)
    {
        var (l, t, r, b) = Glass(glassBand);
        int y = band * BandPixels;
        return (bayX + (int)MathF.Round(l * BayPixels), y + (int)MathF.Round(t * BandPixels),
            bayX + (int)MathF.Round(r * BayPixels), y + (int)MathF.Round(b * BandPixels));
    }

    private static void PaintOffice(PixelCanvas px, Random rng, int bayX, int band, int mullions)
    {
        var (x0, y0, x1, y1) = Rect(bayX, band, band);
        px.Fill(x0 - 1, y0 - 1, x1 + 1, y1 + 1, Grey(0.55f));
        Pane(px, x0, y0, x1, y1, GlassColour(rng, 1f, true));
        for (int m = 1; m < mullions; m++)
        {
            int x = x0 + (x1 - x0) * m / mullions;
            px.Fill(x, y0, x + 1, y1, Grey(0.5f));
        }
        // Spandrel line between floors.
        px.Fill(bayX, band * BandPixels + BandPixels - 4, bayX + BayPixels, band * BandPixels + BandPixels - 2, Grey(0.74f));
    }

    private static void PaintRibbon(PixelCanvas px, Random rng, int bayX)
    {
        var (x0, y0, x1, y1) = Rect(bayX, OfficeRibbon, OfficeRibbon);
        Pane(px, x0, y0, x1, y1, GlassColour(rng, 1f, true));
        px.Fill(bayX, y0, bayX + 1, y1, Grey(0.55f));
        px.Fill(bayX + BayPixels / 2, y0, bayX + BayPixels / 2 + 1, y1, Grey(0.55f));
        px.Fill(bayX, y1, bayX + BayPixels, y1 + 1, Grey(1f));
    }

    private static void PaintLobby(PixelCanvas px, Random rng, int bayX, bool door)
    {
        var (x0, y0, x1, y1) = Rect(bayX, OfficeLobby, OfficeLobby);
        px.Fill(x0 - 1, y0 - 1, x1 + 1, y1 + 1, Grey(0.45f));
        Pane(px, x0, y0, x1, y1, door ? new Color(0.22f, 0.25f, 0.28f) : GlassColour(rng, 1f, true) * 0.8f);
        px.Fill((x0 + x1) / 2, y0, (x0 + x1) / 2 + 1, y1, Grey(0.45f));
        if (door)
        {
            px.Fill(x0, y0 + 6, x1, y0 + 7, Grey(0.45f));
        }
    }

    private static void PaintPunched(PixelCanvas px, Random rng, int bayX, int band, int panesAcross, int panesDown, bool sill, bool lintel)
    {
        var (x0, y0, x1, y1) = Rect(bayX, band, band);
        var frame = Grey(0.98f);
        px.Fill(x0 - 1, y0 - 1, x1 + 1, y1 + 1, Grey(0.7f));
        px.Fill(x0, y0, x1, y1, frame);
        Pane(px, x0 + 1, y0 + 1, x1 - 1, y1 - 1, GlassColour(rng, 1f, false));
        for (int k = 1; k < panesAcross; k++)
        {
            int x = x0 + (x1 - x0) * k / panesAcross;
            px.Fill(x, y0, x + 1, y1, frame);
        }
        for (int k = 1; k < panesDown; k++)
        {
            int y = y0 + (y1 - y0) * k / panesDown;
            px.Fill(x0, y, x1, y + 1, frame);
        }
        if (sill)
        {
            px.Fill(x0 - 2, y1 + 1, x1 + 2, y1 + 3, Grey(1f));
            px.Fill(x0 - 2, y1 + 3, x1 + 2, y1 + 4, Grey(0.66f));
        }
        if (lintel)
        {
            px.Fill(x0 - 2, y0 - 4, x1 + 2, y0 - 1, Grey(0.97f));
        }
    }

    private static void PaintPairs(PixelCanvas px, Random rng, int bayX)
    {
        var (x0, y0, x1, y1) = Rect(bayX, FlatsPairs, FlatsPairs);
        int mid = (x0 + x1) / 2;
        foreach (var (a, b) in new[] { (x0, mid - 2), (mid + 2, x1) })
        {
            px.Fill(a - 1, y0 - 1, b + 1, y1 + 1, Grey(0.62f));
            Pane(px, a, y0, b, y1, GlassColour(rng, 1f, false));
            px.Fill(a, (y0 + y1) / 2 - 4, b, (y0 + y1) / 2 - 3, Grey(0.9f));
        }
        px.Fill(x0 - 1, y1 + 1, x1 + 1, y1 + 2, Grey(0.95f));
    }

    private static void PaintDoor(PixelCanvas px, Random rng, int bayX, int band, float left, float right)
    {
        int y = band * BandPixels;
        int x0 = bayX + (int)(left * BayPixels), x1 = bayX + (int)(right * BayPixels);
        int y0 = y + (int)(0.18f * BandPixels), y1 = y + BandPixels - 1;
        var wood = new[] { new Color(0.35f, 0.22f, 0.16f), new Color(0.2f, 0.27f, 0.36f), new Color(0.22f, 0.32f, 0.24f), new Color(0.5f, 0.12f, 0.12f) }[rng.Next(4)];
        px.Fill(x0 - 2, y0 - 2, x1 + 2, y1, Grey(0.98f));
        px.Fill(x0, y0, x1, y1, wood);
        px.Fill(x0 + 2, y0 + 2, x1 - 2, y0 + 6, new Color(0.4f, 0.45f, 0.5f));
        px.Fill(x1 - 3, (y0 + y1) / 2 + 2, x1 - 2, (y0 + y1) / 2 + 3, new Color(0.85f, 0.75f, 0.4f));
    }

    private static void PaintShopWindow(PixelCanvas px, Random rng, int bayX)
    {
        // Drawn with a white vertex colour: these are the real colours of a lit display.
        int y = ShopWindow * BandPixels;
        px.Fill(bayX, y, bayX + BayPixels, y + BandPixels, new Color(0.16f, 0.17f, 0.18f));
        Pane(px, bayX + 2, y + 2, bayX + BayPixels - 2, y + BandPixels - 2, new Color(0.26f, 0.3f, 0.34f));
        for (int k = 0; k < 5; k++)
        {
            int w = 3 + rng.Next(6), h = 3 + rng.Next(8);
            int x = bayX + 3 + rng.Next(BayPixels - 6 - w);
            int yy = y + BandPixels - 3 - h - rng.Next(6);
            var c = new Color(0.45f + (float)rng.NextDouble() * 0.5f, 0.4f + (float)rng.NextDouble() * 0.45f, 0.3f + (float)rng.NextDouble() * 0.4f);
            px.Fill(x, yy, x + w, yy + h, c);
        }
        px.Fill(bayX + BayPixels / 2, y + 2, bayX + BayPixels / 2 + 1, y + BandPixels - 2, Grey(0.12f));
    }

    private static void PaintCourses(PixelCanvas px, Random rng)
    {
        // Each course: a dark line where it laps over the one below, then the tile face brightening upwards.
        int y0 = RoofCourses * BandPixels;
        for (int x = 0; x < Width; x++)
        {
            int k = x % 8;
            float v = k == 0 ? 0.62f : 0.84f + k * 0.02f;
            for (int y = y0; y < y0 + BandPixels; y++)
            {
                float jitter = (y / 4 + x / 8) % 3 == 0 ? -0.04f : 0f;
                px.Set(x, y, Grey(v + jitter + (float)rng.NextDouble() * 0.03f));
            }
        }
    }

    private static void PaintStripes(PixelCanvas px)
    {
        int y0 = AwningStripes * BandPixels;
        for (int x = 0; x < Width; x++)
        {
            var c = (x / 8) % 2 == 0 ? Grey(1f) : Grey(0.72f);
            for (int y = y0; y < y0 + BandPixels; y++)
            {
                px.Set(x, y, c);
            }
        }
    }

    private static Color Grey(float level) => new(level, level, level);
}
