using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window: fixed 1/60 s frames, nothing drawn. For tests, CI and benchmarks.
/// Ends after <see cref="Frames"/> frames, after <see cref="Seconds"/> of running time (a frozen game still
/// counts, so a tutorial page or the pause panel cannot keep it going for ever), or when the game
/// asks to quit, whichever comes first; then sends the quit notification.
/// </summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    private readonly Runtime _runtime;

    public HeadlessHost(Runtime runtime, int? frames = null, double? seconds = null)
    {
        _runtime = runtime;
        Frames = frames;
        Seconds = seconds;
        if (!runtime.Services.Has<IScreen>()) runtime.Services.Set<IScreen>(new HeadlessScreen());
    }

    public int? Frames { get; }
    public double? Seconds { get; }
    public int FramesRun { get; private set; }

    /// <summary>Raised after every frame, with the number of frames run so far.</summary>
    public event Action<int>? FrameEnded;

    public void Run()
    {
        while (!ShouldStop())
        {
            _runtime.Frame(Step);
            FramesRun++;
            FrameEnded?.Invoke(FramesRun);
        }
        _runtime.App.NotifyQuit();
    }

    private bool ShouldStop() =>
        _runtime.App.QuitRequested
        || (Frames is int f && FramesRun >= f)
        || (Seconds is double s && _runtime.Time.RealTime >= s - 1e-6);
}
