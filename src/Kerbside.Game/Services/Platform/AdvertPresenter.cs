/*
 * Keeps at most one advert card and one banner, built by the view classes on request from the ad
 * service. Showing either first hides its predecessor, and hiding destroys the object and drops
 * the reference, so hiding twice does nothing.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Game.Services.Platform;

/// <summary>Draws the local ad service's advert card and banner as canvases that survive scene loads.</summary>
public sealed class AdvertPresenter : IAdPresenter
{
    public const int CardSortOrder = 1000;
    public const int BannerSortOrder = 900;

    private readonly Runtime _runtime;
    private GameObject? _card;
    private GameObject? _banner;

    public AdvertPresenter(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// An object destroyed elsewhere reads as null here, which keeps HideAdvert from destroying it
    /// a second time.
    /// </summary>
    public GameObject? Card => _card is { IsDestroyed: false } c ? c : null;
    public GameObject? BannerObject => _banner is { IsDestroyed: false } b ? b : null;

    public void ShowAdvert(LocalAdService service)
    {
        HideAdvert(service);
        _card = AdvertCardView.Build(_runtime, service, CardSortOrder);
    }

    public void HideAdvert(LocalAdService service)
    {
        if (Card is { } card) card.Destroy();
        _card = null;
    }

    public void ShowBanner(LocalAdService service, BannerRequest banner)
    {
        HideBanner(service);
        _banner = AdvertBannerView.Build(_runtime, service, banner, BannerSortOrder);
    }

    public void HideBanner(LocalAdService service)
    {
        if (BannerObject is { } b) b.Destroy();
        _banner = null;
    }
}
