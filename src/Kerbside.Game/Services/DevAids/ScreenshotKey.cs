using Kerbside.Engine.Core;
using Kerbside.Game.Controls;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.DevAids;

/// <summary>
/// The screenshot binding (F12 by default) saves a screenshot into the data folder's Screenshots folder, in every
/// build, never over an older one.
/// </summary>
public sealed class ScreenshotKey : Component
{
    private ScreenshotFiles? _files;

    protected override void Update()
    {
        if (!ControlBindings.For(Runtime).WasPressed(ControlAction.Screenshot)) return;
        if (Runtime.Services.TryGet<IScreenCapture>() is not { } capture)
        {
            Runtime.Log.Info("Screenshot: no screen to capture in this run");
            return;
        }
        _files ??= new ScreenshotFiles(AppServices.Settings(Runtime).ScreenshotsFolder);
        var path = _files.NextPath();
        capture.SaveScreen(path);
        Runtime.Log.Info("Screenshot: " + path);
    }
}
