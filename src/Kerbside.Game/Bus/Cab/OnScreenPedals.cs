using Kerbside.World.Vehicle;

namespace Kerbside.Game.Bus.Cab;

/// <summary>The on-screen pedals and steering arrows as one driving input: held areas read as full pedal or full lock.</summary>
public sealed class OnScreenPedals : IDriveInputSource
{
    public HoldArea? throttle;
    public HoldArea? brake;

    public float Throttle => throttle?.IsPressed == true ? 1f : 0f;
    public float Brake => brake?.IsPressed == true ? 1f : 0f;
    public float Boost => 0f;
    public float Handbrake => 0f;
    public float Steer => 0f;
}

/// <summary>The two steering arrows of the touch-screen mode: on/off steering, eased in by the mixer.</summary>
public sealed class SteeringArrows : IDriveInputSource
{
    public HoldArea? left;
    public HoldArea? right;

    public float Throttle => 0f;
    public float Brake => 0f;
    public float Boost => 0f;
    public float Handbrake => 0f;
    public float Steer => (right?.IsPressed == true ? 1f : 0f) - (left?.IsPressed == true ? 1f : 0f);
    public bool IsDigitalSteering => true;
}

/// <summary>Stands for another source under a second steering mode (tilt steering falls back to the wheel on the desktop).</summary>
public sealed class SameInput : IDriveInputSource
{
    private readonly IDriveInputSource _source;

    public SameInput(IDriveInputSource source) => _source = source;

    public float Throttle => _source.Throttle;
    public float Brake => _source.Brake;
    public float Boost => _source.Boost;
    public float Handbrake => _source.Handbrake;
    public float Steer => _source.Steer;
    public bool IsDigitalSteering => _source.IsDigitalSteering;
}
