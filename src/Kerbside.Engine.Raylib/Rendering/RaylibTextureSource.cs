using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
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
    private readonly Action<string> _log;

    /// <param name="log">Told, once per path, about a picture that is refused.</param>
    public RaylibTextureSource(string? root = null, Action<string>? log = null)
    {
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        _log = log ?? (_ => { });
    }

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
        // Content names these paths; none may reach outside the Resources folder.
        var file = ContainedPath.Combine(Root, resourcePath.Replace('\\', '/'));
        if (file == null)
        {
            _log($"Picture '{resourcePath}' refused: not a path inside {Root}");
            return null;
        }
        if (!Path.HasExtension(file)) file += ".png";
        if (!File.Exists(file)) return null;
        byte[] content;
        try
        {
            content = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Picture {file} cannot be read: {e.Message}");
            return null;
        }
        // PERF: the structure check walks the chunks once; it keeps damaged files away from the native decoder.
        var problem = Path.GetExtension(file).Equals(".png", StringComparison.OrdinalIgnoreCase) ? PngCheck.FindProblem(content) : "is not a .png file";
        if (problem != null)
        {
            _log($"Picture {file} {problem}; not loaded");
            return null;
        }
        var image = RL.LoadImageFromMemory(".png", content);
        if (image.Data == null)
        {
            _log($"Picture {file} could not be decoded; not loaded");
            return null;
        }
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
