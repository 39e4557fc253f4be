namespace Kerbside.Engine.Core;

/// <summary>
/// Start-up initialisers (run once, after the first scene has loaded) and the application's
/// quit, pause and resume notifications.
/// </summary>
public sealed class ApplicationEvents
{
    private readonly Runtime _runtime;
    private readonly List<Action> _initializers = new();
    private bool _initialized;

    internal ApplicationEvents(Runtime runtime) => _runtime = runtime;

    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }
    public bool InitializersRan => _initialized;

    /// <summary>Raised once when the application quits, after every quit handler component.</summary>
    public event Action? Quitting;

    /// <summary>Raised with true when the application is paused and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Adds an initialiser; added after they ran, it runs at once.</summary>
    public void AddInitializer(Action initializer)
    {
        if (_initialized) initializer();
        else _initializers.Add(initializer);
    }

    internal void RunInitializers()
    {
        if (_initialized) return;
        _initialized = true;
        foreach (var init in _initializers)
        {
            try { init(); }
            catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report($"Start-up initialiser {init.Method.DeclaringType?.Name}.{init.Method.Name}", null, e); }
        }
        _initializers.Clear();
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Sends the quit notification (once). Hosts call this when the window closes or the run ends.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        _runtime.Lifecycle.Dispatch<IApplicationQuitHandler>(static h => h.OnApplicationQuit(), nameof(IApplicationQuitHandler.OnApplicationQuit));
        Quitting?.Invoke();
    }

    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        _runtime.Lifecycle.Dispatch<IApplicationPauseHandler>(h => h.OnApplicationPause(paused), nameof(IApplicationPauseHandler.OnApplicationPause));
        PauseChanged?.Invoke(paused);
    }
}
