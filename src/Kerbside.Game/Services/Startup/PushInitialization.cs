using Kerbside.Engine.Core;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Startup;

/// <summary>Initialises push notifications and asks the player for permission; the answer is not used.</summary>
public sealed class PushInitialization : Component
{
    protected override void Start()
    {
        if (AppServices.Find<IPushService>(Runtime) is not { } push) return;
        push.StartInit(AppServices.Settings(Runtime).PushAppId, static _ => { });
        push.Settings(new PushSettings(AutoPrompt: false, InAppLaunchUrl: false));
        push.EndInit();
        push.InFocusDisplaying = PushDisplay.Notification;
        push.PromptForPushNotifications(static _ => { });
    }
}
