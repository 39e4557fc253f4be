/*
 * Ties components, a transform and a scene together into one node, and keeps a cached answer to
 * whether the node and its ancestors are active. Adding a component or flipping the cached flag is
 * passed to the runtime's lifecycle, while lookups scan the component list and walk the transform
 * tree. Reparenting arrives from Transform.SetParent through OnParentChanged, which updates root
 * lists, scene and flag. A node's flag is computed from its parent's cached one, so parents have
 * to be refreshed before their children.
 */
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and a list of components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Starts false, so the constructor's SetParent call sees a new object as previously inactive
    /// and turns it on if its parent is active.
    /// </summary>
    private bool _activeInHierarchyCached;

    /// <summary>Creates an object in the runtime's active scene (or under <paramref name="parent"/>).</summary>
    public GameObject(Runtime runtime, string name = "GameObject", Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        // Set before SetParent, because OnParentChanged reads Scene to edit the root list.
        Scene = parent?.GameObject.Scene ?? runtime.Scenes.ActiveScene;
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        _activeInHierarchyCached = ComputeActiveInHierarchy();
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchyCached;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    public bool IsDontDestroyOnLoad => Scene.IsPersistent;
    /// <summary>
    /// A view of the live list: adding or removing a component while enumerating it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// Throws before anything changes if the object is destroyed. The component is bound and listed
    /// before the lifecycle hears of it, so a lookup made from that call already finds it.
    /// </summary>
    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        _components.Add(c);
        Runtime.Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, in the order the components were added.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First matching component on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Stopping at an inactive object loses nothing, since its descendants are inactive in the
    /// hierarchy too.
    /// </summary>
    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First matching component on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent this changes only the object's own flag: the computed state stays
    /// false, so RefreshActive returns without notifying. The new value counts once the parent is
    /// activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Runs after Transform.Parent has changed, so the caller must capture the old active state
    /// beforehand. An object detached to the root stays in its current scene.
    /// </summary>
    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        var parentScene = Transform.Parent?.GameObject.Scene;
        if (Transform.Parent == null)
        {
            if (!Scene.ContainsRoot(this)) Scene.AddRoot(this);
        }
        else
        {
            // Must precede MoveToScene, which overwrites Scene and would leave the object in the
            // old scene's root list.
            Scene.RemoveRoot(this);
            if (parentScene != null && parentScene != Scene) MoveToScene(parentScene);
        }
        if (wasActiveInHierarchy != ComputeActiveInHierarchy()) RefreshActive();
    }

    /// <summary>
    /// Each object stores its own scene, so the whole subtree is rewritten; root lists are left to
    /// the caller.
    /// </summary>
    internal void MoveToScene(Scene scene)
    {
        foreach (var t in Transform.SelfAndDescendants()) t.GameObject.Scene = scene;
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Recomputes the hierarchy flag here and below, sending enable/disable to components whose state changed.</summary>
    internal void RefreshActive()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchyCached)
        {
            // Children may still differ if they were created while the flag was stale.
            return;
        }
        // Stored before recursing because children read this flag. With A > B > C and B switched
        // off itself, activating A stops at B, whose result is still false, and C is not visited.
        _activeInHierarchyCached = now;
        if (now)
        {
            // Parents enable before children, in component order.
            Runtime.Lifecycle.OnObjectActivated(this);
            // Iterates over a copy, so reparenting during the notifications cannot break the loop.
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
        }
        else
        {
            // Deactivation runs in reverse: descendants are notified before this object, though
            // its own flag already reads false.
            foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
            Runtime.Lifecycle.OnObjectDeactivated(this);
        }
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>Queues this object and its descendants for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => $"GameObject({Name})";
}
