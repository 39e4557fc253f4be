using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;

namespace Kerbside.Composition;

/// <summary>
/// Loads the first scene once the window exists, so the start-up initialisers read the real screen size.
/// Added after the input, UI and audio plugins.
/// </summary>
public sealed class FirstScenePlugin : IHostPlugin
{
    private readonly string _scene;

    public FirstScenePlugin(string scene) => _scene = scene;

    public void Initialize(Runtime runtime) => runtime.Scenes.LoadSceneImmediate(_scene);
}
