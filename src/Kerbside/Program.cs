/*
 * Turns the command line into one run of the game and an exit code. Developer commands finish by
 * themselves; otherwise control passes through the script check, the data folder, the content
 * check and service composition, then into either the headless loop or the windowed one. These
 * steps share one Runtime, and each adds to it before the loop starts, so their order matters.
 * Automation is attached before the loop and finished after it, and its result becomes the exit
 * code unless a requested output file could not be written.
 */
using Kerbside.Autoplay;
using Kerbside.Composition;
using Kerbside.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Content;
using Kerbside.Game.Controls;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;
using Kerbside.Hosting;

namespace Kerbside;

public static class Program
{
    public const string ValidateContentOption = "--validate-content";

    /// <summary>Exit codes: 0 done, 1 the game could not run (broken content, no data folder), 2 a bad command line.</summary>
    public static int Main(string[] args)
    {
        // The filter catches content faults alone; any other exception leaves Main uncaught and
        // keeps its stack trace.
        try
        {
            return Run(args);
        }
        catch (Exception e) when (e is IContentFault)
        {
            // Authors need the file and field, which the message names; a stack trace would only bury it.
            Console.Error.WriteLine("Content error: " + e.Message);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok) return BadCommandLine(parsed.Error!);
        var o = parsed.Options!;
        // Each case returns from inside the switch, so these commands skip the script, data folder
        // and window set-up below. Any other value falls through and the game starts.
        switch (o.Command)
        {
            case GameCommand.ValidateContent:
                var folder = o.ContentFolder ?? ResourceLibrary.DefaultRoot;
                if (!Directory.Exists(folder)) return BadCommandLine($"{ValidateContentOption}: there is no folder '{folder}'.");
                return ContentValidator.RunCommand(folder, Console.Out);
            case GameCommand.StoreStress:
                return StoreStress.Run(o.StressFrames!.Value, o.DataDirectory!, Console.Out, Console.Error);
            case GameCommand.Soak:
                return Diagnostics.Soak.SoakCommand.Run(o, Console.Out, Console.Error);
        }

        // Before anything opens the data folder: a script that cannot run must leave it untouched.
        if (!Automation.LoadScript(o, Console.Error, out var script)) return 2;

        string dataFolder;
        try
        {
            // A folder that cannot be created is not fatal: the game then runs without saving (see GameServices).
            dataFolder = DataFolder.ResolveForProcess(o.DataDirectory);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }

        var runtime = new Runtime();
        // Set before composition and scene loading, so code in either can already find the
        // overrides.
        runtime.Services.Set(new Kerbside.Game.RoutePlay.Conditions.DriveOverrides(o.Time, o.Weather));
        // The same checks as --validate-content: a bad file is refused here, naming it, rather than hanging or
        // blanking the game once a city opens. Records read here are the ones the game then uses.
        if (ContentValidator.FindProblems(ResourceLibrary.For(runtime), requireRanges: false) is { Count: > 0 } problems)
        {
            // Prints the whole list before giving up, so an author sees several bad files in one
            // pass.
            foreach (var problem in problems) Console.Error.WriteLine("Content error: " + problem);
            return 1;
        }
        if (o.LogConsole) runtime.Log.AddSink(Console.WriteLine);
        // The path is tested before the services are composed, so an unwritable one ends with code
        // 1 at once instead of after a whole run.
        if (o.AudioOutPath != null && OutputFile.Problem(o.AudioOutPath) is { } noSound)
        {
            Console.Error.WriteLine($"Cannot write the sound file {o.AudioOutPath}: {noSound}");
            return 1;
        }
        var sound = o.AudioOutPath == null ? null : Kerbside.Engine.Audio.AudioRecorder.Install(runtime, o.AudioOutPath);
        // Disposed on every return below, but after the signal handler, because using declarations
        // unwind in reverse order.
        using var services = GameComposition.Compose(runtime, dataFolder, o.Ads, o.Dev, Environment.GetEnvironmentVariable, o.DataDirectory);
        if (services.NoSaveReason is { } noSave) Console.Error.WriteLine(noSave);
        var automation = Automation.Attach(runtime, o, script, Console.Error);
        using var signals = new QuitOnSignal(runtime);

        var scene = o.Scene ?? SceneCatalog.DefaultScene;
        // Parsing accepts a scene name that is not blank; whether it exists is known only to the
        // runtime, so a mistyped name surfaces here, still as exit code 2.
        if (!runtime.Scenes.Exists(scene)) return BadCommandLine($"--scene: no scene named '{scene}'.");

        if (o.Headless)
        {
            // Screen and input are registered before the scene loads, so its code can find them
            // from the start. The default size matches the windowed one.
            runtime.Services.Set<IScreen>(new HeadlessScreen(o.Width ?? 1600, o.Height ?? 900));
            runtime.Services.Set<IInput>(new ScriptedInput());
            runtime.Scenes.LoadSceneImmediate(scene);
            new HeadlessHost(runtime, o.Frames, o.Seconds).Run();
            var exit = automation.Finish();
            sound?.Dispose();
            // Problem is read after Dispose, so a failure while closing the file counts too. An
            // unwritten sound file returns 1 whatever code the automation gave.
            if (sound?.Problem is not { } unwritten) return exit;
            Console.Error.WriteLine($"Cannot write the sound file {sound.Path}: {unwritten}");
            return 1;
        }

        var host = new RaylibHost(runtime, new HostOptions
        {
            Frames = o.Frames,
            Seconds = o.Seconds,
            FixedStep = o.FixedStep,
            Width = o.Width ?? 1600,
            Height = o.Height ?? 900,
            FullScreen = o.FullScreen,
            ScreenshotPath = o.ScreenshotPath,
            DataDirectory = dataFolder,
            WritesDataDirectory = services.CanSave,
            Plugins = DesktopPlugins.Create(runtime, scene),
        });
        // This wraps a method of the host, so it has to wait until the host exists, and it must
        // precede Run to be available during play.
        runtime.Services.Set<IScreenCapture>(new DelegateScreenCapture(host.RequestScreenshot));
        host.Run();
        var code = automation.Finish();
        if (o.ScreenshotPath != null && !host.FinalScreenshotWritten)
        {
            Console.Error.WriteLine($"The screenshot {o.ScreenshotPath} was not written (the log says why).");
            // A non-zero automation code wins over the missing picture: 0 becomes 1, while 2 stays
            // 2.
            return code == 0 ? 1 : code;
        }
        return code;
    }

    private static int BadCommandLine(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
