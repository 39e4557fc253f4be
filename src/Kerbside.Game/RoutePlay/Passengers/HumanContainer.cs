using Kerbside.Engine.Core;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>The passenger templates the stops are populated from (being filled in).</summary>
public static class HumanContainer
{
    private static readonly List<ITemplate> humanControllerList = new();

    /// <summary>The passenger templates, in load order.</summary>
    public static IReadOnlyList<ITemplate> HumanControllerList => humanControllerList;

    /// <summary>Replaces the templates (tests and start-up).</summary>
    internal static void SetTemplatesForTests(IEnumerable<ITemplate> templates)
    {
        humanControllerList.Clear();
        humanControllerList.AddRange(templates);
    }
}
