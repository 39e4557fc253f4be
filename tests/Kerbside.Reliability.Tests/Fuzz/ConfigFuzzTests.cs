/*
 * Feeds damaged services configurations to AppServicesConfig.Load and checks both the values it
 * returns and the lines it logs. Each test sets up a resources folder holding the good text as the
 * shipped configuration, and a data folder whose file of the same name is damaged. The first test
 * draws its damage from Mutator and checks the form of the values; the second uses fixed broken
 * texts and expects the shipped value to survive.
 */
using System.Text.RegularExpressions;
using Kerbside.Engine.Diagnostics;
using Kerbside.Game.Services.Config;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>The services configuration in the data folder may hold anything; the game takes only well-formed values from it.</summary>
public sealed class ConfigFuzzTests
{
    /// <summary>
    /// Each value here has the form the fuzz test demands of its key, so an undamaged value passes
    /// those patterns. The second test also compares against the first key literally.
    /// </summary>
    private const string Good = """
        {
          "adManagerAppKey": "0a1b2c3d",
          "myAppStartAppKey": "4e5f6a7b",
          "attributionApiKey": "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345",
          "pushAppId": "01234567-89ab-cdef-0123-456789abcdef",
          "storePageUrl": "https://kerbside.example/store",
          "adsMode": "fill"
        }
        """;

    [Fact]
    public void Any_configuration_file_loads_to_well_formed_values_with_a_bounded_few_short_log_lines()
    {
        using var resources = new TempFolder();
        Directory.CreateDirectory(resources.File(AppServicesConfig.ShippedFolder));
        File.WriteAllText(Path.Combine(resources.File(AppServicesConfig.ShippedFolder), AppServicesConfig.FileName), Good);

        Mutator.Run(300, seed: 21, (m, i) =>
        {
            // A new folder per case, so nothing left by an earlier case can influence this load.
            using var data = new TempFolder();
            File.WriteAllBytes(data.File(AppServicesConfig.FileName), m.Json(Good));
            var lines = new List<string>();
            var log = new Log();
            log.AddSink(lines.Add);

            var s = AppServicesConfig.Load(resources.Path, data.Path, null, log);

            // Allows one line per known key plus one more, however large the damaged file is.
            Assert.True(lines.Count <= AppServicesConfig.Keys.Count + 1, $"case {i}: {lines.Count} lines");
            Assert.All(lines, l => Assert.True(l.Length < 600, $"case {i}: a log line of {l.Length} characters"));
            // A missing value is turned into an empty string, which OrNull accepts beside the full
            // form.
            Assert.Matches(OrNull(@"[0-9a-f]{8}"), s.AdManagerAppKey ?? "");
            Assert.Matches(OrNull(@"[0-9a-f]{8}"), s.MyAppStartAppKey ?? "");
            Assert.Matches(OrNull(@"[A-Z0-9]{32}"), s.AttributionApiKey ?? "");
            Assert.Matches(OrNull(@"[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}"), s.PushAppId ?? "");
            Assert.True(s.StorePageUrl == null || s.StorePageUrl.StartsWith("https://", StringComparison.Ordinal), $"case {i}: {s.StorePageUrl}");
        });
    }

    [Fact]
    public void A_file_that_is_not_json_costs_one_line_and_the_shipped_values_stay()
    {
        using var resources = new TempFolder();
        Directory.CreateDirectory(resources.File(AppServicesConfig.ShippedFolder));
        File.WriteAllText(Path.Combine(resources.File(AppServicesConfig.ShippedFolder), AppServicesConfig.FileName), Good);
        using var data = new TempFolder();
        var lines = new List<string>();
        var log = new Log();
        log.AddSink(lines.Add);

        // Stray NUL characters, a lone surrogate escape, 100,000 unclosed brackets and a text that
        // breaks off after a comma.
        foreach (var broken in new[] { "\0\0garbage", "{\"adManagerAppKey\": \"\\ud800\"}", new string('[', 100_000), "{\"a\":1," })
        {
            // The log keeps appending to one list, so it is emptied to count this text's lines
            // alone.
            lines.Clear();
            File.WriteAllText(data.File(AppServicesConfig.FileName), broken);

            var s = AppServicesConfig.Load(resources.Path, data.Path, null, log);

            Assert.Single(lines);
            Assert.Equal("0a1b2c3d", s.AdManagerAppKey);
        }
    }

    /// <summary>
    /// Ends with \z because $ would also match before a final newline and let a value such as
    /// "0a1b2c3d\n" through.
    /// </summary>
    private static Regex OrNull(string form) => new($"^(|{form})\\z");
}
