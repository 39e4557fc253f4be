using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Art.BusModels;

/// <summary>The steering wheel turns with the front wheels, the speedometer and rev counter needles with the drive.</summary>
public sealed class CabInstruments : Component
{
    /// <summary>Turns of the steering wheel from centre to full lock, in degrees.</summary>
    public const float WheelLockDegrees = 450f;

    public VehicleController? vehicle;
    public Transform? steeringWheel;
    public Transform? speedNeedle;
    public Transform? rpmNeedle;
    public float wheelTilt;
    public float maxSpeedKmh = 100f;
    public float maxRpm = 2800f;

    protected override void Awake() => vehicle ??= GetComponentInParent<VehicleController>();

    protected override void LateUpdate()
    {
        if (vehicle == null) return;
        if (steeringWheel != null) steeringWheel.LocalEulerAngles = new Vector3(wheelTilt, 0f, -vehicle.Steer * WheelLockDegrees);
        // The needles sweep 240 degrees clockwise from lower left.
        if (speedNeedle != null) speedNeedle.LocalEulerAngles = new Vector3(0f, 0f, 120f - 240f * Math.Clamp(vehicle.SpeedKmh / maxSpeedKmh, 0f, 1f));
        if (rpmNeedle != null) rpmNeedle.LocalEulerAngles = new Vector3(0f, 0f, 120f - 240f * Math.Clamp(vehicle.EngineRpm / maxRpm, 0f, 1f));
    }
}
