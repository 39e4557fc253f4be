using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.Services.Startup;
using Kerbside.Game.State;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>
/// On the first route of the game (level 1), starts the tutorial of the current mode unless the player has paged
/// through it before.
/// </summary>
/// <remarks>
/// A loading screen kept through the scene load still covers the scene for a few seconds; the tutorial waits
/// until it has gone, so its first page is seen and the game is held only from then.
/// </remarks>
public sealed class Tutorial : Component
{
    public const int TutorialLevel = 1;

    public GamePlayChannel? gamePlayChannel;
    public GameObject? tutorialCareer;
    public GameObject? tutorialFreeRide;

    private DestroyLoadScreen? _cover;
    private bool _waiting;

    protected override void OnEnable()
    {
        if (Drive.Of(Runtime).Route is not { Level: TutorialLevel }) return;
        _cover = Runtime.FindObjectOfType<DestroyLoadScreen>();
        _waiting = true;
        ShowOnceUncovered();
    }

    protected override void OnDisable() => _waiting = false;

    protected override void Update()
    {
        if (_waiting) ShowOnceUncovered();
    }

    public void ShowCareerTutorial() => Show(SaveKeys.TutorialCareer, tutorialCareer);

    public void ShowFreeRideTutorial() => Show(SaveKeys.TutorialFreeRide, tutorialFreeRide);

    private void ShowOnceUncovered()
    {
        if (_cover is { IsDestroyed: false }) return;
        _waiting = false;
        _cover = null;
        if (Drive.Of(Runtime).FreeRide) ShowFreeRideTutorial();
        else ShowCareerTutorial();
    }

    private void Show(string key, GameObject? tutorial)
    {
        if (Runtime.Services.Get<IObscuredStore>().GetBool(key, false)) return;
        tutorial?.GetComponent<TutorialSteps>()?.StartTutorial();
    }
}
