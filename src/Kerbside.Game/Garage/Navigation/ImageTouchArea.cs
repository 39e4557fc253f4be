using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>Lets touches through the nearly transparent pixels of its image to what lies behind.</summary>
public sealed class ImageTouchArea : Component
{
    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = 0.1f;
    }
}
