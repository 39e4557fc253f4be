using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Host;

namespace Kerbside.Composition;

/// <summary>The desktop backend's plugins, in the order the window loop calls them.</summary>
public static class DesktopPlugins
{
    public static List<IHostPlugin> Create(Runtime runtime, string firstScene)
    {
        var plugins = new List<IHostPlugin>();
        plugins.Add(new FirstScenePlugin(firstScene));
        return plugins;
    }
}
