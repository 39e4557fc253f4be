namespace Kerbside.Game.Services.Platform;

/// <summary>
/// Saves the screen as a PNG. Provided by the rendering backend; the frame is written once it has been
/// drawn, so the file may appear after the call returns.
/// </summary>
/// <remarks>
/// The game names every file and never asks for a path that exists. A backend must not also capture on a
/// key of its own (raylib's F12 capture numbers its files from 0 each run and would overwrite them).
/// </remarks>
public interface IScreenCapture
{
    void SaveScreen(string path);
}

/// <summary>Adapts a backend's save-to-path call.</summary>
public sealed class DelegateScreenCapture : IScreenCapture
{
    private readonly Action<string> _save;

    public DelegateScreenCapture(Action<string> save) => _save = save;

    public void SaveScreen(string path) => _save(path);
}
