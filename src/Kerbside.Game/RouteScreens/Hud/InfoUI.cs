using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>
/// One notice pop-up: it grows in, rises 100 units above where it appeared, shrinks away and removes itself.
/// Several can be alive at once, each running its own chain on game time.
/// </summary>
public sealed class InfoUI : Component
{
    public const float GrowSeconds = 0.5f;
    public const float RiseSeconds = 2f;
    public const float ShrinkSeconds = 0.2f;
    public static readonly Vector3 RiseTo = new(0f, 100f, 0f);

    public Text? textInfo;

    /// <summary>Sets the text and its colour and starts the pop-up.</summary>
    public void Initialize(string value, Color colorText)
    {
        if (textInfo != null)
        {
            textInfo.Value = value;
            textInfo.Color = colorText;
        }
        Transform.LocalScale = Vector3.Zero;
        TweenSystem.Ensure(Runtime).Scale(Transform, 1f, GrowSeconds).OnComplete(DisableText);
    }

    /// <summary>The second phase: rise, then shrink and go.</summary>
    public void DisableText()
    {
        var tweens = TweenSystem.Ensure(Runtime);
        tweens.LocalMove(Transform, RiseTo, RiseSeconds)
            .OnComplete(() => tweens.Scale(Transform, 0f, ShrinkSeconds).OnComplete(() => Destroy(GameObject)));
    }
}
