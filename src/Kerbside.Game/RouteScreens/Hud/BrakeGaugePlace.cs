using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus.Cab;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>
/// Keeps the brake gauge in the bottom left corner, above whatever the cab draws there: the slim desktop row,
/// or the steering widget of a mode that draws one (at the size the cab draws it).
/// </summary>
public sealed class BrakeGaugePlace : Component
{
    /// <summary>Height kept free for the slim desktop row at the bottom edge.</summary>
    public const float RowRoom = 112f;

    private const float Gap = 16f;
    private const float CornerBottom = 24f;

    private RectTransform? _rect;
    private VehicleInputSettings? _settings;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _settings = VehicleInputSettings.Ensure(Runtime);
        Place();
    }

    // The marker runs on world positions, so the gauge takes its place before the first frame and then moves only with the layout.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_rect == null || _settings == null || _rect.ParentRect is not { } parent) return;
        var y = RowRoom;
        if (CabDriveWidgets.DrawsWidgets(Runtime, _settings.SteeringMode))
            y = MathF.Max(y, CornerBottom + CabLayout.WidgetsHeight * CabLayout.WidgetScale(parent.Size.X) + Gap);
        var at = new Vector2(_rect.AnchoredPosition.X, y);
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }
}
