using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Weather;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// What a city's driving scene sets on its route components (folder "RouteScenes", file named after the
/// city): the countdown's minutes and the weather profile of each weather kind.
/// </summary>
public sealed class RouteSceneSettings : Asset, IContentRecord<RouteSceneSettings>
{
    public const string Folder = "RouteScenes";

    /// <summary>Whole minutes for the first stop (plus the 59 seconds every countdown starts with).</summary>
    public int FirstValueTimeStation { get; init; }

    /// <summary>Whole minutes for every later stop.</summary>
    public int ValueTimeStation { get; init; } = 8;

    public IReadOnlyList<PrecipitationData> Precipitation { get; init; } = [];

    public static RouteSceneSettings Read(RecordReader r) => new()
    {
        FirstValueTimeStation = r.Int("firstValueTimeStation"),
        ValueTimeStation = r.Int("valueTimeStation"),
        Precipitation = r.List("precipitation", p => new PrecipitationData(p.Text("profile"), p.Enum<PrecipitationType>("type"))),
    };
}
