using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Routes;
using Kerbside.Game.State;

namespace Kerbside.Game.Garage.Maps;

/// <summary>
/// The map panel: one city map at a time with its facts, flag, picture and place in the list, one route
/// card per route in career, or a single start button in free ride. Seeds the career's first route,
/// reads the stored route states, chooses the map to show on opening and remembers the last open map
/// the player stepped to.
/// </summary>
/// <remarks>
/// A map is open when its first route is in progress or done. The arrows browse every map, but only
/// open ones are stored; the frontier check, which moves the panel to the furthest map in progress,
/// never writes the store. A career opening ends on the frontier map only when the cards still showed
/// a route in progress that the store no longer has (the first opening after a map's last route was won).
/// </remarks>
public sealed class GarageMapPanel : Component
{
    public GameObject? lockImageMap;
    public RawImage? countryFlagImage;
    public RawImage? cityImage;
    public Transform? parentRoutes;
    public ITemplate? routeUIPrefab;
    public List<UiInfoMapData> uiInfoMapDataList = new();
    public GamePlayChannel? gamePlayChannel;
    public GameObject? routeList;
    public GameObject? scrollView;
    public GameObject? selectFreeRideButton;
    public Text? country;
    public Text? mapNumber;

    public readonly List<MapConfigData> mapConfigDataList = new();
    public MapConfigData? currentConfigData;
    public readonly List<RouteUI> currentRouteUIList = new();

    private bool IsFreeRide => gamePlayChannel != null && gamePlayChannel.currentRegim == 1;
    private bool IsCareer => gamePlayChannel == null || gamePlayChannel.currentRegim == 0;

    /// <summary>Position of the shown map in the list.</summary>
    public int CurrentPosition => currentConfigData == null ? -1 : mapConfigDataList.IndexOf(currentConfigData);

    protected override void Awake()
    {
        mapConfigDataList.AddRange(ContentSets.For(Runtime).Maps());
        SeedCareer();
        SetDataCurrentMap(StoredMap());
        CheckLockStatusMap();
    }

    protected override void OnEnable()
    {
        if (IsFreeRide)
        {
            routeList?.SetActive(false);
            scrollView?.SetActive(false);
            selectFreeRideButton?.SetActive(true);
        }
        else
        {
            routeList?.SetActive(true);
            scrollView?.SetActive(true);
            selectFreeRideButton?.SetActive(false);
            SetDataCurrentMap(StoredMap());
            CheckLockStatusMap();
            ReloadRouteStates();
        }
        CheckLockStatusMap();
    }

    /// <summary>true: towards the lower position (GoToNextMap); false: towards the higher (GoToPreviousMap); both wrap.</summary>
    public void ChangeCurrentMap(bool value)
    {
        if (mapConfigDataList.Count == 0) return;
        var position = CurrentPosition;
        var target = value ? position - 1 : position + 1;
        if (target < 0) target = mapConfigDataList.Count - 1;
        if (target >= mapConfigDataList.Count) target = 0;
        if (IsOpen(mapConfigDataList[target])) Runtime.Services.Get<IPlainStore>().SetInt(SaveKeys.CurrentSelectedMap, target);
        SetDataCurrentMap(target);
    }

    /// <summary>The free-ride button: drive the shown map's first route, locked or not.</summary>
    public void SelectCurrentMap()
    {
        var map = currentConfigData;
        if (map == null) return;
        foreach (var card in currentRouteUIList)
        {
            if (!ReferenceEquals(card.ConfigData, map)) continue;
            CurrentSelectableObject.CurrentRouteDataConfig = card.DataConfig;
            CurrentSelectableObject.CurrentMapDataConfig = map;
            GarageSceneLoader.LoadAsync(Runtime, map.SceneName);
            return;
        }
    }

    /// <summary>Moves the panel to the map of the career's frontier unless a card on it is in progress.</summary>
    public void CheckLockStatusMap()
    {
        var stored = StoredMap();
        if (stored >= mapConfigDataList.Count) return;
        foreach (var card in currentRouteUIList)
            if (card.DataConfig?.CurrentRouteState == RouteState.InProgress)
            {
                SetDataCurrentMap(stored);
                return;
            }

        var store = Runtime.Services.Get<IPlainStore>();
        foreach (var map in mapConfigDataList)
            foreach (var route in map.RouteDataConfigList)
                if (store.GetInt(SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex), 0) == (int)RouteState.InProgress)
                {
                    currentConfigData = map;
                    break;
                }
        ReloadRouteStates();
        SetDataCurrentMap(CurrentPosition);
    }

    /// <summary>Every route of every map takes its stored state (absent: locked).</summary>
    public void ReloadRouteStates()
    {
        var store = Runtime.Services.Get<IPlainStore>();
        foreach (var map in mapConfigDataList)
            foreach (var route in map.RouteDataConfigList)
                route.CurrentRouteState = (RouteState)store.GetInt(SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex), 0);
    }

    /// <summary>Shows the map at <paramref name="position"/> (a position past the end shows the last map).</summary>
    public void SetDataCurrentMap(int position)
    {
        if (mapConfigDataList.Count == 0) return;
        if (position >= mapConfigDataList.Count) position = mapConfigDataList.Count - 1;
        if (position < 0) position = 0;
        var map = currentConfigData = mapConfigDataList[position];

        foreach (var slot in uiInfoMapDataList)
        {
            if (slot.mapDataInfo == null) continue;
            if (slot.mapDataInfo.nameInfo != null) slot.mapDataInfo.nameInfo.Value = slot.infoMap.ToString();
            if (slot.mapDataInfo.dataInfo != null) slot.mapDataInfo.dataInfo.Value = InfoOf(map, slot.infoMap);
        }
        var textures = Runtime.Services.TryGet<ITextureSource>();
        if (countryFlagImage != null) countryFlagImage.Texture = textures?.Load(map.CountryFlag);
        if (cityImage != null) cityImage.Texture = textures?.Load(map.CityImage);
        if (country != null) country.Value = InfoOf(map, InfoMap.Country);
        if (mapNumber != null) mapNumber.Value = GarageFormat.Place(position + 1, mapConfigDataList.Count);
        ChangeRoutesOfCurrentMap();
    }

    /// <summary>Replaces the cards with one per route of the shown map.</summary>
    public void ChangeRoutesOfCurrentMap()
    {
        foreach (var card in currentRouteUIList)
        {
            // Hidden at once so the card list lays out without it; destroyed at the end of the frame.
            card.GameObject.SetActive(false);
            Destroy(card.GameObject);
        }
        currentRouteUIList.Clear();
        var map = currentConfigData;
        if (map == null) return;
        var allLocked = true;
        foreach (var route in map.RouteDataConfigList)
        {
            if (routeUIPrefab != null)
            {
                var card = Instantiate(routeUIPrefab, parentRoutes ?? Transform).GetComponent<RouteUI>();
                if (card != null)
                {
                    card.Initialize(route, map);
                    currentRouteUIList.Add(card);
                }
            }
            if (route.CurrentRouteState != RouteState.Lock) allLocked = false;
        }
        lockImageMap?.SetActive(allLocked && IsCareer);
    }

    /// <summary>The first route of the map is in progress or done (in memory).</summary>
    public static bool IsOpen(MapConfigData map) =>
        map.RouteDataConfigList.Count > 0 && map.RouteDataConfigList[0].CurrentRouteState is RouteState.InProgress or RouteState.Done;

    private void SeedCareer()
    {
        if (mapConfigDataList.Count == 0 || mapConfigDataList[0].RouteDataConfigList.Count == 0) return;
        var map = mapConfigDataList[0];
        var route = map.RouteDataConfigList[0];
        var key = SaveKeys.RouteStateKey(map.IndexMap, route.RouteIndex);
        var store = Runtime.Services.Get<IPlainStore>();
        if (store.GetInt(key, 0) != 0) return;
        store.SetInt(key, (int)RouteState.InProgress);
        route.CurrentRouteState = RouteState.InProgress;
    }

    private int StoredMap() => Runtime.Services.Get<IPlainStore>().GetInt(SaveKeys.CurrentSelectedMap, 0);

    private static string InfoOf(MapConfigData map, InfoMap kind)
    {
        foreach (var info in map.InfoMapsList)
            if (info.InfoMap == kind) return info.Data;
        return "";
    }
}
