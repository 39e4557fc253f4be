namespace Kerbside.Engine.Physics;

/// <summary>
/// Told when another collider starts overlapping a trigger this object (or its rigid body) takes part in.
/// Called on the main loop after the physics step.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// Told when an overlap with a trigger ends: the colliders separated, or one of them was disabled or destroyed.
/// Called on the main loop after the physics step (or at the end of the frame, for a removal).
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Told when a solid collider of this object (or of its rigid body) starts touching another one.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}
