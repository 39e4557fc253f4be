/*
 * Builds the screen with two large mode cards and a way back to the garage. Build puts a GameRegim
 * on the root, gives it the channel and the two panels, then connects each button's click to one
 * of its methods. ModeCard makes the cards, which are whole panels acting as buttons. This class
 * makes no choice itself: what a click leads to is decided in GameRegim.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.Navigation;
using static Kerbside.Game.Garage.View.GarageWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the game-mode panel: career, free ride, or back to the garage.</summary>
public static class ModePanelView
{
    /// <summary>
    /// The bus and map panels must already exist, since their references are stored at once. The
    /// returned component is the one the buttons call.
    /// </summary>
    public static GameRegim Build(GameObject root, GarageIcons icons, GamePlayChannel channel, GameObject busPanel, GameObject mapPanel)
    {
        var t = root.Transform;
        Backdrop(t);
        var regim = root.AddComponent<GameRegim>();
        regim.gamePlayChannel = channel;
        regim.selectCarPanel = busPanel;
        regim.mapPanel = mapPanel;

        Label(t, "Title", "CHOOSE A MODE", GarageStyle.Title, TopCentre, TopCentre, new Vector2(0f, -170f), new Vector2(1200f, 80f), TextAnchor.MiddleCenter, bold: true);
        // Cards are 580 wide and centred at -320 and 320, so they span -610 to -30 and 30 to 610,
        // with a gap of 60 between them. A wider card needs larger offsets.
        var career = ModeCard(t, "Career", "CAREER", "Drive the routes in order. Every route won opens the next, city after city.",
            icons.Trophy, GarageStyle.Accent, new Vector2(-320f, 10f));
        career.OnClick += regim.SelectCareer;
        var free = ModeCard(t, "Free ride", "FREE RIDE", "Any city, any time. No timetable, just you, the bus and the streets.",
            icons.Compass, GarageStyle.XpColor, new Vector2(320f, 10f));
        free.OnClick += regim.SelectFreeRide;

        // Both colours are given, so the button stays quieter than the two modes above it.
        var garage = Button(t, "Garage", "GARAGE", BottomCentre, BottomCentre, new Vector2(0f, 90f), new Vector2(360f, 90f),
            GarageStyle.Secondary, GarageStyle.Text, icons.Garage);
        garage.OnClick += regim.SelectGarage;
        return regim;
    }

    /// <summary>
    /// Returns the button without a handler; the caller attaches it. Name is the object's name,
    /// title the visible caption.
    /// </summary>
    private static Button ModeCard(Transform t, string name, string title, string line, Sprite icon, Color colour, Vector2 position)
    {
        var card = Card(t, name, Centre, Centre, position, new Vector2(580f, 520f));
        var button = card.GameObject.AddComponent<Button>();
        // The card's own image is the button's graphic, so the whole surface belongs to the button
        // and not just a caption.
        button.TargetGraphic = card;
        // Borrows the icon helper for its placement and size, then drops the sprite and sets a
        // radius of half the 200-unit side, which leaves a plain faint disc.
        var disc = Icon(card.Transform, "Badge", icon, TopCentre, TopCentre, new Vector2(0f, -56f), 200f, colour.WithAlpha(0.16f));
        disc.Sprite = null;
        disc.CornerRadius = 100f;
        // Drawn over the disc and centred on it: 96 + 60 and 56 + 100 both put the centre 156
        // below the card's top.
        Icon(card.Transform, "Icon", icon, TopCentre, TopCentre, new Vector2(0f, -96f), 120f, colour);
        Label(card.Transform, "Title", title, 48f, TopCentre, TopCentre, new Vector2(0f, -286f), new Vector2(520f, 60f), TextAnchor.MiddleCenter, bold: true);
        var text = Label(card.Transform, "Line", line, GarageStyle.Body, TopCentre, TopCentre, new Vector2(0f, -360f), new Vector2(470f, 120f), TextAnchor.UpperCenter, color: GarageStyle.Muted);
        text.LineSpacing = 1.15f;
        return button;
    }
}
