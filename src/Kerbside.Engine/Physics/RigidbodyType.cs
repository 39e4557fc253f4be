namespace Kerbside.Engine.Physics;

/// <summary>How a rigid body moves: pushed by forces and contacts, moved by code, or never.</summary>
public enum RigidbodyType
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
