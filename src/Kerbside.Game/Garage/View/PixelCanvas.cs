/*
 * Paints shapes into a float RGBA buffer and turns the result into bytes or a texture. Most shapes
 * supply a bounding box and a signed distance function to Paint, which works out how much of each
 * pixel is covered and either blends the colour in or cuts alpha away. Lines, arcs and stars are
 * reduced to segments or polygons first, while VerticalGradient blends whole pixels directly.
 * Calls take effect in order, so later shapes lie over earlier ones and an erase affects just what
 * is already there.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// A small software painter for the garage's icons and pictures: anti-aliased circles, rings, rounded
/// rectangles, polygons, strokes and gradients composited over each other, in pixels with the origin at
/// the top-left corner.
/// </summary>
/// <remarks>Each shape is painted from its signed distance, so edges are smooth at any size without supersampling.</remarks>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel, rows from the top, with alpha not multiplied into the colour. A new
    /// array is zeroed, so the canvas starts fully transparent.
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

    /// <summary>
    /// Overwrites each pixel without blending, so a transparent colour really does empty the
    /// canvas.
    /// </summary>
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

    public void Circle(float cx, float cy, float r, Color color) =>
        Paint(cx - r, cy - r, cx + r, cy + r, color, p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>
    /// The radius runs along the middle of the band: radius 20 with thickness 4 paints from 18 to
    /// 22. The box passed to Paint is a little larger than needed.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color) =>
        Paint(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, color,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f);

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        // The inner box left after taking the corner radius off each side. Keep the radius at or
        // below half the shorter side so that neither component goes negative.
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(x, y, x + w, y + h, color, p => RoundedRectDistance(p, centre, half, radius));
    }

    public void Rect(float x, float y, float w, float h, Color color) => RoundedRect(x, y, w, h, 0f, color);

    /// <summary>Cuts a round hole: what is under the disc becomes transparent.</summary>
    public void Erase(float cx, float cy, float r) =>
        Paint(cx - r, cy - r, cx + r, cy + r, Color.Clear, p => Vector2.Distance(p, new Vector2(cx, cy)) - r, erase: true);

    /// <summary>Cuts a (rounded) rectangular hole.</summary>
    public void EraseRoundedRect(float x, float y, float w, float h, float radius)
    {
        // Same geometry as RoundedRect. The colour passed on is ignored, because the erase path
        // scales alpha and never blends.
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        Paint(x, y, x + w, y + h, Color.Clear, p => RoundedRectDistance(p, centre, half, radius), erase: true);
    }

    /// <summary>A stroke with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Color color)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        // The distance to the segment less half the width gives the round ends. When both points
        // coincide, the stroke becomes a dot of that width.
        var r = width * 0.5f;
        Paint(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color,
            p => DistanceToSegment(p, a, b) - r);
    }

    /// <summary>A connected stroke through the points.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // The round ends of neighbouring segments overlap and so close the joints. Fewer than two
        // points paint nothing.
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width, color);
    }

    /// <summary>An arc of a circle from one angle to another (degrees, 0 right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, float width, Color color)
    {
        // About one segment per 6 degrees and at least four: 90 degrees gives 15, while 10 degrees
        // would give 1 and is raised to 4.
        var steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 6f));
        Span<Vector2> points = stackalloc Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // Rows grow downwards, so increasing angles turn clockwise. An end angle below the
            // start sweeps the other way.
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polyline(points, width, color);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // Fewer than three points enclose no area. This check also guarantees that PolygonDistance
        // has a first vertex to read.
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        // A span cannot be captured by a lambda, so the points are copied to an array.
        var copy = points.ToArray();
        Paint(minX, minY, maxX, maxY, color, p => PolygonDistance(p, copy));
    }

    /// <summary>A regular star with <paramref name="tips"/> points, the first pointing up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int tips, Color color)
    {
        // Points alternate between the outer and inner radius, starting straight up at -90
        // degrees. With five tips the step is 36 degrees. One tip gives two points, which Polygon
        // ignores.
        Span<Vector2> points = stackalloc Vector2[tips * 2];
        for (int i = 0; i < tips * 2; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(points, color);
    }

    /// <summary>A rectangle fading from one colour at the top to another at the bottom.</summary>
    public void VerticalGradient(float x, float y, float w, float h, Color top, Color bottom)
    {
        // Bounds are widened to whole pixels and clipped to the canvas. Pixels get full coverage,
        // so unlike the other shapes a fractional edge is not smoothed.
        int x0 = Math.Max(0, (int)x), x1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(0, (int)y), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
        {
            // The colour is sampled at the middle of the row: for a height of 100 starting at 0,
            // the first row uses 0.005 and the last 0.995.
            var c = Color.Lerp(top, bottom, Math.Clamp((py + 0.5f - y) / h, 0f, 1f));
            for (int px = x0; px < x1; px++) Blend(px, py, c, 1f);
        }
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_rgba.Length];
        // Rounds to the nearest step and clamps, so 0.5 becomes 128 and a channel above 1 stays at
        // 255 instead of wrapping round.
        for (int i = 0; i < _rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return bytes;
    }

    /// <summary>
    /// ToBytes makes a new array on each call, so painting afterwards does not alter a texture
    /// already returned.
    /// </summary>
    public Texture ToTexture() => new(Width, Height) { Pixels = ToBytes(), Repeat = false };

    /// <summary>
    /// The distance function must be negative inside the shape and positive outside, in pixels. The
    /// box only limits the work, but it must contain the shape or parts are cut off.
    /// </summary>
    private void Paint(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> distance, bool erase = false)
    {
        // One extra pixel on each side leaves room for the soft edge. Clipping to the canvas keeps
        // the indices valid, and a shape wholly outside leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Measured at the pixel's centre: a distance of 0 gives half coverage, -0.5 or
                // less gives full, and 0.5 or more gives none.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage <= 0f) continue;
                // Reduces alpha by the covered share and leaves the colour alone: alpha 0.8 at
                // half coverage becomes 0.4.
                if (erase) _rgba[(y * Width + x) * 4 + 3] *= 1f - coverage;
                else Blend(x, y, color, coverage);
            }
    }

    // Straight-alpha "over".
    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        var dstA = _rgba[i + 3];
        var outA = a + dstA * (1f - a);
        // Nothing visible results, and going on would divide by zero.
        if (outA <= 0f) return;
        // Weights both colours by their alpha, then divides by the result to keep alpha separate.
        // White at half coverage over opaque black gives 0.5; over an empty pixel it stays 1 with
        // alpha 0.5, so edges don't darken.
        _rgba[i] = (c.R * a + _rgba[i] * dstA * (1f - a)) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * dstA * (1f - a)) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * dstA * (1f - a)) / outA;
        _rgba[i + 3] = outA;
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // Taking the absolute value folds the four quadrants into one. In a 100 by 40 rectangle
        // with radius 10, half is (40, 10), so the centre gives q = (-40, -10) and a distance of
        // -10 - 10 = -20, the depth below the nearest edge.
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point on the segment: from (0, 0) to (10, 0), the point (13,
        // 4) projects to 1.3, is held at 1 and gives a distance of 5. A segment of almost no
        // length uses its start, avoiding a division by zero.
        var t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        // Kept squared through the loop so that a single square root at the end is enough.
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // j trails i and starts at the last vertex, so the closing edge is included without
        // repeating the first point.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The lower limit on the divisor covers repeated points, whose edge has zero length.
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Even-odd test: each edge crossed to the right of the point flips the state, which is
            // why winding doesn't matter and concave shapes work. The first condition rejects
            // horizontal edges, so the division that follows never has a zero divisor.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
