using System.Globalization;
using Kerbside.Engine.Core;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Analytics;

/// <summary>
/// Every progression event the game sends, by what happened. Senders call these rather than composing
/// the strings, so the event names live in one place.
/// </summary>
/// <remarks>Without an analytics service on the runtime nothing is sent: analytics never fails the game.</remarks>
public static class ProgressionEvents
{
    public const string UserFlow = "USER_FLOW";
    public const string Levels = "LEVELS";
    public const string StartGameName = "START_GAME";
    public const string ChooseBusName = "CHOOSE_BUS";
    public const string BuyBusName = "BUY_BUS";
    public const string ChooseLevelName = "CHOOSE_LEVEL";
    public const string CareerName = "CAREER";
    public const string FreeRideName = "FREE_RIDE";

    /// <summary>Start USER_FLOW START_GAME: right after the analytics service is initialised.</summary>
    public static void StartGame(Runtime runtime) => Send(runtime, ProgressionStatus.Start, UserFlow, StartGameName);

    /// <summary>Start USER_FLOW CHOOSE_BUS with the shown bus record's asset name: the bus panel's start button.</summary>
    public static void ChooseBus(Runtime runtime, string busAssetName) =>
        Send(runtime, ProgressionStatus.Start, UserFlow, ChooseBusName, busAssetName);

    /// <summary>Start USER_FLOW BUY_BUS: a bus unlocked with coins, XP or its tenth advert.</summary>
    public static void BuyBus(Runtime runtime) => Send(runtime, ProgressionStatus.Start, UserFlow, BuyBusName);

    /// <summary>Start USER_FLOW CHOOSE_LEVEL: a route card chosen, its scene starting to load.</summary>
    public static void ChooseLevel(Runtime runtime) => Send(runtime, ProgressionStatus.Start, UserFlow, ChooseLevelName);

    /// <summary>A route scene starting in career: Start USER_FLOW CAREER, then Start LEVELS and the level.</summary>
    public static void CareerStart(Runtime runtime, int level)
    {
        Send(runtime, ProgressionStatus.Start, UserFlow, CareerName);
        Send(runtime, ProgressionStatus.Start, Levels, LevelText(level));
    }

    /// <summary>Start USER_FLOW FREE_RIDE: a route scene starting in free ride.</summary>
    public static void FreeRideStart(Runtime runtime) => Send(runtime, ProgressionStatus.Start, UserFlow, FreeRideName);

    /// <summary>Complete LEVELS and the level: a career route ended with at least one stop reached in time.</summary>
    public static void LevelComplete(Runtime runtime, int level) => Send(runtime, ProgressionStatus.Complete, Levels, LevelText(level));

    /// <summary>Fail LEVELS and the level: a career route's last stop reached with no stop in time.</summary>
    public static void LevelFail(Runtime runtime, int level) => Send(runtime, ProgressionStatus.Fail, Levels, LevelText(level));

    /// <summary>Sends any progression event through the runtime's analytics service.</summary>
    public static void Send(Runtime runtime, ProgressionStatus status, string progression01, string progression02, string? progression03 = null) =>
        runtime.Services.TryGet<IAnalyticsService>()?.NewProgressionEvent(status, progression01, progression02, progression03);

    public static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}
