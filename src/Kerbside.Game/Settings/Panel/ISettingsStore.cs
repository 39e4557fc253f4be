using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings.Panel;

/// <summary>
/// What the settings panel reads and saves: the settings store's five values and their save operations.
/// Rows use the one in the runtime's services, or else <see cref="GameSettingsStore"/>, the game's
/// settings holder.
/// </summary>
public interface ISettingsStore
{
    SteeringInputMode CurrentMobileController { get; }
    QualityType GraphicsSettings { get; }
    QualityType ResolutionQuality { get; }
    QualityType TrafficQualityType { get; }
    float MusicVolume { get; }

    void SaveSteeringMode(SteeringInputMode mode);
    void SaveGraphics(QualityType quality);
    void SaveResolution(QualityType quality);
    void SaveTrafficDifficulty(QualityType quality);
    void SaveVolume(float volume);
}
