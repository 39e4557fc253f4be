using Kerbside.DevScenes;
using Kerbside.Engine.Core;

namespace Kerbside.Composition;

/// <summary>Every scene the executable can open, registered in build-index order.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a plain start opens.</summary>
    public static string DefaultScene => RenderTestScene.Name;

    public static void RegisterAll(Runtime runtime)
    {
        RenderTestScene.Register(runtime);
    }
}
