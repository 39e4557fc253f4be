using Kerbside.Engine.Core;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// The garage's own loading-screen lifetime until the app services bind theirs: kept across the scene
/// load and destroyed 5 s of real time after it was created, however many loads happen in between.
/// </summary>
public sealed class TimedLoadScreenLifetime : ILoadScreenLifetime
{
    public const float LifetimeSeconds = 5f;

    public void Attach(GameObject loadScreen)
    {
        var runtime = loadScreen.Runtime;
        runtime.Scenes.DontDestroyOnLoad(loadScreen);
        runtime.Delays.After(LifetimeSeconds, () =>
        {
            if (!loadScreen.IsDestroyed) runtime.Destroy(loadScreen);
        }, realTime: true);
    }
}
