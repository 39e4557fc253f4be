using Kerbside.Engine.Diagnostics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Core;

/// <summary>
/// One running game: clocks, scenes, the component lifecycle, timed routines, delayed calls and the
/// engine systems. Hosts (the window, the headless runner, tests) call <see cref="Frame"/> once per frame.
/// </summary>
/// <remarks>
/// Order of a frame: clocks advance; queued starts run; fixed steps (FixedUpdate, then each system's
/// FixedStep) consume the accumulated game time; Update; timed routines; systems' Update (tweens,
/// delayed calls); LateUpdate; queued destructions; a pending scene load; systems' EndOfFrame.
/// </remarks>
public sealed class Runtime
{
    private const int LoggedFaultsPerSystem = 3;

    private readonly List<IRuntimeSystem> _systems = new();
    private readonly Dictionary<IRuntimeSystem, int> _systemFaults = new();

    public Runtime(Log? log = null)
    {
        Log = log ?? new Log();
        Faults = new Faults(this);
        Time = new Clock();
        Lifecycle = new ComponentLifecycle(this);
        Coroutines = new CoroutineRunner(Time, Faults);
        Delays = new DelayedCalls(Time, Faults);
        Scenes = new SceneManager(this);
        App = new ApplicationEvents(this);
    }

    public Log Log { get; }

    /// <summary>Where exceptions thrown by game code during a frame are reported.</summary>
    public Faults Faults { get; }
    public Clock Time { get; }
    public SceneManager Scenes { get; }
    public ApplicationEvents App { get; }
    public CoroutineRunner Coroutines { get; }
    public DelayedCalls Delays { get; }
    public Services Services { get; } = new();
    public TemplateRegistry Templates { get; } = new();
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Components awoken and not destroyed (one destroyed counts until the end of its frame); for leak checks over long runs.</summary>
    public int LiveComponentCount => Lifecycle.LiveComponentCount;

    /// <summary>Maximum fixed steps per frame, so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public void AddSystem(IRuntimeSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void Frame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Lifecycle.RunStarts();

        Time.FixedAccumulator += Time.DeltaTime;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-7f && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                RunSystems(SystemPhase.FixedStep, fixedDt);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame && Time.FixedAccumulator > fixedDt) Time.FixedAccumulator = 0f;

        Lifecycle.RunUpdate();
        Coroutines.Tick();
        Delays.Tick();
        RunSystems(SystemPhase.Update, 0f);
        Lifecycle.RunLateUpdate();
        Lifecycle.FlushDestroys();
        Scenes.ProcessEndOfFrame();
        Lifecycle.RunStarts();
        RunSystems(SystemPhase.EndOfFrame, 0f);
    }

    private enum SystemPhase { FixedStep, Update, EndOfFrame }

    // PERF: indexed, so a system added during a frame is simply called from the next one; no enumerator.
    private void RunSystems(SystemPhase phase, float fixedDt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.FixedStep: s.FixedStep(fixedDt); break;
                    case SystemPhase.Update: s.Update(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e) when (Faults.IsSurvivable(e))
            {
                ReportSystemFault(s, phase, e);
            }
        }
    }

    /// <summary>A system cannot be disabled like a component, so only its first few faults are logged.</summary>
    private void ReportSystemFault(IRuntimeSystem system, SystemPhase phase, Exception e)
    {
        var count = _systemFaults.GetValueOrDefault(system) + 1;
        _systemFaults[system] = count;
        if (count <= LoggedFaultsPerSystem)
            Faults.Report($"{phase} of the {system.GetType().Name} system", null, e);
        if (count == LoggedFaultsPerSystem)
            Log.Error($"The {system.GetType().Name} system keeps failing; its further faults are not logged.");
    }

    /// <summary>Builds an object tree from a template, optionally under a parent (its local placement kept).</summary>
    public GameObject Instantiate(ITemplate template, Transform? parent = null)
    {
        Lifecycle.BeginBuild();
        try
        {
            var root = template.Build(this);
            if (parent != null) root.Transform.SetParent(parent, false);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Builds several objects whose components awake together, as a scene does.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBuild();
        try { build(); }
        finally { Lifecycle.EndBuild(); }
    }

    public void Destroy(GameObject go) => Lifecycle.QueueDestroy(go);

    public void Destroy(Component c) => Lifecycle.QueueDestroy(c);

    /// <summary>Destroys at once, outside the frame (tests, shutdown).</summary>
    public void DestroyImmediate(GameObject go) => Lifecycle.DestroyNow(go);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Lifecycle.FindFirst<T>(includeInactive);

    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Finds an active object by name among every loaded scene's objects.</summary>
    public GameObject? Find(string name)
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                foreach (var t in root.Transform.SelfAndDescendants())
                    if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    /// <summary>Every object with the given tag in the loaded scenes.</summary>
    public List<GameObject> FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.Persistent })
            foreach (var root in scene.RootObjects)
                foreach (var t in root.Transform.SelfAndDescendants())
                    if (t.GameObject.Tag == tag && t.GameObject.ActiveInHierarchy) list.Add(t.GameObject);
        return list;
    }
}
