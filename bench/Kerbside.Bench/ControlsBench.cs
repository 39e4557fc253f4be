using System.Numerics;
using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Raylib.Audio;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Raylib.UI;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Bench;

/// <summary>
/// Opens the game's window on the garage with a fresh data folder and plays the player through the Controls page
/// with scripted input: open it from the settings, a refused and an accepted rebinding, the interface scale at its
/// ends, captions on with cues playing and the help overlay. Saves a screenshot of each step and reports the
/// frame time of the page.
/// "controls [folder] [width height]", by default into /tmp/ctl at 1600x900.
/// </summary>
public static class ControlsBench
{
    public static int Run(string[] args)
    {
        var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "/tmp/ctl");
        int width = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1600;
        int height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 900;
        var data = Path.Combine(folder, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);

        var runtime = new Runtime();
        runtime.Log.AddSink(line => { if (line.Contains("warning", StringComparison.OrdinalIgnoreCase) || line.Contains("Controls", StringComparison.Ordinal)) Console.WriteLine(line); });
        using var services = GameComposition.Compose(runtime, data, environment: Environment.GetEnvironmentVariable, configFolderOverride: data);

        var input = new ScriptedInput();
        RaylibHost host = null!;
        var steps = Script(runtime, input, s => host.RequestScreenshot(Path.Combine(folder, s + ".png"))).GetEnumerator();
        var ui = new RaylibUiRenderer { TextureResolver = t => runtime.Services.TryGet<RaylibTextureCache>()?.Get(t) };
        host = new RaylibHost(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            FixedStep = true,
            VSync = false,
            DataDirectory = data,
            Plugins = [new ScriptedInputPlugin(input, steps), new RaylibAudio(), ui, new FirstScenePlugin(SceneCatalog.DefaultScene)],
        });
        runtime.Services.Set<IScreenCapture>(new DelegateScreenCapture(host.RequestScreenshot));
        host.Run();
        var file = Path.Combine(data, ConfigFolder.OverrideSubfolder, ControlsFile.FileName);
        Console.WriteLine($"controls: {host.FramesRun} frames; screenshots in {folder}; {file} {(File.Exists(file) ? "written" : "missing")}");
        return 0;
    }

    private static IEnumerable<int> Script(Runtime runtime, ScriptedInput input, Action<string> shot)
    {
        yield return 40;
        // A first start asks about notifications before anything else.
        if (runtime.Find("Decline") != null)
        {
            Click(runtime, input, "Decline");
            yield return 10;
        }
        Click(runtime, input, "Settings");
        yield return 12;
        shot("settings");
        yield return 2;
        Click(runtime, input, "Controls");
        yield return 12;
        shot("controls");
        yield return 2;

        // Throttle's second key: Q belongs to the left indicator, so it is refused; F5 is free.
        ClickSlot(runtime, input, ControlAction.Throttle, "Key 2");
        yield return 4;
        input.Tap(Key.Q);
        yield return 4;
        shot("refused");
        yield return 2;
        input.Tap(Key.F5);
        yield return 4;
        shot("bound");
        yield return 2;

        // Boost's gamepad slot from a pad: the right stick pushed right.
        input.ConnectGamepad(0);
        ClickSlot(runtime, input, ControlAction.Boost, "Gamepad");
        yield return 20;
        shot("listening-pad");
        yield return 2;
        input.SetAxis(0, GamepadAxis.RightX, 0.9f);
        yield return 3;
        input.SetAxis(0, GamepadAxis.RightX, 0f);
        yield return 3;

        // The list scrolls to the cab and game controls.
        input.MoveMouse(ScreenCentre(runtime, runtime.Find("Bindings")!.GetRectTransform()));
        input.Scroll(-12f);
        yield return 20;
        shot("scrolled");
        yield return 2;

        for (int i = 0; i < 10; i++)
        {
            ClickStepper(runtime, input, ComfortOption.UiScale, "Up");
            yield return 3;
        }
        yield return 6;
        shot("scale-150");
        yield return 2;
        for (int i = 0; i < 15; i++)
        {
            ClickStepper(runtime, input, ComfortOption.UiScale, "Down");
            yield return 3;
        }
        yield return 6;
        shot("scale-75");
        yield return 2;
        for (int i = 0; i < 5; i++)
        {
            ClickStepper(runtime, input, ComfortOption.UiScale, "Up");
            yield return 3;
        }

        ClickNamed(runtime, input, "Captions");
        yield return 4;
        var captions = runtime.Services.Get<SoundCaptions>();
        captions.SetPlaying(CaptionCue.ReverseBeeper, true);
        captions.Post(CaptionCue.DoorsOpening);
        captions.Post(CaptionCue.NextStop);
        input.Tap(Key.F1);
        yield return 8;
        shot("help");
        yield return 2;
        input.Tap(Key.F1);
        yield return 4;
        shot("captions");
        yield return 2;
        runtime.App.RequestQuit();
    }

    private static void Click(Runtime runtime, ScriptedInput input, string name)
    {
        var go = runtime.Find(name) ?? throw new InvalidOperationException($"No active object named {name}.");
        input.Click(ScreenCentre(runtime, go.GetRectTransform()));
    }

    private static void ClickNamed(Runtime runtime, ScriptedInput input, string name) => Click(runtime, input, name);

    private static void ClickSlot(Runtime runtime, ScriptedInput input, ControlAction action, string slot)
    {
        var row = runtime.Find(action.ToString()) ?? throw new InvalidOperationException($"No row for {action}.");
        input.Click(ScreenCentre(runtime, row.Transform.Find(slot)!.GameObject.GetRectTransform()));
    }

    private static void ClickStepper(Runtime runtime, ScriptedInput input, ComfortOption option, string button)
    {
        var row = runtime.Find(option.ToString()) ?? throw new InvalidOperationException($"No row for {option}.");
        input.Click(ScreenCentre(runtime, row.Transform.Find(button)!.GameObject.GetRectTransform()));
    }

    private static Vector2 ScreenCentre(Runtime runtime, RectTransform rt)
    {
        var c = rt.WorldRect.Center;
        return new Vector2(c.X, CanvasRegistry.For(runtime).ScreenSize.Y - c.Y);
    }

    /// <summary>Plays the script's waits and hands the scripted state to the frame, in place of the real devices.</summary>
    private sealed class ScriptedInputPlugin(ScriptedInput input, IEnumerator<int> steps) : IHostPlugin
    {
        private int _wait;

        public void Initialize(Runtime runtime) => runtime.Services.Set<IInput>(input);

        public void BeforeFrame(Runtime runtime)
        {
            if (_wait > 0) _wait--;
            else if (steps.MoveNext()) _wait = steps.Current;
            input.Advance(1f / 60f);
        }
    }
}
