using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Game.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>
/// On the first route of the game (level 1), starts the tutorial of the current mode unless the player has paged
/// through it before.
/// </summary>
public sealed class Tutorial : Component
{
    public const int TutorialLevel = 1;

    public GamePlayChannel? gamePlayChannel;
    public GameObject? tutorialCareer;
    public GameObject? tutorialFreeRide;

    protected override void OnEnable()
    {
        if (CurrentSelectableObject.CurrentRouteDataConfig is not { Level: TutorialLevel }) return;
        if (gamePlayChannel is { currentRegim: 1 }) ShowFreeRideTutorial();
        else ShowCareerTutorial();
    }

    public void ShowCareerTutorial() => Show(SaveKeys.TutorialCareer, tutorialCareer);

    public void ShowFreeRideTutorial() => Show(SaveKeys.TutorialFreeRide, tutorialFreeRide);

    private static void Show(string key, GameObject? tutorial)
    {
        if (GamePlatform.ObscuredStore.GetBool(key, false)) return;
        tutorial?.GetComponent<TutorialSteps>()?.StartTutorial();
    }
}
