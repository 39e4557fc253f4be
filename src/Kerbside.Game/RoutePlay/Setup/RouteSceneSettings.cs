using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Weather;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// What a city's driving scene sets on its route components (folder "RouteScenes", file named after the
/// city): the countdown's minutes, the weather profile of each weather kind and the first level's two road
/// blocks.
/// </summary>
public sealed class RouteSceneSettings : Asset, IContentRecord<RouteSceneSettings>
{
    public const string Folder = "RouteScenes";

    /// <summary>Whole minutes for the first stop (plus the 59 seconds every countdown starts with).</summary>
    public int FirstValueTimeStation { get; init; }

    /// <summary>Whole minutes for every later stop.</summary>
    public int ValueTimeStation { get; init; } = 8;

    public IReadOnlyList<PrecipitationData> Precipitation { get; init; } = [];

    /// <summary>Where the road blocks stand that close the wrong turns nearest the first route's start.</summary>
    public IReadOnlyList<RoadBlockPlace> RoadBlocks { get; init; } = [];

    public static RouteSceneSettings Read(RecordReader r) => new()
    {
        FirstValueTimeStation = r.Int("firstValueTimeStation"),
        ValueTimeStation = r.Int("valueTimeStation"),
        Precipitation = r.List("precipitation", p => new PrecipitationData(p.Text("profile"), p.Enum<WeatherKind>("type"))),
        RoadBlocks = r.Has("roadBlocks") ? r.List("roadBlocks", b => new RoadBlockPlace(b.Text("street"), b.Text("from"))) : [],
    };
}

/// <summary>A road block across the lanes of street <paramref name="Street"/> that leave node <paramref name="From"/>, just inside the street.</summary>
public sealed record RoadBlockPlace(string Street, string From);
