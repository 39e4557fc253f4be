using System.Text.Json;
using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Hosting;

/// <summary>The attract mode (<c>--autoplay-loop</c>) goes on whatever the career holds, and never ends the run for want of a route.</summary>
public sealed class AttractModeTests
{
    public static TheoryData<string, int[][]> Careers => new()
    {
        // Per map, the state of each route (0 locked, 1 in progress, 2 won).
        { "career complete", [[2, 2, 2, 2], [2, 2, 2, 2], [2, 2, 2, 2]] },
        { "the shown map all won, the next one open", [[2, 2, 2, 2], [1, 0, 0, 0], [0, 0, 0, 0]] },
    };

    [Theory]
    [MemberData(nameof(Careers))]
    public async Task The_loop_drives_on_with_an_open_route_or_a_won_one(string career, int[][] states)
    {
        using var data = new TempFolder();
        var store = new FilePlainStore(data.Path);
        for (var map = 0; map < states.Length; map++)
            for (var route = 0; route < states[map].Length; route++)
                store.SetInt($"{map}Route{route}", states[map][route]);
        store.SetInt("CSM", 0);
        store.SetInt("Xp", 100000);
        store.SetInt("Money", 100000);
        store.Flush();
        var report = data.File("report.json");

        var (exit, _, errors) = await GameProcess.RunAsync(GameProcess.GameDll,
            ["--headless", "--autoplay-loop", "--ads", "instant", "--frames", "3000", "--data-dir", data.Path, "--report", report], TimeSpan.FromMinutes(3));

        Assert.True(exit == 0, $"{career}: exit {exit}: {errors}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.NotEmpty(json.RootElement.GetProperty("drives").EnumerateArray());
    }
}
