/*
 * Builds the notification question as its own canvas and passes the player's choice to the push
 * service. PushPermissionPrompt calls Show once the question can be answered, and either button
 * then leads to the private Answer, which tells the service and removes the canvas. If the dialog
 * goes without a click, nothing is sent, so the service's question stays pending and a new dialog
 * can be shown for it.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Services.Platform;

/// <summary>The in-game stand-in for the system's notification prompt: two buttons, the answer goes to the push service.</summary>
public sealed class PushPermissionDialog : Component
{
    public const int SortOrder = 950;

    /// <summary>
    /// Set by Show just after the component is added, and null again once an answer is sent, so a
    /// second click sends nothing.
    /// </summary>
    private LocalPushService? _service;

    public Button? AllowButton { get; private set; }
    public Button? DeclineButton { get; private set; }

    /// <summary>Shows the dialog for <paramref name="service"/>'s pending prompt, in the active scene, with Allow focused so Enter or the pad's A answers.</summary>
    public static PushPermissionDialog Show(Runtime runtime, LocalPushService service)
    {
        var theme = UiTheme.Default;
        var canvas = UiFactory.CreateCanvas(runtime, "PushPermission", SortOrder);
        var dialog = canvas.GameObject.AddComponent<PushPermissionDialog>();
        dialog._service = service;

        UiFactory.Panel(canvas.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f), 0f);
        var panel = UiFactory.Panel(canvas.Transform, "Panel", theme.Panel, theme.PanelRadius);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = theme.PanelOutline;
        panel.ShadowSize = 24f;
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 400f));
        var p = panel.Transform;

        // Heights and gaps from here add up to 70 + 60 + 10 + 90 + 54 + 80 = 364 of the panel's
        // 400, so longer text needs a taller panel.
        Layout.Column(panel.RectTransform, top: 70f);
        // The bell stands over the panel's top edge, outside the column.
        var bell = UiFactory.Panel(p, "Icon", theme.Accent, 36f);
        bell.RaycastTarget = false;
        bell.GameObject.AddComponent<LayoutIgnore>();
        // Centred 10 below the top edge, the 72-high icon reaches 46 into the panel, clear of the
        // title at 70.
        bell.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(72f, 72f));
        UiFactory.Label(bell.Transform, "Mark", "!", 44f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.AccentText);

        UiFactory.Label(p, "Title", "Allow Kerbside to send notifications?", 38f, TextAnchor.MiddleCenter, FontStyle.Bold).Sized(680f, 60f);
        Layout.Gap(p, 10f);
        UiFactory.Label(p, "Body", "We will tell you when new routes and buses arrive. You can change this later.", 28f,
            TextAnchor.UpperCenter, FontStyle.Regular, theme.MutedText).Sized(640f, 90f);
        Layout.Gap(p, 54f);

        var answers = Layout.Row(p, "Answers", 80f, 24f);
        dialog.DeclineButton = UiFactory.Button(answers.Transform, "Decline", "Don't Allow", new Vector2(300f, 80f), primary: false);
        dialog.DeclineButton.OnClick += () => dialog.Answer(false);
        dialog.AllowButton = UiFactory.Button(answers.Transform, "Allow", "Allow", new Vector2(300f, 80f));
        dialog.AllowButton.OnClick += () => dialog.Answer(true);
        runtime.GetSystem<UiEventSystem>()?.Select(dialog.AllowButton);
        return dialog;
    }

    private void Answer(bool allow)
    {
        // The service stores the answer and runs the waiting callback inside this call, while the
        // dialog still exists.
        _service?.Answer(allow);
        _service = null;
        Destroy(GameObject);
    }
}
