using System.Numerics;
using Kerbside.Engine.Imaging;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>
/// Tiling grey-scale pictures for the ground surfaces: vertex colours give the colour, these give the
/// grain (asphalt), the slab joints (paving) and the tufts (grass). Painted once per process.
/// </summary>
internal static class SurfaceTextures
{
    /// <summary>Metres covered by one repeat of each picture.</summary>
    public const float AsphaltTile = 6f;
    public const float PavingTile = 2.4f;
    public const float GrassTile = 8f;

    private static readonly Lock Gate = new();
    private static Texture? _asphalt;
    private static Texture? _paving;
    private static Texture? _grass;

    public static Texture Asphalt
    {
        get
        {
            lock (Gate)
            {
                return _asphalt ??= Make(128, (x, y, n) => 0.9f + 0.07f * n.Fine + 0.05f * n.Broad);
            }
        }
    }

    /// <summary>Four by four slabs of 0.6 m with darker joints, each slab a little lighter or darker.</summary>
    public static Texture Paving
    {
        get
        {
            lock (Gate)
            {
                return _paving ??= MakePaving();
            }
        }
    }

    public static Texture Grass
    {
        get
        {
            lock (Gate)
            {
                return _grass ??= Make(128, (x, y, n) => 0.86f + 0.1f * n.Fine + 0.1f * n.Broad);
            }
        }
    }

    private static Texture MakePaving()
    {
        const int cell = 32;
        var slab = new Random(31);
        var shades = new float[16];
        for (int i = 0; i < shades.Length; i++)
        {
            shades[i] = 0.9f + (float)slab.NextDouble() * 0.1f;
        }
        return Make(128, (x, y, n) => x % cell == 0 || y % cell == 0 ? 0.72f : shades[(y / cell) * 4 + x / cell] + 0.04f * n.Fine);
    }

    private readonly record struct Noise(float Fine, float Broad);

    private static Texture Make(int size, Func<int, int, Noise, float> shade)
    {
        var fine = new Random(size * 7 + 1);
        var lattice = new float[8, 8];
        for (int j = 0; j < 8; j++)
        {
            for (int i = 0; i < 8; i++)
            {
                lattice[i, j] = (float)fine.NextDouble() * 2f - 1f;
            }
        }
        var px = new PixelCanvas(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var n = new Noise((float)fine.NextDouble() * 2f - 1f, Broad(lattice, x * 8f / size, y * 8f / size));
                var v = Math.Clamp(shade(x, y, n), 0f, 1f);
                px.Set(x, y, new Color(v, v, v));
            }
        }
        return new Texture(size, size) { Pixels = px.ToBytes(), Repeat = true, Smooth = true };
    }

    // Smooth value noise on a wrapping 8x8 lattice, so the picture tiles without a seam.
    private static float Broad(float[,] lattice, float u, float v)
    {
        int i = (int)MathF.Floor(u), j = (int)MathF.Floor(v);
        float fu = u - i, fv = v - j;
        fu = fu * fu * (3 - 2 * fu);
        fv = fv * fv * (3 - 2 * fv);
        float a = lattice[i & 7, j & 7], b = lattice[(i + 1) & 7, j & 7];
        float c = lattice[i & 7, (j + 1) & 7], d = lattice[(i + 1) & 7, (j + 1) & 7];
        return a + (b - a) * fu + (c - a) * fv + (a - b - c + d) * fu * fv;
    }
}
