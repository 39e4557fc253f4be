using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>Bus texture names by texture index, and the shared body and interior materials they go on.</summary>
public sealed class TextureContainer : Asset, IContentRecord<TextureContainer>
{
    public IReadOnlyList<TextureNameData> TextureNameDataList { get; init; } = [];

    /// <summary>Name of the material shared by every bus body.</summary>
    public string Exterior { get; init; } = "";

    /// <summary>Name of the material shared by every bus interior.</summary>
    public string Interior { get; init; } = "";

    public static TextureContainer Read(RecordReader r) => new()
    {
        TextureNameDataList = r.List("textureNameDataList", TextureNameData.Read),
        Exterior = r.Text("exterior"),
        Interior = r.Text("interior"),
    };

    /// <summary>The first entry for that texture index, or null.</summary>
    public TextureNameData? Find(int busTextureIndex)
    {
        foreach (var entry in TextureNameDataList)
            if (entry.BusTextureIndex == busTextureIndex) return entry;
        return null;
    }
}
