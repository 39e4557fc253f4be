using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.UI;
using Raylib_cs;
using EngineColor = Kerbside.Engine.Rendering.Color;
using UiImage = Kerbside.Engine.UI.Image;
using UiRect = Kerbside.Engine.UI.Rect;
using UiText = Kerbside.Engine.UI.Text;

namespace Kerbside.Engine.Raylib.UI;

/// <summary>
/// Draws every enabled canvas over the 3D view, after the cameras: canvases by sort order, elements in
/// hierarchy order, masks as scissor rectangles, sprite-less panels as rounded rectangles, texts with the
/// system's TrueType fonts, and a focus ring around the widget the keyboard or gamepad has selected.
/// Registers the fonts' measurements as the runtime's <see cref="IFontMetrics"/>.
/// </summary>
public sealed class RaylibUiRenderer : IHostPlugin
{
    private readonly UiDrawList _drawList = new();
    private readonly List<UiVertex> _vertices = new();
    private readonly UiTextures _textures = new();
    private RaylibFonts? _fonts;
    private RaylibFonts.FontBake? _fontBake;
    private UiRect? _scissor;
    private int _screenHeight;

    /// <summary>Colour of the keyboard/gamepad focus ring.</summary>
    public EngineColor FocusColor { get; set; } = EngineColor.FromHex("#FFD35C");

    /// <summary>Lets the 3D renderer share its texture cache (return null for textures it does not know).</summary>
    public Func<Kerbside.Engine.Rendering.Texture, Texture2D?>? TextureResolver
    {
        get => _textures.Resolver;
        set => _textures.Resolver = value;
    }

    public string ResourceRoot
    {
        get => _textures.ResourceRoot;
        set => _textures.ResourceRoot = value;
    }

    /// <summary>Use the machine's TrueType fonts; when false (or none is found) raylib's built-in font is used.</summary>
    public bool UseSystemFonts { get; set; } = true;

    /// <summary>
    /// Starts rasterising the fonts on a worker; call before the window opens so the work overlaps it.
    /// Without it, <see cref="IHostPlugin.Initialize"/> does the whole job itself.
    /// </summary>
    public void PrepareFonts(Runtime runtime) => _fontBake ??= RaylibFonts.StartBake(UseSystemFonts, runtime.Log);

    void IHostPlugin.Initialize(Runtime runtime)
    {
        _fonts = _fontBake != null ? new RaylibFonts(runtime.Log, _fontBake) : new RaylibFonts(runtime.Log, UseSystemFonts);
        _fontBake = null;
        runtime.Services.Set<IFontMetrics>(_fonts);
    }

    void IHostPlugin.Shutdown(Runtime runtime)
    {
        _fonts?.Unload();
        _textures.Unload();
    }

    void IHostPlugin.DrawOverlay(Runtime runtime, int screenWidth, int screenHeight)
    {
        var registry = CanvasRegistry.For(runtime);
        registry.ScreenSizeOverride = new Vector2(screenWidth, screenHeight);
        _screenHeight = screenHeight;
        _drawList.Collect(registry);
        if (_drawList.Items.Count == 0) return;

        var metrics = (IFontMetrics?)_fonts ?? ApproximateFontMetrics.Instance;
        var events = runtime.GetSystem<UiEventSystem>();
        var focusTarget = events is { FocusVisible: true, Selected: { } sel } ? sel.TargetGraphic ?? null : null;
        var focusRect = events is { FocusVisible: true, Selected: { } s } ? s.RectTransform : null;

        // PERF: one pass with no allocations; raylib batches consecutive draws that share a texture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var items = _drawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item);
            RenderProfiler.BeginDraw();
            switch (item.Graphic)
            {
                case UiImage image: DrawImage(image, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case UiText text: DrawText(text, item, metrics); break;
            }
            RenderProfiler.EndBatchedDraw("UI " + item.Graphic.GameObject.Name);
            if (focusRect != null && (item.Graphic == focusTarget || (focusTarget == null && item.Graphic.GameObject == focusRect.GameObject)))
                DrawFocusRing(focusRect, item);
        }
        SetClip(default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(UiDrawItem item)
    {
        UiRect? wanted = item.Clipped ? item.Clip : null;
        if (wanted == _scissor) return;
        if (_scissor != null) Raylib_cs.Raylib.EndScissorMode();
        _scissor = wanted;
        if (wanted is { } c)
        {
            // Rounded to the nearest pixel edge, so a row just outside the mask leaves no sliver.
            int x = (int)MathF.Round(c.X), y = (int)MathF.Round(_screenHeight - c.YMax);
            int w = (int)MathF.Round(c.XMax) - x, h = (int)MathF.Round(_screenHeight - c.Y) - y;
            Raylib_cs.Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        }
    }

    private void DrawImage(UiImage image, UiDrawItem item)
    {
        var color = image.DrawColor;
        float alpha = color.A * item.Alpha;
        if (alpha <= 0.002f) return;
        var rt = image.RectTransform;

        if (image.IsRoundedPlain)
        {
            var r = ToScreen(item.WorldRect);
            float pxPerUnit = PixelsPerUnit(rt, item);
            float radius = MathF.Min(image.CornerRadius * pxPerUnit, MathF.Min(r.Width, r.Height) * 0.5f);
            float roundness = radius <= 0f ? 0f : radius / (MathF.Min(r.Width, r.Height) * 0.5f);
            int segments = Math.Clamp((int)(radius * 0.6f), 4, 24);
            if (image.ShadowSize > 0f) DrawShadow(image, r, radius, pxPerUnit, item.Alpha);
            if (image.Color.A * item.Alpha > 0.002f)
            {
                if (roundness <= 0f) Raylib_cs.Raylib.DrawRectangleRec(r, ToRl(color, alpha));
                else Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, segments, ToRl(color, alpha));
            }
            if (image.OutlineWidth > 0f)
            {
                var oc = image.OutlineColor * image.TintColor;
                float thick = MathF.Max(1f, image.OutlineWidth * pxPerUnit);
                Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(Inset(r, thick * 0.5f), roundness, segments, thick, ToRl(oc, oc.A * item.Alpha));
            }
            return;
        }

        _vertices.Clear();
        image.BuildGeometry(rt.Rect, _vertices);
        uint texId = Rlgl.GetTextureIdDefault();
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        bool flipped = false;
        if (image.Sprite is { } sprite && _textures.TryGet(sprite.Texture, out var tex, out flipped))
        {
            texId = tex.Id;
            u0 = sprite.X / tex.Width;
            u1 = (sprite.X + sprite.Width) / tex.Width;
            v0 = sprite.Y / tex.Height;
            v1 = (sprite.Y + sprite.Height) / tex.Height;
        }
        DrawTriangles(rt, texId, color, alpha, u0, v0, u1, v1, flipped);
    }

    private void DrawRaw(RawImage raw, UiDrawItem item)
    {
        var color = raw.DrawColor;
        float alpha = color.A * item.Alpha;
        if (alpha <= 0.002f || raw.Texture == null || !_textures.TryGet(raw.Texture, out var tex, out var flipped)) return;
        _vertices.Clear();
        raw.BuildGeometry(raw.RectTransform.Rect, _vertices);
        // Raw image coordinates already cover the texture; map 0..1 straight through.
        DrawTriangles(raw.RectTransform, tex.Id, color, alpha, 0f, 0f, 1f, 1f, flipped, rawUv: true);
    }

    // Draws _vertices (element space) as textured triangles. Sprite UVs (+V up within the sprite) map to
    // texture coordinates (+V down from the top-left) through the sprite's sub-rectangle.
    private void DrawTriangles(RectTransform rt, uint texId, EngineColor color, float alpha, float u0, float v0, float u1, float v1, bool flipped, bool rawUv = false)
    {
        if (_vertices.Count == 0) return;
        var m = rt.Transform.LocalToWorldMatrix;
        var c = ToRl(color, alpha);
        // rlgl resets a draw's texture to plain white when Begin switches its mode, and a texture change
        // opens a new draw in quad mode; binding again after Begin leaves a triangle draw with our texture.
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var v in _vertices)
        {
            float u = u0 + (u1 - u0) * v.Uv.X;
            float t = rawUv ? v.Uv.Y : v0 + (v1 - v0) * (1f - v.Uv.Y);
            if (rawUv) t = flipped ? t : 1f - t;
            else if (flipped) t = 1f - t;
            var w = Vector3.Transform(new Vector3(v.Position, 0f), m);
            Rlgl.TexCoord2f(u, t);
            Rlgl.Vertex2f(w.X, _screenHeight - w.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UiText text, UiDrawItem item, IFontMetrics metrics)
    {
        if (_fonts == null || string.IsNullOrEmpty(text.Value)) return;
        var color = text.DrawColor;
        float alpha = color.A * item.Alpha;
        if (alpha <= 0.002f) return;
        var rt = text.RectTransform;
        var layout = text.GetLayout(metrics);
        float pxPerUnit = PixelsPerUnit(rt, item);
        float px = layout.FontSize * pxPerUnit;
        if (px < 1f) return;
        var font = _fonts.Pick(text.Style, ref px, out var spacing);
        var rect = rt.Rect;
        var m = rt.Transform.LocalToWorldMatrix;
        // Glyph boxes are one font size tall; centre them in the taller line.
        float lineInset = (layout.LineHeight - layout.FontSize) * 0.5f;

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Text.Length == 0) continue;
            var local = UiText.LinePosition(rect, layout, i, text.Alignment) - new Vector2(0f, lineInset);
            var w = Vector3.Transform(new Vector3(local, 0f), m);
            var pos = new Vector2(MathF.Round(w.X), MathF.Round(_screenHeight - w.Y));

            if (text.ShadowOffset != Vector2.Zero)
            {
                var sc = text.ShadowColor;
                var off = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * pxPerUnit;
                Raylib_cs.Raylib.DrawTextEx(font, line.Text, pos + off, px, spacing, ToRl(sc, sc.A * item.Alpha * color.A));
            }
            if (text.OutlineWidth > 0f)
            {
                var oc = text.OutlineColor;
                var ol = ToRl(oc, oc.A * item.Alpha * color.A);
                float d = MathF.Max(1f, text.OutlineWidth * pxPerUnit);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib_cs.Raylib.DrawTextEx(font, line.Text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, px, spacing, ol);
                }
            }
            Raylib_cs.Raylib.DrawTextEx(font, line.Text, pos, px, spacing, ToRl(color, alpha));
        }
    }

    // A ring just inside the widget's edge, following its corners, so a list's mask never cuts it.
    private void DrawFocusRing(RectTransform rt, UiDrawItem item)
    {
        var r = ToScreen(rt.WorldRect);
        float pxPerUnit = PixelsPerUnit(rt, item);
        float thick = MathF.Max(2f, 4f * pxPerUnit);
        float corner = (item.Graphic as UiImage)?.CornerRadius * pxPerUnit ?? 0f;
        var ring = Inset(r, thick * 0.5f);
        float half = MathF.Max(1f, MathF.Min(ring.Width, ring.Height) * 0.5f);
        float roundness = Math.Clamp(corner / half, 0f, 1f);
        var c = ToRl(FocusColor, FocusColor.A * item.Alpha);
        if (roundness <= 0f) Raylib_cs.Raylib.DrawRectangleLinesEx(ring, thick, c);
        else Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, thick, c);
    }

    // Layers of growing, fading rounded rectangles give a soft shadow without a blur pass.
    private const int ShadowLayers = 6;
    private const int ShadowCornerSegments = 12;

    /// <summary>
    /// A soft drop shadow: <see cref="ShadowLayers"/> rounded rectangles growing by equal steps, fainter as they grow,
    /// laid over each other.
    /// </summary>
    /// <remarks>
    /// PERF: drawn as the innermost layer filled with what all the layers add up to there, then one ring for each
    /// step outwards with what the layers reaching it add up to; the same picture, but the software renderer
    /// blends each pixel once rather than up to seven times (the dashboard's shadow was most of the UI's cost).
    /// </remarks>
    private static void DrawShadow(UiImage image, Rectangle r, float radius, float pxPerUnit, float groupAlpha)
    {
        float spread = image.ShadowSize * pxPerUnit;
        var offset = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * pxPerUnit;
        var sc = image.ShadowColor;
        var box = new Rectangle(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        // Layer i (1 = innermost) is the box grown by spread * i / ShadowLayers, with this alpha.
        Span<float> through = stackalloc float[ShadowLayers + 2];
        through[ShadowLayers + 1] = 1f;
        for (int i = ShadowLayers; i >= 1; i--)
        {
            float a = Math.Clamp(sc.A * groupAlpha * (1f / ShadowLayers) * (1f - (i - 1) / (float)ShadowLayers) * 1.6f, 0f, 1f);
            // What shows through layers i..ShadowLayers laid over each other.
            through[i] = through[i + 1] * (1f - a);
        }
        float step = spread / ShadowLayers;
        RoundedFan(box, radius, step, ToRl(sc, 1f - through[1]));
        for (int i = 2; i <= ShadowLayers; i++) RoundedRing(box, radius, step * (i - 1), step * i, ToRl(sc, 1f - through[i]));
    }

    // The outline of the box grown by g with corners of radius + g, corner by corner, clockwise on the screen.
    private static Vector2 Outline(Rectangle box, float radius, float g, int k)
    {
        int corner = k / (ShadowCornerSegments + 1);
        float angle = (180f + 90f * corner + 90f * (k % (ShadowCornerSegments + 1)) / ShadowCornerSegments) * MathF.PI / 180f;
        float cx = corner is 0 or 3 ? box.X + radius : box.X + box.Width - radius;
        float cy = corner is 0 or 1 ? box.Y + radius : box.Y + box.Height - radius;
        return new Vector2(cx + (radius + g) * MathF.Cos(angle), cy + (radius + g) * MathF.Sin(angle));
    }

    private const int OutlinePoints = 4 * (ShadowCornerSegments + 1);

    // Plain white texture, as in DrawTriangles: bound before and after Begin so the draw is a triangle draw with it.
    private static void BeginPlainTriangles(Raylib_cs.Color c)
    {
        var white = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(white);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
    }

    private static void RoundedFan(Rectangle box, float radius, float g, Raylib_cs.Color c)
    {
        if (c.A == 0) return;
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        Rlgl.CheckRenderBatchLimit(OutlinePoints * 3);
        BeginPlainTriangles(c);
        var last = Outline(box, radius, g, OutlinePoints - 1);
        for (int k = 0; k < OutlinePoints; k++)
        {
            var p = Outline(box, radius, g, k);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(last.X, last.Y);
            Rlgl.Vertex2f(p.X, p.Y);
            last = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void RoundedRing(Rectangle box, float radius, float inner, float outer, Raylib_cs.Color c)
    {
        if (c.A == 0) return;
        Rlgl.CheckRenderBatchLimit(OutlinePoints * 6);
        BeginPlainTriangles(c);
        var lastIn = Outline(box, radius, inner, OutlinePoints - 1);
        var lastOut = Outline(box, radius, outer, OutlinePoints - 1);
        for (int k = 0; k < OutlinePoints; k++)
        {
            var pIn = Outline(box, radius, inner, k);
            var pOut = Outline(box, radius, outer, k);
            Rlgl.Vertex2f(lastIn.X, lastIn.Y);
            Rlgl.Vertex2f(lastOut.X, lastOut.Y);
            Rlgl.Vertex2f(pOut.X, pOut.Y);
            Rlgl.Vertex2f(lastIn.X, lastIn.Y);
            Rlgl.Vertex2f(pOut.X, pOut.Y);
            Rlgl.Vertex2f(pIn.X, pIn.Y);
            lastIn = pIn;
            lastOut = pOut;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Quantised, so texts of one size on different elements draw at exactly one pixel size.
    private static float PixelsPerUnit(RectTransform rt, UiDrawItem item)
    {
        var r = rt.Rect;
        float ratio = r.Height > 0.001f ? item.WorldRect.Height / r.Height
            : r.Width > 0.001f ? item.WorldRect.Width / r.Width
            : item.Canvas.ScaleFactor;
        return MathF.Round(ratio * 1024f) / 1024f;
    }

    private Rectangle ToScreen(UiRect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    private static Raylib_cs.Color ToRl(EngineColor c, float alpha) =>
        new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
}
