using Kerbside.Engine.Core;

namespace Kerbside.Engine.Scenes;

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int frames)
    {
        BuildIndex = buildIndex;
        FramesLeft = Math.Max(1, frames);
        TotalFrames = FramesLeft;
    }

    public int BuildIndex { get; }
    internal int FramesLeft { get; set; }
    internal int TotalFrames { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f * (TotalFrames - FramesLeft) / TotalFrames;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes registered by name, each with a build function and a build index (its registration order).
/// A load replaces the active scene at the end of the frame; objects marked to survive loads are kept.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _registered = new();
    private readonly List<SceneLoadOperation> _async = new();
    private int? _pendingIndex;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("", -1) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad", -1, persistent: true) { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public int SceneCount => _registered.Count;
    public bool HasLoadedAScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        _registered.Add((name, build));
        return _registered.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _registered.Count; i++)
            if (_registered[i].Name == name) return i;
        return -1;
    }

    public bool Exists(string name) => IndexOf(name) >= 0;

    public string NameOf(int buildIndex) => _registered[buildIndex].Name;

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name) => LoadScene(RequireIndex(name));

    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = buildIndex;
    }

    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    /// <summary>Loads a scene over a few frames; the switch happens when the operation completes.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, int frames = 3) => LoadSceneAsync(RequireIndex(name), frames);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, int frames = 3)
    {
        CheckIndex(buildIndex);
        var op = new SceneLoadOperation(buildIndex, frames);
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene now (start-up and tests).</summary>
    public Scene LoadSceneImmediate(string name) => LoadNow(RequireIndex(name));

    /// <summary>Keeps a root object (detached from any parent) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null, true);
        if (go.Scene == Persistent) return;
        go.Scene.RemoveRoot(go);
        go.MoveToScene(Persistent);
        Persistent.AddRoot(go);
    }

    internal void ProcessEndOfFrame()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (--op.FramesLeft > 0) continue;
            _async.RemoveAt(i);
            LoadNow(op.BuildIndex);
            op.IsDone = true;
            op.RaiseCompleted();
            return; // one switch per frame
        }
        if (_pendingIndex is int index)
        {
            _pendingIndex = null;
            LoadNow(index);
        }
    }

    private Scene LoadNow(int buildIndex)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        // Until empty: an OnDestroy may spawn objects into the scene being unloaded, and they go with it.
        while (old.RootObjects.Count > 0)
        {
            var root = old.RootObjects[0];
            if (root.IsDestroyed) old.RemoveRoot(root);
            else _runtime.Lifecycle.DestroyNow(root);
        }
        old.IsLoaded = false;

        var scene = new Scene(_registered[buildIndex].Name, buildIndex);
        ActiveScene = scene;
        _runtime.Lifecycle.BeginBuild();
        try
        {
            _registered[buildIndex].Build(scene);
        }
        finally
        {
            _runtime.Lifecycle.EndBuild();
        }
        scene.IsLoaded = true;
        var first = !HasLoadedAScene;
        HasLoadedAScene = true;
        SceneLoaded?.Invoke(scene);
        if (first) _runtime.App.RunInitializers();
        return scene;
    }

    private int RequireIndex(string name)
    {
        var i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        return i;
    }

    private void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registered.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
    }
}
