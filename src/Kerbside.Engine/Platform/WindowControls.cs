using Kerbside.Engine.Core;

namespace Kerbside.Engine.Platform;

/// <summary>
/// What the window host does on its own that the player can change while playing: pause when the window loses
/// the focus, and toggle full screen on its built-in key. Shared by the game and the host through
/// <see cref="Runtime.Services"/>; the host reads it every frame, so a change applies on the next one.
/// </summary>
public sealed class WindowControls
{
    private readonly Timing.Clock _clock;
    private bool _seenFocus;

    private WindowControls(Timing.Clock clock) => _clock = clock;

    /// <summary>Stop game time (real time runs on) and send the pause notification while the window is not focused.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>False when the game toggles full screen on a key of the player's choosing, so the host's own key stays quiet.</summary>
    public bool HostFullScreenKey { get; set; } = true;

    /// <summary>Whether the game is held because the window lost the focus.</summary>
    public bool FocusPaused { get; private set; }

    public static WindowControls Of(Runtime runtime)
    {
        var controls = runtime.Services.TryGet<WindowControls>();
        if (controls != null) return controls;
        controls = new WindowControls(runtime.Time);
        runtime.Services.Set(controls);
        return controls;
    }

    /// <summary>
    /// Called by the host once per frame with the window's focus, before the engine frame; sends the pause
    /// notification when the held state changes and returns the frame step to run. While held, game time stands
    /// still but real time goes on, so <c>--seconds</c>, script waits and the built-in driver's clocks keep counting.
    /// </summary>
    /// <remarks>A window that never had the focus (a display without a window manager) does not count as unfocused.</remarks>
    public float TrackFocus(bool focused, float deltaSeconds, ApplicationEvents app)
    {
        if (focused) _seenFocus = true;
        var pause = PauseOnFocusLoss && _seenFocus && !focused;
        if (pause != FocusPaused)
        {
            FocusPaused = pause;
            app.NotifyPause(pause);
        }
        _clock.GameTimeHeld = FocusPaused;
        return deltaSeconds;
    }
}
