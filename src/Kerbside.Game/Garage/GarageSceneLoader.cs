using Kerbside.Engine.Core;

namespace Kerbside.Game.Garage;

/// <summary>Starts the asynchronous load of a map's city scene from the garage.</summary>
public static class GarageSceneLoader
{
    /// <summary>Begins loading <paramref name="sceneName"/>; a scene the build does not have is logged and skipped.</summary>
    public static void LoadAsync(Runtime runtime, string sceneName)
    {
        if (!runtime.Scenes.Exists(sceneName))
        {
            runtime.Log.Warning($"No scene named '{sceneName}' to drive in.");
            return;
        }
        runtime.Scenes.LoadSceneAsync(sceneName);
    }
}
