using Kerbside.Engine.Core;
using Kerbside.Game.Services.Startup;

namespace Kerbside.Game.Garage.Platform;

/// <summary>The app services' loading-screen lifetime: kept through the load, gone 5 s of real time after it was made.</summary>
public sealed class DestroyLoadScreenLifetime : ILoadScreenLifetime
{
    public void Attach(GameObject loadScreen)
    {
        if (loadScreen.GetComponent<DestroyLoadScreen>() == null) loadScreen.AddComponent<DestroyLoadScreen>();
    }
}
