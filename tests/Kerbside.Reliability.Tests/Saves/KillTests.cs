using System.Text.Json;
using Kerbside.Diagnostics;
using Kerbside.Engine.Storage;

namespace Kerbside.Reliability.Tests.Saves;

/// <summary>
/// Kills the game with SIGKILL while it writes its stores (the hidden --store-stress command), restarts it each
/// time, and checks after every kill that both stores open cleanly, hold exactly what the game wrote up to some
/// frame, and lost at most the frame whose save was in flight.
/// </summary>
public sealed class KillTests
{
    private const int Lanes = 8;
    private const int KillsPerLane = 25; // 200 kills in all
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Stores_survive_being_killed_at_random_moments()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // SIGKILL semantics

        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane))));
    }

    private static async Task RunLane(int lane)
    {
        using var folder = new TempFolder();
        var random = new Random(7919 * (lane + 1));
        var (plain, obscured) = (0, 0);

        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var context = $"lane {lane}, kill {kill + 1}";
            var run = await RunUntilKilled(folder.Path, TimeSpan.FromMilliseconds(random.Next(30, 151)), context);

            var (nowPlain, nowObscured) = StoreCheck.Verify(folder.Path, context);

            // What was confirmed saved is there; of what followed, at most the frame in flight.
            var confirmedPlain = run.LastSaved ?? plain;
            var confirmedObscured = run.LastSaved ?? obscured;
            var inFlight = (run.LastSaved ?? run.Start) + 1;
            Assert.True(nowPlain == confirmedPlain || nowPlain == inFlight,
                $"{context}: prefs.json holds frame {nowPlain}; confirmed {confirmedPlain}, in flight {inFlight}");
            Assert.True(nowObscured == confirmedObscured || nowObscured == inFlight,
                $"{context}: secure.dat holds frame {nowObscured}; confirmed {confirmedObscured}, in flight {inFlight}");
            Assert.True(nowObscured <= nowPlain, $"{context}: secure.dat ({nowObscured}) is ahead of prefs.json ({nowPlain})");
            (plain, obscured) = (nowPlain, nowObscured);
        }

        // After all that, a run that is left alone ends cleanly and carries on from where the stores are.
        var (exit, output, errors) = await GameProcess.RunAsync(StoreStress.Option, "5", DataFolder.CommandLineOption, folder.Path);
        Assert.True(exit == 0, $"lane {lane}: clean run exited with {exit}: {errors}");
        Assert.Contains($"ready {Math.Max(plain, obscured)}", output);
        var final = Math.Max(plain, obscured) + 5;
        Assert.Equal((final, final), StoreCheck.Verify(folder.Path, $"lane {lane}, clean run"));
    }

    private sealed record KilledRun(int Start, int? LastSaved);

    private static async Task<KilledRun> RunUntilKilled(string folder, TimeSpan delay, string context)
    {
        using var process = new System.Diagnostics.Process
        {
            StartInfo = GameProcess.StartInfo(StoreStress.Option, "100000000", DataFolder.CommandLineOption, folder),
        };
        var lines = new List<string>();
        var errors = new List<string>();
        var ready = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.TrySetResult(int.Parse(e.Data[6..]));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var exited = process.WaitForExitAsync();
        var first = await Task.WhenAny(ready.Task, exited, Task.Delay(s_startTimeout));
        if (first != ready.Task)
        {
            if (!process.HasExited) process.Kill();
            lock (errors) Assert.Fail($"{context}: the game did not get its stores open: {string.Join(" | ", errors)}");
        }
        await Task.Delay(delay);
        Assert.False(process.HasExited, $"{context}: the game ended by itself");
        process.Kill(); // SIGKILL: no handler, no flush, no clean-up
        await process.WaitForExitAsync(); // also drains the output already written

        int? lastSaved = null;
        lock (lines)
            foreach (var line in lines)
                if (line.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = int.Parse(line[6..]);
        return new KilledRun(await ready.Task, lastSaved);
    }
}

/// <summary>Opens both stores of a data folder, and their previous copies, and checks them against the stress plan.</summary>
internal static class StoreCheck
{
    /// <summary>Returns the frame each store holds; fails unless each holds exactly the plan at that frame.</summary>
    public static (int Plain, int Obscured) Verify(string folder, string context)
    {
        var plain = VerifyPlain(folder, context);
        var obscured = VerifyObscured(folder, context);
        var damaged = Directory.GetFiles(folder).Where(f => f.Contains(".damaged-", StringComparison.Ordinal)).ToArray();
        Assert.True(damaged.Length == 0, $"{context}: damaged files: {string.Join(", ", damaged)}");

        // The previous good copies are whole too, and no newer than the files they back up.
        using var copies = new TempFolder();
        Copy(folder, FilePlainStore.FileName + FilePlainStore.BackupSuffix, copies, FilePlainStore.FileName);
        Copy(folder, FileObscuredStore.FileName + FileObscuredStore.BackupSuffix, copies, FileObscuredStore.FileName);
        Copy(folder, FileObscuredStore.KeyFileName, copies, FileObscuredStore.KeyFileName);
        var plainCopy = VerifyPlain(copies.Path, context + " (prefs.json.bak)");
        var obscuredCopy = VerifyObscured(copies.Path, context + " (secure.dat.bak)");
        Assert.True(plainCopy <= plain && obscuredCopy <= obscured, $"{context}: a copy is newer than its file");
        return (plain, obscured);
    }

    private static int VerifyPlain(string folder, string context)
    {
        var log = new List<string>();
        var store = new FilePlainStore(folder, log.Add, readOnly: true);
        Assert.True(log.Count == 0, $"{context}: prefs.json did not open cleanly: {string.Join(" | ", log)}");
        var g = store.GetInt(StoreStressPlan.GenerationKey);
        var plan = StoreStressPlan.PlainAt(g);
        foreach (var (key, value) in plan)
        {
            var same = value switch
            {
                int i => store.GetInt(key, ~i) == i,
                float f => BitConverter.SingleToInt32Bits(store.GetFloat(key, float.NaN)) == BitConverter.SingleToInt32Bits(f),
                _ => store.GetString(key, "\0") == (string)value,
            };
            Assert.True(same, $"{context}: prefs.json at frame {g} has a wrong {key}");
        }
        var path = Path.Combine(folder, FilePlainStore.FileName);
        if (File.Exists(path))
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            var keys = json.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
            Assert.Equal(plan.Keys.Order(StringComparer.Ordinal), keys);
        }
        return g;
    }

    private static int VerifyObscured(string folder, string context)
    {
        var log = new List<string>();
        var store = new FileObscuredStore(folder, log.Add, readOnly: true);
        Assert.True(log.Count == 0, $"{context}: secure.dat did not open cleanly: {string.Join(" | ", log)}");
        var g = store.GetInt(StoreStressPlan.GenerationKey);
        var plan = StoreStressPlan.ObscuredAt(g);
        foreach (var (key, value) in plan)
        {
            var same = value is bool b ? store.GetBool(key, !b) == b : store.GetInt(key, ~(int)value) == (int)value;
            Assert.True(same, $"{context}: secure.dat at frame {g} has a wrong {key}");
        }
        var path = Path.Combine(folder, FileObscuredStore.FileName);
        var lines = File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Length > 0) : 0;
        Assert.True(lines == plan.Count, $"{context}: secure.dat at frame {g} has {lines} entries, not {plan.Count}");
        return g;
    }

    private static void Copy(string from, string name, TempFolder to, string asName)
    {
        var source = Path.Combine(from, name);
        if (File.Exists(source)) File.Copy(source, to.File(asName));
    }
}
