using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>
/// The green card that offers a reward for watching an advert (the fail screen's extra minute, the results'
/// double XP): its whole face is the button, with a play disc on the left and a heading beside it. The caller
/// adds what stands under the heading at <see cref="TextLeft"/> and <see cref="LineY"/>.
/// </summary>
/// <remarks>Every part is sized from the card's height, so the same card reads alike at any size.</remarks>
public readonly record struct OfferCard(RectTransform Root, Button Button, float TextLeft, float LineY)
{
    private const float Design = 128f;

    public static OfferCard Build(Transform parent, string name, Vector2 size, Sprite play, string heading, float headingSize, float textWidth)
    {
        var k = size.Y / Design;
        var rt = UiFactory.Element(parent, name);
        rt.SizeDelta = size;
        var face = rt.GameObject.AddComponent<Image>();
        face.Color = ScreenWidgets.Go;
        face.CornerRadius = 34f * k;
        face.ShadowSize = 16f;
        face.ShadowOffset = new Vector2(0f, -6f);
        face.ShadowColor = new Color(0f, 0.25f, 0.1f, 0.45f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;

        var disc = ScreenWidgets.Plain(rt.Transform, "Play", ScreenWidgets.GoText.WithAlpha(0.9f), 40f * k);
        disc.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(74f * k, 0f), new Vector2(80f * k, 80f * k));
        var triangle = ScreenWidgets.SpriteIcon(disc.Transform, "Triangle", play, Color.White, 42f * k);
        triangle.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(3f * k, 0f), new Vector2(42f * k, 42f * k));

        var textLeft = 136f * k;
        var title = ScreenWidgets.Label(rt.Transform, "Heading", heading, headingSize, TextAnchor.MiddleLeft, FontStyle.Bold, ScreenWidgets.GoText);
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(textLeft, 20f * k), new Vector2(textWidth, headingSize + 12f));
        return new OfferCard(rt, button, textLeft, -28f * k);
    }
}
