using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Bus;

/// <summary>
/// The bus materials of one runtime by name, so every bus body, interior and trim that names a material
/// draws with the very same instance: a texture set on it shows on all of them.
/// </summary>
public sealed class BusMaterials
{
    /// <summary>Material of every bus body; its texture is the livery of the bus last shown.</summary>
    public const string Exterior = "BusExterior";

    /// <summary>Material of every bus interior.</summary>
    public const string Interior = "BusInterior";

    /// <summary>Untextured parts coloured by their vertices: glass, bumpers, tyres, housings.</summary>
    public const string Trim = "BusTrim";

    /// <summary>The see-through side glazing.</summary>
    public const string Glass = "BusGlass";

    /// <summary>The saloon seen through the glazing from outside: unlit, its shading in its vertex colours.</summary>
    public const string Saloon = "BusSaloon";

    private readonly Dictionary<string, Material> _byName = new(StringComparer.Ordinal);

    public static BusMaterials Of(Runtime runtime)
    {
        var materials = runtime.Services.TryGet<BusMaterials>();
        if (materials != null) return materials;
        materials = new BusMaterials();
        runtime.Services.Set(materials);
        return materials;
    }

    /// <summary>The material of that name, made (white, lit) on first use.</summary>
    public Material Get(string name)
    {
        if (_byName.TryGetValue(name, out var m)) return m;
        m = new Material(name);
        _byName[name] = m;
        return m;
    }

    /// <summary>The material of that name, made with <paramref name="create"/> on first use.</summary>
    public Material Get(string name, Func<Material> create)
    {
        if (_byName.TryGetValue(name, out var m)) return m;
        m = create();
        _byName[name] = m;
        return m;
    }
}
