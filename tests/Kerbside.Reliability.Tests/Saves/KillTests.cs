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

    [Fact]
    public async Task A_second_copy_on_the_same_folder_runs_without_saving_and_never_writes_between_the_first_ones_saves()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var folder = new TempFolder();
        await using var first = await StressRun.Start(folder.Path, "first copy");
        // Two saves in, every file the first copy keeps is there (the copies come with the second), however loaded the machine.
        await first.Saved(2);
        await Task.Delay(100);
        string[] Names() => [.. folder.FileNames().Where(n => !n.EndsWith(".tmp", StringComparison.Ordinal))]; // the first copy's writes in flight
        var namesBefore = Names();

        var (exit, _, errors) = await GameProcess.RunAsync("--headless", "--frames", "60", DataFolder.CommandLineOption, folder.Path);

        Assert.True(exit == 0, errors);
        Assert.Contains("in use by another copy of Kerbside; this one runs without saving", errors);
        Assert.Equal(namesBefore, Names());
        await first.Kill();
        StoreCheck.Verify(folder.Path, "after the second copy");
    }

    private static async Task<KilledRun> RunUntilKilled(string folder, TimeSpan delay, string context)
    {
        await using var run = await StressRun.Start(folder, context);
        // Real time is the point here: the kill must land wherever the writing happens to be.
        await Task.Delay(delay);
        return await run.Kill();
    }

    private sealed record KilledRun(int Start, int? LastSaved);

    /// <summary>The stress command running in its own process, its output gathered as it comes.</summary>
    private sealed class StressRun : IAsyncDisposable
    {
        private readonly System.Diagnostics.Process _process;
        private readonly List<string> _lines = [];
        private readonly List<string> _errors = [];
        private readonly TaskCompletionSource<int> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _saves;
        private readonly string _context;

        private StressRun(string folder, string context)
        {
            _context = context;
            _process = new System.Diagnostics.Process
            {
                StartInfo = GameProcess.StartInfo(StoreStress.Option, "100000000", DataFolder.CommandLineOption, folder),
            };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (_lines) _lines.Add(e.Data);
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) _ready.TrySetResult(int.Parse(e.Data[6..]));
                if (e.Data.StartsWith("saved ", StringComparison.Ordinal)) Interlocked.Increment(ref _saves);
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (_errors) _errors.Add(e.Data);
            };
        }

        /// <summary>Starts the command and returns once it has its stores open.</summary>
        public static async Task<StressRun> Start(string folder, string context)
        {
            var run = new StressRun(folder, context);
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            var first = await Task.WhenAny(run._ready.Task, run._process.WaitForExitAsync(), Task.Delay(s_startTimeout));
            if (first != run._ready.Task)
            {
                if (!run._process.HasExited) run._process.Kill();
                lock (run._errors) Assert.Fail($"{context}: the game did not get its stores open: {string.Join(" | ", run._errors)}");
            }
            return run;
        }

        /// <summary>Returns once the command has confirmed <paramref name="count"/> saves.</summary>
        public async Task Saved(int count)
        {
            while (Volatile.Read(ref _saves) < count && !_process.HasExited)
                await Task.Delay(20);
            Assert.True(Volatile.Read(ref _saves) >= count, $"{_context}: ended before saving {count} times");
        }

        /// <summary>SIGKILL: no handler, no flush, no clean-up. Returns where the stores were and the last frame confirmed saved.</summary>
        public async Task<KilledRun> Kill()
        {
            Assert.False(_process.HasExited, $"{_context}: the game ended by itself");
            _process.Kill();
            await _process.WaitForExitAsync(); // also drains the output already written
            int? lastSaved = null;
            lock (_lines)
                foreach (var line in _lines)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = int.Parse(line[6..]);
            return new KilledRun(await _ready.Task, lastSaved);
        }

        public async ValueTask DisposeAsync()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                await _process.WaitForExitAsync();
            }
            _process.Dispose();
        }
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
