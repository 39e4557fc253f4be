using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Services.Platform;

/// <summary>A click on the advert's card (outside its buttons).</summary>
internal sealed class AdvertClickArea : Component, IPointerClickHandler
{
    public LocalAdService? Service { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Service?.ClickAdvert();
}
