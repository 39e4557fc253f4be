/*
 * Paints pictures into a float buffer that is turned into bytes once at the end. Each shape method
 * walks the pixels around its shape, works out how much of each one is covered and hands that to
 * Blend, which mixes the colour in and drops pixels off the canvas. Gradient and Text go through
 * Rect, and Disc through Ring. Paint order matters, since each call blends over what earlier calls
 * left, and Noise changes only what is already painted. ToBytes reads the result without altering
 * it.
 */
namespace Kerbside.Game.Bus.Models;

/// <summary>
/// An RGBA picture to paint in code: rectangles, polygons, discs, rings and lines with soft edges, blended
/// over what is there, and a small block font for fleet names and numbers.
/// </summary>
/// <remarks>Rows run from the top; colours are 0..1 floats until <see cref="ToBytes"/>.</remarks>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel in R, G, B, A order, row after row. On a canvas 10 wide, pixel (3, 2)
    /// starts at (2 * 10 + 3) * 4 = 92. A new canvas is all zeros, so it starts as transparent
    /// black.
    /// </summary>
    private readonly float[] _rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public readonly record struct Rgba(float R, float G, float B, float A = 1f)
    {
        public static Rgba Hex(string hex)
        {
            var c = Kerbside.Engine.Rendering.Color.FromHex(hex);
            return new Rgba(c.R, c.G, c.B, c.A);
        }

        public Rgba With(float a) => this with { A = a };
        /// <summary>
        /// Clamping lets k above 1 brighten without leaving the 0..1 range; alpha is kept.
        /// </summary>
        public Rgba Shade(float k) => new(Math.Clamp(R * k, 0f, 1f), Math.Clamp(G * k, 0f, 1f), Math.Clamp(B * k, 0f, 1f), A);
        /// <summary>
        /// t is not clamped here, so values outside 0..1 extrapolate; Gradient clamps its own
        /// before calling.
        /// </summary>
        public Rgba Mix(Rgba o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
    }

    public void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison rejects both sides.
        // The shape methods rely on this and do not clip their loops.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = c.A * coverage;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        _rgba[i] += (c.R - _rgba[i]) * a;
        _rgba[i + 1] += (c.G - _rgba[i + 1]) * a;
        _rgba[i + 2] += (c.B - _rgba[i + 2]) * a;
        // Alpha moves towards 1, not towards c.A, so painting only ever adds opacity. Two coats at
        // 0.5 over an empty pixel give 0.5, then 0.75.
        _rgba[i + 3] += (1f - _rgba[i + 3]) * a;
    }

    public (float R, float G, float B) Get(int x, int y)
    {
        // Coordinates outside the canvas read the nearest edge pixel. The canvas must be at least
        // 1 by 1, as Math.Clamp throws when the upper bound is below the lower.
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Fills the rectangle [x0, x1) × [y0, y1) with soft edges at fractional borders.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Rgba c)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (var y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
        {
            // Coverage is the row share times the column share: a corner pixel half covered each
            // way gets 0.25.
            var cy = Overlap(y, y0, y1);
            for (var x = (int)MathF.Floor(x0); x < (int)MathF.Ceiling(x1); x++)
                Blend(x, y, c, cy * Overlap(x, x0, x1));
        }
    }

    /// <summary>A vertical gradient over a rectangle, <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(float x0, float y0, float x1, float y1, Rgba top, Rgba bottom)
    {
        for (var y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
        {
            // Colour is sampled at the row's centre, so four rows from 0 to 4 get t = 0.125,
            // 0.375, 0.625 and 0.875. The floor of 1 on the height avoids dividing by zero.
            var t = Math.Clamp((y + 0.5f - y0) / MathF.Max(1f, y1 - y0), 0f, 1f);
            // Trimming the row to y0 and y1 lets Rect soften fractional top and bottom borders.
            Rect(x0, MathF.Max(y, y0), x1, MathF.Min(y + 1, y1), top.Mix(bottom, t));
        }
    }

    /// <summary>A filled polygon (any simple shape), sampled four times per pixel for smooth edges.</summary>
    public void Polygon(ReadOnlySpan<(float X, float Y)> points, Rgba c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        for (var y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
            for (var x = (int)MathF.Floor(minX); x <= (int)MathF.Ceiling(maxX); x++)
            {
                var hits = 0;
                // The bits of s pick the sample: bit 0 moves it right and bit 1 down, giving
                // offsets of 0.25 and 0.75 on each axis. Three hits out of four blend at 0.75.
                for (int s = 0; s < 4; s++)
                    if (Inside(points, x + 0.25f + (s & 1) * 0.5f, y + 0.25f + (s >> 1) * 0.5f)) hits++;
                if (hits > 0) Blend(x, y, c, hits / 4f);
            }
    }

    public void Disc(float cx, float cy, float r, Rgba c) => Ring(cx, cy, 0f, r, c);

    /// <summary>A ring between two radii (a disc when the inner is 0).</summary>
    public void Ring(float cx, float cy, float inner, float outer, Rgba c)
    {
        for (var y = (int)(cy - outer - 1); y <= (int)(cy + outer + 1); y++)
            for (var x = (int)(cx - outer - 1); x <= (int)(cx + outer + 1); x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Each edge fades over one pixel centred on its radius: with outer 5, a distance
                // of 4.5 gives 1, 5 gives 0.5 and 5.5 gives 0. The inner test is skipped at 0, or
                // a pixel centred on the middle would be only half covered.
                var cov = Math.Clamp(outer - d + 0.5f, 0f, 1f) * (inner <= 0f ? 1f : Math.Clamp(d - inner + 0.5f, 0f, 1f));
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    /// <summary>A straight line of the given width with rounded ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Rgba c)
    {
        var r = width * 0.5f;
        var dx = x1 - x0;
        var dy = y1 - y0;
        // The minimum keeps a zero-length line from dividing by zero; it is drawn as a round dot.
        var len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        for (var y = (int)(MathF.Min(y0, y1) - r - 1); y <= (int)(MathF.Max(y0, y1) + r + 1); y++)
            for (var x = (int)(MathF.Min(x0, x1) - r - 1); x <= (int)(MathF.Max(x0, x1) + r + 1); x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // t is the nearest point along the segment. Clamping it makes pixels beyond an end
                // measure their distance from that end point, which rounds the caps.
                var t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f);
                var ex = px - (x0 + dx * t);
                var ey = py - (y0 + dy * t);
                var cov = Math.Clamp(r - MathF.Sqrt(ex * ex + ey * ey) + 0.5f, 0f, 1f);
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    /// <summary>Fine grain, so large flat areas do not look like plastic.</summary>
    public void Noise(float x0, float y0, float x1, float y1, float amount, int seed)
    {
        var rng = new Random(seed);
        for (var y = (int)y0; y < (int)y1; y++)
            for (var x = (int)x0; x < (int)x1; x++)
            {
                // Skipped pixels draw no random number, so the grain for a seed depends on which
                // part of the area lies on the canvas.
                if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) continue;
                // One factor scales all three channels, so the grain changes brightness rather
                // than tint, and black stays black. An amount of 0.1 gives factors from 0.95 up to
                // 1.05.
                var k = 1f + (rng.NextSingle() - 0.5f) * amount;
                var i = (y * Width + x) * 4;
                _rgba[i] = Math.Clamp(_rgba[i] * k, 0f, 1f);
                _rgba[i + 1] = Math.Clamp(_rgba[i + 1] * k, 0f, 1f);
                _rgba[i + 2] = Math.Clamp(_rgba[i + 2] * k, 0f, 1f);
            }
    }

    /// <summary>Block letters <paramref name="size"/> pixels tall; returns the width drawn.</summary>
    public float Text(string text, float x, float y, float size, Rgba c, bool measureOnly = false)
    {
        var cell = size / 7f;
        var cursor = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (!BlockFont.Glyphs.TryGetValue(ch, out var rows))
            {
                // Characters without a glyph, the space among them, only advance by four cells.
                cursor += cell * 4f;
                continue;
            }
            if (!measureOnly)
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if (rows[r][col] == '#')
                            Rect(cursor + col * cell, y + r * cell, cursor + (col + 1) * cell, y + (r + 1) * cell, c);
            // Five columns plus one blank column between letters.
            cursor += cell * 6f;
        }
        // Takes off the blank column after the last letter: "AB" at size 7 advances 12 and returns
        // 11. An empty string returns minus one cell.
        return cursor - x - cell;
    }

    /// <summary>Text centred on <paramref name="cx"/>.</summary>
    public void TextCentred(string text, float cx, float y, float size, Rgba c)
    {
        // Measuring runs the same loop as drawing, so both widths agree; a width of 11 centred on
        // 50 starts at 44.5.
        var w = Text(text, 0f, 0f, size, c, measureOnly: true);
        Text(text, cx - w * 0.5f, y, size, c);
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < _rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return bytes;
    }

    /// <summary>
    /// Length of the pixel's span [cell, cell + 1) inside the range: pixel 1 against 1.25 to 3
    /// gives 0.75.
    /// </summary>
    private static float Overlap(int cell, float from, float to) => Math.Clamp(MathF.Min(cell + 1, to) - MathF.Max(cell, from), 0f, 1f);

    private static bool Inside(ReadOnlySpan<(float X, float Y)> poly, float x, float y)
    {
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is tested without repeating
        // the first point.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (xi, yi) = poly[i];
            var (xj, yj) = poly[j];
            // Flips for each edge crossed to the right of the point; an odd count means inside.
            // The first test also rules out horizontal edges, so the division never sees yj equal
            // to yi.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}

/// <summary>Five-by-seven block letters: enough for fleet names, numbers and destinations.</summary>
internal static class BlockFont
{
    /// <summary>
    /// Keys must be upper case because Text upper-cases its input. Each glyph needs seven rows of
    /// five characters, top row first, since Text indexes exactly that grid; '#' is painted.
    /// </summary>
    public static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        ['/'] = ["....#", "...#.", "...#.", "..#..", ".#...", ".#...", "#...."],
    };
}
