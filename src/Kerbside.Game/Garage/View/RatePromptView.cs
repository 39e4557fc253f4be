using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using static Kerbside.Game.Garage.View.GarageWidgets;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// The rate prompt's panel: five stars and two answers. The top bar shows it; the rate prompt's own
/// logic is attached to it by the app services, and until then either answer simply closes it.
/// </summary>
public static class RatePromptView
{
    public static GameObject Build(Transform canvas, GarageIcons icons)
    {
        var root = ScreenPanel(canvas, "RateUs");
        var t = root.Transform;
        Backdrop(t);
        var card = Card(t, "Card", Centre, Centre, Vector2.Zero, new Vector2(840f, 520f)).Transform;
        Label(card, "Title", "ENJOYING KERBSIDE?", 48f, TopCentre, TopCentre, new Vector2(0f, -50f), new Vector2(760f, 64f), TextAnchor.MiddleCenter, bold: true);
        Label(card, "Line", "Tell us how the ride was.", GarageStyle.Body, TopCentre, TopCentre, new Vector2(0f, -120f), new Vector2(760f, 44f), TextAnchor.MiddleCenter, color: GarageStyle.Muted);
        var stars = Element(card, "Stars", TopCentre, TopCentre, new Vector2(0f, -190f), new Vector2(600f, 110f));
        for (int i = 0; i < 5; i++)
        {
            var star = IconButton(stars.Transform, "Star" + (i + 1), icons.Star, LeftMiddle, LeftMiddle, new Vector2(i * 124f, 0f), 104f, GarageStyle.PanelRaised, GarageStyle.Accent);
            star.Navigable = true;
        }
        var later = Button(card, "No", "NOT NOW", BottomLeft, BottomLeft, new Vector2(60f, 50f), new Vector2(330f, 96f), GarageStyle.Secondary, GarageStyle.Text);
        var rate = Button(card, "Yes", "RATE", BottomRight, BottomRight, new Vector2(-60f, 50f), new Vector2(330f, 96f));
        later.OnClick += () => root.SetActive(false);
        rate.OnClick += () => root.SetActive(false);
        return root;
    }
}
