using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>
/// The game's record sets in the order every caller uses: buses by <c>IndexBus</c>, maps by <c>IndexMap</c>
/// (both stable sorts), routes in their map's list order, the single life-cycle record, and the paths of
/// bus textures.
/// </summary>
/// <remarks>Records and sorted lists are made once and shared, like the records themselves.</remarks>
public sealed class ContentSets
{
    /// <summary>Optional folders of lamp and traffic authoring records; checked when present.</summary>
    public const string LightsFolder = "Lights";
    public const string TrafficFolder = "Traffic";

    private IReadOnlyList<BusDataGarage>? _buses;
    private IReadOnlyList<MapConfigData>? _maps;

    public ContentSets(ResourceLibrary library) => Library = library;

    public ResourceLibrary Library { get; }

    /// <summary>The runtime's shared sets, with its shared library, made on first use.</summary>
    public static ContentSets For(Runtime runtime)
    {
        var sets = runtime.Services.TryGet<ContentSets>();
        if (sets != null) return sets;
        sets = new ContentSets(ResourceLibrary.For(runtime));
        runtime.Services.Set(sets);
        return sets;
    }

    public IReadOnlyList<BusDataGarage> Buses() =>
        _buses ??= Library.LoadAll<BusDataGarage>(SaveKeys.BusFolder).OrderBy(b => b.IndexBus).ToArray();

    public IReadOnlyList<MapConfigData> Maps() =>
        _maps ??= Library.LoadAll<MapConfigData>(SaveKeys.Map).OrderBy(m => m.IndexMap).ToArray();

    public static IReadOnlyList<RouteDataConfig> Routes(MapConfigData map) => map.RouteDataConfigList;

    public LifeCycleGame LifeCycle() => Library.Load<LifeCycleGame>(SaveKeys.Utilities);

    /// <summary>The texture container a bus names; throws <see cref="ContentException"/> when it is absent.</summary>
    public TextureContainer TextureContainerOf(BusDataGarage bus) => Library.Load<TextureContainer>(bus.TextureContainerPath);

    public static string ExteriorTexturePath(string name) => SaveKeys.TextureExterior + "/" + name;

    public static string InteriorTexturePath(string name) => SaveKeys.TextureInterior + "/" + name;
}
