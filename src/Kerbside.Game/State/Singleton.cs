using Kerbside.Engine.Core;

namespace Kerbside.Game.State;

/// <summary>
/// Base of a scene component of which exactly one instance exists: the first created wins and later
/// copies destroy themselves; asking before any exists creates one named after the type.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? instance;

    /// <summary>Keep the object across scene changes.</summary>
    public bool dontDestroy;

    /// <summary>The instance of the runtime's scene; asking before any exists creates one.</summary>
    public static T For(Runtime runtime)
    {
        if (IsLive(instance, runtime)) return instance!;
        instance = null;
        var found = runtime.FindObjectOfType<T>();
        if (found != null) return instance = found;
        var go = runtime.CreateObject(typeof(T).Name);
        // The new component registers itself in Awake.
        return go.AddComponent<T>();
    }

    /// <summary>The instance that registered itself; none before one has woken.</summary>
    public static T Instance => HasInstance ? instance! : throw new InvalidOperationException($"There is no {typeof(T).Name} yet.");

    public static bool HasInstance => instance is { IsDestroyed: false };

    // An instance left behind by an earlier runtime (a finished test, a restarted game) counts as gone.
    private static bool IsLive(T? candidate, Runtime runtime) =>
        candidate != null && !candidate.IsDestroyed && candidate.GameObject.Runtime == runtime;

    protected override void Awake()
    {
        if (instance != this && IsLive(instance, Runtime))
        {
            Destroy(GameObject);
            return;
        }
        instance = (T)this;
        if (dontDestroy) Runtime.Scenes.DontDestroyOnLoad(GameObject);
        OnSingletonAwake();
    }

    /// <summary>Whether this component is the registered instance (a losing copy is on its way out).</summary>
    protected bool IsInstance => instance == this;

    /// <summary>Awake of the instance that won.</summary>
    protected virtual void OnSingletonAwake() { }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetForTests() => instance = null;
}
