using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings.Panel;

/// <summary>A steering mode the settings panel offers, with its picture.</summary>
public sealed class SteeringMobileData
{
    public SteeringInputMode controllerType;
    public Sprite? imageType;
}
