using Kerbside.Engine.Core;
using Kerbside.Game.Channels;
using Kerbside.Hosting;
using Kerbside.Reporting;
using Kerbside.Scripting;

namespace Kerbside.Autoplay;

/// <summary>
/// The command line's automation of one run: the autopilot (<c>--autoplay</c>), a play script
/// (<c>--script</c>) and the drive report (<c>--report</c>), installed on the runtime before the host runs,
/// and the exit code they make of the run.
/// </summary>
/// <remarks>
/// The report is written as the game quits, after the stores were saved, so it shows what the next launch
/// will find; it is written again if the run ends by an exception, with the exception among its errors.
/// </remarks>
public sealed class Automation
{
    private readonly Runtime _runtime;
    private readonly CommandLineOptions _options;
    private readonly TextWriter _errors;
    private Autopilot? _autopilot;
    private ScriptRunner? _script;
    private DriveRecorder? _recorder;
    private bool _reported;
    private string? _reportProblem;

    private Automation(Runtime runtime, CommandLineOptions options, TextWriter errors)
    {
        _runtime = runtime;
        _options = options;
        _errors = errors;
    }

    /// <summary>What the automation asked of the run is done (or nothing was asked).</summary>
    public bool Succeeded => Problem == null;

    /// <summary>Why the run did not do what its automation asked; null when it did.</summary>
    public string? Problem
    {
        get
        {
            if (_script is { } s && !s.Completed) return s.Failure ?? s.Unfinished;
            if (_autopilot is { } a)
            {
                if (a.Failure != null) return "autoplay: " + a.Failure;
                if (a.Drives == 0 && !a.Finished) return "autoplay: the game ended before the autopilot found a bus to drive";
                // A free ride has no results to continue from; it lasts as long as the run.
                if (!a.Finished && !_options.AutoplayLoop && a.CareerDrives > 0)
                    return "autoplay: the game ended before the autopilot had continued from the results of its route";
            }
            return null;
        }
    }

    /// <summary>Installs what <paramref name="options"/> ask for, with the script already read (see <see cref="LoadScript"/>).</summary>
    public static Automation Attach(Runtime runtime, CommandLineOptions options, PlayScript? script, TextWriter errors)
    {
        var automation = new Automation(runtime, options, errors);
        var hub = runtime.Services.TryGet<GamePlayChannel>();
        if (hub == null)
        {
            hub = new GamePlayChannel();
            runtime.Services.Set(hub);
        }
        if (options.ReportPath != null)
        {
            automation._recorder = new DriveRecorder(runtime, hub);
            runtime.AddSystem(automation._recorder);
        }
        if (options.Autoplay)
        {
            var autoplay = AutoplayOptions.From(options);
            // The passengers' pace sets how long a stop takes, and so the traffic the bus meets after it: seeded
            // like the rest of the drive, two runs of the same drive are the same drive.
            runtime.Services.Set(new Game.RoutePlay.Passengers.PassengerRandom(autoplay.Seed));
            automation._autopilot = new Autopilot(runtime, autoplay);
            runtime.AddSystem(automation._autopilot);
        }
        if (automation._recorder != null) automation._recorder.ResultsRoot = () => ScreensOf(runtime);
        if (script != null)
        {
            var keys = new ScriptKeys(runtime);
            runtime.AddSystem(keys);
            automation._script = new ScriptRunner(runtime, script, keys);
            runtime.AddSystem(automation._script);
        }
        runtime.App.Quitting += automation.Report;
        AppDomain.CurrentDomain.UnhandledException += automation.OnCrash;
        return automation;
    }

    /// <summary>
    /// Reads and parses the script <paramref name="options"/> name, before anything else of the game starts (a
    /// malformed script must not open or repair the data folder). False, with the reason written to
    /// <paramref name="errors"/>, when the run cannot start.
    /// </summary>
    public static bool LoadScript(CommandLineOptions options, TextWriter errors, out PlayScript? script)
    {
        script = null;
        if (options.ScriptPath == null) return true;
        script = PlayScript.Load(options.ScriptPath, out var problem);
        if (script != null) return true;
        errors.WriteLine(problem);
        return false;
    }

    /// <summary>After the host has run: says what went wrong, if anything, and gives the exit code.</summary>
    public int Finish()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnCrash;
        Report();
        if (Problem is { } problem)
        {
            _errors.WriteLine(problem);
            return 1;
        }
        // A report asked for and not written fails the run: whoever reads it would read an old one, or nothing.
        return _reportProblem == null ? 0 : 1;
    }

    private void Report()
    {
        if (_reported || _recorder == null || _options.ReportPath == null) return;
        _reported = true;
        _recorder.CloseAll();
        var outcome = new RunOutcome(
            _autopilot != null,
            _autopilot?.Finished ?? false,
            _autopilot?.Failure,
            _autopilot?.Distance ?? 0f,
            _options.ScriptPath,
            _script?.Completed ?? false,
            _script == null || _script.Completed ? null : _script.Failure ?? _script.Unfinished,
            Succeeded ? 0 : 1)
        {
            AutoplayDriver = _autopilot?.Route.DriverName,
            AutoplayLongestStandstill = _autopilot?.Route.LongestStandstill ?? 0,
        };
        _reportProblem = DriveReport.Write(_options.ReportPath, _runtime, _recorder, outcome);
        if (_reportProblem != null) _errors.WriteLine($"Cannot write the report {_options.ReportPath}: {_reportProblem}");
    }

    private static GameObject? ScreensOf(Runtime runtime) =>
        runtime.FindObjectOfType<Game.RouteScreens.Outcome.GamePlayCanvas>(includeInactive: true)?.completeScreenPanel;

    private void OnCrash(object sender, UnhandledExceptionEventArgs e)
    {
        _runtime.Log.Error("Unhandled exception: " + e.ExceptionObject);
        _reported = false;
        Report();
    }
}
