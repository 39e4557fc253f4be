using Kerbside.Composition;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Engine.Platform;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Platform;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Settings;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Flow;

/// <summary>
/// One launch of the game without a window, composed as the executable composes it, on a data folder that
/// outlives it: scripted input, 1/60 s frames, the log kept. Disposing it quits the game as a player would and
/// forgets everything a process keeps in memory, so the next session is the next launch.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly GameServices _services;
    private bool _quit;

    public GameSession(string dataFolder, string? scene = null, string ads = "instant")
    {
        Runtime.Log.AddSink(line =>
        {
            lock (_lines) _lines.Add(line);
        });
        Runtime.Services.Set(GameFixture.SharedCities);
        // Everything the run keeps, the controls file too, stays in the test's folder.
        _services = GameComposition.Compose(Runtime, dataFolder, ads, configFolderOverride: dataFolder);
        Runtime.Services.Set<IScreen>(new HeadlessScreen(1600, 900));
        Runtime.Services.Set<IInput>(Input);
        // Seeded, so the passengers' pace (and with it every drive's timing) is the same from run to run.
        Runtime.Services.Set(new PassengerRandom(1));
        Runtime.Scenes.LoadSceneImmediate(scene ?? SceneCatalog.DefaultScene);
    }

    public Runtime Runtime { get; } = new();
    public ScriptedInput Input { get; } = new();
    private readonly List<string> _lines = new();

    /// <summary>What the game has logged so far, as a copy: a city built ahead in the background logs from its own thread.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }
    public string Scene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>The plain store as the game holds it (what it has written is on disk by the end of the frame).</summary>
    public IPlainStore Store => Runtime.Services.Get<IPlainStore>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.Advance(Dt);
            Runtime.Frame(Dt);
        }
    }

    /// <summary>Steps real and game time alike (while the game is not frozen).</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-3f));

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail($"{what}: not within {seconds} s (scene {Scene})");
    }

    /// <summary>The active object named <paramref name="name"/> (under <paramref name="under"/> when given).</summary>
    public GameObject Find(string name, string? under = null)
    {
        var root = under == null ? null : Runtime.Find(under);
        var go = root == null ? Runtime.Find(name) : root.Transform.SelfAndDescendants().Select(t => t.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        Assert.True(go != null, $"no active '{name}'{(under == null ? "" : $" under '{under}'")} in {Scene}");
        return go;
    }

    /// <summary>Clicks a shown button as the mouse would, and lets a frame pass.</summary>
    public void Click(string name, string? under = null)
    {
        var button = Find(name, under).GetComponent<Button>();
        Assert.True(button != null && button.IsInteractable(), $"'{name}' is not a button that can be pressed");
        button.Click();
        Step();
    }

    public T Get<T>() where T : class => Runtime.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {Scene}");

    public void Dispose()
    {
        if (!_quit)
        {
            _quit = true;
            Runtime.App.NotifyQuit();
            _services.Dispose();
        }
        StaticHolders.Reset();
    }
}
