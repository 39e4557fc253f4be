using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>
/// The frame and icon of a notice pop-up: the icon of its kind, tinted with the notice's colour, so a notice
/// reads by shape as well as by colour. The whole pop-up takes the colour's opacity, so a fully transparent
/// notice shows nothing at all, and it fades as it rises, so the newest of several notices reads first.
/// </summary>
public sealed class NoticeBadge : Component
{
    /// <summary>One icon object per kind, indexed by <see cref="InfoUIType"/>.</summary>
    public GameObject?[] icons = new GameObject?[5];

    /// <summary>Graphics drawn in the notice's colour (the icons' coloured parts).</summary>
    public List<Graphic> tinted = new();

    /// <summary>The backing, whose edge takes the notice's colour.</summary>
    public Image? frame;

    public CanvasGroup? group;

    /// <summary>Opacity left at the top of the rise.</summary>
    public float risenAlpha = 0.45f;

    private float _alpha = 1f;

    public void Show(InfoUIType kind, Color color)
    {
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == (int)kind);
        var opaque = color.WithAlpha(1f);
        foreach (var g in tinted) g.Color = opaque;
        if (frame != null) frame.OutlineColor = opaque.WithAlpha(0.6f);
        _alpha = color.A;
        if (group != null) group.Alpha = _alpha;
    }

    protected override void LateUpdate()
    {
        if (group == null) return;
        var risen = Math.Clamp(Transform.LocalPosition.Y / InfoUI.RiseTo.Y, 0f, 1f);
        group.Alpha = _alpha * (1f - (1f - risenAlpha) * risen);
    }
}
