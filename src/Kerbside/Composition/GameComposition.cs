using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Engine.UI;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Controls;
using Kerbside.Game.Scenes;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Composition;

/// <summary>
/// Puts one run of the game together on a runtime, before its first scene loads: the data folder and stores,
/// the app services, the start-up initialisers, the bus templates, the UI events and every scene.
/// </summary>
/// <remarks>The executable and the headless flow tests compose the game through this one place, so a test plays
/// the game a player gets.</remarks>
public static class GameComposition
{
    /// <param name="adsMode">The value of <c>--ads</c>, or null.</param>
    /// <param name="environment">Reads an environment variable; null reads none.</param>
    public static GameServices Compose(Runtime runtime, string dataFolder, string? adsMode = null, bool developer = false,
        Func<string, string?>? environment = null, string? configFolderOverride = null)
    {
        var services = GameServices.Open(runtime, dataFolder);
        // A copy that does not hold the data folder writes nothing there (analytics, answers, screenshots).
        var config = AppServicesConfig.Load(ResourceLibrary.DefaultRoot, dataFolder, environment, runtime.Log, adsMode, developer);
        AppServices.Install(runtime, config with { DataFolder = services.CanSave ? dataFolder : null });
        // Asked once per install, in the garage: never over a drive or its tutorial.
        runtime.Services.Get<LocalPushService>().PromptScene = GarageScene.Name;
        GameStartup.Register(runtime);
        ControlsSetup.Install(runtime, configFolderOverride, readOnly: services.HeldElsewhere);
        BusTemplates.Register(runtime);
        UiEventSystem.Install(runtime);
        SceneCatalog.RegisterAll(runtime);
        runtime.AddSystem(new Engine.Scenes.SceneChangeMemoryTrim(runtime));
        return services;
    }
}
