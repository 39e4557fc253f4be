using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.DevAids;

/// <summary>
/// Developer aid, only with <c>--dev</c>: S saves screen0.png, screen1.png … into the Screenshots folder
/// (S also brakes in WASD driving, so players never get it).
/// </summary>
/// <remarks>The numbering restarts each run and replaces the files of an earlier run, as a developer expects.</remarks>
public sealed class TakeScreen : Component
{
    public string screenName = "screen";
    public int screenIndex;

    protected override void Awake()
    {
        if (!AppServices.Settings(Runtime).DeveloperMode) Enabled = false;
    }

    protected override void Update()
    {
        if (Runtime.Services.TryGet<IInput>() is not { } input || !input.GetKeyDown(Key.S)) return;
        if (Runtime.Services.TryGet<IScreenCapture>() is not { } capture) return;
        var folder = AppServices.Settings(Runtime).ScreenshotsFolder;
        // The name is a scene value: it may only name a file inside the Screenshots folder.
        var path = ContainedPath.Combine(folder, screenName + screenIndex.ToString(CultureInfo.InvariantCulture) + ".png");
        if (path == null || Path.GetDirectoryName(path) != Path.GetFullPath(folder))
        {
            Runtime.Log.Warning($"Screenshot: '{screenName}' is not a plain file name; nothing saved");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"Screenshot: cannot create {folder}: {e.Message}");
            return;
        }
        capture.SaveScreen(path);
        screenIndex++;
    }
}
