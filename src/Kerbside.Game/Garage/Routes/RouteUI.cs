using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Garage.Routes;

/// <summary>
/// One route's card on the map panel: a locked, in-progress or done panel and the route's info block.
/// Starting it records the choice, puts up the loading screen and loads the map's scene 0.2 s of real
/// time later; a locked card says so with a pop-up.
/// </summary>
public sealed class RouteUI : Component
{
    /// <summary>Real-time seconds between the loading screen appearing and the scene load starting.</summary>
    public const float LoadDelaySeconds = 0.2f;

    public InfoRouteButton? infoRouteButton;

    /// <summary>The state panels by <see cref="RouteState"/>: locked, in progress, done.</summary>
    public List<GameObject> panelList = new();

    public RouteDataConfig? routeDataConfig;
    public MapConfigData? mapConfigData;

    /// <summary>The loading screen created when the route starts.</summary>
    public ITemplate? canvasLoad;

    private bool _starting;

    public RouteDataConfig? DataConfig => routeDataConfig;
    public MapConfigData? ConfigData => mapConfigData;

    public void Initialize(RouteDataConfig route, MapConfigData map)
    {
        routeDataConfig = route;
        mapConfigData = map;
        foreach (var panel in panelList) panel.SetActive(false);
        var state = (int)route.CurrentRouteState;
        if (state >= 0 && state < panelList.Count) panelList[state].SetActive(true);
        infoRouteButton?.ShowRouteInfo();
    }

    /// <summary>The start control of a playable card.</summary>
    public void LoadScene()
    {
        var route = routeDataConfig;
        var map = mapConfigData;
        if (route == null || map == null || _starting) return;
        _starting = true; // a second press in the 0.2 s would load twice
        CurrentSelectableObject.CurrentRouteDataConfig = route;
        CurrentSelectableObject.CurrentMapDataConfig = map;
        Runtime.Services.Get<IPlainStore>().SetInt(SaveKeys.CurrentSelectedRoute, route.RouteIndex);
        var runtime = Runtime;
        GarageServices.Progression(runtime).Start("USER_FLOW", "CHOOSE_LEVEL");
        if (canvasLoad != null)
        {
            var loadScreen = runtime.Instantiate(canvasLoad);
            GarageServices.LoadScreenLifetime(runtime).Attach(loadScreen);
        }
        var sceneName = map.SceneName;
        runtime.Delays.After(LoadDelaySeconds, () => GarageSceneLoader.LoadAsync(runtime, sceneName), realTime: true);
    }

    /// <summary>The control on the locked panel.</summary>
    public void LockButton() => PopUpPanelList.RaiseOpenPopUp(PopUpType.MapLock, null);
}
