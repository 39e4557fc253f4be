/*
 * Builds a hidden, full-size overlay under a given parent and fills it with one row for each entry
 * of CabControls.All. Build lays out the shade, the card and the labels once, then hands the texts
 * that can change to the component it returns. Toggle drives the rest: opening rewrites those
 * texts from the current bindings, shows the panel and holds the game's time, while closing hides
 * it and releases the time. The component sits on the panel's own root object, so hiding the panel
 * also disables the component, and OnDisable releases the time by that path too.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The controls at a glance: every cab control with its picture and the key and pad input the player has bound,
/// opened with the panel's help button. It covers the game, so the game stands still while it is open.
/// </summary>
public sealed class CabHelpOverlay : Component
{
    public GameObject? panel;
    /// <summary>
    /// One entry per cab control, added by Build in table order. The control type is kept beside
    /// its two labels so that Refresh can look up the binding without relying on the order.
    /// </summary>
    public readonly List<(ButtonType Control, Text Key, Text Pad)> rows = new();
    public Text? driving;
    public Text? more;
    public Text? close;

    /// <summary>
    /// Hold and Release go through this one instance, so the overlay gives back the same hold that
    /// it took.
    /// </summary>
    private readonly TimeFreeze _freeze = new();

    /// <summary>
    /// Read from the panel itself and not kept in a second flag, so it can't disagree with what
    /// SetActive last did. It is false until Build has set the panel.
    /// </summary>
    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>
    /// Also the click handler of the shade, so it takes no arguments and works out the direction
    /// from IsOpen. Without a panel it does nothing and time is left alone.
    /// </summary>
    public void Toggle()
    {
        if (panel == null) return;
        if (IsOpen)
        {
            panel.SetActive(false);
            _freeze.Release(Time);
            return;
        }
        // The texts are rewritten before the panel appears, so each opening shows bindings changed
        // since the last one. Nothing here refreshes them while the panel stays open.
        Refresh();
        panel.SetActive(true);
        _freeze.Hold(Time);
    }

    // Hidden with the panel, or gone with the scene: the game goes on.
    protected override void OnDisable() => _freeze.Release(Time);

    /// <summary>
    /// Turns each control type into its action and asks the player's binding map for the key and
    /// pad texts. The three summary lines may be null and are then skipped.
    /// </summary>
    private void Refresh()
    {
        var map = ControlBindings.For(Runtime).Map;
        string Keys(ControlAction a) => map.KeysText(a);
        // An action with no pad input shows a dash, so its column isn't left blank.
        string Pad(ControlAction a) => map.Pad(a).IsNone ? "—" : map.Pad(a).DisplayName;
        foreach (var (control, key, pad) in rows)
        {
            var action = ControlActions.ForCabButton(control);
            key.Value = Keys(action);
            pad.Value = Pad(action);
        }
        if (driving != null)
            driving.Value = $"Drive  {Keys(ControlAction.Throttle)}, {Keys(ControlAction.Brake)}     Steer  {Keys(ControlAction.SteerLeft)}, {Keys(ControlAction.SteerRight)}"
                + $"     Boost  {Keys(ControlAction.Boost)}     Pad  {Pad(ControlAction.Throttle)}, {Pad(ControlAction.Brake)}, {Pad(ControlAction.SteerLeft)}";
        if (more != null)
            more.Value = $"Pause  {Keys(ControlAction.Pause)}    Hide panel  {Keys(ControlAction.CabPanel)}    Full screen  {Keys(ControlAction.FullScreen)}    Screenshot  {Keys(ControlAction.Screenshot)}";
        if (close != null) close.Value = $"{Keys(ControlAction.Help)} lists every control";
    }

    /// <summary>Builds the (hidden) overlay under <paramref name="parent"/>.</summary>
    public static CabHelpOverlay Build(Transform parent)
    {
        // The key and pad texts written below are defaults from the control table or fixed
        // strings. Refresh replaces them before the panel is first shown through Toggle.
        var theme = UiTheme.Default;
        var root = UiFactory.Element(parent, "Help");
        root.Fill();
        var help = root.GameObject.AddComponent<CabHelpOverlay>();
        var shade = UiFactory.Panel(root.Transform, "Shade", new Color(0f, 0f, 0f, 0.55f), 0f);
        shade.RaycastTarget = true;
        // A click anywhere outside the card puts the help away again.
        var dismiss = shade.GameObject.AddComponent<Button>();
        // Keeps this invisible full-size button out of keyboard and pad navigation; it is there
        // for clicks only.
        dismiss.Navigable = false;
        dismiss.OnClick += help.Toggle;

        var card = UiFactory.Panel(root.Transform, "Card", theme.Panel, theme.PanelRadius);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1120f, 760f));
        card.OutlineWidth = 2f;
        card.OutlineColor = theme.PanelOutline;
        card.ShadowSize = 30f;
        var title = UiFactory.Label(card.Transform, "Title", "Cab controls", 44f, TextAnchor.UpperLeft, FontStyle.Bold);
        title.RectTransform.SetOffsets(new Vector2(48f, -96f), new Vector2(-48f, -36f));
        var dismissHint = UiFactory.Label(card.Transform, "Dismiss", "Click outside to close", 22f, TextAnchor.MiddleRight, FontStyle.Regular, theme.MutedText);
        dismissHint.RectTransform.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        dismissHint.RectTransform.SetOffsets(new Vector2(600f, -96f), new Vector2(-48f, -36f));
        var drive = UiFactory.Label(card.Transform, "Driving", "Drive  W / S or Up / Down     Steer  A / D or Left / Right     Boost  Shift     Pad  RT, LT, left stick",
            24f, TextAnchor.UpperLeft, FontStyle.Regular, theme.MutedText);
        drive.RectTransform.SetOffsets(new Vector2(48f, -140f), new Vector2(-48f, -100f));
        // One line, however long the player's bindings make it.
        drive.Wrap = false;
        // Long bindings shrink the text from 24 down to 14 at the least, as wrapping is off.
        drive.BestFit = true;
        drive.MinFontSize = 14f;
        drive.MaxFontSize = 24f;

        var rows = CabControls.All;
        // Rounds up so that an odd count puts the extra row on the left: 15 controls give 8 per
        // column, so index 7 is the last row on the left and index 8 starts the right column.
        var perColumn = (rows.Count + 1) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            var column = i / perColumn;
            var row = i % perColumn;
            var c = rows[i];
            var line = UiFactory.Element(card.Transform, c.Label);
            line.SetAnchors(new Vector2(column * 0.5f, 1f), new Vector2(column * 0.5f + 0.5f, 1f), new Vector2(0f, 1f));
            // Rows are 50 high and start 64 apart, measured down from the card's top. Row 7 spans
            // 594 to 644 of the card's 760; a ninth row would reach 708, close to the bottom
            // lines.
            line.SetOffsets(new Vector2(48f, -196f - row * 64f), new Vector2(-24f, -146f - row * 64f));
            var stripe = UiFactory.Panel(line.Transform, "Row", row % 2 == 0 ? theme.Row : theme.RowAlternate, 12f);
            stripe.RaycastTarget = false;
            var icon = UiFactory.Element(line.Transform, "Icon");
            icon.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(44f, 44f));
            var picture = icon.GameObject.AddComponent<Image>();
            // Takes the second state's picture where there is one, so Lights shows "Light.Low" and
            // not the unlit lamp. A control needs at least one state, and its picture name must
            // exist in CabIcons.
            picture.Sprite = CabIcons.Instance[c.States[c.States.Count > 1 ? 1 : 0].Picture];
            picture.RaycastTarget = false;
            var name = UiFactory.Label(line.Transform, "Name", c.Label, 25f, TextAnchor.MiddleLeft, FontStyle.Bold);
            // The three texts share the row's edges: the name ends 226 from the right where the
            // key begins, and the key ends at 136 where the pad text begins. Move a pair of edges
            // together.
            name.RectTransform.SetOffsets(new Vector2(64f, 0f), new Vector2(-226f, 0f));
            name.Wrap = false;
            var key = UiFactory.Label(line.Transform, "Key", CabControl.KeyName(c.Key), 25f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent);
            key.RectTransform.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));
            key.RectTransform.SetOffsets(new Vector2(-226f, 0f), new Vector2(-136f, 0f));
            var pad = UiFactory.Label(line.Transform, "Pad", c.PadName, 21f, TextAnchor.MiddleRight, FontStyle.Regular, theme.MutedText);
            pad.RectTransform.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f));
            pad.RectTransform.SetOffsets(new Vector2(-136f, 0f), new Vector2(-12f, 0f));
            pad.Wrap = false;
            help.rows.Add((c.Type, key, pad));
        }
        var more = UiFactory.Label(card.Transform, "More", "Pause  Esc     Full screen  F11     Screenshot  F12", 22f, TextAnchor.LowerLeft, FontStyle.Regular, theme.MutedText);
        more.RectTransform.SetOffsets(new Vector2(48f, 28f), new Vector2(-48f, 70f));
        help.driving = drive;
        help.more = more;
        var close = UiFactory.Label(card.Transform, "Close", "F1 closes this help", 22f, TextAnchor.LowerRight, FontStyle.Bold, theme.Accent);
        close.RectTransform.SetOffsets(new Vector2(48f, 28f), new Vector2(-48f, 70f));
        help.close = close;

        // The panel is the object that carries this component, so the SetActive call below leaves
        // the overlay closed and the component disabled until Toggle opens it.
        help.panel = root.GameObject;
        root.GameObject.SetActive(false);
        return help;
    }
}
