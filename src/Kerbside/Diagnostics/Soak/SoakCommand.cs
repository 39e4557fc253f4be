using Kerbside.Hosting;

namespace Kerbside.Diagnostics.Soak;

/// <summary>
/// Hidden developer command <c>--soak SECONDS --data-dir DIR [--open-career] [--log-console]</c>: runs a soak of that many
/// simulated seconds on a fresh data folder and prints its result as JSON. Exit code 0 when nothing went wrong,
/// 1 when the result lists problems, 2 for a bad command line.
/// </summary>
public static class SoakCommand
{
    /// <summary>Runs the command; the command line has already checked its options.</summary>
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter errors)
    {
        SoakResult result;
        try
        {
            result = SoakRunner.Run(options.DataDirectory!, options.SoakSeconds!.Value, options.LogConsole ? errors.WriteLine : null, options.OpenCareer);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        output.WriteLine(result.ToJson());
        return result.Passed ? 0 : 1;
    }
}
