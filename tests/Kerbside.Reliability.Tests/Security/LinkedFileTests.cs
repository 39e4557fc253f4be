using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services.Analytics;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Reliability.Tests.Security;

/// <summary>A link in the data folder, where the game writes or clears its own files, never leads a write or a deletion outside.</summary>
public sealed class LinkedFileTests : IDisposable
{
    private const string Precious = "not the game's";

    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string> WrittenFiles => new() { "log.txt", "log.txt.1", JsonLinesAnalytics.FileName, LocalPushService.AnswerFileName, LocalAppServicesPlatform.ProbeName };

    [Theory]
    [MemberData(nameof(WrittenFiles))]
    public void A_write_replaces_a_link_instead_of_following_it(string name)
    {
        if (OperatingSystem.IsWindows()) return; // links need rights a Windows user rarely has
        var target = _outside.File("target.txt");
        File.WriteAllText(target, Precious);
        File.CreateSymbolicLink(_data.File(name), target);
        if (name == "log.txt.1") File.WriteAllText(_data.File("log.txt"), "last run");

        Write(name == "log.txt.1" ? "log.txt" : name);

        Assert.Equal(Precious, File.ReadAllText(target));
        Assert.NotEqual(EntryKind.Link, FileEntry.Of(_data.File(name)));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("secure.dat")]
    [InlineData("secure.key")]
    public void A_link_planted_at_a_stores_temporary_name_leads_no_save_outside(string name)
    {
        if (OperatingSystem.IsWindows()) return; // links need rights a Windows user rarely has
        var target = _outside.File("target.txt");
        File.WriteAllText(target, Precious);
        File.WriteAllText(_data.File("prefs.json"), "{}");
        File.CreateSymbolicLink(_data.File(name + AtomicFile.TempSuffix), target);

        AtomicFile.Write(_data.File(name), "saved"u8, name == "prefs.json" ? _data.File("prefs.json.bak") : null);

        Assert.Equal(Precious, File.ReadAllText(target));
        Assert.Equal("saved", File.ReadAllText(_data.File(name)));
        Assert.Equal(EntryKind.File, FileEntry.Of(_data.File(name)));
    }

    private void Write(string name)
    {
        using var log = new Log();
        switch (name)
        {
            case "log.txt":
                log.OpenFile(_data.File(name));
                log.Info("a line");
                break;
            case JsonLinesAnalytics.FileName:
                new JsonLinesAnalytics(_data.File(name), SystemUtcClock.Instance, log).NewProgressionEvent(ProgressionStatus.Start, "USER_FLOW", "START_GAME");
                break;
            case LocalPushService.AnswerFileName:
                var runtime = new Engine.Core.Runtime();
                var push = new LocalPushService(runtime, _data.Path);
                push.PromptForPushNotifications(null);
                push.Answer(true);
                break;
            case LocalAppServicesPlatform.ProbeName:
                Assert.Equal(DependencyStatus.Available, new LocalAppServicesPlatform(_data.Path, log).CheckAndFixDependenciesAsync().Result);
                break;
        }
    }

    [Fact]
    public void An_analytics_line_left_unfinished_does_not_swallow_the_next_event()
    {
        var path = _data.File(JsonLinesAnalytics.FileName);
        File.WriteAllText(path, "{\"time\":\"2026-12-23T10:00:00.000Z\",\"sta"); // a crash mid-line
        using var log = new Log();

        new JsonLinesAnalytics(path, SystemUtcClock.Instance, log).NewProgressionEvent(ProgressionStatus.Start, "USER_FLOW", "START_GAME");

        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal(3, lines.Length); // the broken line, the event, and the end after it
        Assert.Contains("START_GAME", lines[1]);
        Assert.StartsWith("{", lines[1]);
        Assert.Equal("", lines[2]);
    }

    [Fact]
    public void A_capture_folder_that_is_a_link_is_replaced_and_nothing_behind_it_is_deleted()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(_outside.File("screenshot000.png"), Precious);
        File.WriteAllText(_outside.File("holiday.png"), Precious);
        var scratch = Path.Combine(_data.Path, CaptureScratch.FolderName);
        Directory.CreateSymbolicLink(scratch, _outside.Path);

        using var capture = new CaptureScratch(_data.Path, writesDataDirectory: true, _ => { });
        capture.Discard();

        Assert.Equal(scratch, capture.Folder);
        Assert.Equal(EntryKind.Directory, FileEntry.Of(scratch));
        Assert.Equal(["holiday.png", "screenshot000.png"], _outside.FileNames());
    }

    [Fact]
    public void Only_raylibs_own_captures_are_deleted_from_the_capture_folder()
    {
        if (OperatingSystem.IsWindows()) return;
        var scratch = Directory.CreateDirectory(Path.Combine(_data.Path, CaptureScratch.FolderName)).FullName;
        File.WriteAllText(_outside.File("screenshot002.png"), Precious);
        foreach (var name in new[] { "screenshot000.png", "screenshot1234.png", "screenshot.png", "screenshot01.png", "mine.png", "screenshot003.png.txt" })
            File.WriteAllText(Path.Combine(scratch, name), "x");
        File.CreateSymbolicLink(Path.Combine(scratch, "screenshot002.png"), _outside.File("screenshot002.png"));

        using var capture = new CaptureScratch(_data.Path, writesDataDirectory: true, _ => { });

        var left = Directory.GetFileSystemEntries(scratch).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["mine.png", "screenshot.png", "screenshot002.png", "screenshot003.png.txt", "screenshot01.png"], left);
        Assert.Equal(Precious, File.ReadAllText(_outside.File("screenshot002.png")));
    }

    [Fact]
    public void A_run_that_saves_nothing_makes_no_capture_folder_in_the_data_folder()
    {
        string? used;
        using (var capture = new CaptureScratch(_data.Path, writesDataDirectory: false, _ => { }))
        {
            used = capture.Folder;
            Assert.NotNull(used);
            Assert.False(used.StartsWith(_data.Path, StringComparison.Ordinal));
        }
        Assert.Empty(_data.FileNames());
        Assert.False(Directory.Exists(used));
    }
}
