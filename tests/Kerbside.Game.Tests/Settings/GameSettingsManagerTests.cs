using Kerbside.Engine.Audio;
using Kerbside.Engine.Platform;
using Kerbside.Game.Platform;
using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Settings;

[Collection(StaticHoldersCollection.Name)]
public sealed class GameSettingsManagerTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly HeadlessScreen _screen;

    public GameSettingsManagerTests()
    {
        _screen = new HeadlessScreen(1920, 1080);
        _f.Runtime.Services.Set<IScreen>(_screen);
    }

    public void Dispose()
    {
        _f.Dispose();
    }

    [Theory]
    [InlineData(true, SteeringInputMode.TouchScreen)]
    [InlineData(false, SteeringInputMode.Joystick)] // the desktop: keyboard and gamepad, no on-screen arrows
    public void First_launch_uses_native_size_top_quality_medium_traffic_full_volume_and_the_devices_steering(bool touchscreen, SteeringInputMode steering)
    {
        _f.Runtime.Services.Set(new InputDevices(touchscreen));
        GameSettingsManager.InitGraphicsSettings(_f.Runtime);

        Assert.Equal((1920, 1080), (_screen.Width, _screen.Height));
        Assert.Equal(3, GameSettingsManager.EngineQualityLevel(GameSettingsManager.GraphicsSettings));
        Assert.Equal(2, _screen.QualityLevel);
        Assert.Equal(3, GameSettingsManager.DifficultyTraffic);
        Assert.Equal(1f, GameSettingsManager.MusicVolume);
        Assert.Equal(steering, GameSettingsManager.CurrentMobileController);
        Assert.Equal(steering, VehicleInputSettings.Ensure(_f.Runtime).SteeringMode);
        Assert.False(_f.Plain.HasKey(SaveKeys.SteeringMode));
        Assert.Equal(-1, _screen.SleepTimeout);
    }

    [Fact]
    public void Low_drops_fractions_and_later_levels_scale_the_startup_size_not_the_current_one()
    {
        var tall = new HeadlessScreen(1081, 2340);
        _f.Runtime.Services.Set<IScreen>(tall);
        _f.Plain.SetString(SaveKeys.Resolution, "Low");
        GameSettingsManager.InitGraphicsSettings(_f.Runtime);
        Assert.Equal((756, 1638), (tall.Width, tall.Height));

        GameSettingsManager.SaveResolution(QualityType.Medium);
        Assert.Equal(((int)(1081 * 0.8f), (int)(2340 * 0.8f)), (tall.Width, tall.Height));
        Assert.Equal("Medium", _f.Plain.GetString(SaveKeys.Resolution));
    }

    [Theory]
    [InlineData("High", QualityType.High)]
    [InlineData("high", QualityType.Low)]
    [InlineData("MEDIUM", QualityType.Low)]
    [InlineData("2", QualityType.High)]
    [InlineData("7", (QualityType)7)]
    [InlineData("", QualityType.Low)]
    public void Stored_texts_parse_by_exact_name_or_number(string stored, QualityType expected) =>
        Assert.Equal(expected, StoredEnum.Parse<QualityType>(stored));

    // Hand-edited values are brought into range when read, so no screen shows a level or a knob that does not exist.
    [Theory]
    [InlineData("99", "99", "99", 7f, QualityType.High, SteeringInputMode.Joystick, 1f)]
    [InlineData("-4", "-4", "-4", -2f, QualityType.Low, SteeringInputMode.TouchScreen, 0f)]
    [InlineData("Medium", "Medium", "Gyro", float.NaN, QualityType.Medium, SteeringInputMode.Gyro, 1f)]
    [InlineData("1", "2", "2", float.PositiveInfinity, QualityType.Medium, SteeringInputMode.SteeringWheel, 1f)]
    public void Stored_settings_are_clamped_on_read(string graphics, string traffic, string steering, float volume,
        QualityType graphicsRead, SteeringInputMode steeringRead, float volumeRead)
    {
        _f.Plain.SetString(SaveKeys.Graphics, graphics);
        _f.Plain.SetString(SaveKeys.TrafficDifficulty, traffic);
        _f.Plain.SetString(SaveKeys.Resolution, graphics);
        _f.Plain.SetString(SaveKeys.SteeringMode, steering);
        _f.Plain.SetFloat(SaveKeys.MusicVolume, volume);
        GameSettingsManager.InitGraphicsSettings(_f.Runtime);

        Assert.Equal(graphicsRead, GameSettingsManager.GraphicsSettings);
        Assert.Equal(graphicsRead, GameSettingsManager.ResolutionQuality);
        Assert.True(Enum.IsDefined(GameSettingsManager.TrafficQualityType));
        Assert.Contains(GameSettingsManager.DifficultyTraffic, new[] { 1, 3, 5 });
        Assert.Equal(steeringRead, GameSettingsManager.CurrentMobileController);
        Assert.Equal(volumeRead, GameSettingsManager.MusicVolume);
    }

    [Fact]
    public void Saves_store_names_and_apply_at_once()
    {
        GameSettingsManager.InitGraphicsSettings(_f.Runtime);
        GameSettingsManager.SaveTrafficDifficulty(QualityType.High);
        GameSettingsManager.SaveGraphics(QualityType.Low);
        GameSettingsManager.SaveSteeringMode(SteeringInputMode.Joystick);
        GameSettingsManager.SaveVolume(0.25f);

        Assert.Equal(5, GameSettingsManager.DifficultyTraffic);
        Assert.Equal(0, _screen.QualityLevel);
        Assert.Equal("High", _f.Plain.GetString(SaveKeys.TrafficDifficulty));
        Assert.Equal("Low", _f.Plain.GetString(SaveKeys.Graphics));
        Assert.Equal("Joystick", _f.Plain.GetString(SaveKeys.SteeringMode));
        Assert.Equal(0.25f, _f.Plain.GetFloat(SaveKeys.MusicVolume));
    }

    [Fact]
    public void Volume_groups_are_read_applied_and_saved_each_under_its_own_key()
    {
        var audio = NullAudio.Install(_f.Runtime);
        _f.Plain.SetFloat(SaveKeys.AmbienceVolume, 0.4f);
        _f.Plain.SetFloat(SaveKeys.ThemeVolume, 7f);           // a hand-edited store: kept inside 0..1
        _f.Plain.SetFloat(SaveKeys.InterfaceVolume, float.NaN); // not a number: full
        GameSettingsManager.InitGraphicsSettings(_f.Runtime);

        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Engine)); // absent: full
        Assert.Equal(0.4f, audio.GetGroupVolume(AudioGroup.Ambience));
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Music));
        Assert.Equal(1f, audio.GetGroupVolume(AudioGroup.Interface));

        GameSettingsManager.SaveGroupVolume(AudioGroup.Engine, 0.25f);
        Assert.Equal(0.25f, audio.GetGroupVolume(AudioGroup.Engine));
        Assert.Equal(0.25f, GameSettingsManager.GroupVolume(AudioGroup.Engine));
        Assert.Equal(0.25f, _f.Plain.GetFloat(SaveKeys.EngineVolume));
        Assert.Equal(1f, GameSettingsManager.MusicVolume); // the master volume is its own setting
    }
}
