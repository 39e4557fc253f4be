using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>The speed in big figures, the gear, and the speed cruise control is holding.</summary>
public sealed class CabSpeedReadout : Component
{
    public Text? speed;
    public Text? gear;
    public Text? cruise;

    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private int _shownCruise = -2;

    protected override void LateUpdate()
    {
        var bus = PlayerVehicles.Ensure(Runtime).Active;
        var kmh = bus == null ? 0 : (int)MathF.Round(bus.SpeedKmh);
        // PERF: texts change only when the figure does, so a steady drive makes no garbage.
        if (kmh != _shownSpeed && speed != null)
        {
            _shownSpeed = kmh;
            speed.Value = kmh.ToString(CultureInfo.InvariantCulture);
        }
        var g = bus == null ? 0 : bus.IsReverse ? -1 : !bus.EngineOn ? -2 : bus.Gear;
        if (g != _shownGear && gear != null)
        {
            _shownGear = g;
            gear.Value = g switch { -2 => "OFF", -1 => "R", 0 => "N", _ => "D" + g.ToString(CultureInfo.InvariantCulture) };
        }
        var hold = bus is { CruiseControl: true } ? (int)MathF.Round(bus.CruiseHoldSpeedKmh) : -1;
        if (hold != _shownCruise && cruise != null)
        {
            _shownCruise = hold;
            cruise.Value = hold < 0 ? "" : "CRUISE " + hold.ToString(CultureInfo.InvariantCulture);
        }
    }
}
