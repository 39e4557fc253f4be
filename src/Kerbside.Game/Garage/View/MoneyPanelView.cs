/*
 * Builds the card that offers coins for an advert. Build only lays out the widgets and connects
 * the button; the reward itself is handled by SelectBusPanel, which is fetched through a delegate
 * at the moment of the click.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the money panel: free coins for a watched advert.</summary>
public static class MoneyPanelView
{
    /// <summary>
    /// The delegate lets this panel be built before the bus panel exists.
    /// </summary>
    public static void Build(GameObject root, UiIcons icons, Func<SelectBusPanel?> busPanel)
    {
        var t = root.Transform;
        Backdrop(t);
        var cardImage = Card(t, "Card", Centre, Centre, new Vector2(0f, -UiStyle.TopBarRoom * 0.5f), new Vector2(760f, 560f));
        cardImage.GameObject.AddComponent<FitInParent>().topInset = UiStyle.TopBarRoom;
        var card = cardImage.Transform;
        // Created before the coin and centred on the same point, so it shows as a halo around it,
        // 360 against 170 wide.
        var glow = Icon(card, "Glow", icons.Glow, TopCentre, Centre, new Vector2(0f, -150f), 360f, UiStyle.CoinColor);
        glow.Color = UiStyle.CoinColor.WithAlpha(0.9f);
        Icon(card, "Coin", icons.Coin, TopCentre, Centre, new Vector2(0f, -150f), 170f);
        Label(card, "Title", "FREE COINS", UiStyle.Title, TopCentre, TopCentre, new Vector2(0f, -262f), new Vector2(700f, 72f), TextAnchor.MiddleCenter, bold: true);
        // Text and chip both read RewardCoins, so the two amounts can't drift apart.
        Label(card, "Line", "Watch a short advert and get " + SelectBusPanel.RewardCoins + " coins.", UiStyle.Body, TopCentre, TopCentre, new Vector2(0f, -338f), new Vector2(660f, 44f), TextAnchor.MiddleCenter, color: UiStyle.Muted);
        var button = Button(card, "Get free", "Get Free", BottomCentre, BottomCentre, new Vector2(0f, 48f), new Vector2(460f, 104f),
            UiStyle.Advert, UiStyle.Text, icons.Play, 38f);
        // Does nothing if there is no bus panel at that time.
        button.OnClick += () => busPanel()?.RewardMoneyButton();
        button.GameObject.AddComponent<RewardButton>();
        // Centred near the button's top right corner, so it overhangs by 24 to the right and 18
        // above, like a badge.
        var amount = Element(button.Transform, "Amount", TopRight, Centre, new Vector2(-24f, -4f), new Vector2(96f, 44f));
        var chip = amount.GameObject.AddComponent<Image>();
        chip.Color = UiStyle.CoinColor;
        chip.CornerRadius = 22f;
        Label(amount.Transform, "Value", "+" + SelectBusPanel.RewardCoins, 26f, Centre, Centre, Vector2.Zero, new Vector2(96f, 44f), TextAnchor.MiddleCenter, bold: true, color: UiStyle.AccentText);
    }
}
