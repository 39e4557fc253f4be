using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Garage.Maps;

/// <summary>One info line of the map panel: the kind's name and the shown map's value.</summary>
public sealed class MapDataInfo : Component
{
    public Text? nameInfo;
    public Text? dataInfo;
}
