using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>The game-mode panel: career (0) or free ride (1), set before the map panel opens; or back to the garage.</summary>
public sealed class GameRegim : Component
{
    public const int Career = 0;
    public const int FreeRide = 1;

    public GameObject? selectCarPanel;
    public GamePlayChannel? gamePlayChannel;
    public GameObject? mapPanel;

    // Every garage visit begins in career mode.
    protected override void Start() => SetRegim(Career);

    public void SelectCareer()
    {
        SetRegim(Career);
        if (mapPanel != null) GarageTopPanel.RaiseOpenPanel(mapPanel);
    }

    public void SelectFreeRide()
    {
        SetRegim(FreeRide);
        if (mapPanel != null) GarageTopPanel.RaiseOpenPanel(mapPanel);
    }

    public void SelectGarage()
    {
        if (selectCarPanel != null) GarageTopPanel.RaiseOpenPanel(selectCarPanel);
        GarageTopPanel.RaiseResetOrderPanel();
    }

    private void SetRegim(int regim)
    {
        if (gamePlayChannel != null) gamePlayChannel.currentRegim = regim;
    }
}
