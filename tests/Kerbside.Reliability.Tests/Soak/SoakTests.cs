using System.Text.Json;
using Kerbside.Diagnostics.Soak;
using Kerbside.Engine.Storage;
using Kerbside.Game.Channels;

namespace Kerbside.Reliability.Tests.Soak;

/// <summary>
/// Ten simulated minutes of career play in the game's own process: the autopilot drives while the soak pauses,
/// loses the focus, restarts, goes back to the garage and lets a countdown run out; nothing may be logged as an
/// error, scene loads may leave nothing behind, and the stores on disk must hold what the results paid.
/// </summary>
public sealed class SoakTests
{
    [Fact]
    public async Task Ten_minutes_of_play_leave_nothing_behind_and_the_stores_match_the_drives()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var (code, output, errors) = await GameProcess.RunAsync(GameProcess.GameDll, [SoakRunner.Option, "600", "--data-dir", data], TimeSpan.FromMinutes(5));

        Assert.True(output.Length > 0, errors);
        using var json = JsonDocument.Parse(output);
        var r = json.RootElement;
        var problems = r.GetProperty("problems").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.True(code == 0 && problems.Count == 0, string.Join("\n", problems) + "\n" + errors);
        Assert.Equal(0, r.GetProperty("errors").GetInt32());

        var counts = r.GetProperty("counts");
        foreach (var what in new[] { "pauses", "focus losses", "restarts", "garage visits", "fail screens", "routes lost" })
            Assert.True(counts.TryGetProperty(what, out var n) && n.GetInt32() > 0, $"the soak had no {what}: {counts}");
        Assert.True(r.GetProperty("loads").GetArrayLength() >= 5, "scene loads enough to compare");

        // Read back here too, apart from the soak's own books: the XP it ended on, and every won route done.
        var plain = new FilePlainStore(data, _ => { }, readOnly: true);
        Assert.Equal(r.GetProperty("xp_end").GetInt32(), plain.GetInt("Xp", -1));
        foreach (var drive in r.GetProperty("drives").EnumerateArray().Where(d => d.GetProperty("outcome").GetString() == "won"))
            Assert.Equal(2, plain.GetInt($"{drive.GetProperty("map").GetInt32()}Route{drive.GetProperty("route").GetInt32()}", 0));
    }

    [Fact]
    public void The_census_counts_the_listeners_of_the_hubs_among_the_services()
    {
        var runtime = new Kerbside.Engine.Core.Runtime();
        var hub = new GamePlayChannel();
        runtime.Services.Set(hub);
        var census = new SoakCensus(runtime);
        Action<bool> first = _ => { }, second = _ => { };

        hub.CompleteLevel += first;
        hub.CompleteLevel += second;
        var two = census.Take(0, "T", collect: false);
        hub.CompleteLevel -= second;
        var one = census.Take(1, "T", collect: false);

        Assert.Equal(2, two.ListenersByEvent["GamePlayChannel.CompleteLevel"]);
        Assert.Equal(1, one.ListenersByEvent["GamePlayChannel.CompleteLevel"]);
        Assert.Equal(1, two.Listeners - one.Listeners);
    }

    private static SoakSample Sample(double at, string key, int listeners = 10, int objects = 100, long managedMb = 40, int cities = 1) => new()
    {
        SimSeconds = at,
        Scene = key.Split('/')[0],
        Key = key,
        Objects = objects,
        Components = 100,
        Listeners = listeners,
        Coroutines = 2,
        Delays = 2,
        Tweens = 0,
        ManagedBytes = managedMb << 20,
        WorkingSetBytes = 200L << 20,
        Cities = cities,
        ListenersByEvent = new Dictionary<string, int> { ["GamePlayChannel.CompleteLevel"] = listeners },
    };

    public static TheoryData<string, SoakSample, string?> Visits => new()
    {
        { "nothing grew", Sample(300, "Garage"), null },
        { "a listener left on a hub", Sample(300, "Garage", listeners: 11), "Garage at 300 s: GamePlayChannel.CompleteLevel has 11 listeners, 10 on the first visit" },
        { "objects within the slack", Sample(300, "Garage", objects: 100 + SoakResult.ObjectSlack), null },
        { "objects beyond it", Sample(300, "Garage", objects: 101 + SoakResult.ObjectSlack), "Garage at 300 s: 165 objects, 100 on the first visit" },
        { "the heap grew", Sample(300, "Garage", managedMb: 40 + 25), "the managed heap grew from 40.0 MB to 65.0 MB by 300 s (Garage; cities kept built: 1)" },
        { "a second city was built", Sample(300, "Oldtown/Route0", managedMb: 40 + 30, cities: 2), null },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Leaks_are_judged_against_the_first_warm_visit_of_the_same_scene(string what, SoakSample later, string? leak)
    {
        // The first garage and city visits build caches; the comparison starts from the garage after the first route.
        var result = new SoakResult
        {
            SimulatedSeconds = 400, WallSeconds = 10, Frames = 24000, PeakManagedBytes = 0, PeakWorkingSetBytes = 0,
            Errors = 0, ErrorLines = [], Warnings = 0, Counts = new Dictionary<string, int>(), Drives = [], XpStart = 0, XpEnd = 0, Metres = 0,
            Samples = [Sample(0, "Garage", listeners: 3, objects: 10, managedMb: 10), Sample(2, "Harbourside/Route0", listeners: 20), Sample(100, "Garage"), Sample(102, "Harbourside/Route0", listeners: 20), later],
        };

        var leaks = result.Leaks();

        if (leak == null) Assert.True(leaks.Count == 0, what + ": " + string.Join("; ", leaks));
        else Assert.Equal([leak], leaks);
    }
}
