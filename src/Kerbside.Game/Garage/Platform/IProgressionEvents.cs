namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Progression events for the analytics service. Bound by the composition; the garage finds it in the
/// runtime's services and sends nothing when none is bound.
/// </summary>
public interface IProgressionEvents
{
    void Start(string first, string second, string? third = null);

    void Complete(string first, string second, string? third = null);

    void Fail(string first, string second, string? third = null);
}
