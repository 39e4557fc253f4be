using Kerbside.Engine.Rendering;
using Raylib_cs;
using EngineRenderTexture = Kerbside.Engine.Rendering.RenderTexture;
using EngineTexture = Kerbside.Engine.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures for the 3D renderer and the UI: pictures are uploaded from their
/// pixels on first use and again when their revision changes; render textures get a frame buffer.
/// The host registers one in the runtime's services.
/// </summary>
/// <remarks>
/// A render texture's picture is stored bottom row first, as OpenGL draws it: whoever shows it
/// flips it vertically (<see cref="IsFlippedVertically"/>).
/// </remarks>
public sealed unsafe class RaylibTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderEntry> _targets = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Revision;
    }

    private sealed class RenderEntry
    {
        public RenderTexture2D Gpu;
        public int Revision;
    }

    /// <summary>raylib's 1x1 white texture, for untextured surfaces.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for any engine texture (the colour buffer for a render texture); white when it has no pixels.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (texture is EngineRenderTexture rt) return GetTarget(rt).Texture;
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Revision = int.MinValue };
            _textures[texture] = e;
        }
        if (e.Revision != texture.Revision)
        {
            e.Revision = texture.Revision;
            Upload(e, texture);
        }
        return e.Gpu.Id == 0 ? White : e.Gpu;
    }

    public static bool IsFlippedVertically(EngineTexture texture) => texture is EngineRenderTexture;

    /// <summary>The frame buffer a camera draws into, created or resized to the texture's size.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var e))
        {
            e = new RenderEntry { Revision = int.MinValue };
            _targets[texture] = e;
        }
        if (e.Revision != texture.Revision || e.Gpu.Id == 0)
        {
            e.Revision = texture.Revision;
            if (e.Gpu.Id != 0) RL.UnloadRenderTexture(e.Gpu);
            e.Gpu = RL.LoadRenderTexture(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
            RL.SetTextureFilter(e.Gpu.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(e.Gpu.Texture, TextureWrap.Clamp);
        }
        return e.Gpu;
    }

    private static void Upload(Entry e, EngineTexture texture)
    {
        var pixels = texture.Pixels;
        if (pixels == null || pixels.Length < texture.Width * texture.Height * 4) return;
        if (e.Gpu.Id != 0 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height && e.Gpu.Mipmaps <= 1)
        {
            fixed (byte* p = pixels) RL.UpdateTexture(e.Gpu, p);
            return;
        }
        if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        if (texture.Repeat && texture.Smooth)
        {
            // Tiled ground and walls shimmer at a distance without mipmaps. Made on the CPU: see MipChain.
            var chain = MipChain.Build(pixels, texture.Width, texture.Height, out var levels);
            fixed (byte* p = chain)
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                e.Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            RL.SetTextureFilter(e.Gpu, TextureFilter.Trilinear);
        }
        else
        {
            fixed (byte* p = pixels)
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            RL.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        RL.SetTextureWrap(e.Gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values)
            if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values)
            if (e.Gpu.Id != 0) RL.UnloadRenderTexture(e.Gpu);
        _textures.Clear();
        _targets.Clear();
    }
}
