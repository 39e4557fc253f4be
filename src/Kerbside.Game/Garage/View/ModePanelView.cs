/*
 * Builds the mode choice as a column of title, two large cards and a garage button, and connects
 * it to a GameRegim component. Build gives that component the channel and the bus and map panels,
 * then subscribes its methods to the three buttons. ModeCard makes one card that is a button as a
 * whole and returns it, leaving the click to the caller. Layout groups place the children, so most
 * positions are simply zero.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the game-mode panel: career, free ride, or back to the garage.</summary>
public static class ModePanelView
{
    private static readonly Vector2 CardSize = new(580f, 520f);
    private const float CardGap = 60f;
    /// <summary>
    /// 2 * 580 + 60 = 1220. The card width is repeated because a constant can't read the CardSize
    /// field; change both together.
    /// </summary>
    private const float CardsWidth = 2 * 580f + CardGap;

    public static GameRegim Build(GameObject root, UiIcons icons, GamePlayChannel channel, GameObject busPanel, GameObject mapPanel)
    {
        var t = root.Transform;
        Backdrop(t);
        var regim = root.AddComponent<GameRegim>();
        regim.gamePlayChannel = channel;
        regim.selectCarPanel = busPanel;
        regim.mapPanel = mapPanel;

        // A column: the title, the two cards side by side, the way back; shrunk as one into the room under the top bar.
        var column = Element(t, "Column", Centre, Centre, new Vector2(0f, -UiStyle.TopBarRoom * 0.5f), new Vector2(CardsWidth, 0f));
        column.GameObject.AddComponent(new LayoutGroup { Vertical = true, Spacing = 36f, CrossAlignment = 0.5f, StretchChildren = false });
        // Sits on the column, not on the cards, so that title, cards and button keep their
        // proportions when scaled.
        column.GameObject.AddComponent<FitInParent>().topInset = UiStyle.TopBarRoom;
        Label(column.Transform, "Title", "CHOOSE A MODE", UiStyle.Title, TopCentre, TopCentre, Vector2.Zero, new Vector2(CardsWidth, 80f), TextAnchor.MiddleCenter, bold: true);
        var cards = Element(column.Transform, "Cards", TopCentre, TopCentre, Vector2.Zero, new Vector2(CardsWidth, CardSize.Y));
        // FitContent is off, so the row keeps the 1220 by 520 it was given, which is just what two
        // cards and the gap need.
        cards.GameObject.AddComponent(new LayoutGroup { Vertical = false, Spacing = CardGap, StretchChildren = false, FitContent = false });
        var career = ModeCard(cards.Transform, "Career", "CAREER", "Drive the routes in order. Every route won opens the next, city after city.",
            icons.Trophy, UiStyle.Accent);
        career.OnClick += regim.SelectCareer;
        var free = ModeCard(cards.Transform, "Free ride", "FREE RIDE", "Any city, any time. No timetable, just you, the bus and the streets.",
            icons.Compass, UiStyle.XpColor);
        free.OnClick += regim.SelectFreeRide;

        var garage = Button(column.Transform, "Garage", "GARAGE", TopCentre, TopCentre, Vector2.Zero, new Vector2(360f, 90f),
            UiStyle.Secondary, UiStyle.Text, icons.Garage);
        garage.OnClick += regim.SelectGarage;
        return regim;
    }

    private static Button ModeCard(Transform t, string name, string title, string line, Sprite icon, Color colour)
    {
        var card = Card(t, name, TopLeft, TopLeft, Vector2.Zero, CardSize);
        // The card's own image is the button's target graphic, so the button's feedback shows on
        // the whole card.
        var button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card;
        // Borrows Icon for its placement, then drops the sprite: a 200 wide square with a corner
        // radius of 100 is a plain disc. Its centre, 156 below the card's top, is also that of the
        // icon drawn over it.
        var disc = Icon(card.Transform, "Badge", icon, TopCentre, TopCentre, new Vector2(0f, -56f), 200f, colour.WithAlpha(0.16f));
        disc.Sprite = null;
        disc.CornerRadius = 100f;
        Icon(card.Transform, "Icon", icon, TopCentre, TopCentre, new Vector2(0f, -96f), 120f, colour);
        Label(card.Transform, "Title", title, 48f, TopCentre, TopCentre, new Vector2(0f, -286f), new Vector2(520f, 60f), TextAnchor.MiddleCenter, bold: true);
        // Aligned to the top, so a line that wraps less often still starts at the same height on
        // both cards.
        var text = Label(card.Transform, "Line", line, UiStyle.Body, TopCentre, TopCentre, new Vector2(0f, -360f), new Vector2(470f, 120f), TextAnchor.UpperCenter, color: UiStyle.Muted);
        text.LineSpacing = 1.15f;
        return button;
    }
}
