/*
 * Starts the game in a separate process and collects its exit code, output and errors for the
 * tests. The RunAsync overloads lead to the one that takes a time limit, which builds the start
 * settings through StartInfo, reads both streams while it waits, and kills a game that runs too
 * long. GameDll is located once, from the folder the tests run in.
 */
using System.Diagnostics;

namespace Kerbside.Reliability.Tests;

/// <summary>Runs the built game (Kerbside.dll) as its own process through the dotnet host.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    /// <summary>The game's own build output, of the same configuration as these tests.</summary>
    public static string GameDll { get; } = Locate();

    public static ProcessStartInfo StartInfo(params string[] args) => StartInfo(GameDll, args);

    public static ProcessStartInfo StartInfo(string gameDll, string[] args)
    {
        // Reuses the dotnet host that runs the tests when there is one; otherwise relies on
        // finding dotnet by name.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(gameDll);
        // ArgumentList passes each argument whole, so empty strings and spaces reach the game as
        // given.
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The child inherits this process's environment; a data folder set there must not leak
        // into a test.
        info.Environment.Remove("KERBSIDE_DATA_DIR");
        return info;
    }

    /// <summary>Runs the game to its end and returns its exit code and output.</summary>
    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(params string[] args) => RunAsync(GameDll, args);

    public static Task<(int ExitCode, string Output, string Errors)> RunAsync(string gameDll, string[] args) => RunAsync(gameDll, args, s_timeout);

    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string gameDll, string[] args, TimeSpan limit)
    {
        using var process = System.Diagnostics.Process.Start(StartInfo(gameDll, args))!;
        // Both reads start before the wait: a game that filled an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not stop the process, so it is killed before the failure is
            // reported.
            process.Kill();
            throw new TimeoutException($"The game did not end within {limit.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>
    /// Climbs to the folder holding Kerbside.slnx and reuses the last two folder names of the test
    /// path, so a Release test run picks the Release game.
    /// </summary>
    private static string Locate()
    {
        // Tests run from tests/X/bin/<Configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Kerbside.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Kerbside", "bin", configuration, framework, "Kerbside.dll");
            if (File.Exists(built)) return built;
            // The search ends at the first solution folder even when no game is built there,
            // leaving the copy beside the tests.
            break;
        }
        // The copy the project reference puts beside the tests, with its own runtime configuration.
        return Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
    }
}
