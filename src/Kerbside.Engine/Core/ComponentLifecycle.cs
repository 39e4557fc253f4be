using System.Collections.Concurrent;
using System.Reflection;

namespace Kerbside.Engine.Core;

/// <summary>
/// Drives the component lifecycle: awakes (deferred inside a build scope), enable/disable, starts,
/// the update lists and the end-of-frame destruction queue.
/// </summary>
/// <remarks>
/// Every call into a component is guarded: a hook that throws is logged with its object's path and the
/// component is disabled (see <see cref="Faults"/>); the rest of the frame goes on.
/// </remarks>
internal sealed class ComponentLifecycle
{
    /// <summary>
    /// Shared by every runtime in the process, hence the concurrent dictionary. The overrides of a
    /// type cannot change, so an entry never goes stale.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, UpdateKinds> KindsByType = new();

    private readonly Runtime _runtime;
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Kept apart from the queue so that a Start which enables other components can add to the
    /// queue while this list is being enumerated.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    /// <summary>
    /// Holds awoken components only, in the order they were awoken; Dispatch and FindFirst see
    /// nothing else.
    /// </summary>
    private readonly List<Component> _all = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Transform> _scratch = new();
    /// <summary>
    /// Counts nested build scopes. With two open, the first EndBuild takes it from 2 to 1 and
    /// returns; the second reaches 0 and awakes the batch.
    /// </summary>
    private int _buildDepth;
    private bool _listsDirty;

    public ComponentLifecycle(Runtime runtime) => _runtime = runtime;

    [Flags]
    private enum UpdateKinds { None = 0, Fixed = 1, Update = 2, Late = 4 }

    public int LiveComponentCount => _all.Count;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Awake everything built in this scope, in creation order, before anything of it starts.
        // Taken out of the pending list first: an Awake that instantiates a template opens a scope of
        // its own, which must awake only what it built, before Instantiate returns.
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        // The state is checked again for each component because an earlier Awake in the batch may
        // have awoken, destroyed or deactivated a later one. One that is inactive here is dropped
        // and gets its Awake through OnObjectActivated.
        foreach (var c in batch)
            if (!c.Awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return; // awoken on first activation
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else Awaken(c);
    }

    public void OnObjectActivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                // Within a build scope the component may already be pending from OnComponentAdded,
                // so the search keeps it from being listed twice.
                if (_buildDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                else Awaken(c);
            }
            else if (c.Enabled && !c.EnabledCalled) Enable(c);
        }
    }

    public void OnObjectDeactivated(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledCalled) Disable(comps[i]);
        _runtime.Coroutines.StopAllOn(go);
    }

    public void OnEnabledChanged(Component c)
    {
        // Before Awake a change of Enabled needs no action: Awaken reads the value when it runs. A
        // component disabled by then still gets Awake, but OnEnable waits until it is switched on.
        if (!c.Awoken || c.IsDestroyed) return;
        if (c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
        else if (!c.IsActiveAndEnabled && c.EnabledCalled) Disable(c);
    }

    private void Awaken(Component c)
    {
        // Marked and registered before the hook, so Awake can already find its own component
        // through FindFirst. If Awake itself toggles Enabled, OnEnabledChanged may call Enable
        // straight away; the EnabledCalled test at the end then prevents a second OnEnable.
        c.Awoken = true;
        Register(c);
        try { c.Awake(); }
        catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.Awake), e); }
        if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        // Set before the hook so that a component which disables itself inside OnEnable still gets
        // its matching OnDisable.
        c.EnabledCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) when (Faults.IsSurvivable(e))
        {
            _runtime.Faults.Report(c, nameof(Component.OnEnable), e);
            return;
        }
        // Start runs once in a lifetime, so later enables queue nothing. StartQueued covers
        // enable, disable, enable before the queue is run, which would otherwise add the component
        // twice.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        try { c.OnDisable(); }
        catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.OnDisable), e); }
    }

    private void Register(Component c)
    {
        _all.Add(c);
        // Sorting by overridden hooks spares the frame loops empty virtual calls. A type
        // overriding Update and LateUpdate gets 2 | 4 = 6 and joins those two lists, but not the
        // fixed one.
        var kinds = KindsByType.GetOrAdd(c.GetType(), Classify);
        if ((kinds & UpdateKinds.Fixed) != 0) _fixed.Add(c);
        if ((kinds & UpdateKinds.Update) != 0) _update.Add(c);
        if ((kinds & UpdateKinds.Late) != 0) _late.Add(c);
    }

    private static UpdateKinds Classify(Type t)
    {
        var kinds = UpdateKinds.None;
        if (Overrides(t, nameof(Component.FixedUpdate))) kinds |= UpdateKinds.Fixed;
        if (Overrides(t, nameof(Component.Update))) kinds |= UpdateKinds.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) kinds |= UpdateKinds.Late;
        return kinds;
    }

    private static bool Overrides(Type t, string method)
    {
        // Asking for the parameterless signature keeps an overload such as Update(int) from making
        // the lookup ambiguous. An override inherited from an intermediate base class counts too,
        // since only Component itself is ruled out as the declaring type.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    public void RunStarts()
    {
        // Starts queued while starting run in the same pass, so a spawner's children start this frame too.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.IsDestroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when next enabled
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.Start), e); }
            }
        }
        // The last batch would otherwise hold its components (a whole scene's, after a load) until the next start.
        _startBatch.Clear();
    }

    // PERF: plain indexed loops over lists gathered at registration; nothing is looked up per frame.
    public void RunFixedUpdate()
    {
        var n = _fixed.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _fixed[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.FixedUpdate), e); }
        }
    }

    public void RunUpdate()
    {
        // The count is taken once, so components registered by an Update are left for the next
        // frame. Indexes stay valid because registration only appends, and removal is left to
        // Compact.
        var n = _update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _update[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.Update), e); }
        }
    }

    public void RunLateUpdate()
    {
        var n = _late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _late[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.LateUpdate), e); }
        }
    }

    public void QueueDestroy(GameObject go)
    {
        if (go.DestroyQueued || go.IsDestroyed) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Applies every destruction queued during the frame (including ones queued by OnDestroy).</summary>
    public void FlushDestroys()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Single components go before whole objects. One that is queued along with its object
            // is removed first, and the object's teardown no longer meets it.
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var go in objs) DestroyNow(go);
            }
        }
        // Compacting once after the loop costs one pass over each list, however many objects were
        // destroyed.
        if (_listsDirty) Compact();
    }

    /// <summary>Destroys an object tree at once (scene unloads, tests).</summary>
    public void DestroyNow(GameObject root)
    {
        // Covers a parent and child queued together: if the parent went first, the child is
        // already destroyed when its turn comes.
        if (root.IsDestroyed) return;
        _scratch.Clear();
        root.Transform.CollectDescendants(_scratch, true);
        // Copied because an OnDisable or OnDestroy hook may call DestroyNow again, which clears
        // and refills the shared scratch list.
        var tree = _scratch.ToArray();
        // Disable leaves first, then destroy, so a parent still exists while its children clean up.
        for (int i = tree.Length - 1; i >= 0; i--)
        {
            var go = tree[i].GameObject;
            foreach (var c in go.Components)
                if (c.EnabledCalled) Disable(c);
        }
        for (int i = tree.Length - 1; i >= 0; i--)
        {
            var go = tree[i].GameObject;
            _runtime.Coroutines.StopAllOn(go);
            foreach (var c in go.Components)
            {
                if (c.IsDestroyed) continue;
                // Set before OnDestroy, so the component already counts as inactive inside its own
                // hook. One that was never awoken is marked but gets no OnDestroy.
                c.IsDestroyed = true;
                if (c.Awoken) CallOnDestroy(c);
            }
            go.IsDestroyed = true;
        }
        if (root.Transform.Parent != null) root.Transform.SetParent(null, false);
        root.Scene.RemoveRoot(root);
        _listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        _runtime.Coroutines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Awoken) CallOnDestroy(c);
        c.GameObject.RemoveComponentInternal(c);
        _listsDirty = true;
    }

    private void CallOnDestroy(Component c)
    {
        // The component is already marked destroyed, so a fault here is reported without disabling
        // it.
        try { c.OnDestroy(); }
        catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, nameof(Component.OnDestroy), e, disable: false); }
    }

    private void Compact()
    {
        _listsDirty = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _fixed.RemoveAll(static c => c.IsDestroyed);
        _update.RemoveAll(static c => c.IsDestroyed);
        _late.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Calls <paramref name="action"/> on every live, awoken component implementing <typeparamref name="T"/>.</summary>
    public void Dispatch<T>(Action<T> action, string hook) where T : class
    {
        // The copy lets a handler create components, which would otherwise break the enumeration;
        // those new ones miss this call. Disabled and inactive components are still notified, as
        // only destroyed ones are skipped.
        var snapshot = _all.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed || c is not T handler) continue;
            try { action(handler); }
            catch (Exception e) when (Faults.IsSurvivable(e)) { _runtime.Faults.Report(c, hook, e); }
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        // The earliest awoken match wins, and Enabled plays no part. A component whose object has
        // never been active is not in the list, so includeInactive adds only those that were
        // awoken and later deactivated.
        foreach (var c in _all)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }
}
