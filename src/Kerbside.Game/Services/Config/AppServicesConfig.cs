using System.Text.Json;
using System.Text.RegularExpressions;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Config;

/// <summary>
/// Reads the services configuration: Resources/Config/services.json shipped beside the game, then
/// services.json in the data folder, then the environment, each overriding the one before, key by key.
/// </summary>
/// <remarks>
/// Each value is checked once here, so a malformed one is reported once however often it is used; it
/// leaves its service unconfigured rather than stopping the game. A file that is not valid JSON is
/// reported and skipped.
/// </remarks>
public static partial class AppServicesConfig
{
    public const string FileName = "services.json";
    public const string ShippedFolder = "Config";

    // A few keys fit in a few hundred bytes; more than this is not a configuration file.
    private const int MaxFileBytes = 1024 * 1024;

    /// <summary>The keys of the file and the environment variables that override them.</summary>
    public static readonly IReadOnlyList<(string Key, string Variable)> Keys = new[]
    {
        ("adManagerAppKey", "KERBSIDE_AD_MANAGER_APP_KEY"),
        ("myAppStartAppKey", "KERBSIDE_APP_START_APP_KEY"),
        ("attributionApiKey", "KERBSIDE_ATTRIBUTION_API_KEY"),
        ("pushAppId", "KERBSIDE_PUSH_APP_ID"),
        ("storePageUrl", "KERBSIDE_STORE_PAGE_URL"),
        ("adsMode", "KERBSIDE_ADS"),
    };

    /// <param name="resourcesRoot">The game's Resources folder (the shipped file is in its Config folder).</param>
    /// <param name="dataFolder">The player's data folder, or null.</param>
    /// <param name="environment">Reads an environment variable; null for none.</param>
    /// <param name="adsModeFromCommandLine">The value of <c>--ads</c>, which beats every other source.</param>
    public static AppServicesSettings Load(string resourcesRoot, string? dataFolder, Func<string, string?>? environment, Log log,
        string? adsModeFromCommandLine = null, bool developerMode = false)
    {
        var raw = new Dictionary<string, (string Value, string Source)>(StringComparer.Ordinal);
        ReadFile(Path.Combine(resourcesRoot, ShippedFolder, FileName), raw, log);
        if (dataFolder != null) ReadFile(Path.Combine(dataFolder, FileName), raw, log);
        if (environment != null)
            foreach (var (key, variable) in Keys)
                if (environment(variable) is { Length: > 0 } value) raw[key] = (value, variable);
        if (!string.IsNullOrWhiteSpace(adsModeFromCommandLine)) raw["adsMode"] = (adsModeFromCommandLine, "--ads");

        string? Checked(string key, Regex form, string description)
        {
            if (!raw.TryGetValue(key, out var entry))
            {
                log.Warning($"Services configuration: {key} is not set; its service runs unconfigured");
                return null;
            }
            if (form.IsMatch(entry.Value)) return entry.Value;
            log.Warning($"Services configuration: {key} from {entry.Source} is malformed (expected {description}); its service runs unconfigured");
            return null;
        }

        var adManagerKey = Checked("adManagerAppKey", AdKeyForm(), "8 lower-case hexadecimal characters");
        var appStartKey = Checked("myAppStartAppKey", AdKeyForm(), "8 lower-case hexadecimal characters");
        if (appStartKey != null && appStartKey == adManagerKey)
        {
            log.Warning("Services configuration: myAppStartAppKey must differ from adManagerAppKey; the start-up object runs unconfigured");
            appStartKey = null;
        }
        var attribution = Checked("attributionApiKey", AttributionKeyForm(), "32 upper-case letters and digits");
        var pushId = Checked("pushAppId", PushIdForm(), "a lower-case UUID such as 01234567-89ab-cdef-0123-456789abcdef");

        string? storePage = null;
        if (raw.TryGetValue("storePageUrl", out var page))
        {
            if (SystemUrlOpener.TryGetHttps(page.Value, out _)) storePage = page.Value.Trim();
            else log.Warning($"Services configuration: storePageUrl from {page.Source} is malformed (expected an https address); the rate prompt opens no page");
        }
        else log.Warning("Services configuration: storePageUrl is not set; the rate prompt opens no page");

        var mode = AdMode.Fill;
        if (raw.TryGetValue("adsMode", out var modeEntry) && !AdModes.TryParse(modeEntry.Value, out mode))
            log.Warning($"Services configuration: adsMode '{Clip(modeEntry.Value)}' from {modeEntry.Source} is not one of {string.Join(", ", AdModes.Names)}; using fill");

        return new AppServicesSettings
        {
            AdManagerAppKey = adManagerKey,
            MyAppStartAppKey = appStartKey,
            AttributionApiKey = attribution,
            PushAppId = pushId,
            StorePageUrl = storePage,
            AdMode = mode,
            DeveloperMode = developerMode,
            DataFolder = dataFolder,
        };
    }

    private static void ReadFile(string path, Dictionary<string, (string Value, string Source)> into, Log log)
    {
        var read = BoundedFile.Read(path, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotRegular or FileReadStatus.TooLarge or FileReadStatus.Failed:
                log.Warning($"Services configuration: cannot read {path}: {(read.Status == FileReadStatus.Failed ? read.Error : read.Status == FileReadStatus.TooLarge ? "too large" : "not a regular file")}; skipped");
                return;
        }
        try
        {
            var text = read.Bytes.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Services configuration: {path} is not a JSON object; skipped");
                return;
            }
            var unknown = new List<string>();
            var known = new Dictionary<string, (string Value, string Source)>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!IsKnown(property.Name))
                {
                    unknown.Add(property.Name);
                    continue;
                }
                // A non-text value is kept as its JSON text, so it is reported as malformed with the rest.
                var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
                known[property.Name] = (value, path);
            }
            foreach (var (key, entry) in known) into[key] = entry;
            // One line for all of them: a file of a thousand stray keys must not become a thousand lines.
            if (unknown.Count > 0)
                log.Warning($"Services configuration: {path} has {(unknown.Count == 1 ? "an unknown key" : $"{unknown.Count} unknown keys, first")} '{Clip(unknown[0])}'; ignored");
        }
        catch (JsonException e)
        {
            log.Warning($"Services configuration: {path} is not valid JSON ({e.Message}); skipped");
        }
        catch (InvalidOperationException)
        {
            // Well-formed JSON whose text holds half a surrogate pair.
            log.Warning($"Services configuration: {path} holds text that is not valid Unicode; skipped");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Services configuration: cannot read {path}: {e.Message}");
        }
    }

    /// <summary>Outside text as a log shows it: at most 40 characters.</summary>
    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool IsKnown(string key)
    {
        foreach (var (k, _) in Keys)
            if (k == key) return true;
        return false;
    }

    [GeneratedRegex(@"^[0-9a-f]{8}\z")]
    private static partial Regex AdKeyForm();

    [GeneratedRegex(@"^[A-Z0-9]{32}\z")]
    private static partial Regex AttributionKeyForm();

    [GeneratedRegex(@"^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\z")]
    private static partial Regex PushIdForm();
}
