using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Diagnostics.Soak;

/// <summary>
/// Hidden developer command <c>--soak SECONDS --data-dir DIR [--open-career] [--log-console]</c>: runs a soak of that many
/// simulated seconds on a fresh data folder and prints its result as JSON. Exit code 0 when nothing went wrong,
/// 1 when the result lists problems, 2 for a bad command line.
/// </summary>
public static class SoakCommand
{
    /// <summary>Starts from a career with every route open (see <see cref="SoakRunner.Run"/>).</summary>
    public const string OpenCareerOption = "--open-career";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        string? dataDir = null;
        double? seconds = null;
        var echo = false;
        var open = false;
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i] == DataFolder.CommandLineOption && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                dataDir = args[++i];
            else if (args[i] == "--log-console") echo = true;
            else if (args[i] == OpenCareerOption) open = true;
            else if (seconds == null && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s))
                seconds = s;
            else
                return Usage(errors, $"'{args[i]}' is not understood.");
        }
        if (seconds == null) return Usage(errors, "needs a number of simulated seconds above 0.");
        if (dataDir == null) return Usage(errors, $"needs {DataFolder.CommandLineOption} DIR (a fresh folder), so it never plays on a player's own career.");
        SoakResult result;
        try
        {
            result = SoakRunner.Run(Path.GetFullPath(dataDir), seconds.Value, echo ? errors.WriteLine : null, open);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        output.WriteLine(result.ToJson());
        return result.Passed ? 0 : 1;
    }

    private static int Usage(TextWriter errors, string problem)
    {
        errors.WriteLine($"{SoakRunner.Option} {problem} Usage: {SoakRunner.Option} SECONDS {DataFolder.CommandLineOption} DIR [{OpenCareerOption}] [--log-console]");
        return 2;
    }
}
