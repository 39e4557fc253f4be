using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Visuals;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Services.RatePrompt;

/// <summary>Builds the rate prompt: a centred panel with five stars and the two answers, hidden until offered.</summary>
public static class RateUsPanel
{
    public const int StarCount = 5;

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (a garage canvas) as an inactive object named
    /// "RateUs": hand it to the top bar as its <c>rateUs</c>.
    /// </summary>
    public static RateUsMenu Build(Transform parent)
    {
        var runtime = parent.GameObject.Runtime;
        var theme = UiTheme.Default;
        var sprites = ServiceSprites.For(runtime);

        var root = UiFactory.Element(parent, "RateUs").Fill();
        root.GameObject.SetActive(false);
        UiFactory.Panel(root.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.6f), 0f);

        var panel = UiFactory.Panel(root.Transform, "Panel", theme.Panel, theme.PanelRadius);
        panel.OutlineWidth = 2f;
        panel.OutlineColor = theme.PanelOutline;
        panel.ShadowSize = 30f;
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 560f));
        var p = panel.Transform;

        Layout.Column(panel.RectTransform, top: 40f);
        UiFactory.Label(p, "Title", "Enjoying Kerbside?", 52f, TextAnchor.MiddleCenter, FontStyle.Bold).Sized(800f, 70f);
        Layout.Gap(p, 8f);
        UiFactory.Label(p, "Body", "Tap a star to rate your ride.", 30f, TextAnchor.MiddleCenter, FontStyle.Regular, theme.MutedText).Sized(800f, 44f);
        Layout.Gap(p, 43f);

        var row = Layout.Row(p, "Stars", 130f, 18f);
        var stars = new GameObject[StarCount];
        var menuHolder = new RateUsMenu[1];
        for (int i = 0; i < StarCount; i++)
        {
            var star = UiFactory.Element(row.Transform, "Star" + (i + 1));
            star.SizeDelta = new Vector2(112f, 112f);
            var image = star.GameObject.AddComponent<Image>();
            image.Sprite = sprites.StarNull;
            image.PreserveAspect = true;
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            // Hovering fills the stars instead of dimming the one under the pointer.
            button.Colors = ColorBlock.Default with { Highlighted = Color.White, Selected = Color.White };
            var control = star.GameObject.AddComponent<RateStarControl>();
            control.Number = i + 1;
            stars[i] = star.GameObject;
        }

        Layout.Gap(p, 11f);
        var caption = UiFactory.Label(p, "Caption", "", 30f, TextAnchor.MiddleCenter, FontStyle.Bold, theme.Accent).Sized(800f, 44f);

        Layout.Gap(p, 42f);
        var answers = Layout.Row(p, "Answers", 84f, 28f);
        var no = UiFactory.Button(answers.Transform, "No", "Not now", new Vector2(300f, 84f), primary: false);
        var yes = UiFactory.Button(answers.Transform, "Yes", "Rate", new Vector2(300f, 84f));

        // Fields first, then the component: its Awake binds the buttons. The object is inactive, so it
        // awakes when the top bar first shows it.
        var menu = new RateUsMenu
        {
            yesButton = yes,
            noButton = no,
            stars = stars,
            star_full = sprites.StarFull,
            star_null = sprites.StarNull,
        };
        root.GameObject.AddComponent(menu);
        foreach (var s in stars) s.GetComponent<RateStarControl>()!.Menu = menu;
        caption.GameObject.AddComponent<RateUsCaption>().Menu = menu;
        return menu;
    }
}
