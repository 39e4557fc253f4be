using Kerbside.Engine.Core;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The static initialisers that run once after the first scene has loaded, and the app-lifetime template.
/// </summary>
public static class GameStartup
{
    public const string LifeCycleTemplateName = "LifeCycleGame";

    /// <summary>Registers the app-lifetime template and the start-up initialisers on a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        RegisterTemplates(runtime);
        runtime.App.AddInitializer(GameCurrencyManager.Initialize);
        runtime.App.AddInitializer(GameSettingsManager.InitGraphicsSettings);
        runtime.App.AddInitializer(HumanContainer.Initialize);
    }

    /// <summary>The templates the start-up creates objects from.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        if (!runtime.Templates.Contains(LifeCycleTemplateName))
            runtime.Templates.Register(LifeCycleTemplateName, BuildLifeCycleObject);
    }

    private static GameObject BuildLifeCycleObject(Runtime runtime)
    {
        var go = runtime.CreateObject(LifeCycleTemplateName);
        go.AddComponent<ExitGameLifeCycle>();
        return go;
    }
}
