using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.State;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>The passenger templates the stops are populated from, loaded once at start-up.</summary>
public static class HumanContainer
{
    private static IReadOnlyList<ITemplate> humanControllerList = [];

    /// <summary>One template per look in "Character", in load order (file-name order).</summary>
    public static IReadOnlyList<ITemplate> HumanControllerList => humanControllerList;

    /// <summary>Start-up: turns every look in the resource folder "Character" into a passenger template.</summary>
    public static void Initialize(Runtime runtime) => Initialize(ResourceLibrary.For(runtime));

    internal static void Initialize(ResourceLibrary library)
    {
        var looks = library.LoadAll<CharacterLook>(SaveKeys.Character);
        var templates = new ITemplate[looks.Count];
        for (int i = 0; i < looks.Count; i++) templates[i] = new PassengerTemplate(looks[i]);
        humanControllerList = templates;
    }

    /// <summary>Replaces the templates (tests that place their own passengers).</summary>
    internal static void SetTemplatesForTests(IEnumerable<ITemplate> templates) => humanControllerList = templates.ToArray();

    /// <summary>Forgets the templates between tests.</summary>
    internal static void ResetForTests() => humanControllerList = [];
}
