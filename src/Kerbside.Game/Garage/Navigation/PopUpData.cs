namespace Kerbside.Game.Garage.Navigation;

/// <summary>Which pop-up answers a pop-up type.</summary>
public sealed class PopUpData
{
    public PopUpType popUpType;
    public PopUp? popUpPanel;

    public PopUpType UpType => popUpType;
    public PopUp? PopUpPanel => popUpPanel;
}
