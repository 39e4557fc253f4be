using System.Diagnostics;
using Kerbside.Autoplay;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Storage;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RouteScreens.Outcome;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.Hosting;

namespace Kerbside.Diagnostics.Soak;

/// <summary>
/// Long play without a window: the game composed as the executable composes it on a fresh data folder, the
/// autopilot playing route after route of the career with the <see cref="SoakDirector"/>'s pauses, restarts,
/// lost routes and garage visits in between, on fixed 1/60 s frames as fast as the machine goes. Counts what
/// the runtime holds at every scene load, keeps the books of the drives, and at the end reads the stores back.
/// </summary>
/// <remarks>
/// The game keeps some state in statics (balances, the garage's choice, the platform), so one process runs one
/// soak; the test runs it as its own process through <see cref="Option"/>.
/// </remarks>
public static class SoakRunner
{
    public const string Option = "--soak";
    public const float Dt = 1f / 60f;

    /// <summary>Simulated seconds between looks at the managed heap for its peak.</summary>
    private const int PeakLookFrames = 600;

    /// <summary>Plays <paramref name="simulatedSeconds"/> of the game on <paramref name="dataFolder"/>, which must hold no stores yet.</summary>
    /// <param name="openCareer">Start with every route of every map open (a career well under way), so the run reaches
    /// every map even when the driver cannot win some route; otherwise a fresh career from its tutorial.</param>
    public static SoakResult Run(string dataFolder, double simulatedSeconds, Action<string>? log = null, bool openCareer = false)
    {
        if (File.Exists(Path.Combine(dataFolder, FilePlainStore.FileName)) || File.Exists(Path.Combine(dataFolder, FileObscuredStore.FileName)))
            throw new ArgumentException($"The soak keeps the books of a fresh career; '{dataFolder}' already holds stores.", nameof(dataFolder));
        Directory.CreateDirectory(dataFolder);
        var wall = Stopwatch.StartNew();
        var errors = new List<string>();
        var errorCount = 0;
        var warnings = 0;

        var runtime = new Runtime();
        runtime.Log.AddSink(line =>
        {
            if (line.StartsWith("error: ", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    if (++errorCount <= 20) errors.Add(line);
                }
            }
            else if (line.StartsWith("warning: ", StringComparison.Ordinal)) Interlocked.Increment(ref warnings);
            log?.Invoke(line);
        });
        var services = GameComposition.Compose(runtime, dataFolder, "instant", configFolderOverride: dataFolder);
        if (openCareer) OpenEveryRoute(runtime);
        var input = new ScriptedInput();
        runtime.Services.Set<IScreen>(new HeadlessScreen(1600, 900));
        runtime.Services.Set<IInput>(input);
        var hub = runtime.Services.TryGet<GamePlayChannel>();
        if (hub == null)
        {
            hub = new GamePlayChannel();
            runtime.Services.Set(hub);
        }
        // Nothing ends the run early: a bus that cannot get on loses its route to the countdown, which the soak goes on from.
        var autopilot = new Autopilot(runtime, new AutoplayOptions { Loop = true, Mode = PlayMode.Career, StuckSeconds = double.MaxValue });
        runtime.AddSystem(autopilot);
        var window = WindowControls.Of(runtime);

        runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        var census = new SoakCensus(runtime);
        var ledger = new SoakLedger(runtime);
        ledger.Start();
        using var director = new SoakDirector(runtime, autopilot, input, hub);
        // Counted on the frame after a load: the scene has started and the one it replaced has left the update lists.
        var sampleIn = 0;
        runtime.Scenes.SceneLoaded += _ => sampleIn = 2;

        var samples = new List<SoakSample> { census.Take(0, KeyOf(runtime), collect: true) };
        long peakManaged = samples[0].ManagedBytes;
        var frames = (long)Math.Ceiling(simulatedSeconds / Dt);
        long frame = 0;
        for (; frame < frames && !runtime.App.QuitRequested; frame++)
        {
            var sim = frame * (double)Dt;
            director.BeforeFrame(sim);
            input.Advance(Dt);
            runtime.Frame(window.TrackFocus(!director.FocusLost, Dt, runtime.App));
            if (sampleIn > 0 && --sampleIn == 0)
            {
                samples.Add(census.Take(sim + Dt, KeyOf(runtime), collect: true));
            }
            if (frame % PeakLookFrames == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        }
        var simulated = frame * (double)Dt;
        runtime.App.NotifyQuit();
        services.Dispose();
        runtime.Log.Dispose();
        wall.Stop();

        long peakWorkingSet;
        using (var process = Process.GetCurrentProcess()) peakWorkingSet = process.PeakWorkingSet64;
        var problems = new List<string>();
        if (autopilot.Failure != null) problems.Add("the autopilot gave up: " + autopilot.Failure);
        if (errorCount > 0) problems.Add($"{errorCount} errors logged, the first: {errors[0]}");
        problems.AddRange(ledger.Check(dataFolder, ContentSets.For(runtime).Maps()));
        var result = new SoakResult
        {
            SimulatedSeconds = simulated,
            WallSeconds = wall.Elapsed.TotalSeconds,
            Frames = frame,
            Samples = samples,
            PeakManagedBytes = peakManaged,
            PeakWorkingSetBytes = peakWorkingSet,
            Errors = errorCount,
            ErrorLines = errors,
            Warnings = warnings,
            Counts = new SortedDictionary<string, int>(director.Counts, StringComparer.Ordinal),
            Drives = ledger.Drives,
            XpStart = ledger.XpStart,
            XpEnd = ledger.ExpectedXp,
            Metres = autopilot.Distance,
        };
        problems.AddRange(result.Leaks());
        return result with { Problems = problems };
    }

    private static void OpenEveryRoute(Runtime runtime)
    {
        var store = runtime.Services.Get<IPlainStore>();
        foreach (var map in ContentSets.For(runtime).Maps())
            foreach (var route in map.RouteDataConfigList)
                store.SetInt(SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex), (int)RouteState.InProgress);
    }

    private static string KeyOf(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene.Name;
        if (runtime.FindObjectOfType<GamePlayCanvas>(includeInactive: true) == null) return scene;
        return scene + "/" + (Drive.Of(runtime).Route?.RoutePrefabName ?? "?");
    }
}
