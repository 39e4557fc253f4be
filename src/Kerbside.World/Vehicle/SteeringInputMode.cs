namespace Kerbside.World.Vehicle;

/// <summary>Which on-screen steering control the player uses. The value names are stored as written.</summary>
public enum SteeringInputMode
{
    TouchScreen = 0,
    Gyro = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
