using Kerbside.Engine.Core;

namespace Kerbside.Game.Services.Platform;

/// <summary>
/// Holds the push service's permission question until the player can answer it: in the service's prompt scene
/// (the garage in the game) while the game runs, so it never covers a drive, its tutorial, the pause or the fail
/// screen. The dialog belongs to the scene it is shown in; if that scene goes before an answer, the question waits
/// for the next visit.
/// </summary>
public sealed class PushPermissionPrompt : Component
{
    private LocalPushService? _service;
    private PushPermissionDialog? _dialog;

    /// <summary>The dialog now shown, or null while the question waits.</summary>
    public PushPermissionDialog? Dialog => _dialog is { IsDestroyed: false } d ? d : null;

    /// <summary>Puts the question of <paramref name="service"/> up now if the player can answer it, else as soon as they can.</summary>
    public static PushPermissionPrompt Ask(Runtime runtime, LocalPushService service)
    {
        var go = runtime.CreateObject(nameof(PushPermissionPrompt));
        runtime.Scenes.DontDestroyOnLoad(go);
        var prompt = go.AddComponent<PushPermissionPrompt>();
        prompt._service = service;
        prompt.ShowWhenAnswerable();
        return prompt;
    }

    protected override void LateUpdate() => ShowWhenAnswerable();

    private void ShowWhenAnswerable()
    {
        if (_service is not { IsPrompting: true } service)
        {
            Destroy(GameObject);
            return;
        }
        if (Dialog != null || Time.TimeScale == 0f) return;
        if (service.PromptScene is { } scene && Runtime.Scenes.ActiveScene.Name != scene) return;
        _dialog = PushPermissionDialog.Show(Runtime, service);
    }
}
