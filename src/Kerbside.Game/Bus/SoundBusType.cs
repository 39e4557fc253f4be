/*
 * Selects which SoundData entry SoundBusManager plays or stops, the first match winning.
 */
namespace Kerbside.Game.Bus;

/// <summary>The bus's sound cues.</summary>
public enum SoundBusType
{
    OpenDoor = 0,
    EmergencyGang = 1,
    Reverse = 2,
    HandbrakeOn = 3,
    HandbrakeOff = 4,
    NextStation = 5,
    Scary = 6,
    Horn = 7,
}
