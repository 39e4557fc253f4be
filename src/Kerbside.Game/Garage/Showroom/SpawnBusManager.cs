using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Garage.Showroom;

/// <summary>
/// The garage stand: one model per bus, each made hidden the first time it is wanted, and all hidden but
/// the visible one. Stepping changes only the visible bus; selecting stores it as the bus to drive when it is
/// unlocked. Every show publishes the visible bus as the current bus and tells the bus panel.
/// </summary>
/// <remarks>
/// Positions and bus indices are the same numbers (the content keeps indices gap-free), so positions
/// are stored and indices are matched. A stored selection that names no bus (the content shrank)
/// shows bus 0 without rewriting the store; the player's next select fixes it.
/// </remarks>
public sealed class SpawnBusManager : Component
{
    /// <summary>The stand; every model is created as its child.</summary>
    public Transform? parentBusSpawn;

    public List<BusDataGarage> busDataGarageList = new();
    public readonly List<BusGarageData> busGarageDataList = new();
    public BusGarageData? currentSelectedCar;
    public BusGarageData? currentVisibleCar;

    /// <summary>IndexBus of the bus to put on the stand at the next show.</summary>
    public int indexOfCar;

    private IBusModelFactory _models = null!;

    /// <summary>The bus panel's select button: select the visible bus.</summary>
    public static event Action? SelectBus;

    /// <summary>The bus panel's arrows: true steps to the lower index, false to the higher, both wrapping.</summary>
    public static event Action<bool>? ChangeBus;

    public static void RaiseSelectBus() => SelectBus?.Invoke();

    public static void RaiseChangeBus(bool value) => ChangeBus?.Invoke(value);

    public BusGarageData? CurrentVisibleCar => currentVisibleCar;
    public BusGarageData? CurrentSelectedCar => currentSelectedCar;

    protected override void Awake()
    {
        _models = GarageServices.BusModels(Runtime);
        busDataGarageList = new List<BusDataGarage>(ContentSets.For(Runtime).Buses());
        var stand = parentBusSpawn ?? Transform;
        var store = Runtime.Services.Get<IPlainStore>();
        foreach (var bus in busDataGarageList)
        {
            // PERF: only the bus on the stand is built before the garage's first frame; building all of
            // them took a tenth of the start-up. The others follow when stepped to.
            busGarageDataList.Add(new BusGarageData(bus, () => BuildHidden(bus, stand)));
            bus.IsUnlock = Utilities.ConvertNumberToBool(store.GetInt(SaveKeys.BusUnlockKey(bus.IndexBus), 0));
        }
        // The first bus shown is made now, as all of them were, so it is awake with the rest of the scene.
        if (busGarageDataList.Count > 0) _ = FindByIndex(StoredSelection()).InstantiatedBus;
        ChangeBus += SelectNewBus;
        SelectBus += SelectCurrentVisual;
    }

    protected override void Start()
    {
        indexOfCar = StoredSelection();
        ActivateDefaultBus();
    }

    protected override void OnDestroy()
    {
        ChangeBus -= SelectNewBus;
        SelectBus -= SelectCurrentVisual;
    }

    /// <summary>Puts the bus numbered <see cref="indexOfCar"/> on the stand and tells everybody.</summary>
    public void ActivateDefaultBus()
    {
        if (busGarageDataList.Count == 0) return;
        foreach (var entry in busGarageDataList)
            if (entry.IsBuilt) entry.InstantiatedBus.SetActive(false);
        currentVisibleCar = FindByIndex(indexOfCar);
        currentVisibleCar.InstantiatedBus.SetActive(true);
        _models.ApplyTextures(currentVisibleCar.InstantiatedBus, currentVisibleCar.BusDataGarage);
        CurrentSelectableObject.CurrentBusDataGarage = currentVisibleCar.BusDataGarage;
        currentSelectedCar = FindByIndex(StoredSelection());
        SelectBusPanel.RaiseBusNumber(busGarageDataList.IndexOf(currentVisibleCar) + 1, busGarageDataList.Count);
        SelectBusPanel.RaiseShowBusData(currentSelectedCar.BusDataGarage, currentVisibleCar.BusDataGarage);
    }

    /// <summary>true: towards lower indices (GoToNextCar); false: towards higher ones (GoToPreviousCar).</summary>
    public void SelectNewBus(bool value)
    {
        if (currentVisibleCar == null) return;
        var position = busGarageDataList.IndexOf(currentVisibleCar);
        if (value) GoToNextCar(position);
        else GoToPreviousCar(position);
        ActivateDefaultBus();
    }

    /// <summary>Stores the visible bus as the one to drive if it is unlocked, then refreshes.</summary>
    public void SelectCurrentVisual()
    {
        if (currentVisibleCar == null) return;
        var position = busGarageDataList.IndexOf(currentVisibleCar);
        if (currentVisibleCar.BusDataGarage.IsUnlock)
            Runtime.Services.Get<IPlainStore>().SetInt(SaveKeys.CurrentSelectedCar, position);
        ActivateDefaultBus();
    }

    private GameObject BuildHidden(BusDataGarage bus, Transform stand)
    {
        var model = _models.CreateModel(bus, stand);
        model.SetActive(false);
        _models.FreezeDrivingInput(model);
        return model;
    }

    private void GoToNextCar(int position)
    {
        var target = position - 1;
        if (target < 0) target = busGarageDataList.Count - 1;
        indexOfCar = target;
    }

    private void GoToPreviousCar(int position)
    {
        var target = position + 1;
        if (target >= busGarageDataList.Count) target = 0;
        indexOfCar = target;
    }

    private int StoredSelection() => Runtime.Services.Get<IPlainStore>().GetInt(SaveKeys.CurrentSelectedCar, 0);

    private BusGarageData FindByIndex(int indexBus)
    {
        foreach (var entry in busGarageDataList)
            if (entry.BusDataGarage.IndexBus == indexBus) return entry;
        return busGarageDataList[0];
    }

    internal static void ResetForTests()
    {
        SelectBus = null;
        ChangeBus = null;
    }
}
