using System.Text.Json;
using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Reliability.Tests.Security;

public sealed class SecretLoggingTests
{
    private static readonly Dictionary<string, string> s_secrets = new()
    {
        ["adManagerAppKey"] = "c0ffee11",
        ["myAppStartAppKey"] = "badc0de5",
        ["attributionApiKey"] = "QWERTYUIOPASDFGHJKLZXCVBNM123456",
        ["pushAppId"] = "fedcba98-7654-3210-fedc-ba9876543210",
    };

    [Fact]
    public async Task No_configured_key_or_id_appears_in_full_in_the_log_of_a_run()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("services.json"), JsonSerializer.Serialize(s_secrets));

        var (exit, output, errors) = await GameProcess.RunAsync("--headless", "--seconds", "3", "--log-console", "--data-dir", data.Path);

        Assert.True(exit == 0, errors);
        var log = output + errors + File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Push: initialising for fedc…", log); // the services did start with these values
        foreach (var (name, secret) in s_secrets)
            Assert.False(log.Contains(secret, StringComparison.OrdinalIgnoreCase), $"{name} appears in full in the log");
    }

    [Theory]
    [InlineData("https://player:hunter2@kerbside.example/store")]
    [InlineData("http://kerbside.example/store?token=hunter2")]
    public void A_refused_address_is_not_written_to_the_log(string address)
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(lines.Add);
        var started = 0;

        var opened = new SystemUrlOpener(log, HostOs.Linux, _ => ++started > 0).Open(address);

        Assert.False(opened);
        Assert.Equal(0, started);
        Assert.DoesNotContain("hunter2", Assert.Single(lines));
    }

    [Theory]
    [InlineData("c0ffee11", "c0ff…")]
    [InlineData("abc", "…")]
    [InlineData("", "(none)")]
    [InlineData(null, "(none)")]
    public void A_secret_shows_its_first_four_characters_at_most(string? value, string shown)
    {
        Assert.Equal(shown, LogText.Secret(value));
    }
}
