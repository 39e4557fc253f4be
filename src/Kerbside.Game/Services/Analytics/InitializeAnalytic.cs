using Kerbside.Engine.Core;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Analytics;

/// <summary>Starts the analytics service and reports that the game started.</summary>
public sealed class InitializeAnalytic : Component
{
    protected override void Start()
    {
        if (AppServices.Find<IAnalyticsService>(Runtime) is not { } analytics) return;
        analytics.Initialize();
        ProgressionEvents.StartGame(Runtime);
    }
}
