using Kerbside.Engine.Core;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Keeps a freshly created loading screen through the coming scene load and removes it later. Bound by
/// the composition to the app services' self-removing loading screen; without a binding the garage uses
/// <see cref="TimedLoadScreenLifetime"/>.
/// </summary>
public interface ILoadScreenLifetime
{
    void Attach(GameObject loadScreen);
}
