/*
 * Lays out the settings card and connects its controls to SettingComponent, which is told by its
 * kind and content type what it stands for. Build stacks five rows made by Row and a sixth made by
 * SoundMixRow, then puts a hint at the bottom that SaveNotice can replace. AddControlsPage runs
 * after Build, because it looks for the card Build made and adds a button to it.
 * SteeringModeCaption follows the shared VehicleInputSettings through an event, so its text
 * changes with the mode itself and not with the row's clicks.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Platform;
using Kerbside.Game.Settings.Panel;
using Kerbside.Game.UiKit;
using Kerbside.World.Vehicle;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the settings panel: one row per setting, each with its arrows.</summary>
public static class SettingsPanelView
{
    /// <summary>
    /// Serves as both the hint's first text and SaveNotice's savedText, so the label reads the same
    /// before and after the notice starts.
    /// </summary>
    public const string SavedHint = "Changes are saved at once.";

    private const float RowHeight = 96f;
    private const float RowGap = 10f;

    public static void Build(GameObject root, UiIcons icons)
    {
        var t = root.Transform;
        Backdrop(t);
        // Moved down by half the top bar's room, which centres the card in the space below the
        // bar.
        var cardImage = Card(t, "Card", Centre, Centre, new Vector2(0f, -UiStyle.TopBarRoom * 0.5f), new Vector2(1160f, 840f));
        cardImage.GameObject.AddComponent<FitInParent>().topInset = UiStyle.TopBarRoom;
        var card = cardImage.Transform;
        Label(card, "Title", "SETTINGS", UiStyle.Title, TopLeft, TopLeft, new Vector2(56f, -40f), new Vector2(600f, 76f), bold: true);

        // The settings, one row each, in a column under the title.
        var column = Element(card, "Rows", TopCentre, TopCentre, new Vector2(0f, -130f), new Vector2(1060f, 6 * RowHeight + 5 * RowGap));
        // Six rows of 96 and five gaps of 10 make 626, so the column runs from 130 to 756 on the
        // 840 card and the hint begins at 778. A seventh row would need 106 more and run over the
        // hint, so the card must grow with it.
        Layout.Column(column, top: 0f, spacing: RowGap);
        var rows = column.Transform;
        var steering = Row(rows, "STEERING", SettingsComponentType.SteeringMode, ContentType.Image, icons);
        (SteeringInputMode Mode, Engine.Rendering.Sprite Picture)[] offered =
        {
            (SteeringInputMode.TouchScreen, icons.TouchScreen),
            (SteeringInputMode.SteeringWheel, icons.SteeringWheel),
            (SteeringInputMode.Joystick, icons.Joystick),
        };
        foreach (var (mode, picture) in offered)
            steering.steeringMobileDataList.Add(new SteeringMobileData { controllerType = mode, imageType = picture });
        // Added beside the picture, in the row's value area. That area is 440 wide, so with the
        // picture moved left to span -190 to -90 from its centre, the caption fits at -70 to 210.
        var caption = Label(steering.imageContent!.Transform.Parent!, "Caption", "", 28f, Centre, Centre, new Vector2(70f, 0f), new Vector2(280f, 44f), bold: true);
        steering.imageContent.RectTransform.Place(Centre, Centre, new Vector2(-140f, 0f), new Vector2(100f, 100f));
        steering.GameObject.AddComponent<SteeringModeCaption>().caption = caption;

        Row(rows, "GRAPHICS", SettingsComponentType.Graphics, ContentType.Text, icons);
        Row(rows, "RESOLUTION", SettingsComponentType.Resolution, ContentType.Text, icons);
        Row(rows, "TRAFFIC", SettingsComponentType.TrafficDifficulty, ContentType.Text, icons);
        var music = Row(rows, "VOLUME", SettingsComponentType.Music, ContentType.Slider, icons);
        // Row creates a slider but does not listen to it, so a slider row must be hooked up here
        // or dragging it would not reach its setting.
        music.slider!.OnValueChanged += _ => music.OnSliderValueChange();
        SoundMixRow(rows);
        var hint = Label(card, "Hint", SavedHint, UiStyle.Small, BottomCentre, BottomCentre, new Vector2(0f, 26f), new Vector2(1000f, 36f), TextAnchor.MiddleCenter, color: UiStyle.Muted);
        // When nothing is saved the hint says so instead.
        var notice = hint.GameObject.AddComponent<SaveNotice>();
        notice.label = hint;
        // SaveNotice compares by reference with this string to choose the colour, and takes the
        // label's own colour in Start as the one to return to. Its box stays null, which keeps the
        // hint visible while saving works.
        notice.savedText = SavedHint;
        notice.noticeColor = UiStyle.Accent;
    }

    /// <summary>
    /// Adds the page to the garage as a panel of its own, and a "CONTROLS" entry on the settings card that opens it;
    /// the top bar's back button and Escape return to the settings.
    /// </summary>
    public static ControlsPage AddControlsPage(Transform canvas, GameObject settingsPanel, UiIcons icons)
    {
        var root = ScreenPanel(canvas, ControlsPageView.PanelName);
        var page = ControlsPageView.Build(root, icons);
        // Found by the name Build gives the card; if that name changes, the button lands on the
        // whole panel instead.
        var card = settingsPanel.Transform.Find("Card") ?? settingsPanel.Transform;
        var entry = Button(card, "Controls", "CONTROLS", TopRight, TopRight, new Vector2(-56f, -44f), new Vector2(300f, 72f), UiStyle.Secondary,
            icon: ControlsIcons.For(root.Runtime).Gamepad);
        entry.OnClick += () => GarageTopPanel.RaiseOpenPanel(root);
        return page;
    }

    /// <summary>
    /// Every row gets a text, a picture and a slider in the same spot, whatever its kind;
    /// contentType says which one the setting uses. The zero position is only a start, since the
    /// column layout places the rows.
    /// </summary>
    private static SettingComponent Row(Transform rows, string name, SettingsComponentType kind, ContentType content, UiIcons icons)
    {
        var row = Element(rows, name, TopCentre, TopCentre, Vector2.Zero, new Vector2(1060f, RowHeight));
        var back = row.GameObject.AddComponent<Image>();
        back.Color = UiStyle.Row;
        back.CornerRadius = 20f;
        var setting = row.GameObject.AddComponent<SettingComponent>();
        setting.settingsComponent = kind;
        setting.contentType = content;
        Label(row.Transform, "Name", name, UiStyle.Heading - 4f, LeftMiddle, LeftMiddle, new Vector2(36f, 0f), new Vector2(320f, 50f), bold: true, color: UiStyle.Muted);

        setting.leftButton = IconButton(row.Transform, "Left", icons.ChevronLeft, LeftMiddle, LeftMiddle, new Vector2(380f, 0f), 84f, UiStyle.Secondary);
        setting.rightButton = IconButton(row.Transform, "Right", icons.ChevronRight, RightMiddle, RightMiddle, new Vector2(-36f, 0f), 84f, UiStyle.Secondary);
        // Spans 484 to 924, between the left arrow ending at 464 and the right arrow starting at
        // 940.
        var value = Element(row.Transform, "Value", LeftMiddle, LeftMiddle, new Vector2(484f, 0f), new Vector2(440f, RowHeight));
        setting.textName = Label(value.Transform, "Text", "", 34f, Centre, Centre, Vector2.Zero, new Vector2(440f, 60f), TextAnchor.MiddleCenter, bold: true);
        setting.imageContent = Icon(value.Transform, "Image", icons.TouchScreen, Centre, Centre, Vector2.Zero, 84f, UiStyle.Text);
        var slider = UiFactory.Slider(value.Transform, "Slider", new Vector2(400f, 44f), 0f, 1f, 1f, UiStyle.Theme);
        slider.RectTransform.Place(Centre, Centre, Vector2.Zero, new Vector2(400f, 44f));
        setting.slider = slider;
        return setting;
    }

    /// <summary>The volume groups under the master volume: four small sliders, two by two.</summary>
    private static void SoundMixRow(Transform rows)
    {
        var row = Element(rows, "SOUND MIX", TopCentre, TopCentre, Vector2.Zero, new Vector2(1060f, RowHeight));
        var back = row.GameObject.AddComponent<Image>();
        back.Color = UiStyle.Row;
        back.CornerRadius = 20f;
        (string Name, SettingsComponentType Kind)[] groups =
        {
            ("ENGINE", SettingsComponentType.EngineVolume), ("AMBIENCE", SettingsComponentType.AmbienceVolume),
            ("MUSIC", SettingsComponentType.ThemeVolume), ("INTERFACE", SettingsComponentType.InterfaceVolume),
        };
        for (int i = 0; i < groups.Length; i++)
        {
            var (name, kind) = groups[i];
            // The remainder picks the column and i < 2 the line: ENGINE (0) lands at 36, 22,
            // AMBIENCE (1) at 556, 22, MUSIC (2) at 36, -22 and INTERFACE (3) at 556, -22. Cells
            // 44 high at these offsets just touch and fill 88 of the row's 96.
            var at = new Vector2(36f + i % 2 * 520f, i < 2 ? 22f : -22f);
            var cell = Element(row.Transform, name, LeftMiddle, LeftMiddle, at, new Vector2(490f, 44f));
            var setting = cell.GameObject.AddComponent<SettingComponent>();
            setting.settingsComponent = kind;
            setting.contentType = ContentType.Slider;
            setting.stepSlider = 0.1f;
            Label(cell.Transform, "Name", name, UiStyle.Small, LeftMiddle, LeftMiddle, Vector2.Zero, new Vector2(190f, 40f), bold: true, color: UiStyle.Muted);
            var slider = UiFactory.Slider(cell.Transform, "Slider", new Vector2(280f, 30f), 0f, 1f, 1f, UiStyle.Theme);
            slider.RectTransform.Place(LeftMiddle, LeftMiddle, new Vector2(200f, 0f), new Vector2(280f, 30f));
            setting.slider = slider;
            // The setting is declared inside the loop, so each handler keeps its own cell's
            // setting.
            slider.OnValueChanged += _ => setting.OnSliderValueChange();
        }
    }
}

/// <summary>Names the steering mode the vehicles use now, under its picture.</summary>
public sealed class SteeringModeCaption : Component
{
    public Text? caption;

    private VehicleInputSettings? _settings;

    protected override void Start()
    {
        _settings = VehicleInputSettings.Ensure(Runtime);
        _settings.SteeringModeChanged += Show;
        // The event reports only later changes, so the current mode has to be shown once by hand.
        Show(_settings.SteeringMode);
    }

    protected override void OnDestroy()
    {
        // Without this the settings object would go on calling a destroyed caption. The field is
        // still null if Start never ran.
        if (_settings != null) _settings.SteeringModeChanged -= Show;
    }

    /// <summary>
    /// Whether a touchscreen is present is checked only when this runs, so the joystick's wording
    /// is settled at each mode change. A mode with no case gives an empty caption.
    /// </summary>
    private void Show(SteeringInputMode mode)
    {
        if (caption == null) return;
        caption.Value = mode switch
        {
            SteeringInputMode.TouchScreen => "Arrow buttons",
            SteeringInputMode.Gyro => "Tilt",
            SteeringInputMode.SteeringWheel => "Steering wheel",
            SteeringInputMode.Joystick => InputDevices.TouchscreenPresent(Runtime) ? "Joystick" : "Keyboard / pad",
            _ => "",
        };
    }
}
