using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.RouteScreens.Tutorials;

/// <summary>
/// One tutorial: its pages shown one at a time over a frozen game. Paging past the last one stores the
/// tutorial as done; leaving mid-way does not, so it starts again from the first page on the next visit.
/// </summary>
public sealed class TutorialSteps : Component
{
    public List<GameObject> tutorialPopUpList = new();

    /// <summary>Which completion key this tutorial sets: career's or free ride's.</summary>
    public bool isCareer;

    /// <summary>The page now shown.</summary>
    public int index;

    public void StartTutorial()
    {
        foreach (var page in tutorialPopUpList) page.SetActive(false);
        if (index >= 0 && index < tutorialPopUpList.Count) tutorialPopUpList[index].SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>The page's continue control.</summary>
    public void ContinueButton()
    {
        if (index < 0 || index >= tutorialPopUpList.Count) return;
        tutorialPopUpList[index].SetActive(false);
        if (index < tutorialPopUpList.Count - 1)
        {
            index++;
            tutorialPopUpList[index].SetActive(true);
            return;
        }
        GameObject.SetActive(false);
        Runtime.Services.Get<IObscuredStore>().SetBool(isCareer ? SaveKeys.TutorialCareer : SaveKeys.TutorialFreeRide, true);
        Time.TimeScale = 1f;
    }

    // However the tutorial goes away (finished, or its scene unloaded), the game must not stay frozen.
    protected override void OnDisable() => Time.TimeScale = 1f;
}
