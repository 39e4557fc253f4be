using System.Text.Json;

namespace Kerbside.Diagnostics.Soak;

/// <summary>What a soak saw: the samples at every scene load, the peaks, the log, the drives and what went wrong.</summary>
public sealed record SoakResult
{
    /// <summary>Objects or components a scene may hold beyond its first warm visit (traffic and passengers come and go).</summary>
    public const int ObjectSlack = 64;

    /// <summary>Timed routines, delayed calls or tweens beyond the first warm visit (calls of the scene just left may still be due).</summary>
    public const int RoutineSlack = 16;

    /// <summary>Growth of the collected managed heap after the first route, while no further city is built.</summary>
    public const long ManagedSlackBytes = 24L << 20;

    /// <summary>Growth of the working set after the first route, while no further city is built.</summary>
    public const long WorkingSetSlackBytes = 64L << 20;

    public required double SimulatedSeconds { get; init; }
    public required double WallSeconds { get; init; }
    public required long Frames { get; init; }
    public required IReadOnlyList<SoakSample> Samples { get; init; }
    public required long PeakManagedBytes { get; init; }
    public required long PeakWorkingSetBytes { get; init; }
    public required int Errors { get; init; }
    public required IReadOnlyList<string> ErrorLines { get; init; }
    public required int Warnings { get; init; }
    public required IReadOnlyDictionary<string, int> Counts { get; init; }
    public required IReadOnlyList<SoakDrive> Drives { get; init; }
    public required int XpStart { get; init; }
    public required int XpEnd { get; init; }
    public required float Metres { get; init; }
    public IReadOnlyList<string> Problems { get; init; } = [];

    public bool Passed => Problems.Count == 0;

    /// <summary>Samples from the first load after the first route scene was left: the city and its caches are built by then.</summary>
    public IEnumerable<SoakSample> Warm
    {
        get
        {
            var firstRoute = Samples.ToList().FindIndex(s => s.IsRouteScene);
            return firstRoute < 0 ? [] : Samples.Skip(firstRoute + 1);
        }
    }

    public long SteadyManagedBytes => Warm.Select(s => s.ManagedBytes).DefaultIfEmpty(0).Max();
    public long SteadyWorkingSetBytes => Warm.Select(s => s.WorkingSetBytes).DefaultIfEmpty(0).Max();

    /// <summary>
    /// What grew over the warm part of the run: for every scene (and route) visited more than once, listeners
    /// must stay exactly as on its first warm visit, objects and timed work within a small slack; memory within its slack.
    /// </summary>
    public List<string> Leaks()
    {
        var leaks = new List<string>();
        var warm = Warm.ToList();
        foreach (var group in warm.GroupBy(s => s.Key))
        {
            var first = group.First();
            foreach (var s in group.Skip(1))
            {
                var at = $"{s.Key} at {s.SimSeconds:0} s";
                foreach (var (name, n) in s.ListenersByEvent)
                {
                    var before = first.ListenersByEvent.GetValueOrDefault(name);
                    if (n > before) leaks.Add($"{at}: {name} has {n} listeners, {before} on the first visit");
                }
                Grew(leaks, at, "objects", s.Objects, first.Objects, ObjectSlack);
                Grew(leaks, at, "components", s.Components, first.Components, ObjectSlack);
                Grew(leaks, at, "timed routines", s.Coroutines, first.Coroutines, RoutineSlack);
                Grew(leaks, at, "delayed calls", s.Delays, first.Delays, RoutineSlack);
                Grew(leaks, at, "tweens", s.Tweens, first.Tweens, RoutineSlack);
            }
        }
        // Memory is compared while the same cities are kept built: a first visit to a map builds its city once.
        foreach (var group in warm.GroupBy(s => s.Cities))
        {
            var first = group.First();
            var managed = group.FirstOrDefault(s => s.ManagedBytes > first.ManagedBytes + ManagedSlackBytes);
            if (managed != null)
                leaks.Add($"the managed heap grew from {Mb(first.ManagedBytes)} to {Mb(managed.ManagedBytes)} by {managed.SimSeconds:0} s ({managed.Key}; cities kept built: {first.Cities})");
            var ws = group.FirstOrDefault(s => s.WorkingSetBytes > first.WorkingSetBytes + WorkingSetSlackBytes);
            if (ws != null)
                leaks.Add($"the working set grew from {Mb(first.WorkingSetBytes)} to {Mb(ws.WorkingSetBytes)} by {ws.SimSeconds:0} s ({ws.Key}; cities kept built: {first.Cities})");
        }
        return leaks;
    }

    private static void Grew(List<string> leaks, string at, string what, int n, int first, int slack)
    {
        if (n > first + slack) leaks.Add($"{at}: {n} {what}, {first} on the first visit");
    }

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MB";

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("passed", Passed);
            w.WriteStartArray("problems");
            foreach (var p in Problems) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteNumber("simulated_seconds", Math.Round(SimulatedSeconds, 1));
            w.WriteNumber("wall_seconds", Math.Round(WallSeconds, 1));
            w.WriteNumber("sim_speed", Math.Round(SimulatedSeconds / Math.Max(WallSeconds, 1e-3), 1));
            w.WriteNumber("frames", Frames);
            w.WriteNumber("metres", Math.Round(Metres));
            w.WriteNumber("errors", Errors);
            w.WriteNumber("warnings", Warnings);
            w.WriteStartArray("error_lines");
            foreach (var e in ErrorLines) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteNumber("peak_managed_mb", Math.Round(PeakManagedBytes / 1048576.0, 1));
            w.WriteNumber("steady_managed_mb", Math.Round(SteadyManagedBytes / 1048576.0, 1));
            w.WriteNumber("peak_working_set_mb", Math.Round(PeakWorkingSetBytes / 1048576.0, 1));
            w.WriteNumber("steady_working_set_mb", Math.Round(SteadyWorkingSetBytes / 1048576.0, 1));
            w.WriteNumber("xp_start", XpStart);
            w.WriteNumber("xp_end", XpEnd);
            w.WriteStartObject("counts");
            foreach (var (k, v) in Counts) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartArray("drives");
            foreach (var d in Drives)
            {
                w.WriteStartObject();
                w.WriteNumber("map", d.Map);
                w.WriteNumber("route", d.Route);
                w.WriteString("outcome", !d.Scored ? "left" : d.Won ? "won" : "lost");
                w.WriteNumber("xp", d.XpPaid);
                w.WriteNumber("xp_change", d.XpChange);
                w.WriteNumber("at", Math.Round(d.At, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("loads");
            foreach (var s in Samples)
            {
                w.WriteStartObject();
                w.WriteNumber("at", Math.Round(s.SimSeconds, 1));
                w.WriteString("key", s.Key);
                w.WriteNumber("objects", s.Objects);
                w.WriteNumber("components", s.Components);
                w.WriteNumber("listeners", s.Listeners);
                w.WriteNumber("routines", s.Coroutines);
                w.WriteNumber("delays", s.Delays);
                w.WriteNumber("tweens", s.Tweens);
                w.WriteNumber("cities", s.Cities);
                w.WriteNumber("managed_mb", Math.Round(s.ManagedBytes / 1048576.0, 1));
                w.WriteNumber("working_set_mb", Math.Round(s.WorkingSetBytes / 1048576.0, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
