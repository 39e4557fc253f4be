using Kerbside.DevScenes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Rendering;
using Kerbside.Hosting;

namespace Kerbside;

public static class Program
{
    // For now the game opens the renderer's test street; the real start-up replaces this.
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        var o = parsed.Options!;
        var runtime = new Runtime();
        if (o.LogConsole) runtime.Log.AddSink(Console.WriteLine);

        RenderTestScene.Register(runtime);
        var scene = o.Scene ?? RenderTestScene.Name;
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'.");
            return 2;
        }

        if (o.Headless)
        {
            runtime.Scenes.LoadSceneImmediate(scene);
            new HeadlessHost(runtime, o.Frames, o.Seconds).Run();
            return 0;
        }

        var preview = new TexturePreviewPlugin();
        var plugins = new List<IHostPlugin> { preview };
        var host = new RaylibHost(runtime, new HostOptions
        {
            Frames = o.Frames,
            Seconds = o.Seconds,
            FixedStep = o.FixedStep,
            Width = o.Width ?? 1600,
            Height = o.Height ?? 900,
            FullScreen = o.FullScreen,
            ScreenshotPath = o.ScreenshotPath,
            DataDirectory = o.DataDirectory,
            Plugins = plugins,
        });
        var logDir = host.DataDirectory;
        Directory.CreateDirectory(logDir);
        runtime.Log.OpenFile(Path.Combine(logDir, "kerbside.log"));
        runtime.Scenes.LoadSceneImmediate(scene);
        // Until the game's UI shows them, the pictures of texture cameras appear in a corner.
        foreach (var cam in RenderWorld.Of(runtime).Cameras)
            if (cam.TargetTexture != null) preview.Add(cam.TargetTexture);
        host.Run();
        runtime.Log.Dispose();
        return 0;
    }
}
