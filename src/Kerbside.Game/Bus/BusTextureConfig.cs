using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Bus;

/// <summary>
/// Puts a bus's exterior and interior textures on the shared bus materials. The materials are shared by
/// every model that uses them, so the last call decides what all of them show.
/// </summary>
public sealed class BusTextureConfig : Component
{
    public TextureContainer? textureContainer;

    /// <summary>Which texture entry belongs to this bus.</summary>
    public int busIndex;

    /// <summary>Applies the textures when the bus starts, for a bus nobody else dresses.</summary>
    public bool applyOnStart;

    protected override void Start()
    {
        if (applyOnStart) SetBusTexture();
    }

    /// <summary>Loads this bus's textures by name and sets them as the main textures of the shared materials.</summary>
    public void SetBusTexture()
    {
        if (textureContainer == null) return;
        var entry = textureContainer.Find(busIndex);
        var source = Runtime.Services.TryGet<ITextureSource>();
        var materials = BusMaterials.Of(Runtime);
        var exterior = entry == null ? null : source?.Load(SaveKeys.TextureExterior + "/" + entry.Exterior);
        var interior = entry == null ? null : source?.Load(SaveKeys.TextureInterior + "/" + entry.Interior);
        materials.Get(MaterialName(textureContainer.Exterior, BusMaterials.Exterior)).MainTexture = exterior;
        materials.Get(MaterialName(textureContainer.Interior, BusMaterials.Interior)).MainTexture = interior;
    }

    private static string MaterialName(string authored, string fallback) => string.IsNullOrWhiteSpace(authored) ? fallback : authored;
}
