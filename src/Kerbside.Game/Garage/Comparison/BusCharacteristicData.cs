using Kerbside.Engine.UI;
using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.Comparison;

/// <summary>One row of the characteristic panel: the value, its difference and three bars.</summary>
public sealed class BusCharacteristicData
{
    public CharacteristicType characteristicType;
    public Text? diffValueCharacteristic;
    public Text? characteristicData;
    public Image? normalProgressionFill;
    public Image? badProgressionFill;
    public Image? goodProgressionFill;
}
