using Kerbside.Engine.Core;

namespace Kerbside.Game.Content;

/// <summary>A showroom entry: a bus record and its model, made the first time the bus is shown or asked for.</summary>
public sealed class BusGarageData
{
    private readonly Func<GameObject>? _build;
    private GameObject? _model;

    public BusGarageData(BusDataGarage busDataGarage, GameObject instantiatedBus)
    {
        BusDataGarage = busDataGarage;
        _model = instantiatedBus;
    }

    /// <summary>An entry whose model <paramref name="build"/> makes on first use.</summary>
    public BusGarageData(BusDataGarage busDataGarage, Func<GameObject> build)
    {
        BusDataGarage = busDataGarage;
        _build = build;
    }

    public BusDataGarage BusDataGarage { get; }

    /// <summary>Whether the model exists yet.</summary>
    public bool IsBuilt => _model != null;

    public GameObject InstantiatedBus => _model ??= _build!();
}
