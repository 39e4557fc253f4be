using System.Collections;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is created (for a template or a scene: after the whole
/// tree exists, before any object of it starts) or, if it is created inactive, when it first becomes active.</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled and its object active in the hierarchy.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which it is enabled, before its first update.</item>
/// <item><see cref="FixedUpdate"/> on each fixed physics step, before the physics world steps.</item>
/// <item><see cref="Update"/> each frame; then timed routines resume; then tweens and delayed calls run.</item>
/// <item><see cref="LateUpdate"/> each frame after every other update.</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed (after OnDisable).</item>
/// </list>
/// Disabled components and components on inactive objects receive no updates.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public Clock Time => GameObject.Runtime.Time;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>Whether the component wants updates; effective only while its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) Runtime.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Convenience lookups, as scene code reads them.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine owned by this component; it stops when the component is destroyed or its
    /// object deactivated. On an inactive object nothing starts (deactivation could no longer stop it).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (GameObject.ActiveInHierarchy) return Runtime.Coroutines.Start(this, routine);
        Runtime.Log.Warning($"Routine not started: '{Name}' is inactive.");
        return new Coroutine(this, routine) { IsRunning = false };
    }

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Runtime.Coroutines.Stop(handle);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Queues an object for destruction at the end of the frame.</summary>
    protected void Destroy(GameObject target) => Runtime.Destroy(target);

    /// <summary>Queues a single component for removal at the end of the frame.</summary>
    protected void Destroy(Component target) => Runtime.Destroy(target);

    protected GameObject Instantiate(ITemplate template, Transform? parent = null) => Runtime.Instantiate(template, parent);
}
