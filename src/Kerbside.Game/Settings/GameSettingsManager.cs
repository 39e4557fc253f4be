using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Storage;
using Kerbside.Game.Platform;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings;

/// <summary>
/// The player's settings for the whole process: read once at start-up, applied to the screen,
/// the renderer's quality and the audio, and saved and applied again whenever the settings panel changes one.
/// </summary>
/// <remarks>
/// With no stored steering mode, a device without a touchscreen starts in the joystick mode (keyboard and
/// gamepad) rather than with on-screen arrows; nothing is stored until the player picks a mode.
/// Stored values are brought into range when read (a hand-edited "99" is the top level, a NaN volume is full
/// volume), so no screen ever shows a level or a slider position that does not exist.
/// On the desktop a resolution change keeps the window's current full-screen state instead of always
/// asking for full screen, so that choosing a lower resolution in a window shrinks the window.
/// </remarks>
public static class GameSettingsManager
{
    public static int DefaultWidthScreen { get; private set; }
    public static int DefaultHeightScreen { get; private set; }

    /// <summary>Traffic density for the traffic system: 1, 3 or 5; 0 until start-up has run.</summary>
    public static int DifficultyTraffic { get; private set; }

    /// <summary>The master volume (stored under the music key, which has always scaled every sound).</summary>
    public static float MusicVolume { get; private set; }

    private static readonly float[] s_groupVolumes = { 1f, 1f, 1f, 1f };
    public static QualityType GraphicsSettings { get; private set; }
    public static QualityType ResolutionQuality { get; private set; }
    public static QualityType TrafficQualityType { get; private set; }
    public static SteeringInputMode CurrentMobileController { get; private set; }

    private static Runtime? runtime;

    // The running game the settings are applied to, set at start-up.
    private static Runtime Game => runtime ?? throw new InvalidOperationException("The settings are not loaded yet.");
    private static IScreen Screen => Game.Services.Get<IScreen>();

    public static void InitGraphicsSettings(Runtime game)
    {
        UseRuntime(game);
        var store = Game.Services.Get<IPlainStore>();
        Screen.SleepTimeout = -1; // never dims or sleeps while playing

        DefaultWidthScreen = Screen.Width;
        DefaultHeightScreen = Screen.Height;
        var resolution = StoredEnum.ParseInRange<QualityType>(store.GetString(SaveKeys.Resolution, nameof(QualityType.High)));
        ChangeResolution(resolution);
        ResolutionQuality = resolution;

        var traffic = StoredEnum.ParseInRange<QualityType>(store.GetString(SaveKeys.TrafficDifficulty, nameof(QualityType.Medium)));
        ApplyTrafficDifficulty(traffic);
        TrafficQualityType = traffic;

        MusicVolume = Volume01(store.GetFloat(SaveKeys.MusicVolume, 1f));
        ApplyVolume(MusicVolume);
        foreach (var group in Enum.GetValues<AudioGroup>())
        {
            s_groupVolumes[(int)group] = Volume01(store.GetFloat(GroupKey(group), 1f));
            ApplyGroupVolume(group);
        }

        GraphicsSettings = StoredEnum.ParseInRange<QualityType>(store.GetString(SaveKeys.Graphics, nameof(QualityType.High)));
        ApplyQualityLevel(GraphicsSettings);

        var steeringDefault = StoredEnum.Name(InputDevices.DefaultSteeringMode(Game));
        CurrentMobileController = StoredEnum.ParseInRange<SteeringInputMode>(store.GetString(SaveKeys.SteeringMode, steeringDefault));
        Game.Log.Info(StoredEnum.Name(CurrentMobileController));
        // The first drive of a launch steers as chosen, also when the settings panel was never opened.
        VehicleInputSettings.Ensure(Game).SteeringMode = CurrentMobileController;
    }

    /// <summary>Sets the screen size from the start-up size: High 1, Medium 0.8, Low 0.7; other values change nothing.</summary>
    public static void ChangeResolution(QualityType quality)
    {
        switch (quality)
        {
            case QualityType.High:
                Screen.SetResolution(DefaultWidthScreen, DefaultHeightScreen, Screen.FullScreen);
                break;
            case QualityType.Medium:
            {
                int w = (int)(DefaultWidthScreen * 0.8f), h = (int)(DefaultHeightScreen * 0.8f);
                Game.Log.Info(w.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Game.Log.Info(h.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Screen.SetResolution(w, h, Screen.FullScreen);
                break;
            }
            case QualityType.Low:
                Screen.SetResolution((int)(DefaultWidthScreen * 0.7f), (int)(DefaultHeightScreen * 0.7f), Screen.FullScreen);
                break;
        }
    }

    public static void SaveSteeringMode(SteeringInputMode mode)
    {
        Game.Log.Info(StoredEnum.Name(mode));
        Game.Services.Get<IPlainStore>().SetString(SaveKeys.SteeringMode, StoredEnum.Name(mode));
        CurrentMobileController = mode;
    }

    public static void SaveGraphics(QualityType quality)
    {
        Game.Services.Get<IPlainStore>().SetString(SaveKeys.Graphics, StoredEnum.Name(quality));
        ApplyQualityLevel(quality);
        GraphicsSettings = quality;
    }

    public static void SaveResolution(QualityType quality)
    {
        Game.Services.Get<IPlainStore>().SetString(SaveKeys.Resolution, StoredEnum.Name(quality));
        ChangeResolution(quality);
        ResolutionQuality = quality;
    }

    public static void SaveTrafficDifficulty(QualityType quality)
    {
        Game.Services.Get<IPlainStore>().SetString(SaveKeys.TrafficDifficulty, StoredEnum.Name(quality));
        ApplyTrafficDifficulty(quality);
        TrafficQualityType = quality;
    }

    public static void SaveVolume(float volume)
    {
        Game.Services.Get<IPlainStore>().SetFloat(SaveKeys.MusicVolume, volume);
        ApplyVolume(volume);
        MusicVolume = volume;
    }

    /// <summary>A volume group's level 0..1 (1 until start-up has read it).</summary>
    public static float GroupVolume(AudioGroup group) => s_groupVolumes[(int)group];

    public static void SaveGroupVolume(AudioGroup group, float volume)
    {
        volume = Volume01(volume);
        Game.Services.Get<IPlainStore>().SetFloat(GroupKey(group), volume);
        s_groupVolumes[(int)group] = volume;
        ApplyGroupVolume(group);
    }

    /// <summary>The stored key of a volume group.</summary>
    public static string GroupKey(AudioGroup group) => group switch
    {
        AudioGroup.Engine => SaveKeys.EngineVolume,
        AudioGroup.Ambience => SaveKeys.AmbienceVolume,
        AudioGroup.Music => SaveKeys.ThemeVolume,
        _ => SaveKeys.InterfaceVolume,
    };

    /// <summary>Engine quality level 1..3 for Low..High (the screen counts its levels from 0).</summary>
    public static int EngineQualityLevel(QualityType quality) => quality switch
    {
        QualityType.Low => 1,
        QualityType.Medium => 2,
        QualityType.High => 3,
        _ => 0,
    };

    private static void ApplyQualityLevel(QualityType quality)
    {
        var level = EngineQualityLevel(quality);
        if (level > 0) Screen.QualityLevel = level - 1;
    }

    private static void ApplyTrafficDifficulty(QualityType quality)
    {
        switch (quality)
        {
            case QualityType.Low: DifficultyTraffic = 1; break;
            case QualityType.Medium: DifficultyTraffic = 3; break;
            case QualityType.High: DifficultyTraffic = 5; break;
        }
    }

    private static void ApplyVolume(float volume)
    {
        var audio = Game.Services.TryGet<IAudio>();
        if (audio != null) audio.MasterVolume = volume;
    }

    private static void ApplyGroupVolume(AudioGroup group) =>
        Game.Services.TryGet<IAudio>()?.SetGroupVolume(group, s_groupVolumes[(int)group]);

    // A hand-edited store may hold anything; a volume outside 0..1 or not a number reads as full.
    private static float Volume01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>The game the settings apply to (start-up sets it; tests hand in theirs).</summary>
    public static void UseRuntime(Runtime game) => runtime = game;

    internal static void ResetForTests()
    {
        runtime = null;
        Array.Fill(s_groupVolumes, 1f);
        DefaultWidthScreen = DefaultHeightScreen = DifficultyTraffic = 0;
        MusicVolume = 0f;
        GraphicsSettings = ResolutionQuality = TrafficQualityType = QualityType.Low;
        CurrentMobileController = SteeringInputMode.TouchScreen;
    }
}
