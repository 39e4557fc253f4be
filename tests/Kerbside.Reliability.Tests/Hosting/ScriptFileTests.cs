/*
 * Runs the game headless in its own process on a script path it must refuse. Bad pairs each kind
 * of unusable script with a fragment of the expected message, Make puts that kind on disk, and the
 * theory runs once per pair to check the exit code, the error line, the empty output and the
 * absent data folder. Off Linux the theory returns at once and passes without checking anything.
 */
using System.Diagnostics;

namespace Kerbside.Reliability.Tests.Hosting;

/// <summary>
/// A script the run cannot use stops it with exit code 2 before anything opens the data folder, with one line that
/// names the file and echoes none of its bytes raw; a pipe, a device or a huge file never hangs or floods it.
/// </summary>
public sealed class ScriptFileTests
{
    public static TheoryData<string, string> Bad => new()
    {
        { "malformed", "click needs the object path" },
        { "larger than the cap", "larger than 1024 KB" },
        { "a pipe", "not a regular file" },
        { "a link to the zero device", "not a regular file" },
        { "a folder", "it is a folder" },
        { "control bytes", "unknown action '\\x1b[31mboom\\x07'" },
        { "a very long line", "more characters)" },
    };

    /// <summary>
    /// The kinds must match the names in Bad exactly: one without a case here would leave nothing
    /// at the path.
    /// </summary>
    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "malformed": File.WriteAllText(path, "wait 1\nclick\n"); break;
            // Each line is 7 bytes, so 200,000 of them make 1,400,000 bytes, over the cap of 1024
            // * 1024 = 1,048,576.
            case "larger than the cap": File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 0\n", 200_000))); break;
            case "a pipe": Process.Start("mkfifo", path).WaitForExit(); break;
            case "a link to the zero device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "control bytes": File.WriteAllText(path, "\u001b[31mboom\u0007 now\n"); break;
            case "a very long line": File.WriteAllText(path, "key " + new string('A', 50_000) + "\n"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Bad))]
    public async Task A_script_that_cannot_run_stops_the_run_before_the_data_folder_is_touched(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var script = folder.File("walk.script");
        Make(kind, script);
        var data = folder.File("data");

        var (exit, output, errors) = await GameProcess.RunAsync("--headless", "--script", script, "--data-dir", data);

        Assert.Equal(2, exit);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(script, line);
        Assert.Contains(message, line);
        // The 50,000-letter key would break this limit if the message quoted it whole.
        Assert.True(line.Length < 400, $"{line.Length} characters");
        Assert.DoesNotContain(line, c => char.IsControl(c) && c != '\r');
        Assert.Equal("", output);
        Assert.False(Directory.Exists(data), "the data folder was opened");
    }
}
