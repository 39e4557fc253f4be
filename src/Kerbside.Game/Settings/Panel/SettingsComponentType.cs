namespace Kerbside.Game.Settings.Panel;

/// <summary>The setting a row of the settings panel edits.</summary>
public enum SettingsComponentType
{
    SteeringMode = 0,
    Graphics = 1,
    Music = 2,
    Resolution = 3,
    TrafficDifficulty = 4,
}

/// <summary>How a row shows its value.</summary>
public enum ContentType
{
    Text = 0,
    Image = 1,
    Slider = 2,
}
