using Kerbside.Game.Services.Analytics;

namespace Kerbside.Game.Services.Platform;

/// <summary>The analytics service: progression events. It never reports a failure to the game.</summary>
public interface IAnalyticsService
{
    void Initialize();

    /// <summary>Sends one progression event; <paramref name="progression03"/> is omitted when null.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02, string? progression03 = null);
}

/// <summary>The wall clock as analytics timestamps need it; tests fix it.</summary>
public interface IUtcClock
{
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemUtcClock : IUtcClock
{
    public static readonly SystemUtcClock Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
