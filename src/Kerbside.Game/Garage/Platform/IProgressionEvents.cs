namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Progression events for the analytics service, found in the runtime's services; by default the game's
/// analytics (<see cref="AnalyticsProgressionEvents"/>).
/// </summary>
public interface IProgressionEvents
{
    void Start(string first, string second, string? third = null);

    void Complete(string first, string second, string? third = null);

    void Fail(string first, string second, string? third = null);
}
