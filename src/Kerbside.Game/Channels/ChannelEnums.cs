namespace Kerbside.Game.Channels;

/// <summary>The cab controls.</summary>
public enum ButtonType
{
    LightButton = 0,
    LeftButtonArrow = 1,
    RightButtonArrow = 2,
    HandBrakeButton = 3,
    FlashButton = 4,
    EmergencyGangButton = 5,
    CameraButton = 6,
    WindScreenButton = 7,
    SoundButton = 8,
    RButton = 9,
    DButton = 10,
    EngineButton = 11,
    SpeedometerButton = 12,
    MirrorButton = 13,
    DoorButton = 14,
}

/// <summary>States a cab control steps through (StageFour is spelled so on purpose).</summary>
public enum ButtonState
{
    StateOff = 0,
    StateOn = 1,
    StateOne = 2,
    StateTwo = 3,
    StateThree = 4,
    StageFour = 5,
}

/// <summary>What a notice on the drive screen is about.</summary>
public enum InfoUIType
{
    TrafficLightRed = 0,
    TrafficLightGreen = 1,
    Break = 2,
    PunchObject = 3,
    BusStation = 4,
}
