using Kerbside.Game.Content;
using Kerbside.Game.Platform;

namespace Kerbside.Game.State;

/// <summary>Creates the app-lifetime object from the life-cycle record, once per run.</summary>
internal static class LifeCycleBootstrap
{
    public static void CreateLifeCycleObject()
    {
        var runtime = GamePlatform.Runtime;
        ContentSets.For(runtime).LifeCycle().CreateObject(runtime);
    }
}
