/*
 * Adapts the garage's three progression calls to one static sender: each adds its own status and
 * the runtime, and passes the names on unchanged.
 */
using Kerbside.Engine.Core;
using Kerbside.Game.Services.Analytics;

namespace Kerbside.Game.Garage.Platform;

/// <summary>The garage's progression events through the game's analytics.</summary>
public sealed class AnalyticsProgressionEvents : IProgressionEvents
{
    private readonly Runtime _runtime;

    public AnalyticsProgressionEvents(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// RouteUI calls this with USER_FLOW and CHOOSE_LEVEL when a route starts, leaving third null.
    /// </summary>
    public void Start(string first, string second, string? third = null) => ProgressionEvents.Send(_runtime, ProgressionStatus.Start, first, second, third);

    public void Complete(string first, string second, string? third = null) => ProgressionEvents.Send(_runtime, ProgressionStatus.Complete, first, second, third);

    public void Fail(string first, string second, string? third = null) => ProgressionEvents.Send(_runtime, ProgressionStatus.Fail, first, second, third);
}
