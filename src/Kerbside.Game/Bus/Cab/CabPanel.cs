/*
 * Builds the cab's whole widget tree in code: Build runs Make inside runtime.Build, and Make
 * creates the canvas, calls one helper per region and wires the results together. The helpers
 * share a hub, one tooltip bubble and one CabShortcuts, to which the controls are bound as they
 * are made. CabLayout and the other coordinating components are attached to the canvas near the
 * end, once their lists and references are filled, because their start-up code uses them.
 * Afterwards CabPanel itself only exposes what was built and, when destroyed, puts the UI
 * navigation setting back.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// The on-screen cab of a drive: the dashboard of controls along the bottom, the indicators and hazard
/// lights in its middle, the speed and gear, the mirror views in the top corners, the steering widget of the
/// chosen steering mode bottom left and the pedals bottom right, the door button when a stop offers it,
/// tooltips, a help overlay (F1), and every control on the keyboard and a gamepad.
/// </summary>
/// <remarks>
/// It meets the bus only through the cab-control hub (and the player's bus for the steering and pedal
/// widgets), so it can be built before the route places the bus. Building it turns the UI's keyboard
/// navigation off, so the arrow keys steer; destroying it turns it back on.
/// </remarks>
public sealed class CabPanel : Component
{
    public const int DefaultSortOrder = 20;
    /// <summary>
    /// Touch sizes: the upper row uses ButtonSize and the lower row SmallButtonSize. In the compact
    /// row CabLayout resizes both kinds to CompactButton.
    /// </summary>
    public const float ButtonSize = 96f;
    public const float SmallButtonSize = 76f;

    /// <summary>Size of a mirror view with its frame, and its centre's distance from the middle of the screen.</summary>
    public static readonly Vector2 MirrorSize = new(316f, 190f);
    /// <summary>
    /// With a half width of 158, a mirror's inner edge lies 208 from the middle and its outer edge
    /// 524, which leaves 416 between the two for the countdown. CabLayout moves the mirrors inwards
    /// and down on a narrower canvas.
    /// </summary>
    public const float MirrorOffset = 366f;

    private static readonly Color DashColor = new(0.055f, 0.075f, 0.105f, 0.82f);
    private static readonly Color InsetColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Filled by Make's Add, one entry per button type; a second control of the same type would
    /// replace the first here. The help and door buttons are not entered.
    /// </summary>
    private readonly Dictionary<ButtonType, GamePlayButton> _buttons = new();
    /// <summary>
    /// The navigation setting found when the panel was built, kept so that destroying the panel
    /// restores that value rather than forcing it on.
    /// </summary>
    private bool _navigationWas = true;
    /// <summary>
    /// Null when the runtime has no UI event system; navigation is then neither turned off nor
    /// restored.
    /// </summary>
    private UiEventSystem? _events;

    public IReadOnlyDictionary<ButtonType, GamePlayButton> Buttons => _buttons;
    public ButtonsGamePlayControll Controll { get; private set; } = null!;
    public DoorButton Door { get; private set; } = null!;
    public Button DoorWidget { get; private set; } = null!;
    public EmergencyGangBehaviour Blinker { get; private set; } = null!;
    public CabHelpOverlay Help { get; private set; } = null!;
    public CabShortcuts Shortcuts { get; private set; } = null!;
    public CabDriveWidgets Widgets { get; private set; } = null!;
    public CabLayout Layout { get; private set; } = null!;
    public CabPanelToggle Toggle { get; private set; } = null!;
    public GameObject RightMirror { get; private set; } = null!;
    public GameObject LeftMirror { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    protected override void OnDestroy()
    {
        if (_events != null) _events.NavigationEnabled = _navigationWas;
    }

    /// <summary>Builds the panel on its own canvas in the active scene.</summary>
    public static CabPanel Build(Runtime runtime, ButtonsGamePlayChannel? hub = null, int sortOrder = DefaultSortOrder)
    {
        // Without a hub argument the registered service is used. If there is none either, the
        // panel is still built and its buttons get a null channel.
        hub ??= runtime.Services.TryGet<ButtonsGamePlayChannel>();
        // The local is assigned inside the callback and returned straight after, so runtime.Build
        // has to have run the callback by the time it returns.
        CabPanel panel = null!;
        runtime.Build(() => panel = Make(runtime, hub, sortOrder));
        return panel;
    }

    /// <summary>
    /// The order matters: the tooltip comes before the buttons that refer to it, the buttons before
    /// the lookups in _buttons, and the compact readout before CompactRow. A component that reads
    /// its fields on waking has to be filled before it is attached.
    /// </summary>
    private static CabPanel Make(Runtime runtime, ButtonsGamePlayChannel? hub, int sortOrder)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "Cab panel", sortOrder);
        // Everything steps aside for an advert banner, as the rest of the drive's screens do.
        var safe = UiFactory.Element(canvas.Transform, "Safe area").Fill();
        safe.GameObject.AddComponent<BannerSafeArea>();
        var root = safe.Transform;
        var panel = canvas.GameObject.AddComponent<CabPanel>();
        panel.Canvas = canvas;
        panel._events = runtime.GetSystem<UiEventSystem>();
        // The old value is read before it is overwritten; the other way round, OnDestroy would
        // restore false and leave menus without keyboard navigation after the drive.
        if (panel._events != null)
        {
            panel._navigationWas = panel._events.NavigationEnabled;
            panel._events.NavigationEnabled = false;
        }

        var shortcuts = new CabShortcuts();
        // One bubble serves the cab buttons and the help button, so it has to exist before them.
        // It is moved to the end of its siblings later, or the widgets created after it would
        // cover it.
        var tooltip = Tooltip(root);

        // ----- the dashboard, in a dock the player can put away -----
        var dockRect = UiFactory.Element(root, "Dock").Fill();
        // CabPanelToggle hides the dashboard through this group's alpha and raycast flag and
        // leaves the objects active, so a hidden button can still be worked by its key.
        var dock = dockRect.GameObject.AddComponent<CanvasGroup>();
        var dash = UiFactory.Panel(dockRect.Transform, "Dashboard", DashColor, 30f);
        // The size is repeated in touchDashSize below, which CabLayout applies in the touch
        // layout, and its half, 520, is CabLayout's TouchDashHalf. Change the three together, or
        // the corner widgets are scaled for the wrong width.
        dash.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1040f, 232f));
        dash.OutlineWidth = 2f;
        dash.OutlineColor = new Color(1f, 1f, 1f, 0.09f);
        dash.ShadowSize = 26f;
        var ridge = UiFactory.Panel(dash.Transform, "Ridge", new Color(1f, 1f, 1f, 0.05f), 2f);
        ridge.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(980f, 3f));
        ridge.RaycastTarget = false;

        // Created early so that the steps below can add legends, slots and references to it, but
        // attached to the canvas only near the end, because its Awake applies the layout to
        // whatever it holds.
        var layout = new CabLayout { dash = dash.RectTransform, touchDashSize = new Vector2(1040f, 232f), ridge = ridge.GameObject };
        // The touch position and size of each button, recorded as it is made. CompactRow searches
        // these keys and copies the values into the layout's slots, so a button missing here would
        // not move with the layout.
        var touchPlaces = new Dictionary<RectTransform, (Vector2 Position, float Size)>();
        // Makes a cab button and registers it in the three places that need it: _buttons for
        // lookup by type, touchPlaces for the layout slots, and the legends for its key cap. A
        // button made without this would miss those steps.
        GamePlayButton Add(CabControl control, Transform parent, Vector2 position, float size)
        {
            var b = MakeButton(runtime, parent, control, position, size, hub, tooltip, shortcuts);
            panel._buttons[control.Type] = b;
            touchPlaces[b.GetRectTransform()] = (position, size);
            layout.legends.Add(KeyCap(b.Transform, ControlActions.ForCabButton(control.Type)));
            return b;
        }

        // Upper row: lights on the left, indicators and hazard lights in the middle, horn and drive aids on the right.
        CabControl[] upper = [CabControls.Lights, CabControls.Flash, CabControls.Wipers, CabControls.LeftIndicator, CabControls.Hazard, CabControls.RightIndicator, CabControls.Horn, CabControls.Cruise, CabControls.Engine];
        const float gap = 14f;
        // Centres nine buttons of 96 with gaps of 14: the first centre is at -(8 * 110) / 2 =
        // -440, before the group spacing is added.
        var x0 = -(upper.Length - 1) * (ButtonSize + gap) * 0.5f;
        for (int i = 0; i < upper.Length; i++)
        {
            // Adds 14 before the fourth and the seventh button to split the row into three groups,
            // then shifts it back by 14 so that it stays centred. The first centre is at -454, the
            // hazard button (i = 4) at exactly 0 and the last at 454. Another button count needs
            // new group limits.
            var x = x0 + i * (ButtonSize + gap) + (i >= 3 ? 14f : 0f) + (i >= 6 ? 14f : 0f) - 14f;
            Add(upper[i], dash.Transform, new Vector2(x, 164f), ButtonSize);
        }
        // These lookups throw if the type is absent, so they have to follow the loop that adds the
        // upper row.
        var left = panel._buttons[ButtonType.LeftButtonArrow];
        var right = panel._buttons[ButtonType.RightButtonArrow];
        left.GameObject.AddComponent<ArrowButton>();
        right.GameObject.AddComponent<ArrowButton>();
        panel._buttons[ButtonType.SpeedometerButton].GameObject.AddComponent<CheckSpeedometer>();

        // Lower row: views on the left, speed in the middle, handbrake and gears on the right.
        var helpButton = HelpButton(runtime, dash.Transform, new Vector2(-448f, 56f), tooltip);
        // The help button does not go through Add, since it has no CabControl, so its place and
        // its legend are recorded by hand. The position repeats the one passed to HelpButton.
        touchPlaces[helpButton.RectTransform] = (new Vector2(-448f, 56f), SmallButtonSize);
        layout.legends.Add(KeyCap(helpButton.Transform, ControlAction.Help));
        Add(CabControls.Camera, dash.Transform, new Vector2(-360f, 56f), SmallButtonSize);
        Add(CabControls.Mirrors, dash.Transform, new Vector2(-272f, 56f), SmallButtonSize);
        layout.touchReadout = Readout(dash.Transform);
        Add(CabControls.Handbrake, dash.Transform, new Vector2(272f, 56f), SmallButtonSize);
        var r = Add(CabControls.Reverse, dash.Transform, new Vector2(360f, 56f), SmallButtonSize);
        var d = Add(CabControls.Drive, dash.Transform, new Vector2(448f, 56f), SmallButtonSize);
        // The same component serves both gear buttons, and isD tells them apart: false on reverse,
        // true on drive.
        r.GameObject.AddComponent(new DirectionButtons { isD = false });
        d.GameObject.AddComponent(new DirectionButtons { isD = true });
        layout.compactReadout = CompactReadout(dash.Transform);
        // Has to come after the last Add and after compactReadout is set, because it looks the
        // buttons up in touchPlaces and positions the readout without a null check.
        CompactRow(layout, helpButton.RectTransform, touchPlaces);

        // ----- mirrors, steering, pedals -----
        var views = MirrorViews.Of(runtime);
        // Either side of the countdown at the top, clear of the pause button, the XP and the minimap.
        panel.LeftMirror = MirrorView(root, "Left mirror", views.Left, new Vector2(-MirrorOffset, -24f));
        panel.RightMirror = MirrorView(root, "Right mirror", views.Right, new Vector2(MirrorOffset, -24f));
        // Steering creates the CabDriveWidgets object and Pedals completes it, so the same
        // instance is passed on. It is attached to the canvas only further down, when both have
        // filled it.
        var (steering, widgets) = Steering(runtime, root);
        var pedals = Pedals(root, widgets);

        // ----- the door button, offered at stops -----
        var door = MakeDoor(runtime, root, out var doorWidget);

        // The controller and the door button refer to each other, so the door is made first and
        // receives its controller after this one exists.
        var controll = new ButtonsGamePlayControll { gamePlayChannel = hub, doorButton = door.GameObject, rightMirror = panel.RightMirror, leftMirror = panel.LeftMirror };
        controll.activeObjectList.AddRange([dash.GameObject, steering, pedals, panel.LeftMirror, panel.RightMirror]);
        canvas.GameObject.AddComponent(controll);
        door.buttonsGamePlayControll = controll;

        var blinker = new EmergencyGangBehaviour();
        blinker.gamePlayButton.AddRange([left, panel._buttons[ButtonType.EmergencyGangButton], right]);
        canvas.GameObject.AddComponent(blinker);

        // The tooltip and the help draw over everything else.
        tooltip.Transform.SetAsLastSibling();
        var help = CabHelpOverlay.Build(root);
        // Wired here rather than in HelpButton because the overlay does not exist yet when the
        // button is made.
        helpButton.OnClick += help.Toggle;
        // The door button does not pass through MakeButton, which binds the other controls, so its
        // key has to be bound here.
        shortcuts.Bind(CabControls.Doors, doorWidget, null);
        canvas.GameObject.AddComponent(shortcuts);
        canvas.GameObject.AddComponent(widgets);

        layout.door = door.GetRectTransform();
        layout.steering = steering;
        layout.pedals = pedals;
        // CabLayout moves the mirrors by their transforms each frame, while the controller above
        // holds the same mirrors as game objects.
        layout.leftMirror = panel.LeftMirror.GetComponent<RectTransform>();
        layout.rightMirror = panel.RightMirror.GetComponent<RectTransform>();
        canvas.GameObject.AddComponent(layout);
        var (showTab, showTabKey) = ShowTab(root);
        // Attached after the dock and the tab exist, because its Awake shows or hides both
        // according to the saved choice.
        var toggle = canvas.GameObject.AddComponent(new CabPanelToggle { dock = dock, showTab = showTab.GameObject, showTabKey = showTabKey });
        showTab.OnClick += toggle.Toggle;

        // These properties are null until this point, so code that runs during the build must be
        // handed its references directly, as above, and not read them from the panel.
        panel.Controll = controll;
        panel.Door = door;
        panel.DoorWidget = doorWidget;
        panel.Blinker = blinker;
        panel.Help = help;
        panel.Shortcuts = shortcuts;
        panel.Widgets = widgets;
        panel.Layout = layout;
        panel.Toggle = toggle;
        return panel;
    }

    /// <summary>
    /// Builds a button in one of two forms. A Hold control gets a MomentaryButton and no click
    /// handler; any other gets a Button whose click calls the GamePlayButton. Either way the
    /// shortcuts receive exactly one of the two, with null for the other, so the key works the same
    /// widget as the pointer.
    /// </summary>
    private static GamePlayButton MakeButton(Runtime runtime, Transform parent, CabControl control, Vector2 position, float size,
        ButtonsGamePlayChannel? hub, RectTransform tooltip, CabShortcuts shortcuts)
    {
        var icons = CabIcons.Instance;
        var rt = UiFactory.Element(parent, control.Label);
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), position, new Vector2(size, size));
        var image = rt.GameObject.AddComponent<Image>();
        // The hit test goes by the picture's alpha, so the nearly transparent corners around a cap
        // do not take the pointer.
        image.AlphaHitTestMinimumThreshold = 0.3f;
        var button = new GamePlayButton { buttonType = control.Type, buttonsGamePlayChannel = hub };
        // The image gets no sprite here. Each state of the control is paired with its picture and
        // handed to the GamePlayButton; a picture name has to exist in CabIcons.
        foreach (var (state, picture) in control.States) button.buttonStateList.Add(new ButtonData(state, icons[picture]));
        rt.GameObject.AddComponent(button);
        // The bubble is inactive while the panel is built, so its label is found only because
        // inactive children are included.
        rt.GameObject.AddComponent(new CabTooltip { text = control.Hint, control = control, bubble = tooltip, label = tooltip.GetComponentInChildren<Text>(includeInactive: true) });
        if (control.Action == CabKeyAction.Hold)
        {
            var hold = rt.GameObject.AddComponent<MomentaryButton>();
            shortcuts.Bind(control, null, hold);
        }
        else
        {
            var widget = rt.GameObject.AddComponent<Button>();
            widget.TargetGraphic = image;
            widget.Navigable = false;
            widget.OnClick += button.OnButtonClick;
            shortcuts.Bind(control, widget, null);
        }
        return button;
    }

    /// <summary>
    /// A plain button without a GamePlayButton or hub channel: it only opens help, which has
    /// nothing to do with the bus. The caller adds the click handler.
    /// </summary>
    private static Button HelpButton(Runtime runtime, Transform parent, Vector2 position, RectTransform tooltip)
    {
        var rt = UiFactory.Element(parent, "Help button");
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), position, new Vector2(SmallButtonSize, SmallButtonSize));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = CabIcons.Instance["Help"];
        image.AlphaHitTestMinimumThreshold = 0.3f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Navigable = false;
        rt.GameObject.AddComponent(new CabTooltip { text = "Controls help   [F1]", bubble = tooltip, label = tooltip.GetComponentInChildren<Text>(includeInactive: true) });
        return button;
    }

    private static GameObject Readout(Transform dash)
    {
        var inset = UiFactory.Panel(dash, "Speed", InsetColor, 18f);
        inset.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 56f), new Vector2(400f, 84f));
        inset.OutlineWidth = 1.5f;
        inset.OutlineColor = new Color(1f, 1f, 1f, 0.07f);
        inset.RaycastTarget = false;
        var speed = UiFactory.Label(inset.Transform, "Value", "0", 62f, TextAnchor.MiddleRight, FontStyle.Bold);
        // The offsets count inwards from the inset's edges. Of its 400 width the speed takes 20 to
        // 190, the unit 198 to 280 and the gear 290 to 384. The speed is aligned right, so more
        // digits grow to the left and the unit stays put.
        speed.RectTransform.SetOffsets(new Vector2(20f, 0f), new Vector2(-210f, 0f));
        var unit = UiFactory.Label(inset.Transform, "Unit", "km/h", 24f, TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.Default.MutedText);
        unit.RectTransform.SetOffsets(new Vector2(198f, -14f), new Vector2(-120f, 0f));
        var gear = UiFactory.Label(inset.Transform, "Gear", "N", 40f, TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Default.Accent);
        gear.RectTransform.SetOffsets(new Vector2(290f, 0f), new Vector2(-16f, 0f));
        var cruise = UiFactory.Label(inset.Transform, "Cruise", "", 17f, TextAnchor.UpperLeft, FontStyle.Bold, new Color(0.24f, 0.86f, 0.52f));
        cruise.RectTransform.SetOffsets(new Vector2(198f, 44f), new Vector2(-100f, -8f));
        inset.GameObject.AddComponent(new CabSpeedReadout { speed = speed, gear = gear, cruise = cruise });
        return inset.GameObject;
    }

    private const float CompactButton = 60f;
    private const float CompactGap = 6f;
    private const float CompactGroupGap = 16f;
    private const float CompactHeight = 80f;
    /// <summary>
    /// Used both to draw the readout and to reserve its room in CompactRow, so a new size keeps the
    /// two in step.
    /// </summary>
    private static readonly Vector2 CompactReadoutSize = new(232f, 62f);

    // One row: help, lights, indicators and hazard, horn and drive aids, views, then the speed and gear, then handbrake and gears.
    private static void CompactRow(CabLayout layout, RectTransform help, Dictionary<RectTransform, (Vector2 Position, float Size)> touch)
    {
        // Matches by object name, which MakeButton sets to the control's label, so labels have to
        // be unique. A control looked up here must already have been added: null stands for the
        // speed readout in the groups below.
        RectTransform? Find(CabControl control)
        {
            foreach (var rt in touch.Keys)
                if (rt.GameObject.Name == control.Label) return rt;
            return null;
        }

        // The order here is the order on screen from left to right, and each inner list is drawn
        // as a cluster with a wider gap after it.
        var groups = new List<List<RectTransform?>>
        {
            new() { help },
            new() { Find(CabControls.Lights), Find(CabControls.Flash), Find(CabControls.Wipers) },
            new() { Find(CabControls.LeftIndicator), Find(CabControls.Hazard), Find(CabControls.RightIndicator) },
            new() { Find(CabControls.Horn), Find(CabControls.Cruise), Find(CabControls.Engine) },
            new() { Find(CabControls.Camera), Find(CabControls.Mirrors) },
            new() { null }, // the speed and gear
            new() { Find(CabControls.Handbrake), Find(CabControls.Reverse), Find(CabControls.Drive) },
        };
        float Width(RectTransform? item) => item == null ? CompactReadoutSize.X : CompactButton;
        // Each item adds its width and one gap, so the last gap is taken off again. With 15
        // buttons and the readout that is 15 * 66 + 238 = 1228, plus 6 group gaps of 16, less 6,
        // which makes 1318.
        float total = 0f;
        foreach (var g in groups)
            foreach (var item in g) total += Width(item) + CompactGap;
        total += (groups.Count - 1) * CompactGroupGap - CompactGap;
        // Starts at the left end, -659 for a total of 1318, so the row is centred on the
        // dashboard. The help button's centre is then at -659 + 30 = -629.
        var x = -total * 0.5f;
        foreach (var g in groups)
        {
            foreach (var item in g)
            {
                var w = Width(item);
                var centre = new Vector2(x + w * 0.5f, CompactHeight * 0.5f);
                // The readout is placed once and gets no slot, as it is shown in the compact
                // layout only. A button gets a slot with both places, between which CabLayout
                // switches.
                if (item == null) layout.compactReadout!.GetComponent<RectTransform>()!.AnchoredPosition = centre;
                else layout.slots.Add(new CabLayout.Slot(item, touch[item].Position, touch[item].Size, centre, CompactButton));
                x += w + CompactGap;
            }
            x += CompactGroupGap;
        }
        // Leaves 14 free at either end: 1318 becomes 1346. CabLayout divides the available room by
        // this width to shrink the row.
        layout.compactDashSize = new Vector2(total + 28f, CompactHeight);
    }

    private static GameObject CompactReadout(Transform dash)
    {
        var inset = UiFactory.Panel(dash, "Compact speed", InsetColor, 14f);
        // The zero position is provisional; CompactRow moves the readout to its place in the row.
        inset.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), Vector2.Zero, CompactReadoutSize);
        inset.OutlineWidth = 1.5f;
        inset.OutlineColor = new Color(1f, 1f, 1f, 0.07f);
        inset.RaycastTarget = false;
        var speed = UiFactory.Label(inset.Transform, "Value", "0", 44f, TextAnchor.MiddleRight, FontStyle.Bold);
        speed.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(96f, 56f));
        var unit = UiFactory.Label(inset.Transform, "Unit", "km/h", 18f, TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.Default.MutedText);
        unit.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(108f, -10f), new Vector2(56f, 26f));
        var cruise = UiFactory.Label(inset.Transform, "Cruise", "", 14f, TextAnchor.MiddleLeft, FontStyle.Bold, new Color(0.24f, 0.86f, 0.52f));
        cruise.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(108f, 12f), new Vector2(64f, 20f));
        var gear = UiFactory.Label(inset.Transform, "Gear", "N", 32f, TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Default.Accent);
        gear.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(58f, 56f));
        inset.GameObject.AddComponent(new CabSpeedReadout { speed = speed, gear = gear, cruise = cruise });
        // Starts hidden; CabLayout.Apply shows it when the compact layout is chosen and hides the
        // touch readout.
        inset.GameObject.SetActive(false);
        return inset.GameObject;
    }

    // A keycap legend in the cap's lower right corner, naming the key that presses the control.
    private static (GameObject Cap, Text Text, ControlAction Action) KeyCap(Transform button, ControlAction action)
    {
        var cap = UiFactory.Panel(button, "Key", new Color(0.02f, 0.03f, 0.05f, 0.88f), 6f);
        // Anchored and pivoted at the lower right corner, so the cap follows the button when it is
        // resized, and a longer legend widens it to the left. CabLayout sets the width: one letter
        // keeps the minimum of 24, five letters give 59.5.
        cap.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(4f, -4f), new Vector2(24f, 22f));
        cap.OutlineWidth = 1f;
        cap.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        cap.RaycastTarget = false;
        var text = UiFactory.Label(cap.Transform, "Legend", "", 15f, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.Fill();
        text.RaycastTarget = false;
        // Stays hidden until CabLayout refreshes the legends, which shows a cap only in the
        // compact layout and only when its action has a key.
        cap.GameObject.SetActive(false);
        return (cap.GameObject, text, action);
    }

    // The tab at the bottom edge that brings a put-away panel back.
    private static (Button Tab, Text Key) ShowTab(Transform root)
    {
        var face = UiFactory.Panel(root, "Show cab panel", DashColor, 14f);
        // The tab is a child of the root and not of the dock, or the dock's zero alpha would hide
        // it together with the panel it brings back.
        face.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(340f, 48f));
        face.OutlineWidth = 1.5f;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Navigable = false;
        // The speed and gear stay in sight while the panel is away.
        var speed = UiFactory.Label(face.Transform, "Speed", "0", 28f, TextAnchor.MiddleRight, FontStyle.Bold);
        speed.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(62f, 44f));
        var unit = UiFactory.Label(face.Transform, "Unit", "km/h", 15f, TextAnchor.MiddleLeft, FontStyle.Regular, UiTheme.Default.MutedText);
        unit.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(76f, -4f), new Vector2(44f, 24f));
        var gear = UiFactory.Label(face.Transform, "Gear", "N", 24f, TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Default.Accent);
        gear.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(56f, 44f));
        // The tab has no room for a cruise label, so that field stays unset and the readout has to
        // work without it.
        face.GameObject.AddComponent(new CabSpeedReadout { speed = speed, gear = gear });
        var text = UiFactory.Label(face.Transform, "Text", "", 18f, TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Default.MutedText);
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(160f, 44f));
        text.RaycastTarget = false;
        // The labels lie over the tab's face; they ignore the pointer so that a click on the
        // digits still reaches the button.
        foreach (var label in new[] { speed, unit, gear }) label.RaycastTarget = false;
        face.GameObject.SetActive(false);
        return (button, text);
    }


    /// <summary>
    /// Frames a mirror texture with a border of 10, which leaves a view of 296 by 170. The UV
    /// rectangle starts at 1 and has a negative width, so a point a quarter of the way from the
    /// left shows the texture at 0.75.
    /// </summary>
    private static GameObject MirrorView(Transform root, string name, RenderTexture texture, Vector2 offset)
    {
        var frame = UiFactory.Panel(root, name, new Color(0.03f, 0.04f, 0.055f, 0.92f), 22f);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), offset, MirrorSize);
        frame.OutlineWidth = 3f;
        frame.OutlineColor = new Color(0.35f, 0.4f, 0.47f, 0.9f);
        frame.ShadowSize = 18f;
        frame.RaycastTarget = false;
        var view = UiFactory.Element(frame.Transform, "View").Fill(10f);
        var raw = view.GameObject.AddComponent<RawImage>();
        raw.Texture = texture;
        // A mirror shows the scene turned left for right.
        raw.UvRect = new Rect(1f, 0f, -1f, 1f);
        raw.RaycastTarget = false;
        return frame.GameObject;
    }

    /// <summary>
    /// Builds the widgets of three steering modes in the same corner, each under a group object
    /// that can be shown alone. The groups have to stay direct children of the area: CabLayout
    /// looks for an active child there to decide whether the compact row must leave room.
    /// </summary>
    private static (GameObject Root, CabDriveWidgets Widgets) Steering(Runtime runtime, Transform root)
    {
        var icons = CabIcons.Instance;
        var area = UiFactory.Element(root, "Steering");
        // The pivot is the bottom left corner, so when CabLayout scales the area down it stays in
        // that corner. The 28 is also CabLayout's Corner, which enters its width sums.
        area.Place(Vector2.Zero, Vector2.Zero, new Vector2(28f, 24f), new Vector2(CabLayout.SteeringWidth, CabLayout.WidgetsHeight));
        var widgets = new CabDriveWidgets();

        // Touch screen: two big arrows.
        var arrows = UiFactory.Element(area.Transform, "Arrows").Fill();
        // Makes one arrow, centred at x from the area's left edge. With a width of 170 the two
        // cover 10 to 180 and 205 to 375, inside the area's 400.
        HoldArea Arrow(string name, string picture, float x)
        {
            var rt = UiFactory.Element(arrows.Transform, name);
            rt.Place(new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(x, 110f), new Vector2(170f, 170f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = icons[picture];
            image.AlphaHitTestMinimumThreshold = 0.3f;
            return rt.GameObject.AddComponent<HoldArea>();
        }
        widgets.arrows.left = Arrow("Steer left", "Steer.Left", 95f);
        widgets.arrows.right = Arrow("Steer right", "Steer.Right", 290f);
        widgets.arrowsGroup = arrows.GameObject;

        // Steering wheel: a grab ring that turns the wheel picture.
        var wheelArea = UiFactory.Element(area.Transform, "Wheel");
        wheelArea.Place(new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(190f, 150f), new Vector2(290f, 290f));
        var grab = wheelArea.GameObject.AddComponent<Image>();
        grab.Color = new Color(0.03f, 0.05f, 0.08f, 0.35f);
        // Half of the 290 side, which makes the grab area a circle.
        grab.CornerRadius = 145f;
        var picture = UiFactory.Element(wheelArea.Transform, "Picture").Fill();
        var wheelImage = picture.GameObject.AddComponent<Image>();
        wheelImage.Sprite = icons["Wheel"];
        // The picture leaves the pointer to the round image behind it, which carries the wheel
        // widget; only the picture is handed over to be turned.
        wheelImage.RaycastTarget = false;
        widgets.wheel = wheelArea.GameObject.AddComponent(new SteeringWheelWidget { wheel = picture.Transform });
        widgets.wheelGroup = wheelArea.GameObject;

        // Joystick: a base and a knob.
        var stick = UiFactory.Panel(area.Transform, "Joystick", new Color(0.05f, 0.07f, 0.1f, 0.55f), 130f);
        stick.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(190f, 150f), new Vector2(260f, 260f));
        stick.OutlineWidth = 4f;
        stick.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        var knob = UiFactory.Panel(stick.Transform, "Knob", new Color(0.86f, 0.9f, 0.95f, 0.92f), 55f);
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(110f, 110f));
        knob.ShadowSize = 10f;
        // The knob lets the pointer through to the base, where the joystick widget sits.
        knob.RaycastTarget = false;
        widgets.joystick = stick.GameObject.AddComponent(new JoystickWidget { knob = knob.RectTransform, radius = 80f });
        widgets.joystickGroup = stick.GameObject;
        return (area.GameObject, widgets);
    }

    private static GameObject Pedals(Transform root, CabDriveWidgets widgets)
    {
        var icons = CabIcons.Instance;
        var area = UiFactory.Element(root, "Pedals");
        // Mirrors the steering area: pivoted at the bottom right, so scaling keeps it in that
        // corner.
        area.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 24f), new Vector2(CabLayout.PedalsWidth, CabLayout.WidgetsHeight));
        // The pedals sit in a set of their own, which the steering mode shows or hides.
        var set = UiFactory.Element(area.Transform, "Set").Fill();
        // The set, not the area, is what the steering mode switches; with it hidden the area has
        // no active child and CabLayout counts it as empty.
        widgets.pedalsGroup = set.GameObject;
        HoldArea Pedal(string name, string picture, Vector2 position, Vector2 size)
        {
            var rt = UiFactory.Element(set.Transform, name);
            rt.Place(new Vector2(0f, 0f), new Vector2(0.5f, 0f), position, size);
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = icons[picture];
            return rt.GameObject.AddComponent<HoldArea>();
        }
        // The pedals are pivoted at their bottom centre, so they stand on one line despite their
        // different heights. The brake covers 15 to 195 and the throttle 215 to 355 of the area's
        // 360.
        widgets.pedals.brake = Pedal("Brake", "Pedal.Brake", new Vector2(105f, 10f), new Vector2(180f, 180f));
        widgets.pedals.throttle = Pedal("Throttle", "Pedal.Throttle", new Vector2(285f, 10f), new Vector2(140f, 240f));
        return area.GameObject;
    }

    /// <summary>
    /// One button carries both the open and the close face, and DoorButton is given the two to
    /// choose from. It starts inactive, and CabLayout replaces its height with 420 or 250 according
    /// to the layout.
    /// </summary>
    private static DoorButton MakeDoor(Runtime runtime, Transform root, out Button widget)
    {
        var icons = CabIcons.Instance;
        var rt = UiFactory.Element(root, "Door button");
        rt.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 420f), new Vector2(170f, 170f));
        var hit = rt.GameObject.AddComponent<Image>();
        // Practically invisible, this image is the button's round touch target, since the faces
        // drawn over it ignore the pointer.
        hit.Color = new Color(0f, 0f, 0f, 0.001f);
        hit.CornerRadius = 85f;
        GameObject Face(string name, string picture, string caption)
        {
            var face = UiFactory.Element(rt.Transform, name).Fill();
            var image = face.GameObject.AddComponent<Image>();
            image.Sprite = icons[picture];
            image.RaycastTarget = false;
            var label = UiFactory.Label(face.Transform, "Caption", caption, 28f, TextAnchor.MiddleCenter, FontStyle.Bold);
            label.RectTransform.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
            // Hangs the caption below the button, from 8 to 56 under its bottom edge, and makes it
            // 380 wide, because the text is wider than the 170 button.
            label.RectTransform.SetOffsets(new Vector2(-190f, -56f), new Vector2(190f, -8f));
            label.OutlineWidth = 2f;
            return face.GameObject;
        }
        var door = new DoorButton
        {
            openImage = Face("Open", "Door.Open", "OPEN DOORS   [O]"),
            closeImage = Face("Close", "Door.Close", "CLOSE DOORS   [O]"),
        };
        rt.GameObject.AddComponent(door);
        widget = rt.GameObject.AddComponent<Button>();
        widget.TargetGraphic = hit;
        widget.Navigable = false;
        widget.OnClick += door.DoorButtonOnClick;
        rt.GameObject.AddComponent<ButtonScaleAnimation>();
        rt.GameObject.SetActive(false);
        return door;
    }

    private static RectTransform Tooltip(Transform root)
    {
        var bubble = UiFactory.Panel(root, "Tooltip", new Color(0.02f, 0.03f, 0.05f, 0.94f), 14f);
        // The pivot is the bottom centre, so the bubble's position names the point it stands on
        // and its height extends upwards from there.
        bubble.RectTransform.SetAnchors(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f));
        bubble.RectTransform.SizeDelta = new Vector2(300f, 52f);
        bubble.OutlineWidth = 1.5f;
        bubble.OutlineColor = new Color(1f, 0.7f, 0.12f, 0.6f);
        bubble.RaycastTarget = false;
        var text = UiFactory.Label(bubble.Transform, "Text", "", 24f, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RectTransform.Fill(8f);
        bubble.GameObject.SetActive(false);
        return bubble.RectTransform;
    }
}
