using Kerbside.Engine.Resources;

namespace Kerbside.Game.RoutePlay.Setup;

/// <summary>
/// A route as a designer writes it (folder "Routes", file "Map.RouteN"): the city, the depot the bus starts
/// from and the city's bus stops to serve, in driving order, the last being the terminus.
/// </summary>
/// <remarks>The file's name is the name of the route template the map records refer to.</remarks>
public sealed class RouteTemplateFile : Asset, IContentRecord<RouteTemplateFile>
{
    public const string Folder = "Routes";

    /// <summary>The city layout the route runs in, and the name of its driving scene.</summary>
    public string City { get; init; } = "";

    /// <summary>Name of the city's spawn place the bus starts at.</summary>
    public string Spawn { get; init; } = "";

    public IReadOnlyList<RouteStopEntry> Stops { get; init; } = [];

    public static RouteTemplateFile Read(RecordReader r) => new()
    {
        City = r.Text("city"),
        Spawn = r.Text("spawn"),
        Stops = r.List("stops", RouteStopEntry.Read),
    };
}

/// <summary>One stop of a route file: a bus-stop place of the city and how many passengers wait there.</summary>
public sealed class RouteStopEntry
{
    /// <summary>Id of the city layout's bus-stop place.</summary>
    public string Place { get; init; } = "";

    /// <summary>Passengers waiting here; the terminus has none.</summary>
    public int Passengers { get; init; }

    public static RouteStopEntry Read(RecordReader r) => new()
    {
        Place = r.Text("place"),
        Passengers = r.Has("passengers") ? r.Int("passengers") : 0,
    };
}
