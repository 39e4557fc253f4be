/*
 * Shows the current bindings over the running game and holds time still meanwhile.
 * HelpOverlayView.Build creates the canvas, puts HelpOverlay on it, fills in its panel, rows and
 * footer, and leaves the panel hidden. From then on Update watches the help binding, and Open and
 * Close switch the panel and the freeze together. The component sits on the canvas, not on the
 * panel, so hiding the panel does not stop it from hearing the key that opens it again. Refresh
 * copies the binding texts from the map into the Text objects kept in rows; the garage rows are
 * not among them and stay as built.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Controls;

/// <summary>
/// The help binding (F1 by default) shows and hides a list of every action with its current keys and gamepad
/// input, in any scene. The list is refreshed each time it opens and whenever a binding changes. It covers the
/// game, so while it is open the game stands still, as behind the pause panel; closing it resumes.
/// </summary>
public sealed class HelpOverlay : Component
{
    public GameObject? panel;
    public Text? footer;
    /// <summary>
    /// Filled by Section while the overlay is built. Refresh only rewrites the texts found here, so
    /// an action without an entry is not shown.
    /// </summary>
    public readonly Dictionary<ControlAction, (Text Keys, Text Pad)> rows = new();

    private readonly TimeFreeze _freeze = new();
    private ControlBindings? _bindings;

    /// <summary>
    /// Read from the panel itself and not from a flag of its own, so it stays right when other code
    /// hides the panel. Without a panel it is false.
    /// </summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Awake()
    {
        _bindings = ControlBindings.For(Runtime);
        // Refresh runs on each change, open or closed. The map holds on to this handler, so
        // OnDestroy has to take it off again, or a later change would write to the texts of a
        // destroyed overlay.
        _bindings.Map.Changed += Refresh;
    }

    protected override void OnDestroy()
    {
        if (_bindings != null) _bindings.Map.Changed -= Refresh;
        // Destroying or disabling the overlay while it is open would otherwise leave the game
        // frozen, with nothing left running to release it.
        _freeze.Release(Time);
    }

    protected override void OnDisable() => _freeze.Release(Time);

    protected override void Update()
    {
        if (_bindings != null && _bindings.WasPressed(ControlAction.Help)) Toggle();
        // Closed some other way (a scene that hid it, a test): the game goes on.
        if (_freeze.Holding && !IsOpen) _freeze.Release(Time);
    }

    public void Toggle()
    {
        if (panel == null) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (panel == null) return;
        // Texts come first, so the panel never appears with the blank labels it was built with.
        Refresh();
        panel.SetActive(true);
        _freeze.Hold(Time);
    }

    public void Close()
    {
        panel?.SetActive(false);
        _freeze.Release(Time);
    }

    private void Refresh()
    {
        if (_bindings == null) return;
        var map = _bindings.Map;
        foreach (var (action, (keys, pad)) in rows)
        {
            keys.Value = map.KeysText(action);
            // An action without gamepad input, such as Boost in the default bindings, shows a
            // dash.
            pad.Value = map.Pad(action).IsNone ? "—" : map.Pad(action).DisplayName;
        }
        if (footer != null)
        {
            var help = map.KeysText(ControlAction.Help);
            // A dash from KeysText means that no key is bound. With F1 as the text the line starts
            // "F1 closes this list"; with a dash it starts "Close this list", as there is no key
            // to name.
            footer.Value = (help == "—" ? "Close" : help + " closes") + " this list · change the controls under Settings, Controls";
        }
    }
}

/// <summary>Builds the help overlay: a card over everything with the driving and game actions on the left and the cab on the right.</summary>
public static class HelpOverlayView
{
    public const int SortOrder = 900;
    private const float Line = 38f;
    /// <summary>
    /// Both columns start here. The title ends 34 + 70 = 104 units down, which leaves 16 above the
    /// first headings.
    /// </summary>
    private const float Top = -120f;
    /// <summary>
    /// Taller than a 900-unit parent, where FitInParent takes the smaller of 1568 / 1640 and 868 /
    /// 990 and so scales the card to about 0.88.
    /// </summary>
    private static readonly Vector2 CardSize = new(1640f, 990f);

    public static HelpOverlay Build(Runtime runtime, Transform parent)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "Help overlay", SortOrder, parent);
        var overlay = canvas.GameObject.AddComponent<HelpOverlay>();
        var panel = Fill(canvas.Transform, "Panel");
        overlay.panel = panel.GameObject;
        Backdrop(panel.Transform);
        // The card keeps clear of an advert banner, as the screens under it do.
        var safe = Fill(panel.Transform, "Safe area");
        safe.GameObject.AddComponent<BannerSafeArea>();
        var card = Card(safe.Transform, "Card", Centre, Centre, Vector2.Zero, CardSize);
        card.GameObject.AddComponent<FitInParent>();
        var t = card.Transform;
        Label(t, "Title", "CONTROLS", UiStyle.Title - 8f, TopLeft, TopLeft, new Vector2(56f, -34f), new Vector2(700f, 70f), bold: true);
        var close = Button(t, "Close", "CLOSE", TopRight, TopRight, new Vector2(-48f, -36f), new Vector2(200f, 64f), UiStyle.Secondary);
        // Goes through Close, not straight to the panel, so that the freeze ends with it.
        close.OnClick += overlay.Close;

        var icons = ControlsIcons.For(runtime);
        // The space inside the margins is halved and 24 added as a gutter: 56 + 764 + 24 = 844 for
        // the right column.
        float left = 56f, right = 56f + (CardSize.X - 112f) * 0.5f + 24f;
        var y = Top;
        // Groups are named one by one here, unlike on the Controls page, so a new ControlGroup
        // needs its own Section call to be listed.
        foreach (var group in new[] { ControlGroup.Driving, ControlGroup.Game })
        {
            y = Section(t, overlay, group, left, y, icons);
            y -= 18f;
        }
        GarageSection(t, left, y, icons);
        Section(t, overlay, ControlGroup.Cab, right, Top, icons);
        overlay.footer = Label(t, "Footer", "", UiStyle.Small, BottomCentre, BottomCentre, new Vector2(0f, 28f), new Vector2(1400f, 36f),
            TextAnchor.MiddleCenter, color: UiStyle.Muted);
        // Hidden last, once everything is in place; the first Open fills in the keys.
        panel.GameObject.SetActive(false);
        return overlay;
    }

    private static float Section(Transform card, HelpOverlay overlay, ControlGroup group, float x, float y, ControlsIcons icons)
    {
        y = Heading(card, ControlActions.GroupName(group), x, y, icons);
        foreach (var action in ControlActions.All)
        {
            if (ControlActions.Group(action) != group) continue;
            var (keys, pad) = Row(card, action.ToString(), ControlActions.DisplayName(action), x, y);
            overlay.rows[action] = (keys, pad);
            y -= Line;
        }
        // The y just below the last row, from which the caller places the next section.
        return y;
    }

    // The garage's own keys are fixed, so their texts are written once.
    private static void GarageSection(Transform card, float x, float y, ControlsIcons icons)
    {
        y = Heading(card, "GARAGE", x, y, icons);
        foreach (var (name, keysText, padText) in GarageKeys.Help)
        {
            var (keys, pad) = Row(card, "Garage: " + name, name, x, y);
            keys.Value = keysText;
            pad.Value = padText;
            y -= Line;
        }
    }

    private static float Heading(Transform card, string name, float x, float y, ControlsIcons icons)
    {
        Label(card, name, name, UiStyle.Small + 2f, TopLeft, TopLeft, new Vector2(x, y), new Vector2(260f, Line), bold: true, color: UiStyle.Accent);
        // The icons stand over the columns of Row, which starts 12 units further left: 278 + 12 =
        // 290 for the keys and 488 + 12 = 500 for the gamepad.
        Icon(card, "Keyboard", icons.Keyboard, TopLeft, TopLeft, new Vector2(x + 278f, y - 2f), 36f, UiStyle.Muted);
        Icon(card, "Gamepad", icons.Gamepad, TopLeft, TopLeft, new Vector2(x + 488f, y - 2f), 36f, UiStyle.Muted);
        // A heading takes 42 units: one at -120 puts its first row at -162 and the next at -200.
        return y - (Line + 4f);
    }

    private static (Text Keys, Text Pad) Row(Transform card, string objectName, string displayName, float x, float y)
    {
        // Starting 12 units to the left lets the backing stick out while the name, 12 units in,
        // lines up with the heading. The height of 34 in a step of 38 leaves 4 units between rows.
        var row = Element(card, objectName, TopLeft, TopLeft, new Vector2(x - 12f, y), new Vector2(720f, Line - 4f));
        var back = row.GameObject.AddComponent<Image>();
        back.Color = UiStyle.Row;
        back.CornerRadius = 10f;
        back.RaycastTarget = false;
        Label(row.Transform, "Name", displayName, UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(12f, 0f),
            new Vector2(280f, Line), color: UiStyle.Muted);
        var keys = Label(row.Transform, "Keys", "", UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(290f, 0f), new Vector2(205f, Line), bold: true);
        var pad = Label(row.Transform, "Pad", "", UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(500f, 0f), new Vector2(215f, Line), bold: true);
        // Keeps a long input name on one line, as a second would not fit the height of the row.
        pad.Wrap = false;
        return (keys, pad);
    }
}
