using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at their size, edges and centre stretched (panels, buttons).</summary>
    Sliced,
    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> (bars, gauges, countdown rings).</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>
/// A sprite, or a plain colour when there is no sprite; optionally sliced or filled, and with rounded
/// corners for sprite-less panels.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Nine-slice borders in sprite pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 SliceBorder { get; set; }

    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for slice borders (2 draws borders at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Corner radius in canvas units for a sprite-less simple image (rounded panels and buttons).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of an outline drawn inside the edge of a sprite-less simple image; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Soft drop shadow under a sprite-less simple image: how far it spreads, in canvas units; 0 for none.</summary>
    public float ShadowSize { get; set; }

    /// <summary>Shadow displacement in canvas units (+Y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, -8f);

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Pointers hit only where the sprite's alpha is at least this (0 hits everywhere in the rectangle).
    /// Needs the sprite's pixels in memory (<see cref="Texture.Pixels"/>); without them the image counts as opaque.
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>Whether the renderer should draw a rounded plain rectangle instead of geometry.</summary>
    public bool IsRoundedPlain => Sprite == null && Type == ImageType.Simple && (CornerRadius > 0f || OutlineWidth > 0f || ShadowSize > 0f);

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0f || Sprite == null) return true;
        var pixels = Sprite.Texture.Pixels;
        if (pixels == null) return true;
        if (!TryMapToSprite(RectTransform.Rect, localPoint, out var uv)) return false;

        var tex = Sprite.Texture;
        int px = (int)MathF.Floor(Sprite.X + uv.X * Sprite.Width);
        int py = (int)MathF.Floor(Sprite.Y + (1f - uv.Y) * Sprite.Height);
        px = Math.Clamp(px, 0, tex.Width - 1);
        py = Math.Clamp(py, 0, tex.Height - 1);
        int index = (py * tex.Width + px) * 4 + 3;
        if (index >= pixels.Length) return true;
        return pixels[index] / 255f >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>Appends the triangles of this image over <paramref name="rect"/> (its own rectangle, in its own space).</summary>
    public void BuildGeometry(Rect rect, List<UiVertex> into)
    {
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && SliceBorder != Vector4.Zero:
                ImageGeometry.AddSliced(into, rect, SliceBorder, new Vector2(Sprite.Width, Sprite.Height), PixelsPerUnitMultiplier, FillCenter);
                break;
            case ImageType.Filled:
                var drawn = DrawnRect(rect);
                if (FillMethod == FillMethod.Radial360) ImageGeometry.AddRadial(into, drawn, FillAmount, FillOrigin, FillClockwise);
                else ImageGeometry.AddLinearFill(into, drawn, FillAmount, FillMethod == FillMethod.Vertical, FillOrigin == 1);
                break;
            default:
                var r = DrawnRect(rect);
                ImageGeometry.AddQuad(into, r.Min, r.Max, Vector2.Zero, Vector2.One);
                break;
        }
    }

    /// <summary>The rectangle the sprite covers, after keeping its aspect.</summary>
    public Rect DrawnRect(Rect rect)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || Type == ImageType.Sliced) return rect;
        float aspect = Sprite.Width / Sprite.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    private bool TryMapToSprite(Rect rect, Vector2 local, out Vector2 uv)
    {
        uv = default;
        if (Type == ImageType.Sliced && SliceBorder != Vector4.Zero && Sprite != null)
        {
            var b = ImageGeometry.FitBorders(rect, SliceBorder / Math.Max(0.0001f, PixelsPerUnitMultiplier));
            uv = new Vector2(
                MapSlice(local.X - rect.X, rect.Width, b.X, b.Z, SliceBorder.X / Sprite.Width, SliceBorder.Z / Sprite.Width),
                MapSlice(local.Y - rect.Y, rect.Height, b.Y, b.W, SliceBorder.Y / Sprite.Height, SliceBorder.W / Sprite.Height));
            return true;
        }
        var r = DrawnRect(rect);
        if (!r.Contains(local)) return false;
        uv = (local - r.Min) / r.Size;
        return true;
    }

    // Maps a distance along one axis of a sliced rectangle to the sprite's 0..1 coordinate.
    private static float MapSlice(float d, float size, float startBorder, float endBorder, float startUv, float endUv)
    {
        if (d < startBorder) return startBorder <= 0 ? 0 : d / startBorder * startUv;
        if (d > size - endBorder) return endBorder <= 0 ? 1 : 1f - (size - d) / endBorder * endUv;
        float middle = size - startBorder - endBorder;
        if (middle <= 0) return startUv;
        return startUv + (d - startBorder) / middle * (1f - startUv - endUv);
    }
}

/// <summary>Triangle building for images: quads, nine-slices and fills.</summary>
public static class ImageGeometry
{
    public static void AddQuad(List<UiVertex> into, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var a = new UiVertex(min, uvMin);
        var b = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var c = new UiVertex(max, uvMax);
        var d = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    /// <summary>Borders (in canvas units) shrunk in proportion when the rectangle is smaller than two of them.</summary>
    public static Vector4 FitBorders(Rect rect, Vector4 border)
    {
        float sx = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        return new Vector4(border.X * sx, border.Y * sy, border.Z * sx, border.W * sy);
    }

    public static void AddSliced(List<UiVertex> into, Rect rect, Vector4 borderPixels, Vector2 spriteSize, float pixelsPerUnit, bool fillCenter)
    {
        var b = FitBorders(rect, borderPixels / Math.Max(0.0001f, pixelsPerUnit));
        Span<float> xs = stackalloc float[] { rect.X, rect.X + b.X, rect.XMax - b.Z, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + b.Y, rect.YMax - b.W, rect.YMax };
        Span<float> us = stackalloc float[] { 0f, borderPixels.X / spriteSize.X, 1f - borderPixels.Z / spriteSize.X, 1f };
        Span<float> vs = stackalloc float[] { 0f, borderPixels.Y / spriteSize.Y, 1f - borderPixels.W / spriteSize.Y, 1f };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                AddQuad(into, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
    }

    public static void AddLinearFill(List<UiVertex> into, Rect rect, float amount, bool vertical, bool fromEnd)
    {
        if (amount <= 0f) return;
        Vector2 min = rect.Min, max = rect.Max, uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (!vertical)
        {
            if (fromEnd) { min.X = rect.XMax - rect.Width * amount; uvMin.X = 1f - amount; }
            else { max.X = rect.X + rect.Width * amount; uvMax.X = amount; }
        }
        else
        {
            if (fromEnd) { min.Y = rect.YMax - rect.Height * amount; uvMin.Y = 1f - amount; }
            else { max.Y = rect.Y + rect.Height * amount; uvMax.Y = amount; }
        }
        AddQuad(into, min, max, uvMin, uvMax);
    }

    /// <summary>A pie sweep of <paramref name="amount"/> of a full turn around the centre, clipped to the rectangle.</summary>
    public static void AddRadial(List<UiVertex> into, Rect rect, float amount, int origin, bool clockwise)
    {
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * MathF.PI * 2f;
        var c = rect.Center;
        var half = rect.Size * 0.5f;

        // Break the sweep at every corner it passes, so each triangle's far side lies on one edge.
        Span<float> steps = stackalloc float[6];
        int n = 0;
        steps[n++] = 0f;
        float corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner };
        foreach (var ca in corners)
        {
            float along = Wrap(dir * (ca - start));
            if (along > 0f && along < sweep) steps[n++] = along;
        }
        steps[n++] = sweep;
        steps[..n].Sort();

        for (int i = 0; i + 1 < n; i++)
        {
            var p0 = EdgePoint(c, half, start + dir * steps[i]);
            var p1 = EdgePoint(c, half, start + dir * steps[i + 1]);
            into.Add(new UiVertex(c, new Vector2(0.5f, 0.5f)));
            into.Add(new UiVertex(p0, (p0 - rect.Min) / rect.Size));
            into.Add(new UiVertex(p1, (p1 - rect.Min) / rect.Size));
        }
    }

    private static float Wrap(float a)
    {
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    // Where a ray from the centre at `angle` leaves the rectangle.
    private static Vector2 EdgePoint(Vector2 c, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }
}
