/*
 * Checks that a fault in one component, tween or engine system is logged and contained while the
 * frame loop carries on, and that broken content is the exception which gets through. Build makes
 * a runtime with a Faulty component told where to throw and a Counter beside it. The tests run a
 * fixed number of frames, then compare the Counter's updates with that number and look through the
 * captured log. The last test checks that fault-free frames allocate no memory.
 */
using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Tweening;

namespace Kerbside.Reliability.Tests.Runtime;

public sealed class ComponentFaultTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts empty every time.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>Throws once from the hook it is told to; counts the updates it gets otherwise.</summary>
    private sealed class Faulty : Component, IApplicationQuitHandler, IApplicationPauseHandler
    {
        /// <summary>
        /// Must be set before the component is added, because Awake already reads it.
        /// </summary>
        public string throwIn = "";
        public int updates;

        /// <summary>
        /// Throws each time the named hook runs and keeps no memory of it. For hooks that run every
        /// frame, a single error line therefore shows that the engine stopped calling the
        /// component.
        /// </summary>
        private void Maybe(string hook)
        {
            if (throwIn == hook) throw new InvalidOperationException("boom in " + hook);
        }

        protected override void Awake()
        {
            Maybe("Awake");
            if (throwIn == "routine") StartCoroutine(Routine());
            // Naming the owner ties the delayed call to this component, which the test expects to
            // find named in the log and disabled.
            if (throwIn == "delayed call") Runtime.Delays.After(0.05f, () => Maybe("delayed call"), owner: this);
            if (throwIn == "tween callback") Runtime.Tweens().Float(0f, 1f, 0.05f, _ => { }).OnComplete(() => Maybe("tween callback"));
            if (throwIn == "tween setter") Runtime.Tweens().Move(Transform, new(1, 0, 0), 0.05f).OnUpdate(() => Maybe("tween setter"));
        }

        private IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.05f);
            // Reached only after the wait, about three frames of 1/60 s, so the throw comes from a
            // resumed routine and not from Awake.
            Maybe("routine");
        }

        protected override void OnEnable() => Maybe("OnEnable");
        protected override void Start() => Maybe("Start");
        protected override void FixedUpdate() => Maybe("FixedUpdate");

        protected override void Update()
        {
            Maybe("Update");
            updates++;
        }

        protected override void LateUpdate() => Maybe("LateUpdate");
        protected override void OnDisable() => Maybe("OnDisable");
        protected override void OnDestroy() => Maybe("OnDestroy");
        void IApplicationQuitHandler.OnApplicationQuit() => Maybe("OnApplicationQuit");
        void IApplicationPauseHandler.OnApplicationPause(bool paused) => Maybe("OnApplicationPause");
    }

    /// <summary>
    /// The healthy neighbour: its count equals the number of frames only if no fault cut an Update
    /// pass short.
    /// </summary>
    private sealed class Counter : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    private (Engine.Core.Runtime Runtime, Faulty Faulty, Counter Counter) Build(string throwIn)
    {
        var runtime = new Engine.Core.Runtime();
        // Attached before the scene loads, so faults in the earliest hooks are captured too.
        runtime.Log.AddSink(_log.Add);
        Faulty faulty = null!;
        Counter counter = null!;
        runtime.Scenes.Register("T", _ =>
        {
            var root = runtime.CreateObject("City");
            // Parented under City, which gives the path 'City/Bus' that the log must show.
            faulty = runtime.CreateObject("Bus", root.Transform).AddComponent(new Faulty { throwIn = throwIn });
            counter = runtime.CreateObject("Other").AddComponent<Counter>();
        });
        // The scene's builder has to run inside this call, since it fills the two variables
        // returned next.
        runtime.Scenes.LoadSceneImmediate("T");
        return (runtime, faulty, counter);
    }

    public static TheoryData<string, bool> Hooks => new()
    {
        // hook, whether the component is left disabled (a fault while going away disables nothing further)
        { "Awake", true }, { "OnEnable", true }, { "Start", true }, { "FixedUpdate", true }, { "Update", true },
        { "LateUpdate", true }, { "routine", true }, { "delayed call", true },
        { "OnApplicationQuit", true }, { "OnApplicationPause", true },
        { "OnDisable", false }, { "OnDestroy", false },
    };

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_throwing_hook_is_logged_with_the_object_path_its_component_is_disabled_and_the_frame_goes_on(string hook, bool disabled)
    {
        var (runtime, faulty, counter) = Build(hook);

        for (var i = 0; i < 30; i++)
        {
            // The notices and the destroy below come after the eleventh frame, leaving 19 frames
            // to show that the loop goes on.
            runtime.Frame(Dt);
            if (i == 10 && hook == "OnApplicationPause") runtime.App.NotifyPause(true);
            if (i == 10 && hook == "OnApplicationQuit") runtime.App.NotifyQuit();
            // The "or" belongs to the pattern, so both names wait for i == 10.
            if (i == 10 && hook is "OnDisable" or "OnDestroy") runtime.Destroy(faulty.GameObject);
        }

        var error = Assert.Single(_log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("'City/Bus'", error);
        Assert.Contains("boom in " + hook, error);
        Assert.Equal(1, runtime.Faults.Count);
        // All 30 frames count, including the one with the fault.
        Assert.Equal(30, counter.updates);
        if (disabled)
        {
            Assert.False(faulty.Enabled);
            Assert.Contains("Faulty is disabled", error);
        }
    }

    [Theory]
    [InlineData("tween callback")]
    [InlineData("tween setter")]
    public void A_throwing_tween_callback_ends_that_tween_only(string hook)
    {
        var (runtime, _, counter) = Build(hook);
        // Runs 0.3 s, or 18 frames, so it is still under way when the 0.05 s tween throws and has
        // time to finish within the 30 frames.
        var other = runtime.Tweens().Float(0f, 1f, 0.3f, _ => { });

        for (var i = 0; i < 30; i++) runtime.Frame(Dt);

        var error = Assert.Single(_log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains("boom in " + hook, error);
        Assert.True(other.IsComplete);
        Assert.Equal(30, counter.updates);
    }

    [Fact]
    public void Broken_content_met_in_a_hook_is_not_swallowed()
    {
        var runtime = new Engine.Core.Runtime();
        runtime.Scenes.Register("T", _ => runtime.CreateObject("Loader").AddComponent<ContentLoader>());
        runtime.Scenes.LoadSceneImmediate("T");

        // Content faults must leave Frame as they are, unlike the other exceptions here, which are
        // logged and contained.
        var e = Assert.Throws<ContentException>(() => runtime.Frame(Dt));
        Assert.Equal("Resources/Bus/City12.json: field 'coinAmount' must be a number", e.Message);
    }

    private sealed class ContentLoader : Component
    {
        protected override void Update() => throw new ContentException("Resources/Bus/City12.json", "coinAmount", "must be a number");
    }

    [Fact]
    public void A_failing_engine_system_is_logged_a_few_times_and_the_loop_goes_on()
    {
        // No hook has an empty name, so nothing in this scene throws and the only faults come from
        // the system added next.
        var (runtime, _, counter) = Build("");
        runtime.AddSystem(new BrokenSystem());

        for (var i = 0; i < 20; i++) runtime.Frame(Dt);

        Assert.Equal(20, counter.updates);
        // The system throws on every Update, so without a limit the log would grow with each
        // frame.
        Assert.Equal(4, _log.Count(l => l.StartsWith("error:", StringComparison.Ordinal))); // three faults, then "keeps failing"
    }

    private sealed class BrokenSystem : IRuntimeSystem
    {
        public void Update() => throw new NullReferenceException();
    }

    [Fact]
    public void Guarded_frames_allocate_nothing()
    {
        var (runtime, _, _) = Build("");
        for (var i = 0; i < 20; i++) runtime.Frame(Dt); // warm up: starts, first-use caches

        // Counts this thread's allocations only. Starts and first-use caches would show up here
        // without the warm-up above.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) runtime.Frame(Dt);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
