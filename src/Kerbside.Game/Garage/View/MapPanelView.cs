/*
 * Creates the widgets of the map panel and wires them to a GarageMapPanel component, which
 * receives the labels, images and containers to work with. Build adds that component first,
 * because BuildCity and BuildRoutes both store their widgets in its fields and point button clicks
 * at its methods. The texts and pictures for a particular city are left blank here. The route list
 * and the free-ride block share one area, and the panel is given a reference to each.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.Maps;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the map panel: the city on the left (picture, flag, facts, arrows), its routes or the free-ride start on the right.</summary>
public static class MapPanelView
{

    public static GarageMapPanel Build(GameObject root, UiIcons icons, GamePlayChannel channel, ITemplate routeCard)
    {
        var t = root.Transform;
        Backdrop(t);
        // Moved down by half the top bar's room, which centres the card in the space below the
        // bar.
        var cardImage = Card(t, "Card", Centre, Centre, new Vector2(0f, -UiStyle.TopBarRoom * 0.5f), new Vector2(1800f, 810f));
        cardImage.GameObject.AddComponent<FitInParent>().topInset = UiStyle.TopBarRoom;
        var card = cardImage.Transform;
        var panel = root.AddComponent<GarageMapPanel>();
        panel.gamePlayChannel = channel;
        // The template for a route card; the cards' container is set in BuildRoutes as
        // parentRoutes.
        panel.routeUIPrefab = routeCard;

        BuildCity(card, icons, panel);
        BuildRoutes(card, icons, panel);
        return panel;
    }

    private static void BuildCity(Transform card, UiIcons icons, GarageMapPanel panel)
    {
        var flagFrame = Element(card, "Flag", TopLeft, TopLeft, new Vector2(40f, -36f), new Vector2(108f, 72f));
        var flagBack = flagFrame.GameObject.AddComponent<Image>();
        flagBack.Color = Color.White.WithAlpha(0.15f);
        flagBack.CornerRadius = 6f;
        var flag = Fill(flagFrame.Transform, "Picture", 3f).GameObject.AddComponent<RawImage>();
        flag.RaycastTarget = false;
        panel.countryFlagImage = flag;
        panel.country = Label(card, "Country", "", 40f, TopLeft, TopLeft, new Vector2(170f, -36f), new Vector2(420f, 72f), bold: true);
        // Lets a long country name shrink to its box, with 40 as the upper limit.
        panel.country.BestFit = true;
        panel.country.MaxFontSize = 40f;
        // Pivoted on its right edge at 720, which is where the city frame ends (40 + 680). Its
        // middle is level with the flag's, 72 below the card's top.
        var number = Element(card, "Map number", TopLeft, TopRight, new Vector2(720f, -46f), new Vector2(110f, 52f));
        var chip = number.GameObject.AddComponent<Image>();
        chip.Color = UiStyle.Secondary;
        chip.CornerRadius = 26f;
        panel.mapNumber = Label(number.Transform, "Value", "1/1", 26f, Centre, Centre, Vector2.Zero, new Vector2(110f, 52f), TextAnchor.MiddleCenter, bold: true);

        var frame = Element(card, "City", TopLeft, TopLeft, new Vector2(40f, -126f), new Vector2(680f, 300f));
        var frameImage = frame.GameObject.AddComponent<Image>();
        frameImage.Color = Color.Black.WithAlpha(0.4f);
        frameImage.CornerRadius = 18f;
        var city = Fill(frame.Transform, "Picture", 6f).GameObject.AddComponent<RawImage>();
        city.RaycastTarget = false;
        panel.cityImage = city;

        // Created after the picture and before the arrows, so it veils the city but leaves the
        // arrows drawn above it. A player can thus step on from a locked city.
        var locked = Fill(frame.Transform, "Locked", 6f);
        var veil = locked.GameObject.AddComponent<Image>();
        veil.Color = new Color(0.02f, 0.03f, 0.06f, 0.7f);
        // Decoration only: it must not take clicks.
        veil.RaycastTarget = false;
        Icon(locked.Transform, "Lock", icons.Lock, Centre, Centre, new Vector2(0f, 30f), 120f, UiStyle.Accent);
        Label(locked.Transform, "Caption", "WIN THE ROUTES BEFORE IT TO OPEN THIS CITY", 22f, Centre, Centre, new Vector2(0f, -66f), new Vector2(620f, 36f), TextAnchor.MiddleCenter, bold: true);
        panel.lockImageMap = locked.GameObject;

        // Anchored to the frame's edge by its centre, so half of the 96 wide button hangs outside
        // the picture.
        var previous = IconButton(frame.Transform, "Previous map", icons.ChevronLeft, LeftMiddle, Centre, new Vector2(0f, 0f), 96f);
        // True steps back and false steps forward.
        previous.OnClick += () => panel.ChangeCurrentMap(true);
        var next = IconButton(frame.Transform, "Next map", icons.ChevronRight, RightMiddle, Centre, new Vector2(0f, 0f), 96f);
        next.OnClick += () => panel.ChangeCurrentMap(false);

        // One slot per InfoMap value, in the order of their numeric values, so a new value gets
        // its slot without a change here.
        var kinds = Enum.GetValues<InfoMap>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Fills two columns row by row: index 3 gives column 1, row 1, at (386, -528). The
            // fifth row would end at 854, below the card's 810, so eight facts are the most that
            // fit.
            var column = i % 2;
            var row = i / 2;
            var fact = Element(card, kinds[i].ToString(), TopLeft, TopLeft, new Vector2(40f + column * 346f, -444f - row * 84f), new Vector2(334f, 74f));
            var back = fact.GameObject.AddComponent<Image>();
            back.Color = UiStyle.Row;
            back.CornerRadius = 14f;
            var slot = fact.GameObject.AddComponent<MapDataInfo>();
            slot.nameInfo = Label(fact.Transform, "Name", "", 19f, TopLeft, TopLeft, new Vector2(18f, -6f), new Vector2(300f, 26f), bold: true, color: UiStyle.Muted);
            slot.dataInfo = Label(fact.Transform, "Data", "", 28f, TopLeft, TopLeft, new Vector2(18f, -32f), new Vector2(300f, 36f), bold: true);
            slot.dataInfo.BestFit = true;
            slot.dataInfo.MaxFontSize = 28f;
            // Pairs the slot with its kind, so a value can be matched to its slot by kind and not
            // by position.
            panel.uiInfoMapDataList.Add(new UiInfoMapData { infoMap = kinds[i], mapDataInfo = slot });
        }
    }

    private static void BuildRoutes(Transform card, UiIcons icons, GarageMapPanel panel)
    {
        // 1000 wide and 40 from the right edge, so it starts at 760, 40 past the city column.
        var area = Element(card, "Routes", TopRight, TopRight, new Vector2(-40f, -36f), new Vector2(1000f, 740f));
        var heading = Element(area.Transform, "Heading", TopLeft, TopLeft, Vector2.Zero, new Vector2(1000f, 70f));
        Label(heading.Transform, "Title", "ROUTES", UiStyle.Heading + 6f, TopLeft, TopLeft, new Vector2(6f, 0f), new Vector2(400f, 50f), bold: true);
        Label(heading.Transform, "Hint", "Win a route to open the next one.", UiStyle.Small, TopRight, TopRight, new Vector2(-6f, -10f), new Vector2(560f, 40f), TextAnchor.MiddleRight, color: UiStyle.Muted);
        // Holds the heading row only; the list itself is scrollView, so both have to be switched
        // to hide the routes.
        panel.routeList = heading.GameObject;

        var scroll = UiFactory.ScrollView(area.Transform, "Route list", new Vector2(1000f, 650f), out var content, 14f, UiStyle.Theme);
        scroll.RectTransform.Place(TopLeft, TopLeft, new Vector2(0f, -84f), new Vector2(1000f, 650f));
        panel.scrollView = scroll.GameObject;
        // Route cards belong under the scrolled content, not under the scroll view itself.
        panel.parentRoutes = content.Transform;

        // Fills the same area as the heading and the list, so the two must not be shown together.
        // Nothing here hides either.
        var free = Fill(area.Transform, "Free ride").Transform;
        Icon(free, "Compass", icons.Compass, Centre, Centre, new Vector2(0f, 170f), 200f, UiStyle.XpColor);
        Label(free, "Title", "FREE RIDE", UiStyle.Title, Centre, Centre, new Vector2(0f, 10f), new Vector2(900f, 80f), TextAnchor.MiddleCenter, bold: true);
        Label(free, "Line", "No timetable and no locks: take the bus anywhere in this city.", UiStyle.Body, Centre, Centre, new Vector2(0f, -60f), new Vector2(900f, 44f), TextAnchor.MiddleCenter, color: UiStyle.Muted);
        var go = Button(free, "Start free ride", "START FREE RIDE", Centre, Centre, new Vector2(0f, -180f), new Vector2(560f, 110f), icon: icons.SteeringWheel, fontSize: 38f);
        go.OnClick += panel.SelectCurrentMap;
        // Refers to the whole block with icon, texts and button, so switching it affects them all.
        panel.selectFreeRideButton = free.GameObject;
    }
}
