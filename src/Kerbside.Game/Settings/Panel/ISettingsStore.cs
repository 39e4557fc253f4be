using Kerbside.Engine.Audio;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings.Panel;

/// <summary>
/// What the settings panel reads and saves: the settings store's values and their save operations.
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

    /// <summary>A volume group's level under the master volume.</summary>
    float GroupVolume(AudioGroup group) => 1f;

    void SaveGroupVolume(AudioGroup group, float volume) { }
}
