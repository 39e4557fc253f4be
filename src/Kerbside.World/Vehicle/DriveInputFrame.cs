namespace Kerbside.World.Vehicle;

/// <summary>The driving input of one moment, as a scripted source plays it.</summary>
public readonly record struct DriveInputFrame(float Throttle = 0f, float Brake = 0f, float Steer = 0f, float Boost = 0f, float Handbrake = 0f);
