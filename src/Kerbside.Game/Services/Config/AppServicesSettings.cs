using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Config;

/// <summary>
/// The app services' configuration for one run, already checked: a value that was missing or malformed
/// is null here and its service runs unconfigured.
/// </summary>
public sealed record AppServicesSettings
{
    /// <summary>Application key of the advert manager: 8 lower-case hexadecimal characters.</summary>
    public string? AdManagerAppKey { get; init; }

    /// <summary>Application key of the start-up object: 8 lower-case hexadecimal characters, not the same as the manager's.</summary>
    public string? MyAppStartAppKey { get; init; }

    /// <summary>Attribution API key: 32 upper-case letters and digits.</summary>
    public string? AttributionApiKey { get; init; }

    /// <summary>Push application id: a lower-case UUID.</summary>
    public string? PushAppId { get; init; }

    /// <summary>The store page the rate prompt sends happy players to: an https address.</summary>
    public string? StorePageUrl { get; init; }

    /// <summary>How adverts behave (configuration, KERBSIDE_ADS or <c>--ads MODE</c>).</summary>
    public AdMode AdMode { get; init; } = AdMode.Fill;

    /// <summary>Developer aids (<c>--dev</c>): the S screenshot key and the money button.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>The player's data folder; null in tests that keep everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where screenshots go: the data folder's "Screenshots" folder.</summary>
    public string ScreenshotsFolder => Path.Combine(DataFolder ?? Path.GetTempPath(), "Screenshots");

    public static readonly AppServicesSettings Unconfigured = new();
}
