/*
 * Assembles the widgets of the bus panel in code and hands the ones that change later to the
 * components that drive them. Build adds a SelectBusPanel to the root, lays out the top labels and
 * arrows, then calls one helper for the specifications card and one for the action card. The
 * helpers fill in the panel's fields as they go, so the order of the calls in Build matters.
 * Nothing here reads a bus: names, prices and bar lengths are set afterwards through the stored
 * references.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Comparison;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// Builds the bus panel over the showroom: the bus's name and place, the arrows, the characteristics
/// card with its comparison bars, and the action card holding the five control groups.
/// </summary>
public static class BusPanelView
{
    /// <summary>
    /// Shared by both bottom cards so their top edges line up. The specification rows end 374 below
    /// the card's top, which leaves 26 free.
    /// </summary>
    private const float CardHeight = 400f;

    /// <summary>
    /// Top-to-bottom order of the specification rows. The icons in BuildCharacteristics are matched
    /// to these entries by index, so a new entry needs an icon at the same place and 76 more units
    /// of card height.
    /// </summary>
    private static readonly (CharacteristicType Type, string Name)[] Rows =
    {
        (CharacteristicType.HorsePower, "POWER"),
        (CharacteristicType.Torque, "TORQUE"),
        (CharacteristicType.MaxPassenger, "PASSENGERS"),
        (CharacteristicType.Comfort, "COMFORT"),
    };

    /// <summary>
    /// Run this before the first bus is shown: BusNameLabel writes the name only when a show
    /// arrives, so a label attached later stays blank until the next one.
    /// </summary>
    public static SelectBusPanel Build(GameObject root, UiIcons icons, GarageTuning tuning, GameObject gameModePanel, GameObject moneyPanel, BusNameLabel nameLabel)
    {
        var panel = root.AddComponent<SelectBusPanel>();
        panel.gameModePanel = gameModePanel;
        panel.moneyPanel = moneyPanel;
        panel.adsAmount = tuning.AdsAmount;
        var t = root.Transform;

        // The place sits in the middle of the top bar's row; the name and the status under the bar, in
        // the strip the showroom camera leaves clear above the tallest and longest bus.
        var place = Element(t, "Place", TopCentre, TopCentre, new Vector2(0f, -50f), new Vector2(120f, 52f));
        var placeBack = place.GameObject.AddComponent<Image>();
        placeBack.Color = UiStyle.Panel;
        // Half the height of 52, which rounds the ends into a pill.
        placeBack.CornerRadius = 26f;
        panel.currentBusNumber = Label(place.Transform, "Number", "1/1", 26f, Centre, Centre, Vector2.Zero, new Vector2(120f, 52f), TextAnchor.MiddleCenter, bold: true);
        nameLabel.nameText = Label(t, "Bus name", "", 56f, TopCentre, TopCentre, new Vector2(0f, -116f), new Vector2(1000f, 66f), TextAnchor.MiddleCenter, bold: true);
        nameLabel.nameText.ShadowOffset = new Vector2(0f, -4f);
        nameLabel.nameText.OutlineWidth = 2f;
        // Begins at -182, where the name ends (116 + 66). BusNameLabel rewrites the text and the
        // colour each frame once it has a bus, so the muted colour set here lasts only until then.
        nameLabel.statusText = Label(t, "Bus status", "", 24f, TopCentre, TopCentre, new Vector2(0f, -182f), new Vector2(600f, 32f), TextAnchor.MiddleCenter, bold: true, color: UiStyle.Muted);

        var previous = IconButton(t, "Previous bus", icons.ChevronLeft, LeftMiddle, LeftMiddle, new Vector2(48f, 70f), 120f);
        // SpawnBusManager takes true as a step to the lower index, so this arrow goes from bus 3
        // to bus 2 and from the first bus round to the last.
        previous.OnClick += () => panel.SelectNewCar(true);
        var next = IconButton(t, "Next bus", icons.ChevronRight, RightMiddle, RightMiddle, new Vector2(-48f, 70f), 120f);
        next.OnClick += () => panel.SelectNewCar(false);

        panel.busInfoPanel = BuildCharacteristics(t, icons, tuning);
        BuildActions(t, icons, panel);
        // Must follow BuildActions, which sets panel.startButton. With null here the status line
        // would read IN YOUR GARAGE even for the selected bus.
        nameLabel.startButton = panel.startButton;
        return panel;
    }

    /// <summary>
    /// Returns the BusInfoPanel with one BusCharacteristicData per row, in the order of Rows, each
    /// tying a characteristic type to its own labels and bars.
    /// </summary>
    private static BusInfoPanel BuildCharacteristics(Transform t, UiIcons icons, GarageTuning tuning)
    {
        var card = Card(t, "Characteristics", BottomLeft, BottomLeft, new Vector2(40f, 40f), new Vector2(760f, CardHeight));
        var info = card.GameObject.AddComponent<BusInfoPanel>();
        info.maxFillValue = tuning.MaxFillValue;
        info.maxCharacteristicsList.AddRange(tuning.MaxCharacteristicsList);
        Label(card.Transform, "Title", "SPECIFICATIONS", UiStyle.Small, TopLeft, TopLeft, new Vector2(36f, -26f), new Vector2(400f, 32f), bold: true, color: UiStyle.Muted);
        Sprite[] rowIcons = { icons.Bolt, icons.Gauge, icons.Person, icons.Seat };
        // Each row takes 66 plus a gap of 10, and the last gap is dropped: 4 × 76 - 10 = 294.
        var rows = Element(card.Transform, "Rows", TopCentre, TopCentre, new Vector2(0f, -80f), new Vector2(704f, Rows.Length * 76f - 10f));
        Layout.Column(rows, top: 0f, spacing: 10f);
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Element(rows.Transform, Rows[i].Name, TopCentre, TopCentre, Vector2.Zero, new Vector2(704f, 66f));
            var background = row.GameObject.AddComponent<Image>();
            background.Color = UiStyle.Row;
            background.CornerRadius = 16f;
            Icon(row.Transform, "Icon", rowIcons[i], LeftMiddle, LeftMiddle, new Vector2(14f, 0f), 40f, UiStyle.Accent);
            Label(row.Transform, "Name", Rows[i].Name, UiStyle.Small, LeftMiddle, LeftMiddle, new Vector2(66f, 0f), new Vector2(170f, 40f), bold: true, color: UiStyle.Muted);
            var value = Label(row.Transform, "Value", "0", 30f, LeftMiddle, LeftMiddle, new Vector2(220f, 0f), new Vector2(96f, 40f), TextAnchor.MiddleRight, bold: true);
            var diff = Label(row.Transform, "Difference", "", 24f, RightMiddle, RightMiddle, new Vector2(-16f, 0f), new Vector2(90f, 40f), TextAnchor.MiddleRight, bold: true);
            diff.GameObject.AddComponent<SignedValueTint>();

            // The track is as wide as the fill limit given to the info panel above, so both follow
            // one tuning value. It starts at 334 and the difference label at 704 - 16 - 90 = 598,
            // so a limit above 264 would run into that label.
            var track = Element(row.Transform, "Bar", LeftMiddle, LeftMiddle, new Vector2(334f, 0f), new Vector2(tuning.MaxFillValue, 16f));
            var trackImage = track.GameObject.AddComponent<Image>();
            trackImage.Color = UiStyle.Track;
            trackImage.CornerRadius = 8f;
            var good = Bar(track.Transform, "Gain", UiStyle.Good, 16f, 0f);
            var bad = Bar(track.Transform, "Loss", UiStyle.Bad, 16f, 0f);
            var plain = Bar(track.Transform, "Plain", UiStyle.Bar, 16f, 0f);
            info.busCharacteristicDataList.Add(new BusCharacteristicData
            {
                characteristicType = Rows[i].Type,
                characteristicData = value,
                diffValueCharacteristic = diff,
                normalProgressionFill = plain,
                goodProgressionFill = good,
                badProgressionFill = bad,
            });
        }
        return info;
    }

    /// <summary>
    /// Creates five groups that cover the same card area and gives the panel each group's object,
    /// so a whole group can be switched at once. None is hidden here.
    /// </summary>
    private static void BuildActions(Transform t, UiIcons icons, SelectBusPanel panel)
    {
        var card = Card(t, "Actions", BottomRight, BottomRight, new Vector2(-40f, 40f), new Vector2(640f, CardHeight)).Transform;
        var size = new Vector2(560f, 104f);

        // Selected and unlocked: on to the mode choice.
        var start = Group(card, "Start");
        Heading(start, "READY TO DRIVE", "Pick a mode, a city and a route.", icons.SteeringWheel, UiStyle.Accent);
        var drive = Button(start, "Drive", "DRIVE", BottomCentre, BottomCentre, new Vector2(0f, 40f), size, icon: icons.SteeringWheel, fontSize: 40f);
        drive.OnClick += panel.StartButton;
        // The whole group, not the Drive button alone; BusNameLabel also reads its active state to
        // tell whether the bus is the player's.
        panel.startButton = start.GameObject;

        // Unlocked, not yet the selected bus.
        var unlocked = Group(card, "Unlock");
        Heading(unlocked, "IN YOUR GARAGE", "Make it the bus you drive.", icons.Garage, UiStyle.Good);
        panel.selectButton = Button(unlocked, "Select", "SELECT", BottomCentre, BottomCentre, new Vector2(0f, 40f), size, icon: icons.Check, fontSize: 38f);
        panel.unlockParent = unlocked.GameObject;

        // Locked: pay with coins or XP.
        var locked = Group(card, "Lock");
        Heading(locked, "UNLOCK THIS BUS", "Pay with coins or with experience.", icons.Lock, UiStyle.Muted);
        var coin = PriceButton(locked, "Coin price", icons.Coin, new Vector2(40f, 40f), UiStyle.Accent, UiStyle.AccentText);
        coin.GameObject.AddComponent<UnlockBusButton>().unlockType = UnlockType.Coin;
        panel.moneyText = coin.GetComponentInChildren<Text>(true);
        // The coin button spans 40 to 312, so starting at 328 leaves a gap of 16 and ends at 600,
        // level with the full-width buttons of the other groups.
        var xp = PriceButton(locked, "Xp price", icons.Xp, new Vector2(328f, 40f), UiStyle.Secondary, UiStyle.Text);
        xp.GameObject.AddComponent<UnlockBusButton>().unlockType = UnlockType.Xp;
        panel.xpText = xp.GetComponentInChildren<Text>(true);
        panel.lockParent = locked.GameObject;

        // Advert bus: ten watched adverts unlock it.
        var adverts = Group(card, "Adverts");
        // The word Ten is fixed text, while panel.adsAmount comes from the tuning in Build; change
        // the two together.
        Heading(adverts, "FREE WITH ADVERTS", "Every advert you watch counts. Ten unlock it.", icons.Play, UiStyle.Advert);
        var watch = Button(adverts, "Watch", "GET FREE 0/0", BottomCentre, BottomCentre, new Vector2(0f, 40f), size, UiStyle.Advert, UiStyle.Text, icons.Play, 36f);
        watch.OnClick += panel.ShowRewardCarVideo;
        watch.GameObject.AddComponent<RewardButton>();
        panel.adsText = watch.GetComponentInChildren<Text>(true);
        panel.adsButton = adverts.GameObject;

        // The bus numbered 2: the first upgrade, which the XP every player starts with pays for.
        var first = Group(card, "First unlock");
        // The one heading whose line is kept, so the panel can replace the text after the build.
        panel.firstLineText = Heading(first, "YOUR FIRST UPGRADE", SelectBusPanel.FirstUnlockCovered, icons.Star, UiStyle.XpColor);
        var claim = PriceButton(first, "Claim", icons.Xp, new Vector2(40f, 40f), UiStyle.Accent, UiStyle.AccentText, 560f);
        claim.GameObject.AddComponent<UnlockBusButton>().unlockType = UnlockType.Xp;
        panel.firstXpText = claim.GetComponentInChildren<Text>(true);
        panel.unlockFirstBus = first.GameObject;
    }

    private static Transform Group(Transform card, string name) => Fill(card, name).Transform;

    /// <summary>
    /// Returns the line under the title, not the title. The title ends at 460 and the badge starts
    /// at 640 - 40 - 120 = 480, so longer titles have little room.
    /// </summary>
    private static Text Heading(Transform group, string title, string line, Sprite icon, Color colour)
    {
        var badge = Element(group, "Badge", TopRight, TopRight, new Vector2(-40f, -36f), new Vector2(120f, 120f));
        var disc = badge.GameObject.AddComponent<Image>();
        disc.Color = colour.WithAlpha(0.16f);
        disc.CornerRadius = 60f;
        // Decoration only, so it must not catch presses.
        disc.RaycastTarget = false;
        Icon(badge.Transform, "Icon", icon, Centre, Centre, Vector2.Zero, 64f, colour);
        Label(group, "Title", title, UiStyle.Heading, TopLeft, TopLeft, new Vector2(40f, -40f), new Vector2(420f, 44f), bold: true);
        var text = Label(group, "Line", line, UiStyle.Small + 2f, TopLeft, TopLeft, new Vector2(40f, -94f), new Vector2(400f, 90f), TextAnchor.UpperLeft, color: UiStyle.Muted);
        text.LineSpacing = 1.1f;
        return text;
    }

    /// <summary>A price button: the currency's icon and the price; the label is the first text under it.</summary>
    private static Button PriceButton(Transform group, string name, Sprite icon, Vector2 position, Color fill, Color ink, float width = 272f)
    {
        var button = Button(group, name, "0", BottomLeft, BottomLeft, position, new Vector2(width, 104f), fill, ink, fontSize: 40f);
        var label = button.GetComponentInChildren<Text>(true)!;
        // Clears the currency icon, which covers 24 to 84 from the left edge, with 8 to spare
        // before the price.
        label.RectTransform.SetOffsets(new Vector2(92f, 0f), new Vector2(-24f, 0f));
        Icon(button.Transform, "Currency", icon, LeftMiddle, LeftMiddle, new Vector2(24f, 0f), 60f);
        return button;
    }
}
