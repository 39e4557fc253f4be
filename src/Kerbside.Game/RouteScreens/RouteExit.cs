using Kerbside.Engine.Core;
using Kerbside.Game.Services;

namespace Kerbside.Game.RouteScreens;

/// <summary>How the route screens leave a route scene: the loading screen first, then the load.</summary>
public static class RouteExit
{
    public const string GarageScene = "Garage";

    /// <summary>Real-time pause between the loading screen appearing and a restart or garage load.</summary>
    public const float LoadDelaySeconds = 0.2f;

    /// <summary>The shipped loading screen, when the runtime has it.</summary>
    public static ITemplate? LoadingScreen(Runtime runtime) => runtime.Templates.Find(GameStartup.LoadingScreenTemplateName);

    public static void ShowLoadingScreen(Runtime runtime, ITemplate? canvasLoad)
    {
        if (canvasLoad != null) runtime.Instantiate(canvasLoad);
    }

    /// <summary>Loads a scene by name at the end of the frame; a name the build lacks is logged and skipped.</summary>
    public static void Load(Runtime runtime, string sceneName)
    {
        if (!runtime.Scenes.Exists(sceneName))
        {
            runtime.Log.Warning($"No scene named '{sceneName}' to go to.");
            return;
        }
        runtime.Scenes.LoadScene(sceneName);
    }

    public static void ReloadActive(Runtime runtime) => runtime.Scenes.LoadScene(runtime.Scenes.ActiveScene.BuildIndex);
}
