using Kerbside.Engine.Core;

namespace Kerbside.Game.Content;

/// <summary>A showroom entry: a bus record and the model made from its template when the garage opened.</summary>
public sealed class BusGarageData
{
    public BusGarageData(BusDataGarage busDataGarage, GameObject instantiatedBus)
    {
        BusDataGarage = busDataGarage;
        InstantiatedBus = instantiatedBus;
    }

    public BusDataGarage BusDataGarage { get; }

    public GameObject InstantiatedBus { get; }
}
