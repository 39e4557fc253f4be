using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.DevAids;

/// <summary>F12 saves a screenshot into the data folder's Screenshots folder, in every build, never over an older one.</summary>
public sealed class ScreenshotKey : Component
{
    public const Key ShotKey = Key.F12;

    private ScreenshotFiles? _files;

    protected override void Update()
    {
        if (Runtime.Services.TryGet<IInput>() is not { } input || !input.GetKeyDown(ShotKey)) return;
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
