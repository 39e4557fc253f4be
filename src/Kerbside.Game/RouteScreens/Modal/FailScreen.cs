using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Services.Adverts;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>
/// Comes up when a stop countdown runs out: freezes the game and offers, once per route scene, one more minute
/// for a rewarded advert; skipping (offered after 3 s) ends the route as lost.
/// </summary>
/// <remarks>The offer's pulse and the skip delay count real time, so they run while the game is frozen.</remarks>
public sealed class FailScreen : Component
{
    public const float SkipDelaySeconds = 3f;
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 1f;

    public GamePlayChannel? gamePlayChannel;
    public GameObject? controlsCanvas;
    public GameObject? gameplayCanvas;
    public Button? getOneMinuteButton;
    public Button? skipButton;

    /// <summary>The offer has been shown on this screen.</summary>
    public bool oneTry;

    private Tween? _pulse;
    private bool _bound;

    protected override void Awake()
    {
        if (getOneMinuteButton != null) getOneMinuteButton.OnClick += GetOneMinuteButton;
        if (skipButton != null) skipButton.OnClick += SkipButton;
        _bound = true;
    }

    protected override void OnDestroy()
    {
        if (!_bound) return;
        if (getOneMinuteButton != null) getOneMinuteButton.OnClick -= GetOneMinuteButton;
        if (skipButton != null) skipButton.OnClick -= SkipButton;
        _bound = false;
    }

    public void ShowFailScreen()
    {
        Time.TimeScale = 0f;
        gameplayCanvas?.SetActive(false);
        controlsCanvas?.SetActive(false);
        GameObject.SetActive(true);
        if (oneTry)
        {
            getOneMinuteButton?.GameObject.SetActive(false);
            skipButton?.GameObject.SetActive(true);
            return;
        }
        if (getOneMinuteButton != null)
        {
            var offer = getOneMinuteButton.GameObject;
            offer.SetActive(true);
            _pulse?.Kill();
            offer.Transform.LocalScale = Vector3.One;
            _pulse = TweenSystem.Ensure(Runtime).Scale(offer.Transform, Vector3.One * PulseScale, PulseSeconds)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(realTime: true);
        }
        Runtime.Delays.After(SkipDelaySeconds, () => skipButton?.GameObject.SetActive(true), realTime: true, owner: this);
        oneTry = true;
    }

    public void GetOneMinuteButton() =>
        AdManager.For(Runtime).CallAddAndExecuteFunctionAfterSucces(RewardPlacement.FailScreenOneMinute, GetReward);

    /// <summary>The extra minute paid out: the countdown restarts at one minute and the drive goes on.</summary>
    public void GetReward()
    {
        gamePlayChannel?.RaiseOneMinuteTimer();
        GameObject.SetActive(false);
        gameplayCanvas?.SetActive(true);
        controlsCanvas?.SetActive(true);
        Time.TimeScale = 1f;
    }

    public void SkipButton()
    {
        Time.TimeScale = 1f;
        gameplayCanvas?.SetActive(true);
        GameObject.SetActive(false);
        controlsCanvas?.SetActive(true);
        gamePlayChannel?.RaiseCompleteLevel(true);
    }

    protected override void OnDisable()
    {
        _pulse?.Kill();
        _pulse = null;
    }
}
