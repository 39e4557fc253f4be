using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>One city map (folder "Map"): its scene, pictures, facts and routes in playing order.</summary>
public sealed class MapConfigData : Asset, IContentRecord<MapConfigData>
{
    /// <summary>0, 1, 2 … without gaps; the sort key and the first part of the route-state key.</summary>
    public int IndexMap { get; init; }

    public string SceneName { get; init; } = "";

    /// <summary>Resource path of the flag picture ("Textures/Maps/HarboursideFlag").</summary>
    public string CountryFlag { get; init; } = "";

    /// <summary>Resource path of the city picture.</summary>
    public string CityImage { get; init; } = "";

    /// <summary>The routes in playing order; never empty.</summary>
    public IReadOnlyList<RouteDataConfig> RouteDataConfigList { get; init; } = [];

    /// <summary>City facts; a new record starts with one empty entry per <see cref="InfoMap"/> kind, in order.</summary>
    public IReadOnlyList<MapInfoData> InfoMapsList { get; init; } = EmptyInfo();

    public static MapConfigData Read(RecordReader r) => new()
    {
        IndexMap = r.Int("indexMap"),
        SceneName = r.Text("sceneName"),
        CountryFlag = r.Text("countryFlag"),
        CityImage = r.Text("cityImage"),
        RouteDataConfigList = r.List("routeDataConfigList", RouteDataConfig.Read),
        InfoMapsList = r.Has("infoMapsList") ? r.List("infoMapsList", MapInfoData.Read) : EmptyInfo(),
    };

    private static MapInfoData[] EmptyInfo()
    {
        var kinds = Enum.GetValues<InfoMap>();
        var list = new MapInfoData[kinds.Length];
        for (var i = 0; i < kinds.Length; i++) list[i] = new MapInfoData { InfoMap = kinds[i] };
        return list;
    }
}
