using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.Platform;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

/// <summary>A process that dies without a normal quit must still keep what it paid and earned.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class CurrencyPersistenceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kerbside-currency-").FullName;

    public void Dispose()
    {
        StaticHolders.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void An_unlock_paid_with_xp_is_on_disk_by_the_end_of_the_frame_without_a_quit()
    {
        var runtime = new Runtime();
        var services = GameServices.Open(runtime, _dir);
        Kerbside.Game.Services.GameStartup.RegisterTemplates(runtime);
        runtime.Scenes.Register("Boot", _ => { });
        runtime.Scenes.LoadSceneImmediate("Boot");
        GameCurrencyManager.Initialize(runtime);

        GameCurrencyManager.Xp -= 2500;
        runtime.Frame(1f / 60f);

        // Read the folder as the next launch would, while this "process" never quit or disposed anything.
        var next = new FilePlainStore(_dir, readOnly: true);
        Assert.Equal(7500, next.GetInt(SaveKeys.Xp, -1));
        GC.KeepAlive(services);
    }
}
