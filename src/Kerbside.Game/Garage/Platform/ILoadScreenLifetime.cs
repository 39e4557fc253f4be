using Kerbside.Engine.Core;

namespace Kerbside.Game.Garage.Platform;

/// <summary>
/// Keeps a freshly created loading screen through the coming scene load and removes it later; by default
/// <see cref="DestroyLoadScreenLifetime"/>.
/// </summary>
public interface ILoadScreenLifetime
{
    void Attach(GameObject loadScreen);
}
