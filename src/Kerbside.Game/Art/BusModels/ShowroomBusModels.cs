using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.Garage.Showroom;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The garage showroom's buses: each record's own model, body only, centred on the stand. A record without
/// a model gets the garage's stand-in.
/// </summary>
public sealed class ShowroomBusModels : IBusModelFactory
{
    private readonly Runtime _runtime;
    private readonly PlaceholderBusModelFactory _standIn = new();

    public ShowroomBusModels(Runtime runtime) => _runtime = runtime;

    public GameObject CreateModel(BusDataGarage bus, Transform stand)
    {
        var data = BusModelLibrary.Of(_runtime).Find(bus.BusPrefabName);
        if (data == null) return _standIn.CreateModel(bus, stand);
        var root = new GameObject(_runtime, "Bus " + bus.BusName, stand);
        var model = BusModelFactory.BuildShowroomModel(_runtime, data, bus.BusName);
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Models are built nose at a fixed point; the stand turns the bus about its middle.
        model.Transform.LocalPosition = new Vector3(0f, 0f, -(BusModelData.FrontZ - data.Length * 0.5f));
        return root;
    }

    /// <summary>Showroom models carry nothing that drives.</summary>
    public void FreezeDrivingInput(GameObject model) { }

    public void ApplyTextures(GameObject model, BusDataGarage bus) => model.GetComponentInChildren<BusTextureConfig>(includeInactive: true)?.SetBusTexture();
}
