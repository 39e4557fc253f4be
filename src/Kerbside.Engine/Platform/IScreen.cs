namespace Kerbside.Engine.Platform;

/// <summary>The window or display the game draws to, as settings and UI see it.</summary>
public interface IScreen
{
    /// <summary>Current drawing size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Size the game started with (window size, or the display in full screen).</summary>
    int StartupWidth { get; }
    int StartupHeight { get; }

    bool FullScreen { get; set; }

    /// <summary>Sets the drawing size; in a window the window is resized.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>Graphics quality level 0 (low) to 2 (high): shadow and fog detail, draw distance, particles, MSAA.</summary>
    int QualityLevel { get; set; }

    /// <summary>Seconds before the screen may sleep; negative means never (the screensaver is held off).</summary>
    int SleepTimeout { get; set; }
}

/// <summary>A fixed-size screen for headless runs and tests.</summary>
public sealed class HeadlessScreen : IScreen
{
    public HeadlessScreen(int width = 1920, int height = 1080)
    {
        Width = StartupWidth = width;
        Height = StartupHeight = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int StartupWidth { get; }
    public int StartupHeight { get; }
    public bool FullScreen { get; set; }
    public int QualityLevel { get; set; } = 2;
    public int SleepTimeout { get; set; } = -1;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }
}
