/*
 * Keys a bus's figures, which BusDataGarage looks up by type.
 */
namespace Kerbside.Game.Content;

public enum CharacteristicType
{
    HorsePower = 0,
    Torque = 1,
    MaxPassenger = 2,
    Comfort = 3,
}
