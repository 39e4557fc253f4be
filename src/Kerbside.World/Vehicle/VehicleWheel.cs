using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.World.Vehicle;

/// <summary>One wheel of a vehicle: where it sits, whether it steers and whether the engine drives it.</summary>
public sealed class VehicleWheel
{
    public VehicleWheel(string name, Vector3 localPosition, float radius, bool steered, bool powered)
    {
        Name = name;
        LocalPosition = localPosition;
        Radius = radius;
        Steered = steered;
        Powered = powered;
    }

    public string Name { get; }

    /// <summary>Wheel centre in the vehicle's own coordinates.</summary>
    public Vector3 LocalPosition { get; set; }

    public float Radius { get; set; }
    public bool Steered { get; set; }
    public bool Powered { get; set; }

    /// <summary>Optional drawn wheel, turned and spun to match.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Steering angle, degrees, positive to the right; 0 for wheels that do not steer.</summary>
    public float SteerAngleDegrees { get; internal set; }

    /// <summary>Rolling angle for drawing, degrees in [0, 360).</summary>
    public float SpinDegrees { get; internal set; }

    /// <summary>Front wheels steer, rear wheels are driven: the usual bus.</summary>
    public static List<VehicleWheel> BusLayout(VehicleTuning t)
    {
        var x = t.TrackWidth * 0.5f;
        var y = t.WheelRadius;
        return new List<VehicleWheel>
        {
            new("FrontLeft", new Vector3(-x, y, t.FrontAxleZ), t.WheelRadius, steered: true, powered: false),
            new("FrontRight", new Vector3(x, y, t.FrontAxleZ), t.WheelRadius, steered: true, powered: false),
            new("RearLeft", new Vector3(-x, y, t.RearAxleZ), t.WheelRadius, steered: false, powered: true),
            new("RearRight", new Vector3(x, y, t.RearAxleZ), t.WheelRadius, steered: false, powered: true),
        };
    }
}
