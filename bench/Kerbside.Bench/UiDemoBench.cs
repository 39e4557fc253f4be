/*
 * Runs the UI demo scene in a real window, driven by scripted input instead of the user's. The
 * script is an iterator that the main loop advances once per frame; each step changes the input
 * state, then the runtime updates and the UI renderer draws on top of a painted backdrop. When the
 * script ends, that last frame is still simulated and drawn, and is saved as the screenshot. Only
 * the overlay drawing is timed.
 */
using System.Diagnostics;
using System.Numerics;
using Kerbside.DevScenes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Raylib.Audio;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.UI;
using Kerbside.Engine.UI;
using Raylib_cs;

namespace Kerbside.Bench;

/// <summary>
/// Opens a window, plays a short script over the UI demo (clicks, a slider drag, a scroll, keyboard
/// focus), saves a screenshot and reports the time the UI takes to lay out and draw per frame.
/// </summary>
public static class UiDemoBench
{
    public static int Run(string[] args)
    {
        // ui-demo [shot.png] [width height] [--builtin-font]
        bool builtinFont = args.Contains("--builtin-font");
        // The flag is read before this line drops every argument starting with "--", so it may
        // stand anywhere among the positional ones.
        args = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var output = args.Length > 0 ? args[0] : "/tmp/ui/shot.png";
        // Width and height count only as a pair: "shot.png 1280" leaves two arguments and keeps
        // 1920x1080.
        int width = args.Length > 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1920;
        int height = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1080;
        // Taking the full path first gives a bare file name a real parent directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // InitWindow creates the graphics context that Raylib drawing needs, so it precedes the
        // plugins.
        Raylib_cs.Raylib.InitWindow(width, height, "Kerbside UI demo");
        var runtime = new Runtime();
        runtime.Log.AddSink(Console.WriteLine);
        runtime.Services.Set<IScreen>(new HeadlessScreen(width, height));
        var input = new ScriptedInput();
        runtime.Services.Set<IInput>(input);
        IHostPlugin renderer = new RaylibUiRenderer { UseSystemFonts = !builtinFont };
        IHostPlugin audio = new RaylibAudio();
        renderer.Initialize(runtime);
        audio.Initialize(runtime);
        var events = UiEventSystem.Install(runtime);
        runtime.Scenes.Register("Demo", _ => UiDemo.Build(runtime));
        runtime.Scenes.LoadSceneImmediate("Demo");

        var script = Script(runtime, input, events).GetEnumerator();
        var draw = new Stopwatch();
        int drawnFrames = 0;
        bool more = true;
        while (more && !Raylib_cs.Raylib.WindowShouldClose())
        {
            // The script must move first, so that the input it sets is seen by this same frame.
            more = script.MoveNext();
            input.Advance(1f / 60f);
            audio.BeforeFrame(runtime);
            runtime.Frame(1f / 60f);

            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(30, 40, 52, 255));
            // A stand-in for the city behind the UI: sky, horizon haze and road.
            Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, height * 6 / 10, new Raylib_cs.Color(70, 128, 190, 255), new Raylib_cs.Color(196, 214, 226, 255));
            Raylib_cs.Raylib.DrawRectangleGradientV(0, height * 6 / 10, width, height * 4 / 10, new Raylib_cs.Color(64, 70, 76, 255), new Raylib_cs.Color(36, 40, 44, 255));
            // The stopwatch accumulates across frames and leaves out the backdrop, the runtime
            // update and the buffer swap.
            draw.Start();
            renderer.DrawOverlay(runtime, width, height);
            draw.Stop();
            drawnFrames++;
            if (!more)
            {
                // Raylib queues draw calls, so the batch is flushed before the pixels are read
                // back; otherwise the last queued shapes could be missing from the image.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(image, output);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            Raylib_cs.Raylib.EndDrawing();
        }
        Console.WriteLine($"ui-demo: {drawnFrames} frames, UI draw {draw.Elapsed.TotalMilliseconds / drawnFrames:0.00} ms/frame; screenshot {output}");
        // The plugins shut down in reverse order of their start, while the window and its graphics
        // context still exist.
        audio.Shutdown(runtime);
        renderer.Shutdown(runtime);
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    // One step per frame.
    private static IEnumerable<int> Script(Runtime runtime, ScriptedInput input, UiEventSystem events)
    {
        // The lookups below run only after five frames, as an iterator's body executes lazily, one
        // MoveNext at a time.
        for (int i = 0; i < 5; i++) yield return 0;
        var button = runtime.Find("ClickButton")!.GetComponent<Button>()!;
        var slider = runtime.Find("Volume")!.GetComponent<Slider>()!;
        var list = runtime.Find("RouteList")!.GetComponent<ScrollRect>()!;

        for (int i = 0; i < 3; i++)
        {
            input.Click(ScreenCentre(runtime, button.RectTransform));
            yield return 0;
            yield return 0;
        }

        var track = slider.HandleRect!.ParentRect!.WorldRect;
        float y = Screen(runtime, track.Center).Y;
        // The drag starts at 20% of the track and ends at 0.2 + 0.052 * 10 = 72%. World and screen
        // X agree, so only Y is converted.
        input.MoveMouse(new Vector2(track.X + track.Width * 0.2f, y));
        input.PressMouse();
        yield return 0;
        for (int i = 1; i <= 10; i++)
        {
            input.MoveMouse(new Vector2(track.X + track.Width * (0.2f + 0.052f * i), y));
            yield return 0;
        }
        input.ReleaseMouse();
        // The release gets a frame of its own before the pointer leaves for the list, so that move
        // is not part of the drag.
        yield return 0;

        input.MoveMouse(ScreenCentre(runtime, list.RectTransform));
        input.Scroll(-2);
        for (int i = 0; i < 20; i++) yield return 0;

        // Keyboard focus on a row, with the mouse resting over another one.
        var row = runtime.Find("Route5")!.GetComponent<Button>()!;
        // Focus is set directly, not by a click, so the screenshot can show a focused row and a
        // hovered row at once.
        events.Select(row);
        input.MoveMouse(ScreenCentre(runtime, runtime.Find("Route7")!.GetComponent<RectTransform>()!));
        for (int i = 0; i < 20; i++) yield return 0;
    }

    private static Vector2 ScreenCentre(Runtime runtime, RectTransform rt) => Screen(runtime, rt.WorldRect.Center);

    /// <summary>
    /// World Y grows upwards and screen Y downwards: on a screen 1080 high, world Y 200 becomes
    /// 880.
    /// </summary>
    private static Vector2 Screen(Runtime runtime, Vector2 world) => new(world.X, CanvasRegistry.For(runtime).ScreenSize.Y - world.Y);
}
