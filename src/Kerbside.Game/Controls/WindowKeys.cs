using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;

namespace Kerbside.Game.Controls;

/// <summary>The full-screen binding (F11 by default) switches the window between full screen and windowed.</summary>
public sealed class WindowKeys : Component
{
    protected override void Update()
    {
        if (!ControlBindings.For(Runtime).WasPressed(ControlAction.FullScreen)) return;
        if (Runtime.Services.TryGet<IScreen>() is { } screen) screen.FullScreen = !screen.FullScreen;
    }
}
