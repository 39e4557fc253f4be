using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// A game fixture with the local app services installed: a temporary data folder, a fixed analytics clock,
/// scripted input, a capture that writes marker files and an opener that only records.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    public ServicesFixture(AdMode mode = AdMode.Fill, bool developer = false, AppServicesSettings? settings = null, string? dataFolder = null)
    {
        OwnsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("kerbside-services-").FullName;
        Game = new GameFixture();
        Runtime.Log.AddSink(Lines.Add);
        Settings = settings ?? Configured with { AdMode = mode, DeveloperMode = developer, DataFolder = DataFolder };
        AppServices.Install(Runtime, Settings, new FixedClock(Now));
        Runtime.Services.Set<IUrlOpener>(Opener);
        Runtime.Services.Set<IScreenCapture>(Capture);
        Runtime.Services.Set<IInput>(Input);
    }

    /// <summary>Well-formed settings for every service.</summary>
    public static AppServicesSettings Configured => new()
    {
        AdManagerAppKey = "0a1b2c3d",
        MyAppStartAppKey = "4e5f6a7b",
        AttributionApiKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
        PushAppId = "01234567-89ab-cdef-0123-456789abcdef",
        StorePageUrl = "https://kerbside.example/store",
    };

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public AppServicesSettings Settings { get; }
    public string DataFolder { get; }
    private bool OwnsFolder { get; }
    public List<string> Lines { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public FileCapture Capture { get; } = new();
    public ScriptedInput Input { get; } = new();
    public LocalAdService Ads => Runtime.Services.Get<LocalAdService>();

    /// <summary>Loads an empty scene (or one built by <paramref name="build"/>).</summary>
    public void LoadScene(string name = "Garage", Action<Runtime>? build = null) => Game.LoadScene(name, build);

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Advance(dt);
            Runtime.Frame(dt);
        }
    }

    /// <summary>Steps whole frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f) => Step((int)MathF.Ceiling(seconds / dt - 1e-3f), dt);

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        if (!OwnsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }

    public sealed class FixedClock(DateTimeOffset now) : IUtcClock
    {
        public DateTimeOffset UtcNow { get; set; } = now;
    }

    public sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>Writes a small file per capture, as the backend would after drawing the frame.</summary>
    public sealed class FileCapture : IScreenCapture
    {
        public List<string> Paths { get; } = new();

        public void SaveScreen(string path)
        {
            Paths.Add(path);
            File.WriteAllText(path, "shot " + Paths.Count);
        }
    }
}
