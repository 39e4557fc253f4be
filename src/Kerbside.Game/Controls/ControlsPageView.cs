/*
 * Lays out a card of fixed size in one pass and hands its working controls to the ControlsPage
 * component placed on it. Build adds that component before anything else needs it, because
 * BuildBindings and BuildOptions append to its slots and steppers as they run. BuildBindings works
 * out one column offset that the header and each Row share, while BuildOptions walks down the
 * right side with a falling y, using OptionRowBack and ToggleRow. The class keeps no state between
 * calls; behaviour is left to the components added here, which get their fields right after they
 * are created.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Controls;

/// <summary>
/// Builds the Controls page: the bindings in a scrolling list on the left (key, second key, gamepad), the comfort
/// options on the right, the status line under the list and a reset control in the corner.
/// </summary>
public static class ControlsPageView
{
    public const string PanelName = "Controls panel";
    /// <summary>
    /// Canvas units before scaling, as are the offsets below. The card is wider than a 1600-unit
    /// parent, so FitInParent shrinks it there: the room is 1600 - 32 = 1568 and the scale at most
    /// 1568 / 1780, about 0.88.
    /// </summary>
    private static readonly Vector2 CardSize = new(1780f, 860f);

    /// <summary>The garage's top bar, which the page keeps clear of.</summary>
    private const float TopBarHeight = UiStyle.TopBarRoom;
    private const float RowHeight = 58f;
    private const float SlotWidth = 210f;
    /// <summary>
    /// Also sets the width of the status row and the left edge of the options column, so widening
    /// the list narrows the options by the same amount.
    /// </summary>
    private const float ListWidth = 1080f;
    private const float OptionRow = 70f;

    public static ControlsPage Build(GameObject root, UiIcons icons)
    {
        var runtime = root.Runtime;
        var controlsIcons = ControlsIcons.For(runtime);
        var t = root.Transform;
        Backdrop(t);
        // Half a bar height below the centre is the middle of the room under the bar. FitInParent
        // sets the same y in LateUpdate, so another y given here would not last.
        var cardImage = Card(t, "Card", Centre, Centre, new Vector2(0f, -TopBarHeight * 0.5f), CardSize);
        cardImage.GameObject.AddComponent<FitInParent>().topInset = TopBarHeight;
        var card = cardImage.Transform;
        var page = cardImage.GameObject.AddComponent<ControlsPage>();
        Label(card, "Title", "CONTROLS", UiStyle.Title, TopLeft, TopLeft, new Vector2(56f, -34f), new Vector2(600f, 76f), bold: true);
        page.resetButton = Button(card, "Reset", "RESET TO DEFAULTS", TopRight, TopRight, new Vector2(-56f, -40f), new Vector2(380f, 68f), UiStyle.Secondary);

        BuildBindings(card, page, controlsIcons);
        BuildOptions(card, page, icons);

        var statusRow = Element(card, "Status", BottomLeft, BottomLeft, new Vector2(56f, 28f), new Vector2(ListWidth, 64f));
        page.statusIcon = Icon(statusRow.Transform, "Icon", controlsIcons.Info, LeftMiddle, LeftMiddle, new Vector2(6f, 0f), 40f, UiStyle.Muted);
        // The text starts 62 units in, past the 40-unit icon, and has the other 1018 units of the
        // row to wrap in.
        page.status = Label(statusRow.Transform, "Text", ControlsPage.IdleHint, UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(62f, 0f),
            new Vector2(ListWidth - 62f, 64f), color: UiStyle.Muted);
        page.status.Wrap = true;
        return page;
    }

    private static void BuildBindings(Transform card, ControlsPage page, ControlsIcons icons)
    {
        var header = Element(card, "Header", TopLeft, TopLeft, new Vector2(56f, -126f), new Vector2(ListWidth, 44f));
        Label(header.Transform, "Action", "ACTION", UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(16f, 0f), new Vector2(300f, 44f), bold: true, color: UiStyle.Muted);
        // Columns are measured back from the right edge: three slots of 210 with a gap of 12 each,
        // and 24 to spare, give 1080 - 666 - 24 = 390. Row gets the same number, which keeps the
        // slots under their headings.
        var keysX = ListWidth - 3f * (SlotWidth + 12f) - 24f;
        Icon(header.Transform, "Keyboard", icons.Keyboard, LeftMiddle, LeftMiddle, new Vector2(keysX, 0f), 36f, UiStyle.Muted);
        Label(header.Transform, "Keys", "KEYS", UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(keysX + 48f, 0f), new Vector2(200f, 44f), bold: true, color: UiStyle.Muted);
        // Skips the two key columns: 390 + 444 = 834, the x that Row works out for its third slot.
        var padX = keysX + 2f * (SlotWidth + 12f);
        Icon(header.Transform, "Gamepad", icons.Gamepad, LeftMiddle, LeftMiddle, new Vector2(padX, 0f), 36f, UiStyle.Muted);
        Label(header.Transform, "Pad", "GAMEPAD", UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(padX + 48f, 0f), new Vector2(200f, 44f), bold: true, color: UiStyle.Muted);

        // Leaves 180 units above for the title and header and 108 below: 860 - 180 - 108 = 572.
        // The status row takes 28 to 92 units from the bottom, so 16 stay free between them.
        var listHeight = CardSize.Y - 180f - 108f;
        var scroll = UiFactory.ScrollView(card, "Bindings", new Vector2(ListWidth, listHeight), out var content, 6f, UiStyle.Theme);
        scroll.RectTransform.Place(TopLeft, TopLeft, new Vector2(56f, -180f), new Vector2(ListWidth, listHeight));

        // A group added to the enum gets its heading here without further work, even if no action
        // belongs to it. Within a group the rows follow the order of ControlActions.All.
        foreach (var group in Enum.GetValues<ControlGroup>())
        {
            var heading = UiFactory.Element(content.Transform, ControlActions.GroupName(group));
            heading.SizeDelta = new Vector2(0f, 44f);
            Label(heading.Transform, "Text", ControlActions.GroupName(group), UiStyle.Small + 2f, LeftMiddle, LeftMiddle, new Vector2(16f, -4f),
                new Vector2(400f, 40f), bold: true, color: UiStyle.Accent);
            foreach (var action in ControlActions.All)
                if (ControlActions.Group(action) == group) Row(content.Transform, page, action, keysX);
        }
    }

    private static void Row(Transform content, ControlsPage page, ControlAction action, float keysX)
    {
        var row = UiFactory.Element(content, action.ToString());
        row.SizeDelta = new Vector2(0f, RowHeight);
        var back = row.GameObject.AddComponent<Image>();
        back.Color = UiStyle.Row;
        back.CornerRadius = 14f;
        // The name box runs from 20 to 380 (390 - 30 = 360 wide) and so ends 10 units before the
        // first key slot.
        Label(row.Transform, "Name", ControlActions.DisplayName(action), UiStyle.Body - 2f, LeftMiddle, LeftMiddle, new Vector2(20f, 0f),
            new Vector2(keysX - 30f, RowHeight), bold: true);
        for (int i = 0; i < 3; i++)
        {
            // The loop position i places and names the slot, but the number stored in it comes
            // from BindingCapture for the gamepad column. Keys are slots 0 and 1, the indices that
            // BindKey takes in DefaultBindings.
            var slotIndex = i < 2 ? i : BindingCapture.PadSlot;
            var x = keysX + i * (SlotWidth + 12f);
            var rt = Element(row.Transform, i < 2 ? "Key " + (i + 1) : "Gamepad", LeftMiddle, LeftMiddle, new Vector2(x, 0f), new Vector2(SlotWidth, RowHeight - 12f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Color = UiStyle.Secondary;
            image.CornerRadius = 12f;
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var label = UiFactory.Label(rt.Transform, "Label", "", UiStyle.Small + 2f, TextAnchor.MiddleCenter, FontStyle.Bold, UiStyle.Text, UiStyle.Theme);
            label.RectTransform.Fill(6f);
            var slot = rt.GameObject.AddComponent<BindingSlot>();
            slot.action = action;
            slot.slot = slotIndex;
            slot.button = button;
            slot.back = image;
            slot.label = label;
            // Slots are added in screen order: row by row, and in each row first key, second key,
            // gamepad.
            page.slots.Add(slot);
        }
    }

    private static void BuildOptions(Transform card, ControlsPage page, UiIcons icons)
    {
        // The list ends at 56 + 1080 = 1136 and a gap of 48 puts the options at 1184. The width is
        // then 1780 - 1184 - 56 = 540, which leaves the same 56 units free at the right edge as at
        // the left.
        var x = 56f + ListWidth + 48f;
        var width = CardSize.X - x - 56f;
        Label(card, "Comfort", "STEERING AND READING", UiStyle.Small, TopLeft, TopLeft, new Vector2(x + 16f, -126f), new Vector2(width, 44f),
            bold: true, color: UiStyle.Muted);
        // Rows hang from the card's top left corner, so y falls as they go down. It starts level
        // with the list, and each row takes 78 units: -180, -258, -336.
        var y = -180f;
        foreach (var option in ComfortOptions.All)
        {
            var row = OptionRowBack(card, option.ToString(), x, y, width);
            Label(row, "Name", ComfortOptions.DisplayName(option), UiStyle.Body - 4f, LeftMiddle, LeftMiddle, new Vector2(20f, 0f), new Vector2(250f, OptionRow), bold: true);
            var stepper = row.GameObject.AddComponent<ComfortStepper>();
            stepper.option = option;
            // These three are measured from the row's right edge: the right arrow covers 14 to 70,
            // the value 76 to 226 and the left arrow 232 to 288, with 6 units between. Changing
            // one width means moving its neighbours.
            stepper.left = IconButton(row, "Down", icons.ChevronLeft, RightMiddle, RightMiddle, new Vector2(-232f, 0f), 56f, UiStyle.Secondary);
            stepper.right = IconButton(row, "Up", icons.ChevronRight, RightMiddle, RightMiddle, new Vector2(-14f, 0f), 56f, UiStyle.Secondary);
            stepper.value = Label(row, "Value", "", UiStyle.Body - 2f, RightMiddle, RightMiddle, new Vector2(-76f, 0f), new Vector2(150f, OptionRow),
                TextAnchor.MiddleCenter, bold: true);
            page.steppers.Add(stepper);
            y -= OptionRow + 8f;
        }
        // The toggles carry on from the y the loop left, so another comfort option pushes them
        // down instead of overlapping them.
        page.captionsToggle = ToggleRow(card, "Captions", "Captions for sound cues", x, y, width);
        y -= OptionRow + 8f;
        page.focusPauseToggle = ToggleRow(card, "Focus pause", "Pause when the window loses focus", x, y, width);
    }

    /// <summary>
    /// Gives steppers and toggles the same backing, and returns the transform so that the caller
    /// can put its own controls on the row.
    /// </summary>
    private static Transform OptionRowBack(Transform card, string name, float x, float y, float width)
    {
        var row = Element(card, name, TopLeft, TopLeft, new Vector2(x, y), new Vector2(width, OptionRow));
        var back = row.GameObject.AddComponent<Image>();
        back.Color = UiStyle.Row;
        back.CornerRadius = 16f;
        return row.Transform;
    }

    private static Toggle ToggleRow(Transform card, string name, string label, float x, float y, float width)
    {
        var row = OptionRowBack(card, name, x, y, width);
        var toggle = UiFactory.Toggle(row, "Toggle", label, new Vector2(width - 40f, 44f), false, UiStyle.Theme);
        toggle.RectTransform.Place(LeftMiddle, LeftMiddle, new Vector2(20f, 0f), new Vector2(width - 40f, 44f));
        // The whole row, label included, takes the click, not just the small box.
        var catcher = toggle.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        // The label is looked up by its child name. If no such child or text is found, the toggle
        // keeps the look the factory gave it and the page is still built.
        var text = toggle.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (text != null)
        {
            text.FontSize = UiStyle.Body - 4f;
            text.Style = FontStyle.Bold;
        }
        return toggle;
    }
}
