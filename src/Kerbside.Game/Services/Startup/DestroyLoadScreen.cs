using Kerbside.Engine.Core;

namespace Kerbside.Game.Services.Startup;

/// <summary>
/// On the loading screen: keeps it through the scene load that follows and removes it 5 s of real time
/// after it was created, however many loads happen meanwhile.
/// </summary>
public sealed class DestroyLoadScreen : Component
{
    public const float LifetimeSeconds = 5f;

    protected override void Awake()
    {
        Runtime.Scenes.DontDestroyOnLoad(GameObject);
        Runtime.Delays.After(LifetimeSeconds, () => Destroy(GameObject), realTime: true, owner: this);
    }
}
