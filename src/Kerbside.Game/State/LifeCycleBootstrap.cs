using Kerbside.Engine.Core;
using Kerbside.Game.Content;

namespace Kerbside.Game.State;

/// <summary>Creates the app-lifetime object from the life-cycle record, once per run.</summary>
internal static class LifeCycleBootstrap
{
    public static void CreateLifeCycleObject(Runtime runtime)
    {
        ContentSets.For(runtime).LifeCycle().CreateObject(runtime);
    }
}
