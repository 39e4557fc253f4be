using System.Diagnostics;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Engine.Raylib.UI;

/// <summary>
/// The UI's fonts: the system's sans-serif regular and bold (found with fontconfig), each baked at a few
/// sizes with mipmaps so any size draws from a close atlas and stays smooth; raylib's built-in font when
/// the machine has none. Also measures text for layout, with the same advances the drawing uses.
/// </summary>
public sealed unsafe class RaylibFonts : IFontMetrics
{
    private static readonly int[] AtlasSizes = { 28, 56, 112 };
    private const float LineHeightRatio = 1.2f;

    private readonly FontSet _regular;
    private readonly FontSet _bold;

    public RaylibFonts(Log log, bool useSystemFonts = true) : this(log, Bake(useSystemFonts, log)) { }

    /// <summary>Finishes <paramref name="bake"/>: uploads its atlases, which needs the window's GL context.</summary>
    public RaylibFonts(Log log, FontBake bake)
    {
        var (regular, bold) = bake.Wait();
        _regular = FontSet.Upload(regular, log);
        _bold = bold != null ? FontSet.Upload(bold, log) : _regular;
        if (_regular.BuiltIn) log.Info("UI: no TrueType font found, using the built-in font");
    }

    /// <summary>
    /// Starts finding the fonts and rasterising their atlases, mip levels included, on a worker: all of it
    /// is CPU work, so it can run while the window opens.
    /// </summary>
    // PERF: the atlases and their mipmaps took a sixth of the start-up on the main thread, most of it the
    // software renderer's first mipmap generation; the levels come from MipChain here, off that thread.
    public static FontBake StartBake(bool useSystemFonts, Log log) => new(Task.Run(() => BakeFiles(useSystemFonts, log)));

    private static FontBake Bake(bool useSystemFonts, Log log) => new(Task.FromResult(BakeFiles(useSystemFonts, log)));

    private static (BakedFile? Regular, BakedFile? Bold) BakeFiles(bool useSystemFonts, Log log)
    {
        var codepoints = Codepoints();
        var regularFile = useSystemFonts ? FindFont("sans-serif", log) : null;
        var boldFile = useSystemFonts ? FindFont("sans-serif:bold", log) : null;
        var regular = BakedFile.Rasterise(regularFile, codepoints);
        var bold = boldFile != null && boldFile != regularFile ? BakedFile.Rasterise(boldFile, codepoints) : null;
        return (regular, bold);
    }

    public int Version => 1;

    public bool UsingBuiltIn => _regular.BuiltIn;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => Set(style).Measure(text, fontSize);

    public float LineHeight(float fontSize, FontStyle style) => fontSize * LineHeightRatio;

    /// <summary>The atlas to draw <paramref name="pixelSize"/> with, and the letter spacing to pass to raylib.</summary>
    public Font Pick(FontStyle style, ref float pixelSize, out float spacing)
    {
        var set = Set(style);
        // The built-in font is a 10-pixel bitmap: whole multiples keep its pixels square and sharp.
        // Halfway sizes go down, so text stays inside the box it was laid out for.
        if (set.BuiltIn) pixelSize = MathF.Max(10f, MathF.Floor((pixelSize + 4f) / 10f) * 10f);
        spacing = set.SpacingRatio * pixelSize;
        return set.Pick(pixelSize);
    }

    public void Unload()
    {
        _regular.Unload();
        if (_bold != _regular) _bold.Unload();
    }

    private FontSet Set(FontStyle style) => style == FontStyle.Bold ? _bold : _regular;

    private static string? FindFont(string pattern, Log log)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p == null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            // Only outline fonts scale cleanly.
            return File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Info($"UI: fontconfig unavailable ({e.Message})");
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x2605, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    private sealed class FontSet
    {
        private readonly Font[] _atlases;
        private readonly Dictionary<int, float> _advance = new();
        private readonly float _fallbackAdvance;

        private FontSet(Font[] atlases, bool builtIn)
        {
            _atlases = atlases;
            BuiltIn = builtIn;
            // Advances from the largest atlas, as fractions of the font size.
            var f = atlases[^1];
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var g = f.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
                _advance[g.Value] = adv / f.BaseSize;
            }
            _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : 0.5f;
            // raylib spaces the built-in bitmap font by a tenth of its size.
            SpacingRatio = builtIn ? 0.1f : 0f;
        }

        public bool BuiltIn { get; }
        public float SpacingRatio { get; }

        public static FontSet Upload(BakedFile? baked, Log log)
        {
            if (baked != null)
            {
                var atlases = new List<Font>();
                atlases.AddRange(baked.Upload());
                if (atlases.Count > 0) return new FontSet(atlases.ToArray(), false);
                log.Warning($"UI: could not load font {baked.File}");
            }
            var builtIn = Raylib_cs.Raylib.GetFontDefault();
            return new FontSet(new[] { builtIn }, true);
        }

        public Font Pick(float pixelSize)
        {
            // The smallest atlas at least nearly as big as the text: downscaling stays sharp.
            foreach (var f in _atlases)
                if (f.BaseSize >= pixelSize * 0.9f) return f;
            return _atlases[^1];
        }

        public float Measure(ReadOnlySpan<char> text, float size)
        {
            float w = 0f;
            int count = 0;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                w += _advance.TryGetValue(cp, out var a) ? a : _fallbackAdvance;
                count++;
            }
            return w * size + (count > 1 ? (count - 1) * SpacingRatio * size : 0f);
        }

        public void Unload()
        {
            if (BuiltIn) return;
            foreach (var f in _atlases) Raylib_cs.Raylib.UnloadFont(f);
        }
    }

    /// <summary>A font file's atlases, rasterised with their mip levels but not yet on the GPU.</summary>
    public sealed class BakedFile
    {
        private const int GlyphPadding = 4;
        private readonly List<(Font Font, byte[] Levels, int Count)> _atlases;

        private BakedFile(string file, List<(Font, byte[], int)> atlases)
        {
            File = file;
            _atlases = atlases;
        }

        public string File { get; }

        /// <summary>null when there is no file; no atlases when it cannot be read.</summary>
        public static BakedFile? Rasterise(string? file, int[] codepoints)
        {
            if (file == null) return null;
            var atlases = new List<(Font, byte[], int)>();
            byte[] data;
            try
            {
                data = System.IO.File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new BakedFile(file, atlases);
            }
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                foreach (var size in AtlasSizes)
                {
                    // What raylib's LoadFontEx does, less the texture upload, plus the mip levels.
                    var glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
                    if (glyphs == null) continue;
                    Rectangle* recs = null;
                    var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                    // Grey and alpha, two bytes a pixel (what raylib makes already).
                    Raylib_cs.Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
                    var levels = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, out var count);
                    var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                    font.Texture = new Texture2D { Width = atlas.Width, Height = atlas.Height, Mipmaps = count, Format = atlas.Format };
                    Raylib_cs.Raylib.UnloadImage(atlas);
                    atlases.Add((font, levels, count));
                }
            }
            return new BakedFile(file, atlases);
        }

        /// <summary>Uploads the atlases (on the window's thread); an atlas the GPU refuses is left out.</summary>
        public List<Font> Upload()
        {
            var fonts = new List<Font>();
            foreach (var (baked, levels, count) in _atlases)
            {
                var font = baked;
                fixed (byte* p = levels)
                    font.Texture.Id = Rlgl.LoadTexture(p, font.Texture.Width, font.Texture.Height, font.Texture.Format, count);
                if (font.Texture.Id == 0)
                {
                    Raylib_cs.Raylib.UnloadFont(font);
                    continue;
                }
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                fonts.Add(font);
            }
            _atlases.Clear();
            return fonts;
        }
    }

    /// <summary>The fonts being found and rasterised on a worker; <see cref="RaylibFonts"/> finishes them.</summary>
    public sealed class FontBake
    {
        private readonly Task<(BakedFile? Regular, BakedFile? Bold)> _work;

        internal FontBake(Task<(BakedFile?, BakedFile?)> work) => _work = work;

        internal (BakedFile? Regular, BakedFile? Bold) Wait() => _work.GetAwaiter().GetResult();
    }
}
