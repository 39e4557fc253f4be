/*
 * Pins down the order in which the engine calls component callbacks as objects are created,
 * enabled, moved and destroyed. Probe components append entries such as "A.Update" to a list
 * shared by the whole test, and the test compares that list with the exact sequence expected.
 * Clearing the list between phases drops the setup callbacks, so a comparison covers only what
 * came after. Some callbacks run inside the call that causes them, while starts, updates and
 * destruction wait for a frame, which is why some assertions need a Run first and others do not.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Each object gets Awake and OnEnable together before the next one is touched, and no Start
    /// happens until the first frame. Within a frame every Update comes before any LateUpdate, and
    /// the second frame has no Start.
    /// </summary>
    [Fact]
    public void Scene_awakes_everything_before_any_start_and_updates_in_order()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create(r =>
        {
            var a = new GameObject(r, "A");
            Probe.On(a, log);
            Probe.On(new GameObject(a.Runtime, "B", a.Transform), log);
        });
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, log);

        log.Clear();
        runtime.Run(2);

        Assert.Equal(new[]
        {
            "A.Start", "B.Start",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
            "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, log);
    }

    [Fact]
    public void Template_built_from_an_awake_is_awake_when_instantiate_returns_and_the_scene_keeps_its_order()
    {
        var log = new List<string>();
        var template = new Template("Route", r =>
        {
            var root = r.CreateObject("Route");
            Probe.On(root, log, "X");
            return root;
        });
        TestRuntime.Create(runtime =>
        {
            // The probe is passed in ready-made, so its hook is already set when Awake runs.
            runtime.CreateObject("A").AddComponent(new Probe(log, "A")
            {
                DuringAwake = p =>
                {
                    p.Runtime.Instantiate(template);
                    log.Add("A.Instantiated");
                },
            });
            Probe.On(runtime.CreateObject("B"), log);
        });

        // X is fully awake before Instantiate returns, while A's own OnEnable has to wait for its
        // Awake to finish. B keeps its place after A.
        Assert.Equal(new[] { "A.Awake", "X.Awake", "X.OnEnable", "A.Instantiated", "A.OnEnable", "B.Awake", "B.OnEnable" }, log);
    }

    [Fact]
    public void Object_made_during_an_update_starts_at_the_end_of_the_frame_before_its_first_update()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var spawned = false;
        runtime.CreateObject("Spawner").AddComponent(new Probe(log, "S")
        {
            DuringUpdate = p =>
            {
                // Updates already includes the running one, so the object is made in the second
                // frame, the first one after the log is cleared. The flag stops the third frame
                // from making another.
                if (spawned || p.Updates < 2) return;
                spawned = true;
                Probe.On(p.Runtime.CreateObject("N"), log);
            },
        });
        runtime.Run(1);
        log.Clear();

        runtime.Run(2);

        // The new object wakes in the middle of the spawner's Update but gets neither Update nor
        // LateUpdate in that frame. Its Start closes the frame, and from the next one it is
        // updated like the others.
        Assert.Equal(new[]
        {
            "S.Update", "N.Awake", "N.OnEnable", "S.LateUpdate", "N.Start",
            "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate",
        }, log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children_leaves_first()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("P");
        Probe.On(parent, log);
        var child = runtime.CreateObject("C", parent.Transform);
        Probe.On(child, log);
        runtime.CreateObject("K").AddComponent(new Probe(log, "K")
        {
            DuringUpdate = p =>
            {
                // Acts in the second frame only, so the kill happens after the log has been
                // cleared.
                if (p.Updates != 2) return;
                p.Kill(parent);
                // Written into the same log, so the expected sequence also shows that parent and
                // child still exist right after the kill.
                log.Add("after destroy: " + (parent.IsDestroyed ? "gone" : "there") + ", " + (p.Runtime.Find("C") != null ? "found" : "lost"));
            },
        });
        runtime.Run(1);
        log.Clear();

        runtime.Run(2);

        // The doomed objects still get their LateUpdate in this frame. After that both are
        // disabled, child first, before either is destroyed, again child first; the following
        // frame reaches only K.
        Assert.Equal(new[]
        {
            "P.Update", "C.Update", "K.Update", "after destroy: there, found", "P.LateUpdate", "C.LateUpdate", "K.LateUpdate",
            "C.OnDisable", "P.OnDisable", "C.OnDestroy", "P.OnDestroy",
            "K.Update", "K.LateUpdate",
        }, log);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Null(runtime.Find("P"));
        Assert.DoesNotContain(parent, runtime.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Destroying First kills Second from inside OnDestroy. Only one frame is run, so the
    /// end-of-frame destruction has to go on until nothing is queued, including what was added on
    /// the way.
    /// </summary>
    [Fact]
    public void Destroy_queued_from_on_destroy_happens_in_the_same_frame()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var second = runtime.CreateObject("Second");
        Probe.On(second, log);
        var first = runtime.CreateObject("First");
        first.AddComponent(new Probe(log, "First") { DuringDestroy = p => p.Kill(second) });
        runtime.Run(1);
        log.Clear();

        first.Destroy();
        runtime.Run(1);

        Assert.Contains("Second.OnDestroy", log);
        Assert.True(second.IsDestroyed);
        Assert.Empty(runtime.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The child leaves its parent's list when the frame destroys it, while the parent stays alive
    /// as the only root.
    /// </summary>
    [Fact]
    public void Destroying_a_child_detaches_it_and_leaves_the_parent()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var parent = runtime.CreateObject("P");
        var child = runtime.CreateObject("C", parent.Transform);
        Probe.On(child, log);

        child.Destroy();
        runtime.Run(1);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
        Assert.Equal(new[] { parent }, runtime.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// The probes wake while they are still enabled, and only then are they switched off, before
    /// any frame has run. Awake is thus already behind them, and what remains owed is Start, which
    /// waits for the first frame in which they are enabled.
    /// </summary>
    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_updates_and_start_when_first_enabled()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var disabled = Probe.On(runtime.CreateObject("D"), log);
        disabled.Enabled = false;
        var hidden = runtime.CreateObject("H");
        var onHidden = Probe.On(hidden, log);
        hidden.SetActive(false);
        var fixedAlso = Probe.On(runtime.CreateObject("F"), log);
        fixedAlso.Enabled = false;

        runtime.Run(3);
        Assert.Equal(0, disabled.Updates);
        Assert.Equal(0, onHidden.Updates);
        Assert.Equal(0, fixedAlso.FixedUpdates);
        Assert.DoesNotContain("D.Start", log);

        log.Clear();
        disabled.Enabled = true;
        hidden.SetActive(true);
        runtime.Run(1);

        // H was enabled before the first frame but hidden before it could start, so it starts now too.
        Assert.Equal(new[] { "D.OnEnable", "H.OnEnable", "D.Start", "H.Start", "D.Update", "H.Update", "D.LateUpdate", "H.LateUpdate" }, log);

        log.Clear();
        // Switching off and on again calls OnDisable and OnEnable at once, but Start is not
        // repeated.
        disabled.Enabled = false;
        disabled.Enabled = true;
        runtime.Run(1);
        Assert.Equal(new[] { "D.OnDisable", "D.OnEnable", "D.Update", "H.Update", "D.LateUpdate", "H.LateUpdate" }, log);
    }

    /// <summary>
    /// Here the parent is inactive before the probe is added, so even Awake is held back.
    /// Activating the holder then runs the whole sequence from Awake on, which differs from an
    /// object that was hidden only after waking.
    /// </summary>
    [Fact]
    public void Components_on_an_object_made_inactive_awake_on_first_activation()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var holder = runtime.CreateObject("Holder");
        holder.SetActive(false);
        var child = runtime.CreateObject("Pop", holder.Transform);
        Probe.On(child, log);
        runtime.Run(2);
        Assert.Empty(log);

        holder.SetActive(true);
        runtime.Run(1);

        Assert.Equal(new[] { "Pop.Awake", "Pop.OnEnable", "Pop.Start", "Pop.Update", "Pop.LateUpdate" }, log);
    }

    [Fact]
    public void Activation_reaches_down_the_tree_but_not_past_an_inactive_child()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var root = runtime.CreateObject("R");
        Probe.On(root, log);
        var mid = runtime.CreateObject("M", root.Transform);
        Probe.On(mid, log);
        var leaf = runtime.CreateObject("L", mid.Transform);
        Probe.On(leaf, log);
        var off = runtime.CreateObject("O", root.Transform);
        Probe.On(off, log);
        // Switched off by its own flag, so it must stay off when the root is activated again, and
        // it adds nothing to either list below.
        off.SetActive(false);
        runtime.Run(1);
        log.Clear();

        root.SetActive(false);
        // No frame runs between the call and the check: SetActive makes the callbacks itself,
        // leaves first on the way off and root first on the way on.
        Assert.Equal(new[] { "L.OnDisable", "M.OnDisable", "R.OnDisable" }, log);
        Assert.False(leaf.ActiveInHierarchy);
        // Only the inherited state changes. The leaf keeps its own flag, which is what lets it
        // come back together with the root.
        Assert.True(leaf.ActiveSelf);

        log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "R.OnEnable", "M.OnEnable", "L.OnEnable" }, log);
        Assert.False(off.ActiveInHierarchy);
    }

    /// <summary>
    /// Moving under an inactive parent acts like deactivation, so the frame run there adds no
    /// updates. Moving back to the root enables the probe again without a second Start, since it
    /// had already started in the first frame.
    /// </summary>
    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var log = new List<string>();
        var runtime = TestRuntime.Create();
        var hidden = runtime.CreateObject("Hidden");
        hidden.SetActive(false);
        var go = runtime.CreateObject("G");
        Probe.On(go, log);
        runtime.Run(1);
        log.Clear();

        go.Transform.SetParent(hidden.Transform);
        runtime.Run(1);
        go.Transform.SetParent(null);
        runtime.Run(1);

        Assert.Equal(new[] { "G.OnDisable", "G.OnEnable", "G.Update", "G.LateUpdate" }, log);
        Assert.Contains(go, runtime.Scenes.ActiveScene.RootObjects);
    }
}
