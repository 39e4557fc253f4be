namespace Kerbside.World.Vehicle;

/// <summary>
/// Which keys drive the bus, by key name (the names of the backend's keyboard-key values, e.g. "W", "Up",
/// "LeftShift"). Any key of an action's list works.
/// </summary>
public sealed class DriveKeyBindings
{
    public IReadOnlyList<string> Throttle { get; init; } = new[] { "W", "Up" };
    public IReadOnlyList<string> Brake { get; init; } = new[] { "S", "Down" };
    public IReadOnlyList<string> SteerLeft { get; init; } = new[] { "A", "Left" };
    public IReadOnlyList<string> SteerRight { get; init; } = new[] { "D", "Right" };
    public IReadOnlyList<string> Boost { get; init; } = new[] { "LeftShift", "RightShift" };
    public IReadOnlyList<string> Handbrake { get; init; } = new[] { "Space" };

    /// <summary>Every key named by the bindings, once each (for a backend that maps names to its keys up front).</summary>
    public IEnumerable<string> AllKeys() =>
        Throttle.Concat(Brake).Concat(SteerLeft).Concat(SteerRight).Concat(Boost).Concat(Handbrake).Distinct();
}
