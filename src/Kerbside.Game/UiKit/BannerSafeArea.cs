using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.UiKit;

/// <summary>
/// Keeps the garage's panels clear of the advert banner: while a banner is drawn at the top or the
/// bottom of the screen, this element (the parent of every panel) gives up that strip.
/// </summary>
public sealed class BannerSafeArea : Component
{
    private RectTransform? _rect;
    private LocalAdService? _ads;
    private Vector2 _applied = new(-1f, -1f);

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _ads = Runtime.Services.TryGet<IAdService>() as LocalAdService;
    }

    protected override void LateUpdate()
    {
        if (_rect == null) return;
        float top = 0f, bottom = 0f;
        if (_ads is { BannerDisplayed: true, Banner: { } banner })
        {
            var height = banner.Size == BannerSize.Smart ? AdvertBannerView.SmartHeight : AdvertBannerView.StandardSize.Y + 8f;
            if (banner.Position == BannerPosition.Top) top = height;
            else bottom = height;
        }
        var inset = new Vector2(top, bottom);
        if (inset == _applied) return;
        _applied = inset;
        _rect.SetOffsets(new Vector2(0f, bottom), new Vector2(0f, -top));
    }
}
