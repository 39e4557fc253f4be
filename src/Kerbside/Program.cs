using Kerbside.DevScenes;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Raylib.Rendering;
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
        runtime.Scenes.LoadSceneImmediate(scene);

        if (o.Headless)
        {
            new HeadlessHost(runtime, o.Frames, o.Seconds).Run();
            return 0;
        }

        var plugins = new List<IHostPlugin>();
        if (RenderTestScene.Overhead != null) plugins.Add(new TexturePreviewPlugin(RenderTestScene.Overhead));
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
        host.Run();
        runtime.Log.Dispose();
        return 0;
    }
}
