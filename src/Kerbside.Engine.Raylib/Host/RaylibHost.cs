using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kerbside.Engine.Raylib.Host;

/// <summary>
/// The desktop window and its loop: plugins' BeforeFrame, the engine frame, the 3D cameras, plugins'
/// DrawOverlay, present. Also the game's <see cref="IScreen"/> (resolution, full screen, quality).
/// </summary>
/// <remarks>
/// The game saves its F12 screenshots itself, under names that never replace an older file. raylib
/// also captures on F12, numbering from 0 every run, into the working directory: that is a scratch folder
/// (see <see cref="CaptureScratch"/>) emptied of raylib's captures after each such frame. Every path the host
/// uses is resolved from the executable's folder or the data folder, never from wherever the game was started.
/// </remarks>
public sealed class RaylibHost : IScreen
{
    private const float FixedFrame = 1f / 60f;

    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private RaylibRenderer? _renderer;
    private readonly RaylibTextureCache _textures;
    private RenderTexture2D _scene;
    private string? _pendingScreenshot;

    /// <summary>The screenshot asked for at the end of the run (<see cref="HostOptions.ScreenshotPath"/>) was written.</summary>
    public bool FinalScreenshotWritten { get; private set; }
    private readonly WindowControls _windowControls;
    private readonly AdaptiveRenderScale? _adaptiveScale;
    private bool _windowOpen;
    private CaptureScratch? _capture;
    private int _quality;
    private int _sleepTimeout = -1;
    private (int Width, int Height) _windowedSize;

    public RaylibHost(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
        DataDirectory = ResolveDataDirectory(options.DataDirectory);
        StartupWidth = options.Width;
        StartupHeight = options.Height;
        _windowedSize = (options.Width, options.Height);
        _quality = Math.Clamp(options.QualityLevel, 0, 2);
        RenderWorld.Of(runtime).Quality = QualityProfile.ForLevel(_quality);
        // Registered before the window opens, so scenes built before Run can already load pictures.
        runtime.Services.Set<IScreen>(this);
        // The game may have installed the player's choice already; the options only switch the pause off.
        _windowControls = WindowControls.Of(runtime);
        if (!options.PauseOnFocusLoss) _windowControls.PauseOnFocusLoss = false;
        if (options.AdaptiveRenderScale) _adaptiveScale = new AdaptiveRenderScale(maximum: Math.Clamp(options.RenderScale, 0.25f, 1f));
        _textures = new RaylibTextureCache();
        runtime.Services.Set(_textures);
        if (!runtime.Services.Has<ITextureSource>()) runtime.Services.Set<ITextureSource>(new RaylibTextureSource(log: runtime.Log.Warning));
    }

    public string DataDirectory { get; }
    public string ScreenshotDirectory => Path.Combine(DataDirectory, "Screenshots");

    /// <summary>The working directory, where raylib's own F12 capture lands and is deleted.</summary>
    public string CaptureScratchDirectory => Path.Combine(DataDirectory, CaptureScratch.FolderName);
    public int FramesRun { get; private set; }

    /// <summary>The fraction of the window the 3D is drawn at now (it changes with <see cref="HostOptions.AdaptiveRenderScale"/>).</summary>
    public float CurrentRenderScale => _adaptiveScale?.Scale ?? Math.Clamp(_options.RenderScale, 0.25f, 1f);

    /// <summary>The data folder used when none is given: the user's local application data.</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Kerbside");

    /// <summary>
    /// Saves the next finished frame as a PNG. Relative paths go to the Screenshots folder and may not leave it;
    /// an absolute path is taken as given (the game's own callers build theirs inside the data folder).
    /// </summary>
    public void RequestScreenshot(string path)
    {
        var resolved = Path.IsPathRooted(path) ? path : ContainedPath.Combine(ScreenshotDirectory, path);
        if (resolved == null) _runtime.Log.Warning($"Screenshot refused: '{path}' would be written outside {ScreenshotDirectory}");
        else _pendingScreenshot = resolved;
    }

    /// <summary>Opens the window and runs until it closes, a run limit is reached or the game asks to quit.</summary>
    public void Run()
    {
        EnterCaptureFolder();

        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        NativeHeap.KeepFreedMemory();
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        _windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(640, 360);
        if (_options.FullScreen) SetFullScreen(true);
        StartupWidth = RL.GetScreenWidth();
        StartupHeight = RL.GetScreenHeight();
        _runtime.Log.Info($"Window {StartupWidth}x{StartupHeight}, render scale {_options.RenderScale:0.##}, quality {_quality}");

        _renderer = new RaylibRenderer(_runtime, _textures);
        foreach (var p in _options.Plugins) p.Initialize(_runtime);

        try
        {
            Loop();
        }
        finally
        {
            _runtime.App.NotifyQuit();
            foreach (var p in _options.Plugins) p.Shutdown(_runtime);
            if (_scene.Id != 0) RL.UnloadRenderTexture(_scene);
            RenderProfiler.Report();
            _renderer.Dispose();
            _textures.Dispose();
            RL.CloseWindow();
            _windowOpen = false;
            LeaveCaptureFolder();
        }
    }

    private void Loop()
    {
        var finalShot = _options.ScreenshotPath != null ? ResolveScreenshotPath(_options.ScreenshotPath) : null;
        while (!RL.WindowShouldClose())
        {
            if (_windowControls.HostFullScreenKey && RL.IsKeyPressed(KeyboardKey.F11)) SetFullScreen(!RL.IsWindowFullscreen());
            RenderProfiler.BeginFrame();
            // The time the last frame took, start to start.
            _adaptiveScale?.Observe(RL.GetFrameTime());

            var dt = _options.FixedStep ? FixedFrame : MathF.Min(RL.GetFrameTime(), 0.1f);
            dt = _windowControls.TrackFocus(RL.IsWindowFocused(), dt, _runtime.App);
            foreach (var p in _options.Plugins) p.BeforeFrame(_runtime);
            _runtime.Frame(dt);
            RenderProfiler.EndPhase(RenderProfiler.Update);
            FramesRun++;
            var last = ShouldStop();

            RL.BeginDrawing();
            DrawFrame();
            if (_pendingScreenshot != null)
            {
                Capture(_pendingScreenshot);
                _pendingScreenshot = null;
            }
            if (last && finalShot != null) FinalScreenshotWritten = Capture(finalShot);
            // The key state raylib's own capture reads inside EndDrawing, before it polls again.
            var rayCapture = RL.IsKeyPressed(KeyboardKey.F12);
            RL.EndDrawing();
            RenderProfiler.EndPhase(RenderProfiler.Present);
            RenderProfiler.EndFrame();
            if (rayCapture) DiscardRaylibCaptures();
            _renderer!.EndFrame();
            if (last) break;
        }
    }

    private void DrawFrame()
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        _renderer!.RenderOffscreen();
        var scale = CurrentRenderScale;
        // The window's multisampling only helps what is drawn straight into it, and on a software
        // renderer it about doubles the cost of the 3D: when the window has it but the quality level does
        // not want it, or at a reduced scale, the 3D goes through a plain texture and only the picture and
        // the UI touch the window.
        // PERF: a window without multisampling is drawn into directly: the copy of a full-size picture
        // costs the software renderer as much as shading the sky over the whole screen.
        var throughTexture = scale < 0.999f || (_options.Msaa && !RenderWorld.Of(_runtime).Quality.Msaa);
        if (throughTexture)
        {
            var sw = Math.Max(1, (int)(w * scale));
            var sh = Math.Max(1, (int)(h * scale));
            if (_scene.Id == 0 || _scene.Texture.Width != sw || _scene.Texture.Height != sh)
            {
                if (_scene.Id != 0) RL.UnloadRenderTexture(_scene);
                _scene = RL.LoadRenderTexture(sw, sh);
                RL.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
            }
            RL.BeginTextureMode(_scene);
            RL.ClearBackground(Raylib_cs.Color.Black);
            _renderer!.RenderScreen(sw, sh);
            RL.EndTextureMode();
            RenderProfiler.EndPhase(RenderProfiler.Screen);
            // PERF: the picture covers the window, so the window is not cleared first nor blended into (the copy
            // cost the software renderer a fifth less so).
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            RenderProfiler.EndPhase(RenderProfiler.Blit);
        }
        else
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            _renderer.RenderScreen(w, h);
            RenderProfiler.EndPhase(RenderProfiler.Screen);
        }
        foreach (var p in _options.Plugins) p.DrawOverlay(_runtime, w, h);
        RenderProfiler.EndPhase(RenderProfiler.Overlay);
    }

    private bool ShouldStop() =>
        _runtime.App.QuitRequested
        || (_options.Frames is int f && FramesRun >= f)
        || (_options.Seconds is double s && _runtime.Time.RealTime >= s - 1e-6);

    /// <summary>Saves the frame as a PNG at <paramref name="path"/> (a new path or a regular file, see <see cref="OutputFile"/>); false when it could not.</summary>
    private bool Capture(string path)
    {
        // TakeScreenshot would drop the folders from the name; read the frame back ourselves, after
        // flushing the 2D drawing that raylib otherwise sends only when the frame ends.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var problem = OutputFile.Write(path, temporary =>
        {
            if (!RL.ExportImage(image, temporary)) throw new IOException("the picture could not be encoded or written");
        });
        RL.UnloadImage(image);
        if (problem == null) _runtime.Log.Info($"Screenshot saved to {path}");
        else _runtime.Log.Warning($"Screenshot could not be written to {path}: {problem}");
        return problem == null;
    }

    /// <summary>Makes raylib's capture folder the working folder, and the Screenshots folder when this run may write.</summary>
    private void EnterCaptureFolder()
    {
        if (_options.WritesDataDirectory)
        {
            try
            {
                Directory.CreateDirectory(ScreenshotDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only or full data folder must not stop the game; only screenshots are lost.
                _runtime.Log.Warning($"Screenshots folder unavailable ({e.Message}); screenshots will not be saved there.");
            }
        }
        _capture = new CaptureScratch(DataDirectory, _options.WritesDataDirectory, _runtime.Log.Warning);
        try
        {
            // raylib takes the working directory as its capture folder when the window opens.
            Directory.SetCurrentDirectory(_capture.Folder ?? Path.GetTempPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"Could not enter the capture folder: {e.Message}");
        }
    }

    private void LeaveCaptureFolder()
    {
        if (_capture == null) return;
        try
        {
            Directory.SetCurrentDirectory(Path.GetTempPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the private folder's removal needs it.
        }
        _capture.Dispose();
    }

    private void DiscardRaylibCaptures() => _capture?.Discard();

    private string ResolveScreenshotPath(string path) => Path.IsPathRooted(path) ? path : Path.Combine(ScreenshotDirectory, path);

    private static string ResolveDataDirectory(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return DefaultDataDirectory;
        return Path.IsPathRooted(dir) ? dir : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, dir));
    }

    private void SetFullScreen(bool on)
    {
        if (!_windowOpen || RL.IsWindowFullscreen() == on) return;
        if (on)
        {
            // raylib keeps the window's size as the full-screen mode, so take the monitor's.
            _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            var m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        }
        RL.ToggleFullscreen();
        if (!on) RL.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
    }

    // IScreen

    public int Width => _windowOpen ? RL.GetScreenWidth() : _options.Width;
    public int Height => _windowOpen ? RL.GetScreenHeight() : _options.Height;
    public int StartupWidth { get; private set; }
    public int StartupHeight { get; private set; }

    public bool FullScreen
    {
        get => _windowOpen ? RL.IsWindowFullscreen() : _options.FullScreen;
        set => SetFullScreen(value);
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (!_windowOpen) return;
        width = Math.Max(320, width);
        height = Math.Max(200, height);
        if (fullScreen)
        {
            if (!RL.IsWindowFullscreen())
            {
                RL.SetWindowSize(width, height);
                RL.ToggleFullscreen();
            }
            else RL.SetWindowSize(width, height);
        }
        else
        {
            if (RL.IsWindowFullscreen()) RL.ToggleFullscreen();
            RL.SetWindowSize(width, height);
        }
    }

    /// <summary>0 low, 1 medium, 2 high (values outside are clamped). Multisampling is fixed when the window opens.</summary>
    public int QualityLevel
    {
        get => _quality;
        set
        {
            _quality = Math.Clamp(value, 0, 2);
            RenderWorld.Of(_runtime).Quality = QualityProfile.ForLevel(_quality);
        }
    }

    /// <summary>
    /// Negative asks that the screen never sleep. raylib offers no screensaver control, so this is kept
    /// and logged; full-screen windows already hold the screensaver off on most desktops.
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value < 0 && _sleepTimeout >= 0) _runtime.Log.Info("Screen sleep cannot be held off from here; the desktop's own setting applies.");
            _sleepTimeout = value;
        }
    }
}
