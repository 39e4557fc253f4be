using System.Globalization;
using Kerbside.Diagnostics.Soak;

namespace Kerbside.Bench;

/// <summary>
/// One simulated hour of career play without a window (<c>Kerbside.Bench soak [SECONDS] [--fresh]</c>), from a career
/// with every route open so the hour reaches every map (<c>--fresh</c>: from a new career): the soak's whole result as
/// JSON, then a table of what each scene load held, for bench/RESULTS.md. Exit code 1 when the soak found problems.
/// </summary>
public static class SoakBench
{
    public const double Hour = 3600;

    public static int Run(string[] args)
    {
        var length = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : Hour;
        var fresh = args.Contains("--fresh");
        var folder = Path.Combine(Path.GetTempPath(), "kerbside-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = SoakRunner.Run(folder, length, openCareer: !fresh);
            Console.WriteLine(result.ToJson());
            Console.WriteLine();
            Console.WriteLine("| at (s) | scene | objects | components | listeners | routines | delays | tweens | managed MB | working set MB |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
            foreach (var l in result.Samples)
                Console.WriteLine(FormattableString.Invariant(
                    $"| {l.SimSeconds:0} | {l.Key} | {l.Objects} | {l.Components} | {l.Listeners} | {l.Coroutines} | {l.Delays} | {l.Tweens} | {l.ManagedBytes / 1048576.0:0.0} | {l.WorkingSetBytes / 1048576.0:0} |"));
            return result.Passed ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
