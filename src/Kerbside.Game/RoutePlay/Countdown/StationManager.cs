using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Timing;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RoutePlay.Setup;

namespace Kerbside.Game.RoutePlay.Countdown;

/// <summary>
/// The per-stop countdown of a career drive: one countdown at a time in whole minutes and seconds, published
/// once a second, failing the drive at 0:00, recording each arrival as on time or late and completing the
/// route at the last stop.
/// </summary>
/// <remarks>
/// Steps count game time, so pausing freezes the countdown; the first countdown's start delay counts real
/// time so the drive is never held up by a paused start.
/// </remarks>
public sealed class StationManager : Component
{
    public GamePlayChannel? gamePlayChannel;
    public BusStationSpawnManager? busStationSpawnManager;

    /// <summary>Whole minutes allowed for the first stop.</summary>
    public int firstValueTimeStation;

    /// <summary>Whole minutes allowed for every later stop.</summary>
    public int valueTimeStation = 8;

    /// <summary>The seconds a countdown starts from and wraps to when a minute is used up.</summary>
    public int second = 59;

    public int currentMinutes;
    public int currentSecond;
    public bool canDecreaseCoolDown = true;
    public List<bool> arriveAtTime = new();

    /// <summary>Real-time delay before the first countdown starts.</summary>
    public const float StartDelaySeconds = 5f;

    private readonly WaitForSeconds stepWait = new(1f);
    private Coroutine? runningCountdown;
    private bool subscribed;

    protected override void Awake()
    {
        if (gamePlayChannel == null) return;
        gamePlayChannel.ArriveStation += ArriveToStation;
        gamePlayChannel.NewCoolDown += StartNewCoolDown;
        gamePlayChannel.OneMinuteTimer += ResetToOneMinuteTimer;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || gamePlayChannel == null) return;
        gamePlayChannel.ArriveStation -= ArriveToStation;
        gamePlayChannel.NewCoolDown -= StartNewCoolDown;
        gamePlayChannel.OneMinuteTimer -= ResetToOneMinuteTimer;
        subscribed = false;
    }

    protected override void Start()
    {
        if (gamePlayChannel == null || Drive.Of(Runtime).FreeRide) return;
        currentSecond = second;
        currentMinutes = firstValueTimeStation;
        Runtime.Delays.After(StartDelaySeconds, RestartCountdown, realTime: true, owner: this);
    }

    /// <summary>The doors closed after boarding: the next stop's countdown.</summary>
    public void StartNewCoolDown()
    {
        canDecreaseCoolDown = true;
        currentSecond = second;
        currentMinutes = valueTimeStation;
        RestartCountdown();
    }

    /// <summary>The rewarded extra minute paid out: the next value shown is 0:59.</summary>
    public void ResetToOneMinuteTimer()
    {
        currentSecond = 0;
        currentMinutes = 1;
        canDecreaseCoolDown = true;
        RestartCountdown();
    }

    /// <summary>The doors opened at a stop: the countdown ends and the arrival is recorded.</summary>
    public void ArriveToStation()
    {
        canDecreaseCoolDown = false;
        arriveAtTime.Add(currentMinutes >= 0);
        if (busStationSpawnManager == null || gamePlayChannel == null) return;
        busStationSpawnManager.CurrentIndex++;
        gamePlayChannel.routeCount = busStationSpawnManager.CurrentIndex;
        var stops = busStationSpawnManager.Route1?.BusStationList.Count ?? -1;
        if (busStationSpawnManager.CurrentIndex == stops)
        {
            gamePlayChannel.arriveAtTime = arriveAtTime;
            gamePlayChannel.RaiseCompleteLevel(false);
        }
    }

    private void RestartCountdown()
    {
        // Every start stops the routine started last, so two countdowns never run at once.
        StopCoroutine(runningCountdown);
        runningCountdown = StartCoroutine(CoolDownTime());
    }

    private IEnumerator CoolDownTime()
    {
        while (canDecreaseCoolDown)
        {
            yield return stepWait;
            // An arrival during the wait ends the countdown without a further step.
            if (!canDecreaseCoolDown) yield break;

            currentSecond--;
            if (currentSecond < 0)
            {
                currentSecond = second;
                currentMinutes--;
            }

            if (currentMinutes <= 0 && currentSecond <= 0)
            {
                StopCoroutine(runningCountdown);
                canDecreaseCoolDown = false;
                gamePlayChannel?.RaiseLevelFail();
            }

            // 0:00 is published too, after the failure.
            gamePlayChannel?.RaiseTimer(currentMinutes, currentSecond);
        }
    }
}
