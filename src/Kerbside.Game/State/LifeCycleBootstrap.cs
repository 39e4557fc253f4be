using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.Platform;

namespace Kerbside.Game.State;

/// <summary>Creates the app-lifetime object from the life-cycle record, once per run.</summary>
internal static class LifeCycleBootstrap
{
    public static void CreateLifeCycleObject()
    {
        var runtime = GamePlatform.Runtime;
        var library = runtime.Services.Get<ResourceLibrary>();
        var record = library.Load<LifeCycleGame>(SaveKeys.Utilities);
        record.CreateObject(runtime);
    }
}
