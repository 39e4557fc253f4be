namespace Kerbside.Game.Settings.Panel;

/// <summary>The setting a row of the settings panel edits.</summary>
public enum SettingsComponentType
{
    SteeringMode = 0,
    Graphics = 1,
    Music = 2,
    Resolution = 3,
    TrafficDifficulty = 4,

    // The volume groups under the master volume (the Music row), each a slider.
    EngineVolume = 5,
    AmbienceVolume = 6,
    ThemeVolume = 7,
    InterfaceVolume = 8,
}

/// <summary>How a row shows its value.</summary>
public enum ContentType
{
    Text = 0,
    Image = 1,
    Slider = 2,
}
