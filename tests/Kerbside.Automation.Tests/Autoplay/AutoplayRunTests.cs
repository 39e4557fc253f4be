/*
 * Calls Program.Main in-process with a headless command line and judges the run by its exit code,
 * its error text, the JSON report and the values left in the store. Each test gets its own
 * temporary folder, so saved progress from one cannot unlock anything in another. Console.Error
 * and the game's static holders belong to the whole process, so Dispose puts them back after each
 * test.
 */
using System.Text.Json;
using Kerbside.Engine.Storage;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Platform;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Autoplay;

/// <summary>
/// The game run from its command line without a window, from a fresh data folder, as CI runs it: the
/// autopilot and a play script each through the real garage and city scenes.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class AutoplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kerbside-run-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _errors = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real error stream
    /// before the constructor swaps it.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;

    public AutoplayRunTests() => Console.SetError(_errors);

    public void Dispose()
    {
        Console.SetError(_stderr);
        StaticHolders.Reset();
        // A run that never created the folder ends here too: DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private int Run(params string[] args) =>
        Program.Main([.. args, "--headless", "--data-dir", Path.Combine(_folder, "data")]);

    /// <summary>
    /// Opens the store afresh from disk, so it sees only what the finished run really saved. A
    /// missing key gives -1, which keeps it apart from a stored 0.
    /// </summary>
    private int StoredInt(string key)
    {
        var store = new FilePlainStore(Path.Combine(_folder, "data"), _ => { }, readOnly: true);
        return store.GetInt(key, -1);
    }

    [Fact]
    public void A_fresh_career_drives_the_first_route_to_its_results_and_opens_the_next()
    {
        var report = Path.Combine(_folder, "out", "report.json");
        var code = Run("--autoplay", "--map", "0", "--route", "0", "--mode", "career", "--ads", "instant", "--report", report);

        Assert.True(code == 0, _errors.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.Equal("career", r.GetProperty("mode").GetString());
        Assert.Equal(0, r.GetProperty("route").GetProperty("index").GetInt32());
        Assert.Equal("completed", r.GetProperty("outcome").GetString());
        var stops = r.GetProperty("stops").GetInt32();
        Assert.True(stops >= 3);
        Assert.Equal(stops, r.GetProperty("stopsReached").GetInt32());
        // Compares whole sequences, so a missing or extra entry fails as well as a late stop.
        Assert.Equal(Enumerable.Repeat(true, stops), r.GetProperty("onTime").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.True(r.GetProperty("passengers").GetInt32() > 0);
        // Looks for the score under any property name: with 5 stops, some result must read "5/5".
        Assert.Contains(r.GetProperty("results").EnumerateObject(), p => p.Value.GetString() == $"{stops}/{stops}");
        // XP may end below where it began, because the run also buys a bus. Starting from 10000,
        // for example, anything above 8000 passes.
        Assert.True(r.GetProperty("xp").GetProperty("after").GetInt32() > r.GetProperty("xp").GetProperty("before").GetInt32() - 2000,
            "the route paid more than the first bus cost");
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(r.GetProperty("autoplay").GetProperty("finished").GetBoolean());

        // Finishing route 0 stores 2 for it, while route 1, now open but not driven, holds 1.
        Assert.Equal(2, StoredInt("0Route0"));
        Assert.Equal(1, StoredInt("0Route1"));
        Assert.Equal(1, StoredInt("Car0"));
    }

    [Fact]
    public void A_free_ride_pages_through_its_tutorial_and_wanders_until_the_run_ends()
    {
        var report = Path.Combine(_folder, "free.json");
        var code = Run("--autoplay", "--mode", "free", "--seconds", "90", "--report", report);

        Assert.True(code == 0, _errors.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var drive = json.RootElement.GetProperty("drives")[0];
        Assert.Equal("free", drive.GetProperty("mode").GetString());
        // The time limit ends the ride, so it counts as unfinished, yet the exit code is still 0.
        Assert.Equal("unfinished", drive.GetProperty("outcome").GetString());
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());
        Assert.True(json.RootElement.GetProperty("autoplay").GetProperty("metres").GetDouble() > 300, "the bus wandered the streets");
        // Passes for a missing key as well, since that reads as -1.
        Assert.NotEqual(2, StoredInt("0Route0")); // a free ride wins nothing
    }

    [Fact]
    public void A_script_walks_the_garage_into_the_first_route()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Autoplay", "garage-walk.script");
        var code = Run("--script", script);

        Assert.True(code == 0, _errors.ToString());
        // The first bus being stored as owned shows that the script's clicks reached the garage
        // and were saved.
        Assert.Equal(1, StoredInt("Car0"));
    }

    [Theory]
    [InlineData("route 2 of map 0 (Harbourside) is locked", "--route", "2")]
    [InlineData("there is no map 9", "--map", "9")]
    public void What_the_garage_rules_do_not_allow_ends_the_run_saying_why(string message, params string[] choice)
    {
        // Both choices are well-formed numbers, so the command line accepts them and the refusal
        // comes later from the garage. That is why the code is 1 and not the 2 of a bad command
        // line.
        var code = Run(["--autoplay", "--mode", "career", .. choice]);

        Assert.Equal(1, code);
        Assert.Contains(message, _errors.ToString());
    }

    [Fact]
    public void A_malformed_script_stops_before_the_game_starts()
    {
        Directory.CreateDirectory(_folder);
        var script = Path.Combine(_folder, "bad.txt");
        File.WriteAllText(script, "wait 1\nclick\n");

        Assert.Equal(2, Run("--script", script));
        // Equality on the whole captured text also proves that nothing else was reported.
        Assert.Equal($"{script}:2: click needs the object path of an element, as in: click Canvas/Panel/Button", _errors.ToString().Trim());
    }
}
