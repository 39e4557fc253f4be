/*
 * Runs one headless pass over a single runtime and prints its timings to the console. Each bus
 * model is instantiated twice, so the first figure carries work that the second can reuse, and
 * then the cab panel is built. An articulated bus is driven under that panel with several switches
 * on, and the cost of a frame is averaged. The stages share the runtime, so the services and bus
 * templates must be registered before the first model is timed.
 */
using System.Diagnostics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.World.Vehicle;

namespace Kerbside.Bench;

/// <summary>
/// What the buses cost: building each model's meshes the first time, copying a built model, painting the cab's
/// pictures and building the panel, and the frame cost and garbage of a bus blinking, wiping and driving
/// under a cab panel.
/// </summary>
public static class BusBench
{
    public static void Run()
    {
        var runtime = new Runtime();
        runtime.Services.Set<IInput>(new ScriptedInput());
        runtime.Services.Set(new ButtonsGamePlayChannel(LampTemplates.Container));
        runtime.Services.Set(new GamePlayChannel());
        UiEventSystem.Install(runtime);
        runtime.Scenes.Register("Bench", _ => { });
        runtime.Scenes.LoadSceneImmediate("Bench");
        BusTemplates.Register(runtime);

        foreach (var model in BusModelLibrary.Of(runtime).Models)
        {
            // The template lookup sits inside both timings, so "first" and "again" cover the same
            // two calls and differ only in what is already built.
            var cold = Stopwatch.StartNew();
            var first = runtime.Instantiate(runtime.Templates.Get(model.TemplateName));
            cold.Stop();
            var warm = Stopwatch.StartNew();
            var second = runtime.Instantiate(runtime.Templates.Get(model.TemplateName));
            warm.Stop();
            Console.WriteLine($"{model.TemplateName,-20} first {cold.Elapsed.TotalMilliseconds,6:F1} ms, again {warm.Elapsed.TotalMilliseconds,5:F1} ms");
            // Both copies go before the next model, so they add nothing to the frames timed later.
            runtime.DestroyImmediate(first);
            runtime.DestroyImmediate(second);
        }

        var panelClock = Stopwatch.StartNew();
        var panel = CabPanel.Build(runtime);
        panelClock.Stop();
        Console.WriteLine($"cab panel (pictures painted on first use): {panelClock.Elapsed.TotalMilliseconds:F1} ms");

        var bus = runtime.Instantiate(runtime.Templates.Get("Bus.Articulated18"));
        var drive = new ScriptedDriveInput { Throttle = 0.6f, Steer = 0.3f };
        bus.GetComponent<VehicleController>()!.Input.Add(drive);
        // One simulated second passes before the switches are set and another after, which keeps
        // the start of each out of the timed frames.
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        var hub = runtime.Services.Get<ButtonsGamePlayChannel>();
        hub.SetButtonState(ButtonType.EmergencyGangButton, ButtonState.StateOn);
        hub.SetButtonState(ButtonType.LightButton, ButtonState.StateOne);
        hub.SetButtonState(ButtonType.WindScreenButton, ButtonState.StateOn);
        hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateThree);
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);

        const int frames = 600;
        // The counter covers this thread only; allocations made on other threads do not show in
        // the result.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // The byte figure is a whole-number division, so 5,999 bytes over 600 frames prints as 9.
        Console.WriteLine($"driving under the cab: {sw.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / frames} bytes/frame allocated");
        _ = panel;
    }
}
