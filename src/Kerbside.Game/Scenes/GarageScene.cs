using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Garage.View;
using Kerbside.Game.Services.RatePrompt;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The garage scene, where the game starts: the showroom with its stand and orbit camera, and the
/// garage's panels — buses, game mode, maps and routes, settings, money — with the top bar and pop-ups.
/// </summary>
/// <remarks>
/// Objects are created so that the showroom and the canvas manager are awake before anything starts:
/// the bus panel listens before the showroom's first show, and the top bar listens before the canvas
/// manager opens the first panel.
/// </remarks>
public static class GarageScene
{
    public const string Name = "Garage";

    public static int Register(Runtime runtime) => runtime.Scenes.Register(Name, _ => Build(runtime));

    public static void Build(Runtime runtime)
    {
        var icons = UiIcons.For(runtime);
        var tuning = GarageTuning.For(runtime);
        var channel = runtime.Services.TryGet<GamePlayChannel>();
        if (channel == null)
        {
            channel = new GamePlayChannel();
            runtime.Services.Set(channel);
        }

        // The garage is worked with the arrows, Enter and Esc, whatever a drive before it did with them.
        if (runtime.GetSystem<UiEventSystem>() is { } events) events.NavigationEnabled = true;

        var stand = GarageStage.Build(runtime);
        Sound.GarageMusic.Add(runtime);
        var showroom = runtime.CreateObject("Showroom").AddComponent<SpawnBusManager>();
        showroom.parentBusSpawn = stand;

        // Every panel lives in the safe area, which steps aside for an advert banner.
        var safeArea = UiWidgets.Fill(UiFactory.CreateCanvas(runtime, "Garage Canvas").Transform, "Safe area");
        safeArea.GameObject.AddComponent<BannerSafeArea>();
        var canvas = safeArea.Transform;
        var busRoot = UiWidgets.ScreenPanel(canvas, "Bus panel");
        var modeRoot = UiWidgets.ScreenPanel(canvas, "Mode panel");
        var mapRoot = UiWidgets.ScreenPanel(canvas, "Map panel");
        var settingsRoot = UiWidgets.ScreenPanel(canvas, "Settings panel");
        var moneyRoot = UiWidgets.ScreenPanel(canvas, "Money panel");

        var manager = runtime.CreateObject("Canvas manager");
        var nameLabel = manager.AddComponent<BusNameLabel>();
        var busPanel = BusPanelView.Build(busRoot, icons, tuning, modeRoot, moneyRoot, nameLabel);
        ModePanelView.Build(modeRoot, icons, channel, busRoot, mapRoot);
        var loadScreen = LoadingScreenView.Template(icons);
        var mapPanel = MapPanelView.Build(mapRoot, icons, channel, RouteCardView.Template(icons, tuning, loadScreen));
        SettingsPanelView.Build(settingsRoot, icons);
        SettingsPanelView.AddControlsPage(canvas, settingsRoot, icons);
        MoneyPanelView.Build(moneyRoot, icons, () => busPanel);

        var canvasManager = manager.AddComponent<CanvasManager>();
        canvasManager.selectBusPanel = busPanel;
        canvasManager.settingsPanel = settingsRoot;
        var top = TopBarView.Build(canvas, icons, openMoneyPanel: () => GarageTopPanel.RaiseOpenPanel(moneyRoot), openSettings: canvasManager.SettingButton);
        SaveNotice.InTopBar(top.Transform);
        PopUpView.Build(canvas, icons);
        var rate = RateUsPanel.Build(canvas).GameObject;
        top.rateUs = rate;

        manager.AddComponent(new CityPrewarm { mapPanel = mapPanel });

        var shortcuts = manager.AddComponent<GarageShortcuts>();
        shortcuts.topPanel = top;
        shortcuts.busPanel = busRoot;
        shortcuts.previousBus = ButtonIn(busRoot, "Previous bus");
        shortcuts.nextBus = ButtonIn(busRoot, "Next bus");
        shortcuts.mapPanel = mapRoot;
        shortcuts.previousMap = ButtonIn(mapRoot, "Previous map");
        shortcuts.nextMap = ButtonIn(mapRoot, "Next map");
        shortcuts.ratePrompt = rate;
    }

    private static Button? ButtonIn(GameObject root, string name)
    {
        foreach (var t in root.Transform.SelfAndDescendants())
            if (t.GameObject.Name == name) return t.GameObject.GetComponent<Button>();
        return null;
    }
}
