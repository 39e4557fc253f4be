using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Analytics;
using Kerbside.Game.Services.DevAids;
using Kerbside.Game.Services.Startup;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The static initialisers that run once after the first scene has loaded, and the templates the
/// start-up creates: the app-lifetime object and the loading screen.
/// </summary>
/// <remarks>
/// The app-lifetime object carries the service start-ups, so each runs once per run whatever scene the
/// game opens with, and the advert manager, which lives beside it across every scene.
/// </remarks>
public static class GameStartup
{
    public const string LifeCycleTemplateName = "LifeCycleGame";
    public const string LoadingScreenTemplateName = LoadingScreen.TemplateName;

    /// <summary>Registers the app-lifetime template and the start-up initialisers on a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        RegisterTemplates(runtime);
        runtime.App.AddInitializer(() => GameCurrencyManager.Initialize(runtime));
        runtime.App.AddInitializer(() => GameSettingsManager.InitGraphicsSettings(runtime));
        runtime.App.AddInitializer(() => HumanContainer.Initialize(runtime));
    }

    /// <summary>The templates the start-up creates objects from.</summary>
    public static void RegisterTemplates(Runtime runtime)
    {
        if (!runtime.Templates.Contains(LifeCycleTemplateName))
            runtime.Templates.Register(LifeCycleTemplateName, BuildLifeCycleObject);
        if (!runtime.Templates.Contains(LoadingScreenTemplateName))
            runtime.Templates.Register(LoadingScreenTemplateName, LoadingScreen.Build);
    }

    private static GameObject BuildLifeCycleObject(Runtime runtime)
    {
        var go = runtime.CreateObject(LifeCycleTemplateName);
        go.AddComponent<ExitGameLifeCycle>();
        go.AddComponent<InitializeAnalytic>();
        go.AddComponent<AppServicesInitializer>();
        go.AddComponent<AttributionInitialization>();
        go.AddComponent<PushInitialization>();
        go.AddComponent<MyAppStart>();
        go.AddComponent<ScreenshotKey>();
        go.AddComponent<TakeScreen>();
        // Its own object: the manager detaches itself to live at the top level of the kept objects.
        runtime.CreateObject(nameof(AdManager), go.Transform).AddComponent(new AdManager { dontDestroy = true });
        if (AppServices.Settings(runtime).DeveloperMode) BuildMoneyButton(runtime, go.Transform);
        return go;
    }

    /// <summary>The developer's "+10 coins" button in the bottom-left corner of every screen.</summary>
    private static void BuildMoneyButton(Runtime runtime, Transform parent)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "DeveloperAids", sortOrder: 700, parent: parent);
        var button = UiFactory.Button(canvas.Transform, nameof(MoneyTest), "+10 coins", new Vector2(200f, 64f), primary: false);
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f), new Vector2(200f, 64f));
        button.GameObject.AddComponent<MoneyTest>();
    }
}
