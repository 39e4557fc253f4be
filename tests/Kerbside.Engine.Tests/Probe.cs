/*
 * Records the order in which the engine calls a component's hooks, so tests can compare whole
 * sequences as text. Several probes can write to one list, which shows how calls on different
 * objects interleave. The During callbacks let a test change the scene from inside a hook.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests;

/// <summary>A component that writes every lifecycle call it gets into a shared log as "label.Hook".</summary>
internal sealed class Probe : Component, IApplicationQuitHandler, IApplicationPauseHandler
{
    private readonly List<string> _log;
    private readonly string _label;

    public Probe(List<string> log, string label)
    {
        _log = log;
        _label = label;
    }

    public Action<Probe>? DuringAwake { get; init; }
    public Action<Probe>? DuringUpdate { get; init; }
    public Action<Probe>? DuringDestroy { get; init; }
    public int Updates { get; private set; }
    public int FixedUpdates { get; private set; }

    /// <summary>
    /// The callbacks are init-only, so a probe that needs one is built with an object initializer
    /// and added directly instead of through here.
    /// </summary>
    public static Probe On(GameObject go, List<string> log, string? label = null) => go.AddComponent(new Probe(log, label ?? go.Name));

    protected internal override void Awake()
    {
        _log.Add(_label + ".Awake");
        // Logged first, so whatever the callback sets off appears after this entry.
        DuringAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => _log.Add(_label + ".OnEnable");
    protected internal override void Start() => _log.Add(_label + ".Start");

    /// <summary>
    /// Counted but kept out of the log, so the number of fixed steps does not alter an expected
    /// sequence.
    /// </summary>
    protected internal override void FixedUpdate() => FixedUpdates++;

    protected internal override void Update()
    {
        Updates++;
        _log.Add(_label + ".Update");
        // The counter has already risen: on the first update the callback reads 1.
        DuringUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => _log.Add(_label + ".LateUpdate");
    protected internal override void OnDisable() => _log.Add(_label + ".OnDisable");

    protected internal override void OnDestroy()
    {
        _log.Add(_label + ".OnDestroy");
        DuringDestroy?.Invoke(this);
    }

    void IApplicationQuitHandler.OnApplicationQuit() => _log.Add(_label + ".Quit");
    void IApplicationPauseHandler.OnApplicationPause(bool paused) => _log.Add(_label + (paused ? ".Paused" : ".Resumed"));

    /// <summary>Lets a test drive a probe's routine or destroy from outside.</summary>
    public void Kill(GameObject go) => Destroy(go);
}
