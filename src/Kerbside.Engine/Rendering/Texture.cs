namespace Kerbside.Engine.Rendering;

/// <summary>
/// A picture the renderer and the UI can show. The engine holds only its description; the backend
/// creates the GPU copy on first use and keeps it in <see cref="NativeHandle"/>.
/// </summary>
public class Texture
{
    public Texture(int width, int height, string? resourcePath = null)
    {
        Width = width;
        Height = height;
        ResourcePath = resourcePath;
    }

    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>Resource path it was loaded from ("Textures/Exterior/Bus0"), when it came from a file.</summary>
    public string? ResourcePath { get; }

    /// <summary>RGBA8 pixels (row-major, top row first): made in code, or kept from the file for alpha hit tests.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Bumped when <see cref="Pixels"/> change so the backend re-uploads.</summary>
    public int Revision { get; set; }

    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;

    /// <summary>The backend's own object for this texture.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"Texture({ResourcePath ?? "generated"} {Width}x{Height})";
}

/// <summary>A texture that a camera renders into (minimap, mirrors) and a UI image can show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) : base(width, height) { }

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        Revision++;
    }
}

/// <summary>A region of a texture used as a UI picture (pixel coordinates, top-left origin).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float x = 0, float y = 0, float width = -1, float height = -1, string? name = null)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width < 0 ? texture.Width : width;
        Height = height < 0 ? texture.Height : height;
        Name = name ?? texture.ResourcePath ?? "sprite";
    }

    public Texture Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public string Name { get; }
}
