using Kerbside.DevScenes;
using Kerbside.Engine.Core;
using Kerbside.Game.Scenes;

namespace Kerbside.Composition;

/// <summary>Every scene the executable can open, registered in build-index order.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => GarageScene.Name;

    public static void RegisterAll(Runtime runtime)
    {
        GarageScene.Register(runtime);
        RenderTestScene.Register(runtime);
        CabDriveScene.Register(runtime, CityScene.RegisterAll(runtime));
        // The test street carries the widget demo on top, so one screenshot shows both layers.
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == RenderTestScene.Name) UiDemo.Build(runtime);
        };
    }
}
