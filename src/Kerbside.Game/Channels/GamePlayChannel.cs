namespace Kerbside.Game.Channels;

/// <summary>
/// The hub on which the route logic, the bus and the screens of a drive meet: the drive's state and
/// the callbacks by which they tell each other what happened. One instance for the whole run.
/// </summary>
/// <remarks>
/// Callbacks are C# events: adding and removing swap the immutable listener list atomically, and a raise
/// delivers to the list taken when it starts, in subscription order, so a listener may raise again during
/// a delivery and listeners added or removed meanwhile take effect from the next raise.
/// </remarks>
public sealed class GamePlayChannel
{
    /// <summary>Game mode: 0 career, 1 free ride.</summary>
    public int currentRegim;

    /// <summary>Stops of the route when laid out; from the first arrival on, the stops reached so far.</summary>
    public int routeCount = 2;

    /// <summary>Compared with <see cref="routeCount"/> when the doors close; nothing writes it.</summary>
    public int currentRouteNumber;

    public int mistakesNumber;
    public int passengersNumber;

    /// <summary>XP earned in this drive; penalties can make it negative.</summary>
    public int currentXp;

    /// <summary>One entry per stop reached, true when reached on time.</summary>
    public List<bool> arriveAtTime = new();

    /// <summary>A notice: stop reached, collision, traffic light, hard brake.</summary>
    public event Action<InfoUIType>? UIInfo;

    /// <summary>Every frame: brake input minus boost input.</summary>
    public event Action<float>? Indicator;

    /// <summary>Each second of a running stop countdown: minutes, seconds.</summary>
    public event Action<int, int>? Timer;

    public event Action? ArriveStation;
    public event Action? NewCoolDown;

    /// <summary>The drive ended; the argument is true for a failed drive.</summary>
    public event Action<bool>? CompleteLevel;

    public event Action? LevelFail;
    public event Action? OneMinuteTimer;

    public void RaiseUIInfo(InfoUIType type) => UIInfo?.Invoke(type);
    public void RaiseIndicator(float value) => Indicator?.Invoke(value);
    public void RaiseTimer(int minutes, int seconds) => Timer?.Invoke(minutes, seconds);
    public void RaiseArriveStation() => ArriveStation?.Invoke();
    public void RaiseNewCoolDown() => NewCoolDown?.Invoke();
    public void RaiseCompleteLevel(bool isFail) => CompleteLevel?.Invoke(isFail);
    public void RaiseLevelFail() => LevelFail?.Invoke();
    public void RaiseOneMinuteTimer() => OneMinuteTimer?.Invoke();

    /// <summary>Whether anyone listens for the end of a drive.</summary>
    public bool HasCompleteLevelListeners => CompleteLevel != null;
}
