using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>Fills the gauge's track up to its marker and flashes the marker while a hard brake is being punished.</summary>
public sealed class BrakeGaugeFill : Component
{
    public BrakeIndicator? gauge;
    public Image? fill;
    public Image? marker;
    public Color markerColor = Color.White;
    public Color hardBrakeColor = Color.FromHex("#FF4B4B");

    protected override void LateUpdate()
    {
        if (gauge == null) return;
        if (fill != null) fill.FillAmount = gauge.Progress;
        if (marker != null)
        {
            // Real time: the flash keeps going while the game is frozen, like any warning light.
            var on = gauge.isHardBrake && (int)(Time.RealTime * 6.0) % 2 == 0;
            marker.Color = on ? hardBrakeColor : markerColor;
        }
    }
}
