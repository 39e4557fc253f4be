using Kerbside.Engine.Core;
using Kerbside.Game.Content;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Makes the showroom's bus models. The showroom creates each bus's model once, the first time it is
/// shown, and then only shows and hides it.
/// </summary>
public interface IBusModelFactory
{
    /// <summary>Creates the model of <paramref name="bus"/> as a child of the stand.</summary>
    GameObject CreateModel(BusDataGarage bus, Transform stand);

    /// <summary>Turns the model's driving input off for good: nothing in the garage may drive it.</summary>
    void FreezeDrivingInput(GameObject model);

    /// <summary>Loads the bus's textures into the shared bus materials as the model comes on the stand.</summary>
    void ApplyTextures(GameObject model, BusDataGarage bus);
}
