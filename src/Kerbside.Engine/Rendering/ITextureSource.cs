namespace Kerbside.Engine.Rendering;

/// <summary>Loads pictures by resource path ("Textures/Exterior/Bus0", no extension), relative to the Resources folder.</summary>
public interface ITextureSource
{
    /// <summary>The texture at that path, loaded once and shared; null when there is no such picture.</summary>
    Texture? Load(string resourcePath);
}
