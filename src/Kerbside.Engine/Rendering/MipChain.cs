namespace Kerbside.Engine.Rendering;

/// <summary>
/// A picture's mip levels made on the CPU: each level halves the last (never below one pixel) and
/// averages each 2×2 block channel by channel, as a GPU's mipmap generation does. Levels are stored one after the other,
/// largest first, in the layout raylib uploads from.
/// </summary>
/// <remarks>
/// PERF: the software renderer's first mipmap generation on the GPU costs 100–150 ms (it builds the
/// blit it uses); the same levels made here cost about a millisecond for a 512-pixel picture.
/// </remarks>
public static class MipChain
{
    /// <summary>The levels of an RGBA picture, <paramref name="rgba"/> itself first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels) => Build(rgba, width, height, 4, out levels);

    /// <summary>The levels of a picture of <paramref name="channels"/> bytes a pixel (grey and alpha: 2).</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, int channels, out int levels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A pixel needs at least one byte.");
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        if (rgba.Length < width * height * channels) throw new ArgumentException("Fewer pixels than the size says.", nameof(rgba));
        long total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        rgba[..(width * height * channels)].CopyTo(chain);
        int src = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * channels;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * channels, b = src + (y0 * sw + x1) * channels;
                    int c = src + (y1 * sw + x0) * channels, d = src + (y1 * sw + x1) * channels;
                    int o = dst + (y * dw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
