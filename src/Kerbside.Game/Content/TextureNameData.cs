using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>The body and interior texture names of one texture index.</summary>
public sealed class TextureNameData
{
    public int BusTextureIndex { get; init; }

    /// <summary>Name of the body texture inside "Textures/Exterior".</summary>
    public string Exterior { get; init; } = "";

    /// <summary>Name of the interior texture inside "Textures/Interior".</summary>
    public string Interior { get; init; } = "";

    public static TextureNameData Read(RecordReader r) => new()
    {
        BusTextureIndex = r.Int("busTextureIndex"),
        Exterior = r.Text("exterior"),
        Interior = r.Text("interior"),
    };

    public string ExteriorPath() => ContentSets.ExteriorTexturePath(Exterior);
}
