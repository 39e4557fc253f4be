/*
 * Assembles the object tree of one notice pop-up and wires the two components that drive it. Build
 * makes the frame, five icons stacked in one spot and an empty label, then hands them to
 * NoticeBadge and InfoUI on the root. It picks no kind itself: an instance needs NoticeBadge.Show
 * to choose and tint the icon, and InfoUI.Initialize to fill the text and start the animation.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Visuals;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>The notice pop-up template: a dark pill with the kind's icon on the left and two lines of text.</summary>
public static class NoticeView
{
    public const string TemplateName = "RouteScreens.Notice";
    public static readonly Vector2 Size = new(500f, 116f);

    /// <summary>
    /// Build goes in as a delegate, so this call creates no objects; they need the Runtime that
    /// Build receives later.
    /// </summary>
    public static ITemplate Template() => new Template(TemplateName, Build);

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Notice").AddComponent<RectTransform>();
        root.SizeDelta = Size;
        var frame = ScreenWidgets.Plain(root.Transform, "Frame", ScreenWidgets.Ink.WithAlpha(0.94f), Size.Y * 0.5f);
        frame.OutlineWidth = 3f;
        frame.ShadowSize = 14f;
        frame.ShadowColor = new Color(0f, 0f, 0f, 0.3f);

        var iconArea = UiFactory.Element(root.Transform, "Icon");
        // Centred 64 from the left edge and 84 wide, the icon spans 22 to 106, which leaves 14
        // before the text's left offset of 120; move the two together.
        iconArea.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(64f, 0f), new Vector2(84f, 84f));
        var badge = root.GameObject.AddComponent<NoticeBadge>();
        badge.frame = frame;
        badge.group = root.GameObject.AddComponent<CanvasGroup>();
        badge.group.BlocksRaycasts = false;
        // The enum value is the slot, because Show activates the icon whose index equals the kind.
        // A kind numbered 5 or more would need a larger array in NoticeBadge.
        badge.icons[(int)InfoUIType.TrafficLightRed] = LightIcon(iconArea.Transform, "Red", 0, badge);
        badge.icons[(int)InfoUIType.TrafficLightGreen] = LightIcon(iconArea.Transform, "Green", 2, badge);
        badge.icons[(int)InfoUIType.Break] = SpriteWithMark(iconArea.Transform, "Brake", ScreenSprites.For(runtime).Warning, "!", new Vector2(0f, -8f), badge);
        badge.icons[(int)InfoUIType.PunchObject] = SpriteWithMark(iconArea.Transform, "Collision", ScreenSprites.For(runtime).Burst, "!", Vector2.Zero, badge);
        badge.icons[(int)InfoUIType.BusStation] = StopIcon(iconArea.Transform, badge);

        var text = ScreenWidgets.Label(root.Transform, "Text", "", 34f, TextAnchor.MiddleLeft, FontStyle.Bold);
        text.RectTransform.SetOffsets(new Vector2(120f, 6f), new Vector2(-24f, -6f));
        text.LineSpacing = 0.92f;
        text.OutlineWidth = 1.5f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        var popup = root.GameObject.AddComponent<InfoUI>();
        // Initialize skips the text when this is null, so without it the pop-up would still
        // animate but stay blank.
        popup.textInfo = text;
        return root.GameObject;
    }

    /// <summary>
    /// Tints the lamp alone but returns the icon's root, so that Show switches the whole light on
    /// and off.
    /// </summary>
    private static GameObject LightIcon(Transform parent, string name, int lit, NoticeBadge badge)
    {
        var lamp = ScreenWidgets.TrafficLight(parent, name, lit, Color.White, 84f, out var root);
        badge.tinted.Add(lamp);
        return root.GameObject;
    }

    /// <summary>
    /// The mark is a child of the sprite, so it appears and hides with it; left out of the tinted
    /// list, it keeps its ink colour when Show recolours the sprite.
    /// </summary>
    private static GameObject SpriteWithMark(Transform parent, string name, Sprite sprite, string mark, Vector2 markOffset, NoticeBadge badge)
    {
        var icon = ScreenWidgets.SpriteIcon(parent, name, sprite, Color.White, 84f);
        badge.tinted.Add(icon);
        var text = ScreenWidgets.Label(icon.Transform, "Mark", mark, 44f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Ink);
        text.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), markOffset, new Vector2(60f, 60f));
        return icon.GameObject;
    }

    /// <summary>
    /// Only the disc is tinted; a corner radius of 40, half its side of 80, makes it round.
    /// </summary>
    private static GameObject StopIcon(Transform parent, NoticeBadge badge)
    {
        var disc = ScreenWidgets.Plain(parent, "Stop", Color.White, 40f);
        disc.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f));
        badge.tinted.Add(disc);
        var post = ScreenWidgets.Plain(disc.Transform, "Sign", ScreenWidgets.Ink, 8f);
        post.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f));
        var letter = ScreenWidgets.Label(post.Transform, "H", "H", 32f, TextAnchor.MiddleCenter, FontStyle.Bold, Color.White);
        letter.RectTransform.Fill();
        return disc.GameObject;
    }
}
