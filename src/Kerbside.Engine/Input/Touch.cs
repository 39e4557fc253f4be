using System.Numerics;

namespace Kerbside.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down this frame (its delta is zero).</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (focus lost); treat like Ended.</summary>
    Canceled,
}

/// <summary>
/// One finger on the screen in this frame. Positions are window pixels with the origin at the top-left
/// corner and +Y down, like the mouse.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Whether the finger moved in this frame.</summary>
    public bool MovedThisFrame => Phase == TouchPhase.Moved;

    /// <summary>Where the finger was last frame.</summary>
    public Vector2 PreviousPosition => Position - DeltaPosition;

    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
