using System.Runtime.CompilerServices;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Raylib_cs;
using EngineTexture = Kerbside.Engine.Rendering.Texture;

namespace Kerbside.Engine.Raylib.UI;

/// <summary>
/// GPU textures for the UI: a texture the renderer already uploaded (its native handle is a raylib
/// texture or render texture) is used as it is; pictures made in code are uploaded here and re-uploaded
/// when their revision changes; file pictures are loaded from the Resources folder.
/// </summary>
internal sealed class UiTextures
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    private readonly List<Texture2D> _owned = new();

    public string ResourceRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Lets the renderer share its own texture cache; return null to fall back to this one.</summary>
    public Func<EngineTexture, Texture2D?>? Resolver { get; set; }

    /// <summary>The raylib texture for an engine texture, and whether it is stored upside down (render textures).</summary>
    public bool TryGet(EngineTexture texture, out Texture2D result, out bool flipped)
    {
        flipped = false;
        switch (texture.NativeHandle)
        {
            case RenderTexture2D rt:
                result = rt.Texture;
                flipped = true;
                return result.Id != 0;
            case Texture2D t:
                result = t;
                return t.Id != 0;
        }
        if (Resolver?.Invoke(texture) is { } shared)
        {
            result = shared;
            flipped = texture is RenderTexture;
            return shared.Id != 0;
        }

        var entry = _entries.GetOrCreateValue(texture);
        if (entry.Failed)
        {
            result = default;
            return false;
        }
        if (entry.Texture.Id == 0 || (texture.Pixels != null && entry.Revision != texture.Revision)) Upload(texture, entry);
        result = entry.Texture;
        return result.Id != 0;
    }

    public void Unload()
    {
        foreach (var t in _owned) Raylib_cs.Raylib.UnloadTexture(t);
        _owned.Clear();
    }

    private unsafe void Upload(EngineTexture texture, Entry entry)
    {
        entry.Revision = texture.Revision;
        if (texture.Pixels is { } pixels && pixels.Length >= texture.Width * texture.Height * 4)
        {
            if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                return;
            }
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.ResourcePath != null)
        {
            foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
            {
                var path = ContainedPath.Combine(ResourceRoot, texture.ResourcePath + ext);
                if (path == null || !File.Exists(path)) continue;
                // A damaged PNG is kept away from the native decoder; the image then shows as failed.
                if (ext == ".png" && !IsSoundPng(path)) break;
                entry.Texture = Raylib_cs.Raylib.LoadTexture(path);
                break;
            }
        }
        if (entry.Texture.Id == 0)
        {
            entry.Failed = true;
            return;
        }
        var tex = entry.Texture;
        if (texture.Smooth)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        entry.Texture = tex;
        _owned.Add(tex);
    }

    private static bool IsSoundPng(string path)
    {
        try
        {
            return PngCheck.FindProblem(File.ReadAllBytes(path)) == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Revision;
        public bool Failed;
    }
}
