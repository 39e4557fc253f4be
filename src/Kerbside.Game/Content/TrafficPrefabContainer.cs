/*
 * Carries the names of the traffic layout templates from a content record to whoever checks them.
 * Read fills the names from the record's keys, and TemplateReferences hands them back, each paired
 * with the key it was read under, so a problem can be reported by its field. The key strings are
 * written out in both methods and have to stay the same in both.
 */
using Kerbside.Engine.Resources;

namespace Kerbside.Game.Content;

/// <summary>Authoring record of the templates used to lay the traffic system out in a city; unused while driving.</summary>
public sealed class TrafficPrefabContainer : Asset, IContentRecord<TrafficPrefabContainer>, ITemplateReferences
{
    public string IndicatorName { get; init; } = "";

    public string TrafficManagerName { get; init; } = "";

    public string TrafficLightName { get; init; } = "";

    public string TrafficLightManagerName { get; init; } = "";

    public string WaypointName { get; init; } = "";

    public string IntersectionWaypointName { get; init; } = "";

    public string WaypointRouteName { get; init; } = "";

    public string IntersectionWaypointRouteName { get; init; } = "";

    /// <summary>
    /// The key, not the property name, is what a content file must spell: TrafficManagerName is
    /// read from "managerTraffic".
    /// </summary>
    public static TrafficPrefabContainer Read(RecordReader r) => new()
    {
        IndicatorName = r.Text("indicator"),
        TrafficManagerName = r.Text("managerTraffic"),
        TrafficLightName = r.Text("trafficLight"),
        TrafficLightManagerName = r.Text("trafficLightManager"),
        WaypointName = r.Text("waypoint"),
        IntersectionWaypointName = r.Text("intersectionWaypoint"),
        WaypointRouteName = r.Text("waypointRoute"),
        IntersectionWaypointRouteName = r.Text("intersectionWaypointRoute"),
    };

    /// <summary>
    /// Explicit implementation, so it is reached only through ITemplateReferences. Names are
    /// yielded as they stand, empty ones included; nothing is looked up here.
    /// </summary>
    IEnumerable<(string Field, string Name)> ITemplateReferences.TemplateReferences()
    {
        yield return ("indicator", IndicatorName);
        yield return ("managerTraffic", TrafficManagerName);
        yield return ("trafficLight", TrafficLightName);
        yield return ("trafficLightManager", TrafficLightManagerName);
        yield return ("waypoint", WaypointName);
        yield return ("intersectionWaypoint", IntersectionWaypointName);
        yield return ("waypointRoute", WaypointRouteName);
        yield return ("intersectionWaypointRoute", IntersectionWaypointRouteName);
    }
}
