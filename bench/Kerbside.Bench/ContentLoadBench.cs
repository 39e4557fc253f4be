using System.Diagnostics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// Time to read the shipped content: once cold (what start-up pays, JIT included) and then warm, averaged
/// over fresh libraries. Usage: content [resourcesDir] (default: src/Kerbside/Resources under the current folder).
/// </summary>
public static class ContentLoadBench
{
    public static int Run(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.Combine("src", "Kerbside", "Resources");
        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"No Resources folder at {Path.GetFullPath(root)}.");
            return 1;
        }

        var cold = Stopwatch.StartNew();
        var records = LoadEverything(root);
        cold.Stop();

        const int rounds = 200;
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++) LoadEverything(root);
        warm.Stop();

        Console.WriteLine($"content: {records} records, cold {cold.Elapsed.TotalMilliseconds:F1} ms, " +
                          $"warm {warm.Elapsed.TotalMilliseconds / rounds:F2} ms per full load");
        return 0;
    }

    private static int LoadEverything(string root)
    {
        var sets = new ContentSets(new ResourceLibrary(root));
        var buses = sets.Buses();
        foreach (var bus in buses) sets.TextureContainerOf(bus);
        sets.LifeCycle();
        return buses.Count + sets.Maps().Count + 2;
    }
}
