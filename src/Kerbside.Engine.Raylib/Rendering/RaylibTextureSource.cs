using Kerbside.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Rendering;

/// <summary>
/// Loads PNG pictures by resource path ("Textures/Exterior/Bus0") from the Resources folder next to the
/// executable. Works without a window: the pixels stay on the CPU (the UI tests them for alpha hits)
/// and reach the GPU on first draw.
/// </summary>
public sealed unsafe class RaylibTextureSource : ITextureSource
{
    private readonly Dictionary<string, Texture?> _loaded = new(StringComparer.Ordinal);

    public RaylibTextureSource(string? root = null) => Root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; }

    public Texture? Load(string resourcePath)
    {
        if (_loaded.TryGetValue(resourcePath, out var t)) return t;
        t = LoadFile(resourcePath);
        _loaded[resourcePath] = t;
        return t;
    }

    private Texture? LoadFile(string resourcePath)
    {
        var file = Path.Combine(Root, resourcePath.Replace('\\', '/'));
        if (!Path.HasExtension(file)) file += ".png";
        if (!File.Exists(file)) return null;
        var image = RL.LoadImage(file);
        if (image.Data == null) return null;
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Texture(image.Width, image.Height, resourcePath) { Pixels = bytes };
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
