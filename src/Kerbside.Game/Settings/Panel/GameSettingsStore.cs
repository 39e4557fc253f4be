/*
 * Forwards each read and save to the static GameSettingsManager and keeps no state, so separate
 * instances show the same values; the saves throw InvalidOperationException until that class has
 * been given a runtime.
 */
using Kerbside.Engine.Audio;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings.Panel;

/// <summary>The settings panel's store: the game's settings holder.</summary>
public sealed class GameSettingsStore : ISettingsStore
{
    public SteeringInputMode CurrentMobileController => GameSettingsManager.CurrentMobileController;
    public QualityType GraphicsSettings => GameSettingsManager.GraphicsSettings;
    public QualityType ResolutionQuality => GameSettingsManager.ResolutionQuality;
    public QualityType TrafficQualityType => GameSettingsManager.TrafficQualityType;
    public float MusicVolume => GameSettingsManager.MusicVolume;

    /// <summary>
    /// Stores the mode only; SettingComponent hands it to VehicleInputSettings itself.
    /// </summary>
    public void SaveSteeringMode(SteeringInputMode mode) => GameSettingsManager.SaveSteeringMode(mode);
    public void SaveGraphics(QualityType quality) => GameSettingsManager.SaveGraphics(quality);
    public void SaveResolution(QualityType quality) => GameSettingsManager.SaveResolution(quality);
    public void SaveTrafficDifficulty(QualityType quality) => GameSettingsManager.SaveTrafficDifficulty(quality);
    public void SaveVolume(float volume) => GameSettingsManager.SaveVolume(volume);
    /// <summary>
    /// Replaces the interface's default body, which would compile unnoticed in its place and report
    /// 1 for every group.
    /// </summary>
    public float GroupVolume(AudioGroup group) => GameSettingsManager.GroupVolume(group);
    /// <summary>
    /// Clamped before storing, so 1.2 is saved as 1.
    /// </summary>
    public void SaveGroupVolume(AudioGroup group, float volume) => GameSettingsManager.SaveGroupVolume(group, volume);
}
