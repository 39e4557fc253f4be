using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests;

/// <summary>A runtime with one loaded scene "T", stepped by hand.</summary>
internal static class TestRuntime
{
    public const float Dt = 1f / 60f;

    /// <summary>A runtime whose scene "T" is built by <paramref name="build"/> and loaded.</summary>
    public static Runtime Create(Action<Runtime>? build = null)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => build?.Invoke(runtime));
        runtime.Scenes.LoadSceneImmediate("T");
        return runtime;
    }

    public static void Run(this Runtime runtime, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(dt);
    }
}
