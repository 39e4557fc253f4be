using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Scenes;
using Kerbside.Game.Services;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests;

/// <summary>A runtime with in-memory stores installed as the game's platform; starts and ends with the static holders as a new process finds them.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        // Whatever an earlier game in this process left behind is gone before this one starts.
        StaticHolders.Reset();
        Runtime = new Runtime();
        Runtime.Services.Set(SharedCities);
        Plain = new MemoryPlainStore();
        Obscured = new MemoryObscuredStore();
        Runtime.Services.Set<IPlainStore>(Plain);
        Runtime.Services.Set<IObscuredStore>(Obscured);
        // As start-up hands them the running game, so a test can buy, earn and change settings at once.
        GameCurrencyManager.UseStore(Plain);
        GameSettingsManager.UseRuntime(Runtime);
        GameStartup.RegisterTemplates(Runtime);
    }

    /// <summary>
    /// The cities every test game of this process builds into: a city never changes once built, and building
    /// each anew for every test would cost most of the suite's time.
    /// </summary>
    public static CityCache SharedCities { get; } = new();

    public Runtime Runtime { get; }
    public MemoryPlainStore Plain { get; }
    public MemoryObscuredStore Obscured { get; }

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public void LoadScene(string name, Action<Runtime>? build = null)
    {
        // A name is registered once, so loading it again reruns the first build and ignores a
        // different one passed later.
        if (!Runtime.Scenes.Exists(name)) Runtime.Scenes.Register(name, _ => build?.Invoke(Runtime));
        Runtime.Scenes.LoadSceneImmediate(name);
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    public void Dispose()
    {
        StaticHolders.Reset();
    }
}
