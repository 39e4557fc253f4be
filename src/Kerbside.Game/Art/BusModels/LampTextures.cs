/*
 * Computes lamp and wet-glass pictures in code, with the shape held in the alpha channel over one
 * constant colour. Glow and pool pass a formula over 0..1 coordinates to a shared rasteriser,
 * while the wet glass stamps droplets into its own alpha buffer. Each is built on first access and
 * the same instance is handed out afterwards, so changing its pixels would affect every user.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>Soft pictures for lamp glows and the light a beam throws on the road, made once per process.</summary>
internal static class LampTextures
{
    private static readonly Lazy<Texture> GlowTexture = new(() => Make(64, 64, (u, v) =>
    {
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        // Distance is 1 at the middle of each edge and larger in the corners, so the clamp keeps
        // the corners fully clear. Halfway out, a is 0.5 and the result 0.25 * 0.8 = 0.2.
        var a = MathF.Max(0f, 1f - d);
        return a * a * (0.6f + 0.4f * a);
    }));

    // Seen from above with the lamp at the bottom edge: bright near the lamp, widening and fading ahead.
    private static readonly Lazy<Texture> PoolTexture = new(() => Make(64, 128, (u, v) =>
    {
        var ahead = 1f - v;
        // Half-width of the beam, from 0.18 at the lamp to 0.5 at the far end, where it just
        // reaches the picture's sides.
        var spread = 0.18f + 0.32f * ahead;
        var across = MathF.Abs(u - 0.5f) / spread;
        var side = MathF.Max(0f, 1f - across * across);
        // Rises over the first sixth, then fades to nothing; the peak is about 0.79.
        var along = MathF.Min(1f, ahead * 6f) * MathF.Pow(1f - ahead, 1.3f);
        return side * along;
    }));

    // Rain on glass: droplets of many sizes with bright rims and the odd streak, on a faint film.
    private static readonly Lazy<Texture> WetTexture = new(() =>
    {
        const int size = 256;
        var alpha = new float[size * size];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = 0.06f;
        // The fixed seed repeats the same droplets, so adding or reordering draws below changes
        // the whole picture.
        var rng = new Random(17);
        for (int n = 0; n < 420; n++)
        {
            var cx = rng.NextSingle() * size;
            var cy = rng.NextSingle() * size;
            // Cubing favours small droplets within 1.2 to 7.2 pixels.
            var r = 1.2f + MathF.Pow(rng.NextSingle(), 3f) * 6f;
            var streak = rng.NextSingle() < 0.12f ? 4f + rng.NextSingle() * 10f : 1f;
            for (var y = (int)(cy - r); y <= (int)(cy + r * streak); y++)
                for (var x = (int)(cx - r); x <= (int)(cx + r); x++)
                {
                    var dx = (x - cx) / r;
                    var dy = (y - cy) / (y > cy ? r * streak : r);
                    var d = dx * dx + dy * dy;
                    if (d > 1f) continue;
                    // Wraps droplets across the edges so the picture tiles; the second remainder
                    // is needed because -3 % 256 stays -3 in C#, and this gives 253.
                    var px = ((x % size) + size) % size;
                    var py = ((y % size) + size) % size;
                    var rim = d > 0.6f ? 0.75f : 0.35f;
                    alpha[py * size + px] = MathF.Max(alpha[py * size + px], rim);
                }
        }
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[i * 4] = 220;
            pixels[i * 4 + 1] = 232;
            pixels[i * 4 + 2] = 245;
            pixels[i * 4 + 3] = (byte)(alpha[i] * 255f);
        }
        return new Texture(size, size) { Pixels = pixels };
    });

    public static Texture Glow => GlowTexture.Value;
    public static Texture WetGlass => WetTexture.Value;
    public static Texture Pool => PoolTexture.Value;

    private static Texture Make(int w, int h, Func<float, float, float> alpha)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var a = Math.Clamp(alpha((x + 0.5f) / w, (y + 0.5f) / h), 0f, 1f);
                var i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        return new Texture(w, h) { Pixels = pixels, Repeat = false };
    }
}
