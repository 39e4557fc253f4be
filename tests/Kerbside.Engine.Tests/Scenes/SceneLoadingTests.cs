/*
 * Checks scene switching and application events through a Runtime driven by hand. Create registers
 * two scenes whose build callbacks count their runs and attach a Probe, which writes its lifecycle
 * calls to a shared log. LoadSceneImmediate switches at once, while LoadScene, LoadSceneAsync and
 * ReloadActiveScene need Run to advance the frames before the switch shows. Tests often clear the
 * log after setup, so that it holds only what the step under test caused.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>Two scenes, "Garage" and "City", each with one probed root named after it.</summary>
    private static (Runtime Runtime, List<string> Log, Dictionary<string, int> Builds) Create()
    {
        var runtime = new Runtime();
        var log = new List<string>();
        var builds = new Dictionary<string, int>();
        foreach (var name in new[] { "Garage", "City" })
        {
            // Registering only stores the callback; it runs on each load. Registration order sets
            // the build index, so Garage is 0 and City is 1.
            runtime.Scenes.Register(name, scene =>
            {
                builds[name] = builds.GetValueOrDefault(name) + 1;
                Probe.On(runtime.CreateObject(name + "Root"), log, name);
            });
        }
        return (runtime, log, builds);
    }

    [Fact]
    public void Load_at_the_end_of_the_frame_replaces_the_scene_and_keeps_persistent_objects()
    {
        var (runtime, log, _) = Create();
        runtime.Scenes.LoadSceneImmediate("Garage");
        var keeper = runtime.CreateObject("App");
        Probe.On(keeper, log, "App");
        var keeperChild = runtime.CreateObject("AppChild", keeper.Transform);
        // Only the parent is marked; the child is expected to become persistent along with it.
        runtime.Scenes.DontDestroyOnLoad(keeper);
        var garageRoot = runtime.Find("GarageRoot")!;
        // Running a frame first gets the start-up calls of Garage and App out of the way before
        // the log is cleared.
        runtime.Run(1);
        log.Clear();

        // This only requests the switch: Garage stays active until the next frame has run.
        runtime.Scenes.LoadScene("City");
        Assert.Equal("Garage", runtime.Scenes.ActiveScene.Name);
        runtime.Run(1);

        Assert.Equal("City", runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(garageRoot.IsDestroyed);
        Assert.Null(runtime.Find("GarageRoot"));
        Assert.NotNull(runtime.Find("CityRoot"));
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeperChild.IsDontDestroyOnLoad);
        Assert.Contains("Garage.OnDestroy", log);
        Assert.DoesNotContain("App.OnDestroy", log);
        // The new scene starts in the same frame it was loaded.
        Assert.Equal(new[] { "City.Awake", "City.OnEnable", "City.Start" }, log.SkipWhile(l => !l.StartsWith("City")));
    }

    [Fact]
    public void Dont_destroy_on_load_takes_a_child_out_of_its_parent_keeping_its_placement()
    {
        var (runtime, _, _) = Create();
        runtime.Scenes.LoadSceneImmediate("Garage");
        var parent = runtime.CreateObject("Parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        // The child takes its x of 5 from its parent, so leaving the parent must write that world
        // position into the child itself.
        var child = runtime.CreateObject("Child", parent.Transform);

        runtime.Scenes.DontDestroyOnLoad(child);
        runtime.Scenes.LoadScene("City");
        runtime.Run(1);

        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(5f, child.Transform.Position.X);
    }

    [Fact]
    public void Async_load_switches_when_its_frames_have_passed()
    {
        var (runtime, _, _) = Create();
        runtime.Scenes.LoadSceneImmediate("Garage");
        var completed = 0;

        // With three frames to wait, two runs leave the load pending and the third performs the
        // switch.
        var op = runtime.Scenes.LoadSceneAsync("City", frames: 3);
        op.Completed += _ => completed++;
        var progress = new List<float> { op.Progress };
        runtime.Run(2);
        progress.Add(op.Progress);
        Assert.Equal("Garage", runtime.Scenes.ActiveScene.Name);
        Assert.False(op.IsDone);

        runtime.Run(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("City", runtime.Scenes.ActiveScene.Name);
        // The handler was attached after the load was requested and is still called, exactly once.
        Assert.Equal(1, completed);
        Assert.True(progress[1] > progress[0]);
    }

    [Fact]
    public void Reload_builds_the_active_scene_afresh()
    {
        var (runtime, log, builds) = Create();
        runtime.Scenes.LoadSceneImmediate("City");
        var first = runtime.Find("CityRoot");

        runtime.Scenes.ReloadActiveScene();
        runtime.Run(1);

        // The first load and the reload each ran the build callback.
        Assert.Equal(2, builds["City"]);
        Assert.True(first!.IsDestroyed);
        var second = runtime.Find("CityRoot");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // A second root here would mean that the old one had survived the reload.
        Assert.Single(runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Initialisers_run_once_after_the_first_load()
    {
        var (runtime, log, _) = Create();
        var runs = new List<string>();
        // Recording the active scene and the log length shows the moment of the call: a count of 2
        // means Awake and OnEnable have run but Start has not.
        runtime.App.AddInitializer(() => runs.Add("currency:" + runtime.Scenes.ActiveScene.Name + ":" + log.Count));
        runtime.App.AddInitializer(() => runs.Add("settings"));
        Assert.Empty(runs);

        runtime.Scenes.LoadSceneImmediate("Garage");
        runtime.Scenes.LoadScene("City");
        // The switch to City must not run the initialisers a second time.
        runtime.Run(1);
        // Added after the first load, an initialiser runs at once instead of waiting for another
        // one.
        runtime.App.AddInitializer(() => runs.Add("late"));

        // After the garage's objects have awoken.
        Assert.Equal(new[] { "currency:Garage:2", "settings", "late" }, runs);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        var (runtime, _, _) = Create();

        // Bad names and indices are refused at the call, not at the end of the frame when the
        // switch would happen. Registering a name twice is refused as well.
        Assert.Throws<ArgumentException>(() => runtime.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => runtime.Scenes.LoadScene(5));
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes.Register("City", _ => { }));
    }

    [Fact]
    public void Quit_and_pause_reach_handler_components_in_every_loaded_scene()
    {
        var (runtime, log, _) = Create();
        runtime.Scenes.LoadSceneImmediate("Garage");
        var keeper = runtime.CreateObject("App");
        Probe.On(keeper, log, "App");
        runtime.Scenes.DontDestroyOnLoad(keeper);
        var raised = new List<string>();
        runtime.App.PauseChanged += p => raised.Add("pause " + p);
        runtime.App.Quitting += () => raised.Add("quit");
        log.Clear();

        runtime.App.NotifyPause(true);
        // Repeating the current pause state must do nothing, and so must the second quit below;
        // each change appears once in both lists.
        runtime.App.NotifyPause(true);
        runtime.App.NotifyPause(false);
        runtime.App.NotifyQuit();
        runtime.App.NotifyQuit();

        // Objects of the active scene are told before the persistent ones.
        Assert.Equal(new[] { "Garage.Paused", "App.Paused", "Garage.Resumed", "App.Resumed", "Garage.Quit", "App.Quit" }, log);
        Assert.Equal(new[] { "pause True", "pause False", "quit" }, raised);
        Assert.True(runtime.App.IsQuitting);
    }

    [Fact]
    public void Objects_spawned_while_the_old_scene_unloads_go_with_it()
    {
        var runtime = new Runtime();
        var log = new List<string>();
        runtime.Scenes.Register("Garage", _ =>
            runtime.CreateObject("Stand").AddComponent(new Probe(log, "Stand")
            {
                DuringDestroy = p => Probe.On(p.Runtime.CreateObject("Smoke"), log, "Smoke"),
            }));
        runtime.Scenes.Register("City", _ => { });
        runtime.Scenes.LoadSceneImmediate("Garage");

        runtime.Scenes.LoadScene("City");
        // The first frame makes the switch; the second would log Smoke.Update if the object had
        // slipped through.
        runtime.Run(2);

        Assert.Contains("Smoke.OnDestroy", log);
        Assert.DoesNotContain("Smoke.Update", log);
    }
}
