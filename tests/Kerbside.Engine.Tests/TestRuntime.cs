using Kerbside.Engine.Core;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests;

/// <summary>A runtime with one loaded scene "T", stepped by hand.</summary>
internal static class TestRuntime
{
    public const float Dt = 1f / 60f;

    public static Runtime Create(Action<Scene>? build = null)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", scene => build?.Invoke(scene));
        runtime.Scenes.LoadSceneImmediate("T");
        return runtime;
    }

    public static void Run(this Runtime runtime, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(dt);
    }
}
