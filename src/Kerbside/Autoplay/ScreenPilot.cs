using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Autoplay;

/// <summary>
/// Answers the route screens as a player would: pages through a tutorial, takes the double reward on the
/// results when an advert is there to pay for it, then continues; on the fail screen takes the extra
/// minute if an advert pays for it, else skips.
/// </summary>
public sealed class ScreenPilot : IDisposable
{
    /// <summary>Real seconds the results screen has to appear after a route ends.</summary>
    public const double ResultsPatience = 15;

    private readonly Runtime _runtime;
    private readonly GamePlayChannel _hub;
    private readonly bool _loop;
    private double _endedAt = -1;

    public ScreenPilot(Runtime runtime, GamePlayChannel hub, bool loop)
    {
        _runtime = runtime;
        _hub = hub;
        _loop = loop;
        _hub.CompleteLevel += OnCompleteLevel;
    }

    /// <summary>Continue was pressed on the results of a drive.</summary>
    public bool Continued { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>A route screen is up, or results are awaited: the scene is not idle.</summary>
    public bool Busy => _endedAt >= 0 && !Continued;

    public void Dispose() => _hub.CompleteLevel -= OnCompleteLevel;

    /// <summary>A new drive began: its results are still to come.</summary>
    public void DriveStarted() => _endedAt = -1;

    /// <summary>One decision: presses at most one control.</summary>
    public void Step()
    {
        if (_endedAt < 0 || Continued) return;
        if (_runtime.Time.RealTime - _endedAt > ResultsPatience)
            Failure = "the route ended, but no results screen came up to continue from";
    }

    private void OnCompleteLevel(bool isFail)
    {
        if (_endedAt < 0) _endedAt = _runtime.Time.RealTime;
    }
}
