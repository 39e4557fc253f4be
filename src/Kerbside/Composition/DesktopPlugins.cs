using Kerbside.Engine.Core;
using Kerbside.Engine.Raylib.Audio;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.Input;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Raylib.UI;
using Kerbside.Game.Platform;

namespace Kerbside.Composition;

/// <summary>The desktop backend's plugins, in the order the window loop calls them.</summary>
public static class DesktopPlugins
{
    public static List<IHostPlugin> Create(Runtime runtime, string firstScene)
    {
        var ui = new RaylibUiRenderer
        {
            // The host owns the GPU copies of textures; camera targets shown by UI images come from there too.
            TextureResolver = t => runtime.Services.TryGet<RaylibTextureCache>()?.Get(t),
        };
        ui.PrepareFonts(runtime);
        var input = new RaylibInput();
        runtime.Services.Set(new InputDevices(input.UseRealTouches));
        return new List<IHostPlugin>
        {
            input,
            new RaylibAudio(),
            ui,
            new FirstScenePlugin(firstScene),
        };
    }
}
