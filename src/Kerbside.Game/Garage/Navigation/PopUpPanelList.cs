using Kerbside.Engine.Core;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>The garage's pop-ups by type; any garage code opens one through <see cref="OpenPopUp"/>.</summary>
public sealed class PopUpPanelList : Component
{
    public List<PopUpData> popUpList = new();

    /// <summary>Show the pop-up of a type; the callback, if any, runs once it has closed.</summary>
    public static event Action<PopUpType, Action?>? OpenPopUp;

    public static void RaiseOpenPopUp(PopUpType type, Action? finish) => OpenPopUp?.Invoke(type, finish);

    protected override void Awake()
    {
        OpenPopUp += ActivatePopUp;
        foreach (var data in popUpList) data.PopUpPanel?.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => OpenPopUp -= ActivatePopUp;

    public void ActivatePopUp(PopUpType type, Action? finish)
    {
        foreach (var data in popUpList)
        {
            if (data.UpType != type || data.PopUpPanel == null) continue;
            data.PopUpPanel.GameObject.SetActive(true);
            data.PopUpPanel.Open(finish);
            return;
        }
    }

    internal static void ResetEventsForTests() => OpenPopUp = null;
}
