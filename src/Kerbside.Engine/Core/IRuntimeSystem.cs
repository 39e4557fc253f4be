namespace Kerbside.Engine.Core;

/// <summary>
/// A per-runtime engine system (physics, tweens, audio, ...) called at fixed points of the frame.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>Once per frame, after the components' Update and the timed routines.</summary>
    void Update() { }

    /// <summary>Once per frame, after LateUpdate and the destruction queue.</summary>
    void EndOfFrame() { }
}
