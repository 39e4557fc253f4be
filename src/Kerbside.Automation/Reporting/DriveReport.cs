using System.Text.Json;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Reporting;

/// <summary>How the automation of the run ended, for the report.</summary>
public sealed record RunOutcome(
    bool Autoplay,
    bool AutoplayFinished,
    string? AutoplayFailure,
    float AutoplayMetres,
    string? ScriptFile,
    bool ScriptCompleted,
    string? ScriptFailure,
    int ExitCode)
{
    /// <summary>Which driver drove: "autopilot", or "keyboard" for <c>--keys-only</c>.</summary>
    public string? AutoplayDriver { get; init; }

    /// <summary>Longest the autoplayed bus stood still with its doors shut, game seconds.</summary>
    public double AutoplayLongestStandstill { get; init; }
}

/// <summary>
/// Writes the report of a run as JSON: the scene, mode, map and route of the last drive with its counters
/// (passengers, mistakes, XP, the on-time list) and results texts, every drive of the run, money and XP
/// before and after, the route states of the career, frames and errors, and how the automation ended.
/// </summary>
public static class DriveReport
{
    /// <summary>Writes the report to <paramref name="path"/> (see <see cref="OutputFile"/>); returns why it was not written, or null.</summary>
    public static string? Write(string path, Runtime runtime, DriveRecorder recorder, RunOutcome outcome)
    {
        var bytes = Build(runtime, recorder, outcome);
        return OutputFile.Write(path, temporary => OutputFile.WriteNew(temporary, bytes));
    }

    public static byte[] Build(Runtime runtime, DriveRecorder recorder, RunOutcome outcome)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var last = Headline(recorder.Drives);
            w.WriteString("scene", runtime.Scenes.ActiveScene.Name);
            w.WriteStartArray("scenes");
            foreach (var s in recorder.Scenes) w.WriteStringValue(s);
            w.WriteEndArray();
            if (last != null) DriveFields(w, last);
            else
            {
                w.WriteNull("mode");
                w.WriteNull("map");
                w.WriteNull("route");
            }

            w.WriteStartArray("drives");
            foreach (var d in recorder.Drives)
            {
                w.WriteStartObject();
                DriveFields(w, d);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartObject("money");
            Number(w, "before", recorder.MoneyBefore);
            w.WriteNumber("after", GameCurrencyManager.Money);
            w.WriteEndObject();
            w.WriteStartObject("xp");
            Number(w, "before", recorder.XpBefore);
            w.WriteNumber("after", GameCurrencyManager.Xp);
            w.WriteEndObject();
            RouteStates(w, runtime);

            w.WriteNumber("frames", recorder.Frames);
            w.WriteNumber("gameSeconds", Math.Round(runtime.Time.Time, 3));
            w.WriteNumber("errors", recorder.Errors);
            w.WriteStartArray("errorLines");
            foreach (var line in recorder.ErrorLines) w.WriteStringValue(line);
            w.WriteEndArray();

            if (outcome.Autoplay)
            {
                w.WriteStartObject("autoplay");
                w.WriteBoolean("finished", outcome.AutoplayFinished);
                w.WriteString("failure", outcome.AutoplayFailure);
                w.WriteNumber("metres", Math.Round(outcome.AutoplayMetres));
                w.WriteString("driver", outcome.AutoplayDriver);
                w.WriteNumber("longestStandstillSeconds", Math.Round(outcome.AutoplayLongestStandstill, 1));
                w.WriteEndObject();
            }
            if (outcome.ScriptFile != null)
            {
                w.WriteStartObject("script");
                w.WriteString("file", outcome.ScriptFile);
                w.WriteBoolean("completed", outcome.ScriptCompleted);
                w.WriteString("failure", outcome.ScriptFailure);
                w.WriteEndObject();
            }
            w.WriteNumber("exitCode", outcome.ExitCode);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// The drive the report leads with: the last that came to an end (the one whose results were shown), else
    /// the last begun; a route opened by continuing from those results is still listed under "drives".
    /// </summary>
    private static DriveRecord? Headline(IReadOnlyList<DriveRecord> drives)
    {
        for (int i = drives.Count - 1; i >= 0; i--)
            if (drives[i].Outcome != DriveOutcome.Unfinished) return drives[i];
        return drives.Count > 0 ? drives[^1] : null;
    }

    private static void DriveFields(Utf8JsonWriter w, DriveRecord d)
    {
        w.WriteString("driveScene", d.Scene);
        w.WriteString("mode", d.Mode);
        w.WriteString("timeOfDay", d.TimeOfDay);
        w.WriteString("weather", d.Weather);
        w.WriteStartObject("map");
        Number(w, "index", d.MapIndex);
        w.WriteString("scene", d.MapScene);
        w.WriteEndObject();
        w.WriteStartObject("route");
        Number(w, "index", d.RouteIndex);
        Number(w, "level", d.RouteLevel);
        w.WriteString("name", d.RouteName);
        w.WriteEndObject();
        w.WriteStartObject("bus");
        Number(w, "index", d.BusIndex);
        w.WriteString("name", d.BusName);
        w.WriteEndObject();
        w.WriteString("outcome", d.Outcome switch
        {
            DriveOutcome.Completed => "completed",
            DriveOutcome.Failed => "failed",
            _ => "unfinished",
        });
        w.WriteNumber("stops", d.Stops);
        w.WriteNumber("stopsReached", d.StopsReached);
        w.WriteNumber("passengers", d.Passengers);
        w.WriteNumber("mistakes", d.Mistakes);
        w.WriteNumber("currentXp", d.CurrentXp);
        w.WriteStartArray("onTime");
        foreach (var b in d.OnTime) w.WriteBooleanValue(b);
        w.WriteEndArray();
        w.WriteStartObject("notices");
        foreach (var (kind, count) in d.Notices) w.WriteNumber(kind, count);
        w.WriteEndObject();
        w.WriteNumber("countdownsRunOut", d.CountdownsRunOut);
        w.WriteNumber("driveSeconds", Math.Round(d.Seconds, 1));
        w.WriteStartObject("results");
        foreach (var (path, text) in d.Results) w.WriteString(path, text);
        w.WriteEndObject();
    }

    /// <summary>Every route's stored state, by its key ("0Route0": 2 is map 0's first route done).</summary>
    private static void RouteStates(Utf8JsonWriter w, Runtime runtime)
    {
        w.WriteStartObject("routeStates");
        if (runtime.Services.TryGet<IPlainStore>() is { } store)
        {
            foreach (var map in ContentSets.For(runtime).Maps())
                foreach (var route in map.RouteDataConfigList)
                {
                    var key = SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex);
                    w.WriteNumber(key, store.GetInt(key, 0));
                }
        }
        w.WriteEndObject();
    }

    private static void Number(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }
}
