/*
 * Tests how the services' settings are read, checked and reported. Load writes a valid shipped
 * file into a temporary folder and reads it together with an optional data folder, an environment
 * lookup and a command flag, later layers winning over earlier ones. A rejected value becomes null
 * or a default and leaves one log line, which the tests count through a captured sink. One test
 * carries the loaded settings on into a full start-up, and the last reads the file that ships.
 */
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.Services.Startup;

namespace Kerbside.Game.Tests.Services;

/// <summary>The services configuration: its layers, its checks and the file that ships.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class AppServicesConfigTests : IDisposable
{
    private const string Shipped = """
        {
          "adManagerAppKey": "0a1b2c3d",
          "myAppStartAppKey": "4e5f6a7b",
          "attributionApiKey": "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
          "pushAppId": "01234567-89ab-cdef-0123-456789abcdef",
          "storePageUrl": "https://kerbside.example/store",
          "adsMode": "fill"
        }
        """;

    /// <summary>
    /// A folder of its own for each test, since xUnit creates the class anew per test and Dispose
    /// deletes it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("kerbside-config-").FullName;
    private readonly List<string> _lines = new();
    private readonly Log _log = new();
    /// <summary>
    /// Stands in for the process environment, so a test can set variables without touching the real
    /// ones.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new();

    public AppServicesConfigTests() => _log.AddSink(_lines.Add);

    private string Resources => Path.Combine(_root, "Resources");
    private string Data => Path.Combine(_root, "data");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string folder, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, AppServicesConfig.FileName), json);
    }

    /// <summary>
    /// Writes the shipped layer on each call, so a test that wants an override has to write the
    /// data folder's file first.
    /// </summary>
    private AppServicesSettings Load(string? adsFlag = null)
    {
        Write(Path.Combine(Resources, AppServicesConfig.ShippedFolder), Shipped);
        return AppServicesConfig.Load(Resources, Data, v => _environment.GetValueOrDefault(v), _log, adsFlag);
    }

    [Fact]
    public void The_data_folder_overrides_the_shipped_file_the_environment_both_and_the_flag_the_ads_mode()
    {
        // Each value shows one layer winning. The ads mode is set in all four: fill as shipped,
        // nofill in the data folder, fail in the environment and instant by flag, so the flag must
        // win.
        Write(Data, """{ "adManagerAppKey": "deadbeef", "adsMode": "nofill", "storePageUrl": "https://example.org/kerbside" }""");
        _environment["KERBSIDE_ATTRIBUTION_API_KEY"] = "ZYXWVUTSRQPONMLKJIHGFEDCBA987654";
        _environment["KERBSIDE_ADS"] = "fail";

        var s = Load(adsFlag: "instant");

        Assert.Equal("deadbeef", s.AdManagerAppKey);
        // Set in the shipped file alone, so the value must come through the other layers
        // unchanged.
        Assert.Equal("4e5f6a7b", s.MyAppStartAppKey);
        Assert.Equal("ZYXWVUTSRQPONMLKJIHGFEDCBA987654", s.AttributionApiKey);
        Assert.Equal("https://example.org/kerbside", s.StorePageUrl);
        Assert.Equal(AdMode.Instant, s.AdMode);
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("adManagerAppKey", "0A1B2C3D")]
    [InlineData("adManagerAppKey", "0a1b2c3")]
    [InlineData("myAppStartAppKey", "0a1b2c3d")] // the same as the manager's
    [InlineData("attributionApiKey", "abcdefghijklmnopqrstuvwxyz012345")]
    [InlineData("pushAppId", "01234567-89AB-CDEF-0123-456789ABCDEF")]
    [InlineData("pushAppId", "0123456789abcdef0123456789abcdef")]
    [InlineData("storePageUrl", "http://kerbside.example/store")]
    [InlineData("storePageUrl", "file:///etc/passwd")]
    public void A_malformed_value_is_reported_once_and_leaves_its_service_unconfigured(string key, string value)
    {
        Write(Data, $$"""{ "{{key}}": "{{value}}" }""");

        var s = Load();

        var configured = key switch
        {
            "adManagerAppKey" => s.AdManagerAppKey,
            "myAppStartAppKey" => s.MyAppStartAppKey,
            "attributionApiKey" => s.AttributionApiKey,
            "pushAppId" => s.PushAppId,
            _ => s.StorePageUrl,
        };
        // Null and not the shipped value: a malformed override does not fall back to the layer
        // beneath it.
        Assert.Null(configured);
        Assert.Single(_lines);
        Assert.Contains(key, _lines[0]);
    }

    [Fact]
    public void A_malformed_key_is_logged_only_once_through_a_whole_start_up()
    {
        Write(Data, """{ "adManagerAppKey": "not-a-key", "attributionApiKey": "short" }""");
        var settings = Load();
        // Hands the settings that were already checked to a full runtime, with the data folder
        // removed from them.
        using var f = new ServicesFixture(settings: settings with { DataFolder = null });
        // Adds the lines logged by Load to the fixture's own, so the counts below cover loading
        // and start-up together.
        f.Lines.AddRange(_lines);
        f.LoadScene("Garage", rt =>
        {
            rt.CreateObject("Ads").AddComponent(new AdManager { dontDestroy = true });
            rt.CreateObject("Start").AddComponent<MyAppStart>();
            rt.CreateObject("Attribution").AddComponent<AttributionInitialization>();
        });
        // Two seconds go past the manager's 1.5 s banner delay, so a repeated complaint at that
        // point would be counted too.
        f.StepSeconds(2f);
        f.Runtime.App.NotifyPause(true);
        f.Runtime.App.NotifyPause(false);
        f.Step();

        Assert.Equal(1, f.Count("adManagerAppKey"));
        Assert.Equal(1, f.Count("attributionApiKey"));
        Assert.True(f.Ads.Initialized); // the start-up object's own key still starts the service
        Assert.Equal(2, f.Count("Attribution: not configured"));
    }

    [Fact]
    public void A_file_that_is_not_json_is_skipped_with_one_line()
    {
        Write(Data, "{ adManagerAppKey: ");

        var s = Load();

        // The unreadable layer is dropped as a whole and the shipped value stands, unlike a
        // readable file with a malformed value, which leaves null.
        Assert.Equal("0a1b2c3d", s.AdManagerAppKey);
        Assert.Single(_lines, l => l.Contains("not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_ads_mode_falls_back_to_fill_with_one_line()
    {
        // The flag is the last layer, yet a bad one does not fall back to the layer beneath: the
        // mode becomes Fill by default.
        var s = Load(adsFlag: "sometimes");

        Assert.Equal(AdMode.Fill, s.AdMode);
        Assert.Single(_lines, l => l.Contains("sometimes", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_file_configures_every_service_without_a_warning()
    {
        // Reads the real resources with no data folder, environment or flag, so the shipped file
        // has to pass the checks by itself.
        var s = AppServicesConfig.Load(ResourceLibrary.DefaultRoot, null, null, _log);

        Assert.Empty(_lines);
        Assert.All(new[] { s.AdManagerAppKey, s.MyAppStartAppKey, s.AttributionApiKey, s.PushAppId, s.StorePageUrl }, Assert.NotNull);
        Assert.Equal(AdMode.Fill, s.AdMode);
    }
}
