/*
 * Builds the garage's top bar and fills in the GarageTopPanel that drives it, giving it the back
 * button and the money and XP labels. What the settings and money buttons do is passed in by the
 * caller, so the bar knows nothing of those panels.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.UiKit;
using static Kerbside.Game.UiKit.UiWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>Builds the top bar: back button, the game's name, money and XP, settings.</summary>
public static class TopBarView
{
    public static GarageTopPanel Build(Transform canvas, UiIcons icons, Action openMoneyPanel, Action openSettings)
    {
        var bar = Element(canvas, "Top bar", TopCentre, TopCentre, Vector2.Zero, new Vector2(1920f, 150f));
        // Anchoring to both top corners makes the bar follow the canvas width; with the offsets
        // below, it replaces the 1920 width given above and keeps the height at 150.
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        bar.SetOffsets(new Vector2(0f, -150f), Vector2.Zero);
        var top = bar.GameObject.AddComponent<GarageTopPanel>();

        var back = IconButton(bar.Transform, "Back", icons.Back, TopLeft, TopLeft, new Vector2(36f, -30f), 92f);
        top.backButton = back;
        top.backImage = back.GameObject;

        var logo = Label(bar.Transform, "Logo", "KERBSIDE", 44f, TopLeft, TopLeft, new Vector2(150f, -30f), new Vector2(420f, 56f), bold: true);
        logo.ShadowOffset = new Vector2(0f, -3f);
        Label(bar.Transform, "Tagline", "BUS DEPOT", 22f, TopLeft, TopLeft, new Vector2(152f, -84f), new Vector2(420f, 30f), bold: true, color: UiStyle.Accent);

        var settings = IconButton(bar.Transform, "Settings", icons.Gear, TopRight, TopRight, new Vector2(-36f, -30f), 92f);
        settings.OnClick += openSettings;

        top.xpText = Pill(bar.Transform, "Xp", icons.Xp, TopRight, TopRight, new Vector2(-150f, -38f), new Vector2(270f, 76f));
        top.moneyText = Pill(bar.Transform, "Money", icons.Coin, TopRight, TopRight, new Vector2(-440f, -38f), new Vector2(270f, 76f));
        // Pill returns its label, so the button goes on the label's parent to make the whole pill
        // clickable.
        var moneyButton = top.moneyText.Transform.Parent!.GameObject.AddComponent<Button>();
        moneyButton.OnClick += openMoneyPanel;
        var plus = Icon(top.moneyText.Transform.Parent, "Plus", icons.Dot, RightMiddle, Centre, new Vector2(-2f, 24f), 30f, UiStyle.Good);
        Label(plus.Transform, "Sign", "+", 28f, Centre, Centre, new Vector2(0f, 2f), new Vector2(30f, 30f), TextAnchor.MiddleCenter, bold: true, color: UiStyle.AccentText);
        return top;
    }
}
