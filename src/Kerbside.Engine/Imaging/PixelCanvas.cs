using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Imaging;

/// <summary>
/// A picture painted in code: anti-aliased discs, rings, rounded rectangles, polygons, stars, strokes,
/// gradients and block letters, composited over each other in pixels with the origin at the top-left corner.
/// Icons, liveries and atlases are all painted on it.
/// </summary>
/// <remarks>
/// Colours stay 0..1 floats until <see cref="ToBytes"/>; shapes blend straight-alpha "over" what is there, so a
/// soft edge painted on a clear canvas keeps its own colour rather than fading towards black. Curved shapes are
/// painted from their signed distance, so edges are smooth at any size without supersampling.
/// </remarks>
public sealed class PixelCanvas
{
    private readonly float[] _rgba;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Clear(Color color)
    {
        for (int i = 0; i < Width * Height; i++)
        {
            _rgba[i * 4] = color.R;
            _rgba[i * 4 + 1] = color.G;
            _rgba[i * 4 + 2] = color.B;
            _rgba[i * 4 + 3] = color.A;
        }
    }

    /// <summary>Replaces one pixel outright (no blending); outside the picture it does nothing.</summary>
    public void Set(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        _rgba[i] = c.R;
        _rgba[i + 1] = c.G;
        _rgba[i + 2] = c.B;
        _rgba[i + 3] = c.A;
    }

    /// <summary>The colour at a pixel, clamped to the picture's edge.</summary>
    public Color Get(int x, int y)
    {
        var i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Lays <paramref name="c"/> over one pixel at the given coverage (straight-alpha "over").</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var a = c.A * coverage;
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var dstA = _rgba[i + 3];
        var outA = a + dstA * (1f - a);
        if (outA <= 0f) return;
        _rgba[i] = (c.R * a + _rgba[i] * dstA * (1f - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * dstA * (1f - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * dstA * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>Fills the rectangle [x0, x1) × [y0, y1), with soft edges at fractional borders.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (var y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
        {
            var cy = Overlap(y, y0, y1);
            for (var x = (int)MathF.Floor(x0); x < (int)MathF.Ceiling(x1); x++)
                Blend(x, y, c, cy * Overlap(x, x0, x1));
        }
    }

    /// <summary>A rectangle by its corner and size.</summary>
    public void Rect(float x, float y, float w, float h, Color color) => Fill(x, y, x + w, y + h, color);

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(x, y, x + w, y + h, color, p => RoundedRectDistance(p, centre, half, radius));
    }

    /// <summary>A vertical gradient over the rectangle [x0, x1) × [y0, y1), <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(float x0, float y0, float x1, float y1, Color top, Color bottom)
    {
        for (var y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
        {
            var t = Math.Clamp((y + 0.5f - y0) / MathF.Max(1f, y1 - y0), 0f, 1f);
            Fill(x0, MathF.Max(y, y0), x1, MathF.Min(y + 1, y1), Color.Lerp(top, bottom, t));
        }
    }

    public void Circle(float cx, float cy, float r, Color color) =>
        Paint(cx - r, cy - r, cx + r, cy + r, color, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>A ring of the given thickness centred on radius <paramref name="r"/>.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color) =>
        Paint(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, color,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f);

    /// <summary>Cuts a round hole: what is under the disc becomes transparent.</summary>
    public void Erase(float cx, float cy, float r) =>
        Paint(cx - r, cy - r, cx + r, cy + r, Color.Clear, p => Vector2.Distance(p, new Vector2(cx, cy)) - r, erase: true);

    /// <summary>Cuts a (rounded) rectangular hole.</summary>
    public void EraseRoundedRect(float x, float y, float w, float h, float radius)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(x, y, x + w, y + h, Color.Clear, p => RoundedRectDistance(p, centre, half, radius), erase: true);
    }

    /// <summary>Cuts a hole the shape of the polygon.</summary>
    public void ErasePolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        var (min, max) = BoundsOf(points);
        var copy = points.ToArray();
        Paint(min.X, min.Y, max.X, max.Y, Color.Clear, p => PolygonDistance(p, copy), erase: true);
    }

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        var r = width * 0.5f;
        Paint(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color,
            p => DistanceToSegment(p, a, b) - r);
    }

    /// <summary>A connected stroke through the points.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width, color);
    }

    /// <summary>An arc of a circle from one angle to another (degrees, 0 right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width, Color color)
    {
        var steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 6f));
        Span<Vector2> points = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polyline(points, width, color);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var (min, max) = BoundsOf(points);
        var copy = points.ToArray();
        Paint(min.X, min.Y, max.X, max.Y, color, p => PolygonDistance(p, copy));
    }

    /// <summary>A filled polygon given as coordinate pairs.</summary>
    public void Polygon(ReadOnlySpan<(float X, float Y)> points, Color color)
    {
        var copy = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) copy[i] = new Vector2(points[i].X, points[i].Y);
        Polygon(copy, color);
    }

    /// <summary>A regular star with <paramref name="tips"/> points, the first pointing up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int tips, Color color) =>
        Polygon(StarPoints(cx, cy, outer, inner, tips), color);

    /// <summary>The outline of a regular star, the first tip straight up (rows run downwards).</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return points;
    }

    /// <summary>Multiplies every pixel's colour by a gradient running down the picture (a fill's shading).</summary>
    public void TintRows(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var k = Color.Lerp(top, bottom, y / (float)Height);
            for (int x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                _rgba[i] *= k.R;
                _rgba[i + 1] *= k.G;
                _rgba[i + 2] *= k.B;
            }
        }
    }

    /// <summary>Fine grain, so large flat areas do not look like plastic.</summary>
    public void Noise(float x0, float y0, float x1, float y1, float amount, int seed)
    {
        var rng = new Random(seed);
        for (var y = (int)y0; y < (int)y1; y++)
            for (var x = (int)x0; x < (int)x1; x++)
            {
                if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) continue;
                var k = 1f + (rng.NextSingle() - 0.5f) * amount;
                var i = (y * Width + x) * 4;
                _rgba[i] = Math.Clamp(_rgba[i] * k, 0f, 1f);
                _rgba[i + 1] = Math.Clamp(_rgba[i + 1] * k, 0f, 1f);
                _rgba[i + 2] = Math.Clamp(_rgba[i + 2] * k, 0f, 1f);
            }
    }

    /// <summary>Block letters <paramref name="size"/> pixels tall; returns the width drawn.</summary>
    public float Text(string text, float x, float y, float size, Color c, bool measureOnly = false)
    {
        var cell = size / 7f;
        var cursor = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            if (!BlockFont.Glyphs.TryGetValue(ch, out var rows))
            {
                cursor += cell * 4f;
                continue;
            }
            if (!measureOnly)
                for (int r = 0; r < 7; r++)
                    for (int col = 0; col < 5; col++)
                        if (rows[r][col] == '#')
                            Fill(cursor + col * cell, y + r * cell, cursor + (col + 1) * cell, y + (r + 1) * cell, c);
            cursor += cell * 6f;
        }
        return cursor - x - cell;
    }

    /// <summary>Text centred on <paramref name="cx"/>.</summary>
    public void TextCentred(string text, float cx, float y, float size, Color c)
    {
        var w = Text(text, 0f, 0f, size, c, measureOnly: true);
        Text(text, cx - w * 0.5f, y, size, c);
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first; each pixel <paramref name="scale"/> texels square.</summary>
    public byte[] ToBytes(int scale = 1)
    {
        var bytes = new byte[_rgba.Length * scale * scale];
        int stride = Width * scale;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var src = (y * Width + x) * 4;
                for (int dy = 0; dy < scale; dy++)
                    for (int dx = 0; dx < scale; dx++)
                    {
                        var dst = ((y * scale + dy) * stride + x * scale + dx) * 4;
                        for (int k = 0; k < 4; k++) bytes[dst + k] = ToByte(_rgba[src + k]);
                    }
            }
        return bytes;
    }

    public Texture ToTexture() => new(Width, Height) { Pixels = ToBytes(), Repeat = false };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Paint(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> distance, bool erase = false)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f) continue;
                if (erase) _rgba[(y * Width + x) * 4 + 3] *= 1f - coverage;
                else Blend(x, y, color, coverage);
            }
    }

    private static float Overlap(int cell, float from, float to) => Math.Clamp(MathF.Min(cell + 1, to) - MathF.Max(cell, from), 0f, 1f);

    private static (Vector2 Min, Vector2 Max) BoundsOf(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
