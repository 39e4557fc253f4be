namespace Kerbside.Game.Services.Platform;

/// <summary>Draws the advert card and the banner for <see cref="LocalAdService"/>.</summary>
public interface IAdPresenter
{
    void ShowAdvert(LocalAdService service);
    void HideAdvert(LocalAdService service);
    void ShowBanner(LocalAdService service, BannerRequest banner);
    void HideBanner(LocalAdService service);
}
