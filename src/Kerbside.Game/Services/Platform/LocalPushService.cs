using System.Text;
using Kerbside.Engine.Core;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// Push notifications on the desktop: initialisation is recorded in the log, and the permission prompt is
/// an in-game dialog. Like a phone's own prompt it is asked once; the answer is kept in the data folder.
/// </summary>
/// <remarks>No notifications are ever delivered here, so the opened handler is kept but never called.</remarks>
public sealed class LocalPushService : IPushService
{
    public const string AnswerFileName = "push-permission.txt";

    private const int MaxAnswerBytes = 256;

    private readonly Runtime _runtime;
    private readonly string? _answerPath;
    private Action<bool>? _pendingResponse;
    private string? _appId;
    private bool _initStarted;

    public LocalPushService(Runtime runtime, string? dataFolder)
    {
        _runtime = runtime;
        _answerPath = dataFolder == null ? null : Path.Combine(dataFolder, AnswerFileName);
    }

    public PushDisplay InFocusDisplaying
    {
        get;
        set
        {
            field = value;
            _runtime.Log.Info($"Push: notifications in front show as {value}");
        }
    } = PushDisplay.InAppAlert;

    public PushSettings CurrentSettings { get; private set; } = new(AutoPrompt: true, InAppLaunchUrl: true);
    public bool Initialized { get; private set; }

    /// <summary>
    /// The scene in which the permission dialog may appear (the game's garage), so it never lands on a drive;
    /// null lets it appear in any scene.
    /// </summary>
    public string? PromptScene { get; set; }

    /// <summary>True while the permission question waits for the player's answer.</summary>
    public bool IsPrompting => _pendingResponse != null;

    /// <summary>The player's answer: remembered from an earlier run, or null when never asked.</summary>
    public bool? Permission { get; private set; }

    /// <summary>Raised when the permission dialog should appear (the dialog's view listens).</summary>
    public event Action? PromptShown;

    public void StartInit(string? appId, Action<PushNotificationOpened>? notificationOpened)
    {
        _initStarted = true;
        _appId = appId;
        _runtime.Log.Info(string.IsNullOrEmpty(appId) ? "Push: initialising without an application id" : $"Push: initialising for {LogText.Secret(appId)}");
    }

    public void Settings(PushSettings settings)
    {
        CurrentSettings = settings;
        _runtime.Log.Info($"Push: settings auto prompt {(settings.AutoPrompt ? "on" : "off")}, in-app links {(settings.InAppLaunchUrl ? "on" : "off")}");
    }

    public void EndInit()
    {
        if (!_initStarted) _runtime.Log.Warning("Push: initialisation ended before it began");
        Initialized = !string.IsNullOrEmpty(_appId);
        _runtime.Log.Info(Initialized ? "Push: initialised" : "Push: not configured, running without notifications");
        Permission ??= ReadAnswer();
    }

    public void PromptForPushNotifications(Action<bool>? response)
    {
        Permission ??= ReadAnswer();
        if (Permission is bool known)
        {
            _runtime.Log.Info($"Push: permission already {(known ? "granted" : "declined")}");
            // Answers arrive later, as they would from the system prompt.
            _runtime.Delays.After(0f, () => response?.Invoke(known));
            return;
        }
        if (IsPrompting) return;
        if (_runtime.Services.TryGet<SaveStatus>() is { NeverSaves: true })
        {
            // The answer could not be kept, so the question would come back at every start.
            _runtime.Log.Info("Push: not asking for permission in a run that saves nothing");
            return;
        }
        _pendingResponse = response ?? (_ => { });
        _runtime.Log.Info("Push: asking for permission");
        PromptShown?.Invoke();
    }

    /// <summary>The dialog's answer.</summary>
    public void Answer(bool allow)
    {
        if (_pendingResponse is not { } response) return;
        _pendingResponse = null;
        Permission = allow;
        _runtime.Log.Info($"Push: permission {(allow ? "granted" : "declined")}");
        WriteAnswer(allow);
        response(allow);
    }

    private bool? ReadAnswer()
    {
        if (_answerPath == null) return null;
        var read = BoundedFile.Read(_answerPath, MaxAnswerBytes);
        if (read.Status != FileReadStatus.Read) return null;
        return Encoding.UTF8.GetString(read.Bytes).Trim() switch
        {
            "granted" => true,
            "declined" => false,
            _ => null,
        };
    }

    private void WriteAnswer(bool allow)
    {
        if (_answerPath == null) return;
        try
        {
            // Replaced whole, so a link in its place is replaced too rather than written through.
            AtomicFile.Write(_answerPath, Encoding.UTF8.GetBytes(allow ? "granted" : "declined"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warning($"Push: cannot remember the answer: {e.Message}");
        }
    }
}
