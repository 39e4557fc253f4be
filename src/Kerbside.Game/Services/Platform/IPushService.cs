namespace Kerbside.Game.Services.Platform;

/// <summary>A notification the player opened.</summary>
public readonly record struct PushNotificationOpened(string NotificationId, string? Title);

/// <summary>How notifications that arrive while the game is in front are shown.</summary>
public enum PushDisplay
{
    None,
    InAppAlert,
    Notification,
}

/// <summary>Settings passed between beginning and ending initialisation.</summary>
public readonly record struct PushSettings(bool AutoPrompt, bool InAppLaunchUrl);

/// <summary>Push notifications: a begin / settings / end initialisation and the permission prompt.</summary>
public interface IPushService
{
    void StartInit(string? appId, Action<PushNotificationOpened>? notificationOpened);
    void Settings(PushSettings settings);
    void EndInit();
    PushDisplay InFocusDisplaying { get; set; }

    /// <summary>Asks the player for permission; <paramref name="response"/> gets the answer.</summary>
    void PromptForPushNotifications(Action<bool>? response);
}
