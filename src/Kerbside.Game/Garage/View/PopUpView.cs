/*
 * Creates the garage's pop-up messages once, up front, and hands back the list that pairs each
 * PopUpType with its ready-built PopUp. Build makes a common holder under the canvas and calls
 * Message once per type, so callers look a message up by type instead of building one. A new
 * message needs its own PopUpType and its own entry in the list.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the pop-up list with its two messages.</summary>
public static class PopUpView
{
    public static PopUpPanelList Build(Transform canvas, UiIcons icons)
    {
        var holder = Fill(canvas, "Pop-ups");
        var list = holder.GameObject.AddComponent<PopUpPanelList>();
        list.popUpList.Add(new PopUpData
        {
            popUpType = PopUpType.NotEnoughMoney,
            popUpPanel = Message(holder.Transform, "Not enough money", icons.Coin, Color.White, "NOT ENOUGH MONEY", "Watch an advert for free coins, or drive routes for experience."),
        });
        list.popUpList.Add(new PopUpData
        {
            popUpType = PopUpType.MapLock,
            popUpPanel = Message(holder.Transform, "Map locked", icons.Lock, UiStyle.Accent, "ROUTE LOCKED", "Win the routes before it to open this one."),
        });
        return list;
    }

    /// <summary>
    /// The returned PopUp sits on the root, while its panel field points at the card inside it, so
    /// the two objects must stay distinct.
    /// </summary>
    private static PopUp Message(Transform holder, string name, Sprite icon, Color tint, string title, string line)
    {
        var root = Fill(holder, name);
        var popUp = root.GameObject.AddComponent<PopUp>();
        // A message that closes itself takes no clicks: the buttons it passes over still work.
        root.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var card = Card(root.Transform, "Card", Centre, Centre, new Vector2(0f, 0f), new Vector2(820f, 250f), UiStyle.PanelRaised);
        card.ShadowSize = 40f;
        // The icon spans 44 to 164 from the card's left, and the texts start at 200 and end at 780
        // of 820.
        Icon(card.Transform, "Icon", icon, LeftMiddle, LeftMiddle, new Vector2(44f, 0f), 120f, tint);
        Label(card.Transform, "Title", title, 40f, TopLeft, TopLeft, new Vector2(200f, -52f), new Vector2(580f, 52f), bold: true);
        var text = Label(card.Transform, "Line", line, UiStyle.Body, TopLeft, TopLeft, new Vector2(200f, -112f), new Vector2(580f, 90f), TextAnchor.UpperLeft, color: UiStyle.Muted);
        text.LineSpacing = 1.1f;
        popUp.panel = card.GameObject;
        return popUp;
    }
}
