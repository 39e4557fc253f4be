namespace Kerbside.Engine.Raylib.Host;

/// <summary>How the desktop window runs: size, limits for unattended runs, capture and plugins.</summary>
public sealed record HostOptions
{
    /// <summary>Quit after this many frames (unattended runs).</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this much game time, in seconds.</summary>
    public double? Seconds { get; init; }

    /// <summary>Advance game time by exactly 1/60 s per frame instead of the measured frame time.</summary>
    public bool FixedStep { get; init; }

    public int Width { get; init; } = 1600;
    public int Height { get; init; } = 900;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Ask for 4x multisampling when the window is created; the high quality level then draws the 3D
    /// straight into the window to use it. Off by default: on a software renderer it about triples the
    /// cost of a frame (the render bench measured 19 against 55 frames per second).
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Saved just before quitting when set; relative paths land in the data folder's Screenshots folder.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The 3D is drawn at this fraction of the window size and scaled up (pixels are what a software renderer pays for).</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>
    /// Lower the 3D's resolution in steps, down to 0.6 of the window, while frames take longer than 1/60 s,
    /// and raise it again (never above <see cref="RenderScale"/>) when they keep up; the UI stays at the
    /// window's size. See <see cref="Engine.Rendering.AdaptiveRenderScale"/>.
    /// </summary>
    public bool AdaptiveRenderScale { get; init; } = true;

    /// <summary>
    /// Stop game time and send the pause notification while the window is not focused. False switches it off for
    /// the run; the player's live choice is <see cref="Engine.Platform.WindowControls.PauseOnFocusLoss"/>.
    /// </summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>Where saves, logs and screenshots live.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// False in a run that saves nothing (another copy holds the data folder, or it cannot be written): the host then
    /// creates nothing there, and raylib's own captures land in a private temporary folder.
    /// </summary>
    public bool WritesDataDirectory { get; init; } = true;

    public string Title { get; init; } = "Kerbside";

    /// <summary>Graphics quality 0..2 at start-up.</summary>
    public int QualityLevel { get; init; } = 2;

    public IReadOnlyList<IHostPlugin> Plugins { get; init; } = [];
}
