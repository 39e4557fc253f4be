using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.RouteScreens.Modal;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.RouteScreens.Tutorials;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.Services.RatePrompt;
using Kerbside.Scripting;

namespace Kerbside.Autoplay;

/// <summary>
/// Answers the route screens as a player would: pages through a tutorial, takes the double reward on the
/// results when an advert is there to pay for it, then continues once continue can be pressed; on the fail
/// screen takes the extra minute when an advert pays for it, else skips. A lost route is restarted when
/// looping, and otherwise ends the run with the reason the results gave.
/// </summary>
public sealed class ScreenPilot : IDisposable
{
    /// <summary>Real seconds the results screen has to appear after a route ends.</summary>
    public const double ResultsPatience = 15;

    private readonly Runtime _runtime;
    private readonly GamePlayChannel _hub;
    private readonly bool _loop;
    private double _endedAt = -1;
    private bool _triedDoubleReward;
    private bool _triedExtraMinute;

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

    /// <summary>The panel of the results screen, when the scene has one (the report reads its labels).</summary>
    public GameObject? ResultsPanel => _runtime.FindObjectOfType<GamePlayCanvas>(includeInactive: true)?.completeScreenPanel;

    public void Dispose() => _hub.CompleteLevel -= OnCompleteLevel;

    /// <summary>A new drive began: its screens are still to come.</summary>
    public void DriveStarted()
    {
        _endedAt = -1;
        Continued = false;
        _triedDoubleReward = false;
        _triedExtraMinute = false;
    }

    /// <summary>One decision: presses at most one control.</summary>
    public void Step()
    {
        if (Dialogs()) return;
        if (Tutorial()) return;
        if (FailScreen()) return;
        if (Results()) return;
        if (_endedAt >= 0 && !Continued && _runtime.Time.RealTime - _endedAt > ResultsPatience)
            Failure = "the route ended, but no results screen came up to continue from";
    }

    /// <summary>The questions the game asks on the way: no to notifications, not now to rating the game.</summary>
    private bool Dialogs()
    {
        if (_runtime.FindObjectOfType<PushPermissionDialog>() is { DeclineButton: { } decline } && Shown(decline))
        {
            Press(decline.GameObject, "decline notifications");
            return true;
        }
        if (_runtime.FindObjectOfType<RateUsMenu>() is { noButton: { } later } && Shown(later))
        {
            Press(later.GameObject, "leave rating for later");
            return true;
        }
        return false;
    }

    private bool Tutorial()
    {
        var tutorial = _runtime.FindObjectOfType<Tutorial>();
        if (tutorial == null) return false;
        // Both tutorials stand in the scene; the one with a page up is the one to page through.
        foreach (var holder in new[] { tutorial.tutorialCareer, tutorial.tutorialFreeRide })
        {
            if (holder?.GetComponent<TutorialSteps>() is not { } steps || !holder.ActiveInHierarchy) continue;
            if (steps.index < 0 || steps.index >= steps.tutorialPopUpList.Count) continue;
            var page = steps.tutorialPopUpList[steps.index];
            if (!page.ActiveInHierarchy) continue;
            Press(ButtonIn(page, "Continue"), "turn the tutorial's page");
            return true;
        }
        return false;
    }

    private bool FailScreen()
    {
        var fail = _runtime.FindObjectOfType<FailScreen>();
        if (fail == null) return false;
        if (!_triedExtraMinute && Shown(fail.getOneMinuteButton) && AdvertReady)
        {
            _triedExtraMinute = true;
            Press(fail.getOneMinuteButton!.GameObject, "take the extra minute");
        }
        else if (Shown(fail.skipButton)) Press(fail.skipButton!.GameObject, "skip the fail screen");
        return true;
    }

    private bool Results()
    {
        var results = _runtime.FindObjectOfType<GamePlayCanvas>(includeInactive: true);
        if (results?.completeScreenPanel is not { ActiveInHierarchy: true } || Continued) return false;
        if (!_triedDoubleReward && results.rewardButton is { ActiveInHierarchy: true } reward && AdvertReady)
        {
            _triedDoubleReward = true;
            Press(reward.GetComponentInChildren<Button>()?.GameObject, "take the double reward");
            return true;
        }
        if (results.nextButton is { ActiveInHierarchy: true } && results.continueButton is { } next)
        {
            if (!next.IsInteractable()) return true;
            if (Press(next.GameObject, "continue")) Continued = true;
            return true;
        }
        if (results.restartButton is { ActiveInHierarchy: true } restart && results.nextButton is not { ActiveInHierarchy: true })
        {
            if (_loop)
            {
                Press(restart.GetComponentInChildren<Button>()?.GameObject ?? restart, "restart the lost route");
                return true;
            }
            Failure = "the route was lost: " + string.Join(" | ", ShownTexts(results.completeScreenPanel!));
        }
        return true;
    }

    private bool AdvertReady => AdManager.For(_runtime) is { IsRewardedVideoAvailable: true };

    private bool Press(GameObject? control, string what)
    {
        if (control == null)
        {
            Failure = $"the screen has no control to {what}";
            return false;
        }
        if (UiClick.Click(control) is { } problem)
        {
            _runtime.Log.Info($"Autoplay: '{UiPath.PathOf(control)}' {problem}; waiting");
            return false;
        }
        _runtime.Log.Info($"Autoplay: {what} ({UiPath.PathOf(control)})");
        return true;
    }

    private static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    private static GameObject? ButtonIn(GameObject root, string name)
    {
        Button? first = null;
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (b.GameObject.Name == name) return b.GameObject;
            first ??= b;
        }
        return first?.GameObject;
    }

    private static IEnumerable<string> ShownTexts(GameObject root)
    {
        foreach (var t in root.GetComponentsInChildren<Text>())
            if (!string.IsNullOrWhiteSpace(t.Value)) yield return t.Value.Trim();
    }

    private void OnCompleteLevel(bool isFail)
    {
        if (_endedAt < 0) _endedAt = _runtime.Time.RealTime;
    }
}
