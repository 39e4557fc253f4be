using System.Diagnostics;
using Kerbside.Engine.Hosting;

namespace Kerbside.Reliability.Tests.Outputs;

/// <summary>
/// Reports and screenshots go only to new paths or over regular files; anything else is refused, left as it was,
/// and the run says so with a non-zero exit code. The report is written when the game is stopped by a signal.
/// </summary>
public sealed class OutputFileTests
{
    /// <summary>What stands at the output path before the write, made in <paramref name="folder"/>; returns the path.</summary>
    public static TheoryData<string, bool> Targets => new()
    {
        { "nothing", true },
        { "a regular file", true },
        { "a link to a file elsewhere", false },
        { "a dangling link", false },
        { "a pipe", false },
        { "a folder", false },
        { "under a regular file", false },
    };

    private static string Make(string kind, TempFolder folder)
    {
        var path = folder.File("out.json");
        switch (kind)
        {
            case "a regular file": File.WriteAllText(path, "old"); break;
            case "a link to a file elsewhere":
                File.WriteAllText(folder.File("elsewhere.txt"), "precious");
                File.CreateSymbolicLink(path, folder.File("elsewhere.txt"));
                break;
            case "a dangling link": File.CreateSymbolicLink(path, folder.File("not-yet.txt")); break;
            case "a pipe": Process.Start("mkfifo", path).WaitForExit(); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "under a regular file":
                File.WriteAllText(folder.File("plain"), "x");
                path = Path.Combine(folder.File("plain"), "out.json");
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void An_output_is_written_only_to_a_new_path_or_over_a_regular_file(string kind, bool written)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = Make(kind, folder);
        var before = Entries(folder);

        var problem = OutputFile.Write(path, t => OutputFile.WriteNew(t, "new"u8));

        if (written)
        {
            Assert.Null(problem);
            Assert.Equal("new", File.ReadAllText(path));
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Equal(before, Entries(folder)); // nothing replaced, nothing followed, no temporary left
            Assert.False(File.Exists(folder.File("not-yet.txt")));
        }
    }

    /// <summary>Every entry's name, kind and, for a regular file, its content (a pipe is not opened: that would block).</summary>
    private static string Entries(TempFolder folder) =>
        string.Join("\n", Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal).Select(e =>
        {
            var kind = Kerbside.Engine.Storage.FileEntry.Of(e);
            return $"{Path.GetFileName(e)} {kind} {(kind == Kerbside.Engine.Storage.EntryKind.File ? File.ReadAllText(e) : "")}";
        }));

    [Fact]
    public async Task A_report_that_cannot_be_written_fails_the_run_and_leaves_the_link_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = Make("a link to a file elsewhere", folder);

        var (exit, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", folder.File("data"), "--report", path);

        Assert.Equal(1, exit);
        Assert.Contains($"Cannot write the report {path}: is a symbolic link", errors);
        Assert.Equal("precious", File.ReadAllText(folder.File("elsewhere.txt")));
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public async Task A_signal_quits_the_game_as_its_own_quit_does_and_the_report_is_written(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var report = folder.File("report.json");
        using var game = Process.Start(GameProcess.StartInfo("--headless", "--log-console", "--data-dir", folder.File("data"), "--report", report))!;
        var errors = game.StandardError.ReadToEndAsync();
        // Signalled once the game runs its frames: the garage has started its services.
        while (await game.StandardOutput.ReadLineAsync() is { } line && !line.Contains("AdManager", StringComparison.Ordinal)) { }
        Process.Start("kill", $"-{signal} {game.Id}").WaitForExit();
        var drain = game.StandardOutput.ReadToEndAsync();

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await game.WaitForExitAsync(timeout.Token);
        await drain;

        Assert.True(game.ExitCode == 0, await errors);
        Assert.Contains("\"exitCode\": 0", File.ReadAllText(report));
        Assert.True(File.Exists(Path.Combine(folder.File("data"), "prefs.json")), "the stores were saved on the way out");
    }
}
