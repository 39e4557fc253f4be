using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Raylib.Host;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;
using Kerbside.Hosting;

namespace Kerbside;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--validate-content")
            return ContentValidator.RunCommand(args.Length > 1 ? args[1] : ResourceLibrary.DefaultRoot, Console.Out);

        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return 2;
        }
        var o = parsed.Options!;

        string dataFolder;
        try
        {
            dataFolder = DataFolder.ResolveAndCreate(o.DataDirectory);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }

        var runtime = new Runtime();
        if (o.LogConsole) runtime.Log.AddSink(Console.WriteLine);
        using var services = GameServices.Open(runtime, dataFolder);
        AppServices.Install(runtime, AppServicesConfig.Load(ResourceLibrary.DefaultRoot, dataFolder,
            Environment.GetEnvironmentVariable, runtime.Log, o.Ads, o.Dev));
        GameStartup.Register(runtime);
        UiEventSystem.Install(runtime);
        SceneCatalog.RegisterAll(runtime);

        var scene = o.Scene ?? SceneCatalog.DefaultScene;
        if (!runtime.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'.");
            return 2;
        }

        if (o.Headless)
        {
            runtime.Services.Set<IScreen>(new HeadlessScreen(o.Width ?? 1600, o.Height ?? 900));
            runtime.Services.Set<IInput>(new ScriptedInput());
            runtime.Scenes.LoadSceneImmediate(scene);
            new HeadlessHost(runtime, o.Frames, o.Seconds).Run();
            return 0;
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
            Plugins = DesktopPlugins.Create(runtime, scene),
        });
        runtime.Services.Set<IScreenCapture>(new DelegateScreenCapture(host.RequestScreenshot));
        host.Run();
        return 0;
    }
}
