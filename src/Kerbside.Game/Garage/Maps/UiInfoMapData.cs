using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.Maps;

/// <summary>Which kind of city fact an info line shows.</summary>
public sealed class UiInfoMapData
{
    public InfoMap infoMap;
    public MapDataInfo? mapDataInfo;
}
