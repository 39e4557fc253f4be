/*
 * Holds the ordered root list of one scene, while SceneManager drives its life: it builds into a
 * new scene and, on the next load, destroys the active scene's roots until the list is empty.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Scenes;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>The holder of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }
    /// <summary>
    /// A live view, not a copy: SceneManager's unload loop rereads its count as roots go.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal bool ContainsRoot(GameObject go) => _roots.Contains(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds a root object by name.</summary>
    public GameObject? FindRoot(string name)
    {
        // Destroyed roots can still be listed, so they are skipped; among equal names the earliest
        // added wins.
        foreach (var r in _roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    public override string ToString() => $"Scene({Name}#{BuildIndex})";
}
